/*
 * Tints an image while pressed and restores it on release; with no image set, both calls do
 * nothing.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Util;

/// <summary>Colours a button's image while it is held.</summary>
public sealed class press : Behaviour
{
    public Color pressColor = new(0.75f, 0.75f, 0.75f);
    public Color unpressColor = Color.White;
    public Image? im;

    public void presso()
    {
        if (im != null) im.Color = pressColor;
    }

    public void unpresso()
    {
        if (im != null) im.Color = unpressColor;
    }

    /// <summary>
    /// An object hidden mid-press comes back in its unpressed colour.
    /// </summary>
    protected override void OnEnable() => unpresso();
}
