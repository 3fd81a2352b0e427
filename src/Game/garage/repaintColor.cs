#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Garage;

/// <summary>A preview of the paint colour: its image takes <see cref="SelectColor.col"/> every frame.</summary>
public sealed class repaintColor : Behaviour
{
    public Image? img;

    protected override void Update()
    {
        if (img != null) img.Color = SelectColor.col;
    }
}
