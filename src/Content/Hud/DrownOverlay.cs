using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// What the player sees while the car sinks and the camera looks down on it: the screen tinted as
/// deep water with light rays, bubbles rising, "SPLASH!" and a count down to the return to the
/// start. It lets the pointer through and holds no buttons.
/// </summary>
internal static class DrownOverlay
{
    public const string Name = "Drowning Overlay";
    public const string Title = "SPLASH!";
    public const string Message = "Your car went into the water. Back to the start in";

    public static GameObject Build(GameEngine e, Component parent, pauseMenu menu)
    {
        var root = UiKit.Stretch(e, parent, Name);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        UiKit.Image(root, DriveScreenArt.UnderWater(320, 180));

        var bubbles = root.GameObject.AddComponent<BubbleRise>();
        var rng = new System.Random(16);
        for (int i = 0; i < 18; i++)
        {
            int size = 10 + rng.Next(26);
            var b = UiKit.Rect(e, root, "Bubble", UiKit.Bottom, new Vector2(-600f + 1200f * (float)rng.NextDouble(), 0f), new Vector2(size, size));
            UiKit.Image(b, DriveScreenArt.Bubble(size));
            bubbles.Add(b.Transform, 40f + 90f * (float)rng.NextDouble(), (float)rng.NextDouble());
        }

        UiKit.Label(e, root, "Title", Title, 76, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 232f), new Vector2(800f, 96f), bold: true);
        UiKit.Label(e, root, "Message", Message, 24, Palette.Hex("#cdeeff"), TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 168f), new Vector2(900f, 36f), bold: true);
        var count = UiKit.Label(e, root, "Count", "3", 56, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Centre, new Vector2(0f, 112f), new Vector2(200f, 72f), bold: true);
        var countdown = root.GameObject.AddComponent<DrownCountdown>();
        countdown.menu = menu;
        countdown.text = count;

        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}
