using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Replay;

/// <summary>
/// Records a drive: at the start of every physics step, the pedals, wheel and handbrake the car
/// is about to read, whether the nitro burns and the siren sounds, and whether the car was reset
/// since the last step; and between steps, what else changed the drive (the refuel screen's
/// button, cash paid by an advert, the car brought back from the water, getting in and out of
/// MAP 2's hover, its jump and its controls) as events at the step that first saw them. The replay is written when the drive ends (the map unloads or the game
/// quits); <see cref="KeepForGood"/> marks it to be kept out of the pruning.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    [NonSerialized] private ReplayData? data;
    [NonSerialized] private CarController? car;
    [NonSerialized] private SelectCar? spawner;
    [NonSerialized] private carControl? siren;
    [NonSerialized] private ReplayLibrary? library;
    [NonSerialized] private GameEngine? engine;
    [NonSerialized] private valueProgress1? refuel;
    [NonSerialized] private pauseMenu? pause;
    [NonSerialized] private HoverStation? station;
    [NonSerialized] private HoverController? hover;
    [NonSerialized] private readonly float[] hoverControls = new float[4];
    [NonSerialized] private bool resetSinceStep, keep, written;

    /// <summary>The drive recorded so far.</summary>
    public ReplayData? Data => data;

    /// <summary>Where the replay was last written, or null.</summary>
    public string? SavedPath { get; private set; }

    public void Record(ReplayData setup, CarController car, SelectCar? spawner, ReplayLibrary library)
    {
        data = setup;
        this.car = car;
        this.spawner = spawner;
        this.library = library;
        siren = car.GetComponent<carControl>();
        engine = car.Engine;
        engine.FixedStepStarting += OnStep;
        if (spawner != null) spawner.CarWasReset += OnReset;
        refuel = spawner?.refuel;
        if (refuel != null) refuel.Refuelled += OnRefuel;
        pause = spawner?.pause;
        if (pause != null) pause.ReturnedFromWater += OnWaterReturn;
        RewardReceiver.CashPaid += OnCash;
        station = engine.FindObjectOfType<HoverStation>();
        hover = station?.hover;
        if (station != null)
        {
            station.Entered += OnHoverEnter;
            station.Left += OnHoverLeave;
        }
        if (hover != null) hover.Jumped += OnHoverJump;
    }

    private void OnHoverEnter() => Note(ReplayEventKind.HoverEnter, 0f);

    private void OnHoverLeave() => Note(ReplayEventKind.HoverLeave, 0f);

    private void OnHoverJump() => Note(ReplayEventKind.HoverJump, 0f);

    // the hover's four controls as the step finds them, noted when one has changed
    private void NoteHoverControls()
    {
        if (hover == null || hover.IsDestroyed || hover.ctrl.Length < 4) return;
        for (int i = 0; i < 4; i++)
        {
            float v = hover.ctrl[i];
            if (v == hoverControls[i] || !float.IsFinite(v)) continue;
            hoverControls[i] = v;
            Note((ReplayEventKind)((int)ReplayEventKind.HoverControl + i), v);
        }
    }

    private void OnReset() => resetSinceStep = true;

    private void OnRefuel(float tank) => Note(ReplayEventKind.Refuel, tank);

    private void OnCash(float amount) => Note(ReplayEventKind.Cash, amount);

    private void OnWaterReturn() => Note(ReplayEventKind.WaterReturn, 0f);

    // before the first step the drive's start values take it in
    private void Note(ReplayEventKind kind, float value)
    {
        if (data == null || written || data.Steps.Count == 0) return;
        data.Events.Add(new ReplayEvent(data.Steps.Count, kind, value));
    }

    private void OnStep()
    {
        var c = car;
        if (data == null || c == null || written) return;
        if (data.Steps.Count == 0)
        {
            // the tank and the cash as the drive's first step finds them, once the map has loaded its own
            data.StartCredits = Config.credits;
            data.StartFuel = Config.fuelNow;
            data.FuelMax = Config.fuelMax;
        }
        NoteHoverControls();
        var input = c.input;
        var flags = ReplayFlags.None;
        if (input.handbrake) flags |= ReplayFlags.Handbrake;
        if (c.nitrous is nitro { GO: true }) flags |= ReplayFlags.Nitro;
        if (siren is { PLAYSIREN: true }) flags |= ReplayFlags.Siren;
        if (resetSinceStep) flags |= ReplayFlags.Reset;
        resetSinceStep = false;
        data.Steps.Add(new ReplayStep(input.throttle, input.brake, input.steer, flags));
    }

    /// <summary>
    /// Keeps this drive's replay for good (the pause menu's KEEP REPLAY): written now with the
    /// steps so far as a kept file, and again with the whole drive when it ends. The kept file's
    /// path, or null when nothing could be written.
    /// </summary>
    public string? KeepForGood()
    {
        if (data == null || library == null) return null;
        keep = true;
        return Write(final: false);
    }

    private string? Write(bool final)
    {
        if (data == null || library == null) return null;
        string path = library.NewPath(data.RecordedAt, keep);
        SavedPath = library.Save(data, path);
        if (SavedPath != null && keep)
        {
            // a drive's file of the same drive written before it was kept goes
            string plain = library.NewPath(data.RecordedAt, kept: false);
            if (File.Exists(plain)) File.Delete(plain);
        }
        if (final) written = true;
        if (SavedPath != null) engine?.Log.Info($"replay of {data.Steps.Count} steps saved to {SavedPath}");
        return SavedPath;
    }

    private void Finish()
    {
        if (written) return;
        if (engine != null) engine.FixedStepStarting -= OnStep;
        if (spawner != null) spawner.CarWasReset -= OnReset;
        if (refuel != null) refuel.Refuelled -= OnRefuel;
        if (pause != null) pause.ReturnedFromWater -= OnWaterReturn;
        RewardReceiver.CashPaid -= OnCash;
        if (station != null)
        {
            station.Entered -= OnHoverEnter;
            station.Left -= OnHoverLeave;
        }
        if (hover != null) hover.Jumped -= OnHoverJump;
        if (data == null || data.Steps.Count == 0)
        {
            written = true;
            return;
        }
        Write(final: true);
    }

    protected override void OnDestroy() => Finish();

    protected override void OnApplicationQuit() => Finish();
}
