using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Keyboard and pad onto the driving screen's buttons, through their press and release so a key
/// does exactly what a finger does: nitro held on Left Shift or the pad's right shoulder, the
/// siren on H, the radio on M, the steering switch on T.
/// </summary>
internal sealed class DriveKeys : Behaviour
{
    public Button? nitro, siren, radio, steering;

    [NonSerialized] private bool nitroHeld;

    protected override void Update()
    {
        var input = Engine.Input;
        bool hold = input.GetKey(Key.LeftShift) || input.GetGamepadButton(GamepadButton.RightShoulder);
        if (nitro != null && hold != nitroHeld)
        {
            if (hold) nitro.Press();
            else nitro.Release();
        }
        nitroHeld = hold;
        Tap(siren, input, Key.H);
        Tap(radio, input, Key.M);
        Tap(steering, input, Key.T);
    }

    // down presses, up releases and clicks, as a pointer does on the button
    private static void Tap(Button? button, InputState input, Key key)
    {
        if (button == null) return;
        if (input.GetKeyDown(key)) button.Press();
        if (input.GetKeyUp(key) && button.IsPressed)
        {
            button.Release();
            button.Click();
        }
    }

    protected override void OnDisable()
    {
        if (nitroHeld) nitro?.Release();
        nitroHeld = false;
    }
}
