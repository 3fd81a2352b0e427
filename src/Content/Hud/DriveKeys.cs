using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The driving screen's own actions on the driver's input: nitro while held, the siren, radio and
/// steering switch on each press. Each acts alike from its round button and from its keys (Left
/// Shift or the pad's right shoulder, H, M, T: the bindings of the mobile controls), and the
/// button lights while its action is held.
/// </summary>
internal sealed class DriveKeys : Behaviour
{
    /// <summary>The controls whose input carries the actions; found in the scene when unset.</summary>
    public MobileControls? controls;

    [NonSerialized] private readonly List<(DriveAction action, Button? button, Action<bool> effect)> bound = new();
    [NonSerialized] private MobileControls? wiredTo;

    /// <summary>Runs <paramref name="effect"/> with true when <paramref name="action"/> goes down and false when it comes up; <paramref name="button"/>, if any, is put on the action.</summary>
    public void Bind(DriveAction action, Button? button, Action<bool> effect)
    {
        bound.Add((action, button, effect));
        if (wiredTo != null) Wire(wiredTo, action, button, effect);
    }

    protected override void Start()
    {
        controls ??= Engine.FindObjectOfType<MobileControls>(includeInactive: true);
        if (controls == null)
        {
            Log.Warning("the driving screen has no mobile controls: its buttons and keys do nothing");
            return;
        }
        wiredTo = controls;
        foreach (var (action, button, effect) in bound) Wire(controls, action, button, effect);
    }

    private static void Wire(MobileControls controls, DriveAction action, Button? button, Action<bool> effect)
    {
        controls.Bind(button, action);
        controls.Input.Changed += (a, down) =>
        {
            if (a == action) effect(down);
        };
    }
}
