using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Replay;

/// <summary>
/// Plays a replay into the drive it set up: at the start of every physics step it gives the car
/// that step's recorded pedals, wheel and handbrake, burns or stops the nitro, sounds the siren and
/// resets the car where the recording did; before the steps the recording's events (a refuel,
/// cash paid, the car back from the water, the hover taken, flown and left) happen again, so the screens they closed wait for the
/// recording instead of a press. After the last step no further step runs (the engine's
/// step limit), so the drive ends exactly where the recording ended, whatever the frame rate.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    [NonSerialized] private ReplayData? data;
    [NonSerialized] private CarController? car;
    [NonSerialized] private SelectCar? spawner;
    [NonSerialized] private carControl? siren;
    [NonSerialized] private GameEngine? engine;
    [NonSerialized] private valueProgress1? refuel;
    [NonSerialized] private pauseMenu? pause;
    [NonSerialized] private int nextEvent;
    [NonSerialized] private HoverStation? station;
    [NonSerialized] private bool quitAtEnd, finished;
    [NonSerialized] private long firstStep = -1;
    [NonSerialized] private int holdAt = int.MaxValue;

    public ReplayData? Data => data;

    public CarController? Car => car;

    /// <summary>Steps played so far.</summary>
    public int StepsPlayed { get; private set; }

    public int StepCount => data?.Steps.Count ?? 0;

    /// <summary>True once every step has been played.</summary>
    public bool Finished => finished;

    /// <summary>
    /// Lets the drive run up to step <paramref name="steps"/> and no further (a seek runs the
    /// replay fast to there); <see cref="int.MaxValue"/> lets it run to its end.
    /// </summary>
    public void HoldAt(int steps)
    {
        holdAt = Math.Max(0, steps);
        if (engine != null && data != null && firstStep >= 0)
            engine.Time.FixedStepLimit = firstStep + Math.Min(holdAt, data.Steps.Count);
    }

    /// <summary>The step the drive is held at (the end unless a seek holds it earlier).</summary>
    public int HeldAt => Math.Min(holdAt, StepCount);

    /// <summary>Raised once, after the frame that ran the last step.</summary>
    public event Action<ReplayPlayer>? Ended;

    public void Play(ReplayData replay, CarController car, SelectCar? spawner, bool quitAtEnd)
    {
        data = replay;
        this.car = car;
        this.spawner = spawner;
        this.quitAtEnd = quitAtEnd;
        siren = car.GetComponent<carControl>();
        engine = car.Engine;
        // the map's wait screens and its water reset follow the recording from now on
        foreach (var screen in engine.FindObjectsOfType<valueProgress1>(includeInactive: true))
        {
            screen.replayed = true;
            if (!screen.waterScreen) refuel ??= screen;
        }
        if (spawner?.refuel != null) refuel = spawner.refuel;
        pause = spawner?.pause ?? engine.FindObjectOfType<pauseMenu>(includeInactive: true);
        // an older file knows no return from the water: the menu's own wait brings the car back then
        if (pause != null) pause.replayed = replay.RecordsEvents;
        // the hover (MAP 2) changes hands, jumps and steers as the recording did
        station = engine.FindObjectOfType<HoverStation>();
        if (station != null)
        {
            station.replayed = true;
            if (station.hover != null) station.hover.replayed = true;
        }
        engine.FixedStepStarting += OnStep;
        // a replay of no steps is over before it starts
        if (replay.Steps.Count == 0) engine.Time.FixedStepLimit = engine.Time.FixedStepCount;
    }

    private void OnStep()
    {
        var d = data;
        var c = car;
        if (d == null || c == null || engine == null) return;
        if (firstStep < 0)
        {
            // this step is the replay's first: the engine runs no step past its last
            firstStep = engine.Time.FixedStepCount - 1;
            engine.Time.FixedStepLimit = firstStep + Math.Min(holdAt, d.Steps.Count);
            Config.credits = d.StartCredits;
            Config.fuelMax = d.FuelMax;
            Config.fuelNow = d.StartFuel;
        }
        if (StepsPlayed >= d.Steps.Count) return;
        PlayEvents(d, StepsPlayed);
        var s = d.Steps[StepsPlayed++];
        if (s.Has(ReplayFlags.Reset) && spawner != null)
        {
            spawner.cantReset = false;
            spawner.ResetCar();
        }
        var input = c.input;
        input.throttle = s.Throttle;
        input.brake = s.Brake;
        input.steer = s.Steer;
        input.handbrake = s.Has(ReplayFlags.Handbrake);
        if (c.nitrous is nitro tank)
        {
            if (s.Has(ReplayFlags.Nitro) && !tank.GO) tank.ClickNitro();
            else if (!s.Has(ReplayFlags.Nitro) && tank.GO) tank.ExitNitro();
        }
        if (siren != null) siren.PLAYSIREN = s.Has(ReplayFlags.Siren);
    }

    // the events that took effect before step `step`, as the drive met them
    private void PlayEvents(ReplayData d, int step)
    {
        var events = d.Events;
        while (nextEvent < events.Count && events[nextEvent].Step <= step)
        {
            var ev = events[nextEvent++];
            switch (ev.Kind)
            {
                case ReplayEventKind.Refuel:
                    if (refuel != null) refuel.Refill(ev.Value);
                    else Config.fuelNow = ev.Value;
                    break;
                case ReplayEventKind.Cash:
                    Config.credits += ev.Value;
                    Config.save();
                    break;
                case ReplayEventKind.WaterReturn:
                    pause?.ReturnFromWater();
                    break;
                case ReplayEventKind.HoverEnter:
                    station?.Enter();
                    break;
                case ReplayEventKind.HoverLeave:
                    station?.Leave();
                    break;
                case ReplayEventKind.HoverJump:
                    station?.hover?.jump();
                    break;
                case >= ReplayEventKind.HoverControl and <= ReplayEventKind.HoverControl3:
                    if (station?.hover is { ctrl.Length: >= 4 } h) h.ctrl[ev.Kind - ReplayEventKind.HoverControl] = ev.Value;
                    break;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (finished || data == null || StepsPlayed < data.Steps.Count) return;
        // what came after the last step is part of the drive's end
        PlayEvents(data, data.Steps.Count);
        finished = true;
        Engine.Log.Info(EndLine());
        Ended?.Invoke(this);
        if (quitAtEnd) Engine.Application.Quit();
    }

    /// <summary>"replay end: steps N credits C position X Y Z": the drive's outcome, the same for the same replay at any frame rate.</summary>
    public string EndLine()
    {
        var p = car?.Body?.Position ?? car?.Transform.Position ?? default;
        return string.Create(CultureInfo.InvariantCulture,
            $"replay end: steps {StepsPlayed} credits {Config.credits:0.##} position {p.X:0.000} {p.Y:0.000} {p.Z:0.000}");
    }

    protected override void OnDestroy()
    {
        if (engine == null) return;
        engine.FixedStepStarting -= OnStep;
        engine.Time.FixedStepLimit = null;
    }
}
