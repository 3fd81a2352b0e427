using Halvenstrom.Engine;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Paint;

/// <summary>The paint colour picker; its query answers the garage's selected colour.</summary>
public sealed class ColorSelector : Behaviour
{
    public static Color GetColor() => SelectColor.col;
}
