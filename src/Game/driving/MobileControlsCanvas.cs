using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Builds the on-screen driving controls: the canvas "MobileControls" with left/right arrows in
/// the bottom-left corner, gas, brake and handbrake in the bottom-right, the camera button in the
/// top-right corner, and a <see cref="MobileControls"/> wired to them. The middle and the top of
/// the screen stay free for the HUD.
/// </summary>
public static class MobileControlsCanvas
{
    public const string CanvasName = "MobileControls";
    public const string SteerGroupName = "Steer Buttons";

    /// <summary>Creates the controls in the running scene for <paramref name="car"/> and <paramref name="camera"/> (either may be null: found at start).</summary>
    public static MobileControls Build(GameEngine engine, CarController? car, VehicleCamera? camera)
    {
        var root = engine.CreateObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var c = root.AddComponent<MobileControls>();
        c.car = car;
        c.vehicleCamera = camera;
        var bl = new Vector2(0, 0);
        var br = new Vector2(1, 0);
        // the steering pair sits in its own group, so the steering switch can swap it for the tilt sign
        var steer = engine.CreateObject(SteerGroupName, root.Transform);
        steer.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        c.leftButton = Make(engine, steer, "Left", "<", bl, new Vector2(28, 28), new Vector2(120, 120), Grey);
        c.rightButton = Make(engine, steer, "Right", ">", bl, new Vector2(164, 28), new Vector2(120, 120), Grey);
        c.gasButton = Make(engine, root, "Gas", "GAS", br, new Vector2(-28, 28), new Vector2(110, 150), new Color(0.2f, 0.62f, 0.3f, 0.55f), br);
        c.brakeButton = Make(engine, root, "Brake", "BRAKE", br, new Vector2(-154, 28), new Vector2(110, 110), new Color(0.72f, 0.2f, 0.18f, 0.55f), br);
        c.handbrakeButton = Make(engine, root, "Handbrake", "HB", br, new Vector2(-280, 28), new Vector2(96, 96), Grey, br);
        // left of the scene's own top-right button (the map's way back to the garage)
        c.cameraButton = Make(engine, root, "Camera", "CAM", new Vector2(1, 1), new Vector2(-256, -34), new Vector2(84, 56), Grey, new Vector2(1, 1));
        return c;
    }

    private static readonly Color Grey = new(0.08f, 0.1f, 0.13f, 0.5f);

    private static Button Make(GameEngine e, GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var go = e.CreateObject(name + " Button", parent.Transform);
        go.AddComponent<UIRect>().Set(anchor, anchor, position, size, pivot ?? anchor);
        go.AddComponent<Image>().Color = color;
        var b = go.AddComponent<Button>();
        var label = e.CreateObject("Caption", go.Transform);
        label.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = label.AddComponent<TextLabel>();
        text.Text = caption;
        text.FontSize = caption.Length == 1 ? 44 : 22;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 1f, 1f, 0.85f);
        return b;
    }
}
