#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>
/// The showroom's small flags panel, drawn in the immediate-mode GUI pass: the toggles
/// "enable light", "open right gate" and "open left gate". <see cref="getInput"/> says whether the
/// last pass changed one, which is when the gates and the lamp take the flags over.
/// </summary>
public sealed class menu : Behaviour
{
    public bool lightEnable;
    public bool rightOpen;
    public bool leftOpen;
    public bool getInput;

    /// <summary>Top-left corner of the panel in GUI pixels.</summary>
    public float x = 20f, y = 20f;

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        bool before = gui.Changed;
        gui.Changed = false;
        gui.Box(new Rect(x, y, 200f, 130f), "flags");
        lightEnable = gui.Toggle(new Rect(x + 12f, y + 30f, 180f, 26f), lightEnable, "enable light");
        rightOpen = gui.Toggle(new Rect(x + 12f, y + 62f, 180f, 26f), rightOpen, "open right gate");
        leftOpen = gui.Toggle(new Rect(x + 12f, y + 94f, 180f, 26f), leftOpen, "open left gate");
        getInput = gui.Changed;
        gui.Changed |= before;
    }

    /// <summary>Sets the flags as if the panel had been used (a scene's starting state, tests): the next frame's gates and lamp follow.</summary>
    public void Set(bool light, bool right, bool left)
    {
        lightEnable = light;
        rightOpen = right;
        leftOpen = left;
        getInput = true;
    }
}
