namespace Halvenstrom.Game.Paint;

/// <summary>What a press on the car does in paint mode; the names are shown to the player.</summary>
public enum Painter_BrushMode
{
    PAINT = 0,
    DECAL = 1,
    REPAINT = 2,
}
