using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Puts the driving screen's round buttons on the driver's input: nitro, siren, radio and the
/// steering switch become actions, bound to Left Shift or the pad's right shoulder, H, M and T
/// unless the player remapped them (the bindings of the mobile controls; the pills follow them). Each button's own handlers run off its action, so a key
/// does exactly what a finger does, and the button lights while its key is held.
/// </summary>
internal sealed class DriveKeys : Behaviour
{
    public Button? nitro, siren, radio, steering;

    /// <summary>The controls whose input carries the actions; found in the scene when unset.</summary>
    public MobileControls? controls;

    protected override void Start()
    {
        // at the first frame, when the screen's builder has given every button its handlers
        controls ??= Engine.FindObjectOfType<MobileControls>(includeInactive: true);
        if (controls == null)
        {
            Log.Warning("the driving screen has no mobile controls: its keys do nothing");
            return;
        }
        controls.Bind(nitro, DriveAction.Nitro, takeHandlers: true);
        controls.Bind(siren, DriveAction.Siren, takeHandlers: true);
        controls.Bind(radio, DriveAction.Radio, takeHandlers: true);
        controls.Bind(steering, DriveAction.SteeringMode, takeHandlers: true);
        // the pills say the player's keys, not the defaults
        ControlsHint.Attach(nitro, "", KeyRemap.Of(DriveAction.Nitro));
        ControlsHint.Attach(siren, "SIREN", KeyRemap.Of(DriveAction.Siren));
        ControlsHint.Attach(radio, "RADIO", KeyRemap.Of(DriveAction.Radio));
        ControlsHint.Attach(steering, "STEER", KeyRemap.Of(DriveAction.SteeringMode));
    }
}
