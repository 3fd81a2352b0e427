using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The screen over the garage walk: MAP and WEAPONS always, ENTER and PAINT once the driver
/// stands at a car they own (the parts shop's windows beside them offer CUSTOMISE or the car's
/// price). The arrows and the stick walk, so each button has a key and a pad button of its own,
/// written on it.
/// </summary>
internal static class GarageWalkScreen
{
    public const string ObjectName = "Walk UI";
    public const string MapButton = "MAP", WeaponsButton = "WEAPONS", EnterButton = "ENTER", PaintButton = "PAINT";

    private static readonly Vector2 Corner = new(200f, 64f), CarButton = new(210f, 70f), HintSize = new(226f, 86f);

    public static readonly Func<Texture2D>[] Pictures =
    {
        () => UiKit.ButtonFace(Corner, true), () => UiKit.ButtonFace(Corner, false), () => UiKit.ButtonFace(CarButton, true),
        () => UiKit.ButtonFace(CarButton, false), HintRing,
    };

    private static Texture2D HintRing() => UiArt.Panel((int)HintSize.X, (int)HintSize.Y, 24f, Color.Clear, Color.White, 4f);

    /// <summary>The walk's screen on <paramref name="parent"/>, hidden; <paramref name="openMap"/> is the map choice.</summary>
    public static GarageWalkUi Build(GameEngine e, Component parent, AudioSource sound, Action openMap, Action openWeapons, Action enter, Action paint)
    {
        var root = UiKit.Stretch(e, parent, ObjectName);
        var map = UiKit.Button(e, root, MapButton, "MAP  [M]", UiKit.BottomLeft, new Vector2(40f, 370f), Corner, primary: true, openMap, sound);
        var weapons = UiKit.Button(e, root, WeaponsButton, "WEAPONS  [G]", UiKit.BottomLeft, new Vector2(40f, 292f), Corner, primary: false, openWeapons, sound);
        var walkKeys = UiKit.Label(e, root, "Walk Keys", "W A S D or arrows to walk, Shift to run, drag or right stick to look, C to customise, Esc back", 16, Palette.Mist,
            TextAnchor.MiddleLeft, UiKit.BottomLeft, new Vector2(40f, 14f), new Vector2(760f, 24f));
        // the walk's own keys are fixed; going back is the player's Back
        ControlsHintLine.Attach(walkKeys, c => "W A S D or arrows to walk, Shift to run, drag or right stick to look, C to customise, "
            + KeyRemap.KeyWord(c.BindingsOf(KeyRemap.Of(MenuAction.Back))) + " back");

        var group = UiKit.Rect(e, root, "Car Buttons", UiKit.Bottom, new Vector2(100f, 40f), new Vector2(2 * CarButton.X + 20f, CarButton.Y));
        var enterButton = UiKit.Button(e, group, EnterButton, "ENTER  [E]", new Vector2(0f, 0.5f), new Vector2(0f, 0f), CarButton, primary: true, enter, sound);
        enterButton.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0.5f);
        var paintGroup = UiKit.Rect(e, group, "Paint Group", new Vector2(1f, 0.5f), Vector2.Zero, CarButton, new Vector2(1f, 0.5f));
        var paintButton = UiKit.Button(e, paintGroup, PaintButton, "PAINT  [P]", UiKit.Centre, Vector2.Zero, CarButton, primary: false, paint, sound);

        // the hint pulses round PAINT until the paint shop has been opened once
        var hintRect = UiKit.Rect(e, paintGroup, "Paint Hint", UiKit.Centre, Vector2.Zero, HintSize);
        var ring = UiKit.Image(hintRect, HintRing(), Palette.Amber);
        var hint = hintRect.GameObject.AddComponent<AnimaPaint>();
        hint.img = ring;
        hint.colr = Palette.Amber;
        hint.paint = paintButton.GameObject;

        enterButton.GameObject.SetActive(false);
        paintGroup.GameObject.SetActive(false);

        var keys = root.GameObject.AddComponent<KeyShortcuts>();
        keys.Add(map, Key.M, GamepadButton.Start);
        keys.Add(weapons, Key.G, GamepadButton.Select);
        keys.Add(enterButton, Key.E, GamepadButton.North);
        keys.Add(paintButton, Key.P, GamepadButton.RightShoulder);
        root.GameObject.SetActive(false);
        return new GarageWalkUi(root.GameObject, map, weapons, enterButton, paintButton, paintGroup.GameObject, keys);
    }
}
