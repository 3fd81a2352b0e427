using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.Hover;

/// <summary>
/// The desktop's keys and pad on the hover car's controls: W / the right trigger / the stick up
/// write <c>ctrl[0]</c> (ahead), S / the left trigger / the stick down <c>ctrl[1]</c> (back),
/// A and D (or the arrows, the stick across) <c>ctrl[2]</c> and <c>ctrl[3]</c>; the pad's South
/// jumps (Space is the controller's own). A reading is written only when it changes, so an
/// on-screen button held meanwhile keeps its value.
/// </summary>
public sealed class HoverKeys : Behaviour
{
    public const string Ahead = "Hover Ahead", Back = "Hover Back", Left = "Hover Left", Right = "Hover Right", Jump = "Hover Jump";

    public HoverController? hovercar;

    [NonSerialized] public InputActionMap bindings = CreateDefault();

    [NonSerialized] private readonly float[] sent = new float[4];

    public static InputActionMap CreateDefault()
    {
        var map = new InputActionMap();
        map.Bind(Ahead, InputBinding.Of(Key.W), InputBinding.Of(Key.UpArrow), InputBinding.Of(GamepadAxis.RightTrigger, +1, 0.1f), InputBinding.Of(GamepadAxis.LeftY, -1));
        map.Bind(Back, InputBinding.Of(Key.S), InputBinding.Of(Key.DownArrow), InputBinding.Of(GamepadAxis.LeftTrigger, +1, 0.1f), InputBinding.Of(GamepadAxis.LeftY, +1));
        map.Bind(Left, InputBinding.Of(Key.A), InputBinding.Of(Key.LeftArrow), InputBinding.Of(GamepadAxis.LeftX, -1), InputBinding.Of(GamepadButton.DpadLeft));
        map.Bind(Right, InputBinding.Of(Key.D), InputBinding.Of(Key.RightArrow), InputBinding.Of(GamepadAxis.LeftX, +1), InputBinding.Of(GamepadButton.DpadRight));
        map.Bind(Jump, InputBinding.Of(GamepadButton.South));
        return map;
    }

    protected override void Start() => hovercar ??= GetComponent<HoverController>();

    protected override void Update()
    {
        var car = hovercar;
        if (car == null || car.ctrl.Length < 4 || car.replayed) return;
        var input = Engine.Input;
        Write(car, 0, bindings.Read(Ahead, input));
        Write(car, 1, -bindings.Read(Back, input));
        Write(car, 2, -bindings.Read(Left, input));
        Write(car, 3, bindings.Read(Right, input));
        if (bindings.Find(Jump)?.WentDown(input) == true) car.jump();
    }

    // a key let go while the controls are switched off must not stay held
    protected override void OnDisable()
    {
        var car = hovercar;
        if (car == null || car.ctrl.Length < 4) return;
        for (int i = 0; i < 4; i++) Write(car, i, 0f);
    }

    private void Write(HoverController car, int i, float value)
    {
        if (value == sent[i]) return;
        sent[i] = value;
        car.ctrl[i] = value;
    }
}
