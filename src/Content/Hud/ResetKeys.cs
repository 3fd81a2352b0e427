using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The RESET button on R and the pad's Select (Back), or the player's keys for Reset: a key press is a finger on the button, so
/// the button lights and ticks and its own handlers run.
/// </summary>
internal sealed class ResetKeys : Behaviour
{
    public const string ActionName = "Reset";

    public Button? button;

    [NonSerialized] public InputActionMap bindings = Default();

    public static InputActionMap Default() => new InputActionMap().Bind(ActionName, InputBinding.Of(Key.R), InputBinding.Of(GamepadButton.Select));

    [NonSerialized] private bool held;

    // the player's key for it, from the Controls page
    protected override void Awake() => bindings = Game.Settings.ControlsSystem.Of(Engine).Drive;

    protected override void Start() => Game.Settings.ControlsHint.Attach(button, "RESET", Game.Settings.KeyRemap.Find(Game.driving.DriveBindings.ResetName));

    protected override void Update()
    {
        if (button == null || bindings.Find(ActionName) is not { } action) return;
        var input = Engine.Input;
        if (action.WentDown(input))
        {
            held = true;
            button.Press();
            button.Click();
        }
        else if (held && !(action.Read(input) > 0f))
        {
            held = false;
            button.Release();
        }
    }
}
