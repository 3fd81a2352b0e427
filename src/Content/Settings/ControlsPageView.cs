/*
 * Runs the Controls page after its builder has filled the public fields with widgets. Pressing a
 * slot starts a capture, Update steps it each frame, and it ends through Finish, a reset or the
 * page being disabled. Refresh redraws everything from the controls and the current capture, so
 * the other methods change state first and then call it. The capture field is the shared state:
 * null means no remap is under way.
 */
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// The Controls page at work: runs a capture while one waits, shows the bindings and the steering
/// values as they are, and says what a capture, a swap or a reset did.
/// </summary>
internal sealed class ControlsPageView : Behaviour
{
    /// <summary>
    /// The rounding in the two Step methods multiplies by 10 and 50, the inverses of these steps;
    /// change them together.
    /// </summary>
    public const float SensitivityStep = 0.1f, DeadZoneStep = 0.02f;

    /// <summary>
    /// A button's index in Slots is also the index of the binding it shows.
    /// </summary>
    [NonSerialized] public readonly List<(KeyRemapAction Action, Button[] Slots)> rows = new();
    [NonSerialized] public TextLabel? message, sensitivity, deadZone, conflictText, swapText, help;
    [NonSerialized] public GameObject? conflict;
    [NonSerialized] public readonly UIRect?[] halves = new UIRect?[2];
    [NonSerialized] public readonly GameObject?[] marks = new GameObject?[2];

    [NonSerialized] private KeyRemapCapture? capture;
    [NonSerialized] private ControlsSystem? controls;

    /// <summary>The capture waiting or in a conflict, if any.</summary>
    public KeyRemapCapture? Capture => capture;

    /// <summary>
    /// Looked up on first use and kept, so a Refresh does not search again.
    /// </summary>
    private ControlsSystem Controls => controls ??= ControlsSystem.Of(Engine);

    public void BeginCapture(KeyRemapAction action, int slot)
    {
        // Only one capture may listen at a time, so pressing another slot drops the one before it.
        capture?.Cancel();
        capture = new KeyRemapCapture(Engine, action, slot);
        Refresh();
    }

    public void Swap()
    {
        capture?.Swap();
        Finish();
    }

    public void CancelCapture()
    {
        capture?.Cancel();
        Finish();
    }

    public void StepSensitivity(int sign)
    {
        // Rounding to the nearest tenth stops float errors from building up over many presses. The
        // message reads the value back, so it shows what the controls kept, not what was asked
        // for.
        Controls.SetSensitivity(MathF.Round((Controls.SteerSensitivity + sign * SensitivityStep) * 10f) / 10f);
        Say($"Steering sensitivity {Controls.SteerSensitivity.ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    public void StepDeadZone(int sign)
    {
        // Rounds to the nearest fiftieth: 0.14 + 0.02 gives 8 when multiplied by 50, and so 0.16.
        Controls.SetDeadZone(MathF.Round((Controls.SteerDeadZone + sign * DeadZoneStep) * 50f) / 50f);
        Say($"Stick dead zone {Percent(Controls.SteerDeadZone)}");
    }

    /// <summary>Shows one half of the page: 0 the driving actions, 1 the menu actions and the steering.</summary>
    public void ShowHalf(int index)
    {
        for (int i = 0; i < halves.Length; i++)
        {
            halves[i]?.GameObject.SetActive(i == index);
            marks[i]?.SetActive(i == index);
        }
        Refresh();
    }

    public void ResetToDefaults()
    {
        // Dropped here rather than through Finish, so the cancel message does not appear before
        // the reset's own.
        capture?.Cancel();
        capture = null;
        Controls.ResetToDefaults();
        Say("Every control is back to its default");
    }

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (capture == null) return;
        // Unscaled time lets a capture's clock run on while the game is paused by its time scale.
        capture.Step(Engine.Input, Time.UnscaledDeltaTime);
        if (capture.Finished) Finish();
        else Refresh();
    }

    // a page closed mid-capture gives the keys back
    protected override void OnDisable()
    {
        // Both steps do nothing when no capture is under way, so closing an idle page is harmless.
        capture?.Cancel();
        capture = null;
        if (conflict != null) conflict.SetActive(false);
    }

    private void Finish()
    {
        // The capture is cleared before Refresh so that the slot shows its binding again and the
        // conflict panel closes. The local copy keeps the closing message, and is null when there
        // was nothing to finish.
        var done = capture;
        capture = null;
        Refresh();
        if (done != null) Say(done.Message);
    }

    private void Say(string text)
    {
        // Refresh goes first because a running capture writes its own message there; this text
        // must be the last one set.
        Refresh();
        if (message != null) message.Text = text;
    }

    /// <summary>Shows the bindings, the steering values and the capture's state as they are now.</summary>
    public void Refresh()
    {
        foreach (var (action, slots) in rows)
        {
            var bound = Controls.BindingsOf(action);
            for (int i = 0; i < slots.Length; i++)
            {
                // Only the slot being captured shows the waiting mark. Otherwise, with two keys
                // bound, slots 0 and 1 show them and slot 2 shows a dash.
                bool waiting = capture is { State: KeyRemapCaptureState.Waiting } c && c.Action == action && c.Slot == i;
                SetText(slots[i], waiting ? "…" : i < bound.Count ? KeyRemap.Describe(bound[i]) : "—");
            }
        }
        if (sensitivity != null) sensitivity.Text = Controls.SteerSensitivity.ToString("0.0", CultureInfo.InvariantCulture);
        if (deadZone != null) deadZone.Text = Percent(Controls.SteerDeadZone);
        bool inConflict = capture is { State: KeyRemapCaptureState.Conflict };
        // Switched only on a change, so the panel is not activated again on each frame of a
        // conflict.
        if (conflict != null && conflict.ActiveSelf != inConflict) conflict.SetActive(inConflict);
        if (inConflict && conflictText != null) conflictText.Text = capture!.Message;
        if (inConflict && swapText != null) swapText.Text = capture!.SwapText;
        // With no capture running the line is left alone, so the last result stays readable.
        if (capture is { Finished: false } w && message != null) message.Text = w.Message;
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut 13.99 down to 13.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static void SetText(Button b, string text)
    {
        // Depends on the child name "Text" that UiKit.Button gives its caption; a button without
        // one is passed over.
        if (b.GameObject.Transform.Find("Text")?.GameObject.GetComponent<TextLabel>() is { } label && label.Text != text) label.Text = text;
    }
}
