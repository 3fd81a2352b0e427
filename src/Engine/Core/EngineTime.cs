namespace Halvenstrom.Engine;

/// <summary>
/// The engine's clock. The host advances it once per frame with the real time that passed
/// (<see cref="GameEngine.Tick"/>); nothing reads the wall clock, so a headless run is exact.
/// Inside a physics step <see cref="DeltaTime"/> and <see cref="TimeSinceStart"/> give the fixed
/// step's values, as behaviours' physics-step code expects.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Longest scaled frame time; a longer hitch is clamped to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;
    private int maxFixedStepsPerFrame = 10;

    internal double scaledTime;
    internal double fixedTime;
    internal double realTime;
    internal float deltaTime;
    internal float unscaledDeltaTime;
    internal bool inFixedStep;
    internal double accumulator;

    /// <summary>Scaled, clamped seconds of this frame; the fixed step inside a physics step.</summary>
    public float DeltaTime => inFixedStep ? fixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame, not clamped and not scaled.</summary>
    public float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Multiplier of scaled time. 0 pauses scaled time, physics and scaled waits.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>Seconds of one physics step (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set { if (float.IsFinite(value) && value >= 0.001f) fixedDeltaTime = value; }
    }

    /// <summary>Most physics steps one frame may run; behind that, the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame
    {
        get => maxFixedStepsPerFrame;
        set => maxFixedStepsPerFrame = Math.Max(1, value);
    }

    /// <summary>Scaled seconds since start (the fixed-step clock inside a physics step).</summary>
    public float TimeSinceStart => (float)(inFixedStep ? fixedTime : scaledTime);

    /// <summary>Scaled seconds since start, in double precision.</summary>
    public double TimeSinceStartAsDouble => inFixedStep ? fixedTime : scaledTime;

    /// <summary>Real seconds since start, unaffected by the time scale.</summary>
    public float RealtimeSinceStartup => (float)realTime;

    public double RealtimeSinceStartupAsDouble => realTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Physics steps run since start.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>
    /// When set, no physics step runs once <see cref="FixedStepCount"/> has reached it (the time
    /// due is dropped): a replay ends on its last recorded step, whatever the frame holds.
    /// </summary>
    public long? FixedStepLimit { get; set; }

    /// <summary>How far the drawn frame lies between the last physics step and the next, in [0, 1).</summary>
    public float FixedInterpolation => fixedDeltaTime > 0 ? (float)Math.Clamp(accumulator / fixedDeltaTime, 0.0, 1.0) : 0f;

    /// <summary>True while behaviours' physics steps and the physics world run.</summary>
    public bool InFixedStep => inFixedStep;

    /// <summary>Frames per second the backend should aim for; -1 lets it run free.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>0 for no vertical sync, 1 to wait for every vertical blank.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>Screen sleep timeout in seconds; <see cref="NeverSleep"/> keeps the screen on.</summary>
    public int SleepTimeout { get; set; } = SystemSetting;

    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
