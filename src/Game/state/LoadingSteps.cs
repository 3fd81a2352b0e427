using System.Diagnostics;
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>
/// Work a screen finishes before it moves on, one step a frame so the screen stays alive and the
/// bar shows how far it really is. The first frame only draws the screen; then every frame runs
/// the next step. Being one step a frame whatever the machine, a scripted run meets the next
/// scene at the same frame every time. When the last step has run, <see cref="next"/> is
/// switched on: its router (a <see cref="loadinInit"/>) sends the player on as it wakes.
/// A step that throws is logged and counted as done; the game goes on without what it made.
/// </summary>
public sealed class LoadingSteps : Behaviour
{
    public List<LoadingStep> steps = new();

    /// <summary>Switched on once every step has run (scene data; it carries the router).</summary>
    public GameObject? next;

    /// <summary>A filled image that shows the progress, a label for it in whole percent and one for the words ("Loading...").</summary>
    public Image? bar;
    public TextLabel? percent;
    public TextLabel? message;

    /// <summary>
    /// While working, frames come as fast as they can (vertical sync off, no target rate): a
    /// frame whose step is quick is not held for the display. The settings come back when done.
    /// </summary>
    public bool fullSpeed;

    [NonSerialized] private int done = -1;
    [NonSerialized] private int frames;
    [NonSerialized] private bool handedOn;
    [NonSerialized] private float doneWeight;
    [NonSerialized] private readonly Stopwatch clock = new();
    [NonSerialized] private (int rate, int vsync)? held;

    /// <summary>Share of the work done, 0 to 1.</summary>
    public float Progress
    {
        get
        {
            if (Finished) return 1f;
            float total = 0f;
            foreach (var s in steps) total += s.Weight;
            return total > 0f ? Math.Clamp(doneWeight / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Whether every step has run.</summary>
    public bool Finished => done >= steps.Count;

    protected override void Start()
    {
        clock.Start();
        Show();
        if (!fullSpeed) return;
        held = (Time.TargetFrameRate, Time.VSyncCount);
        Time.TargetFrameRate = -1;
        Time.VSyncCount = 0;
    }

    protected override void Update()
    {
        if (handedOn) return;
        frames++;
        if (done < 0)
        {
            done = 0; // the first frame draws the screen as it is
            return;
        }
        if (!Finished) RunStep(steps[done]);
        if (!Finished) return;
        handedOn = true;
        GiveBackFrameRate();
        Logger.Debug(string.Create(CultureInfo.InvariantCulture, $"loading steps done in {clock.Elapsed.TotalMilliseconds:0} ms over {frames} frames"));
        next?.SetActive(true);
    }

    // a screen left before its work is done must not leave the frames uncapped
    protected override void OnDestroy() => GiveBackFrameRate();

    private void GiveBackFrameRate()
    {
        if (held is not var (rate, vsync)) return;
        held = null;
        Time.TargetFrameRate = rate;
        Time.VSyncCount = vsync;
    }

    private void RunStep(LoadingStep step)
    {
        long before = clock.ElapsedTicks;
        try
        {
            step.Run();
        }
        catch (Exception e)
        {
            Logger.Error($"loading step '{step.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
        double ms = (clock.ElapsedTicks - before) * 1000.0 / Stopwatch.Frequency;
        Logger.Debug(string.Create(CultureInfo.InvariantCulture, $"loading step '{step.Name}' took {ms:0.0} ms"));
        doneWeight += step.Weight;
        done++;
        Show();
    }

    private void Show()
    {
        float p = Progress;
        if (bar != null) bar.FillAmount = p;
        int whole = loadingtext.Percent(p);
        if (percent != null) percent.Text = whole.ToString(CultureInfo.InvariantCulture) + "%";
        if (message != null && loadingtext.Message(whole) is { } words) message.Text = words;
    }
}
