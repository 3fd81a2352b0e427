namespace Halvenstrom.Game.Paint;

/// <summary>The paint shop the garage's PAINT button opens for a car (the painter and its panels).</summary>
public interface IPaintShop
{
    void GoPaint(int car);
}
