using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Replay;

/// <summary>
/// Ties replays to the maps' drives. A map calls <see cref="BeginDrive"/> before it builds
/// anything and <see cref="DriveBuilt"/> once its car stands: a normal drive notes the random
/// source's state and gets a <see cref="ReplayRecorder"/>; with a replay queued in
/// <see cref="Pending"/> the drive is set up as the replay's (its car, parts, paint, cash, fuel and
/// seed) inside a sandbox of the preference store, so nothing the replayed drive does reaches the
/// player's saved progress, and a <see cref="ReplayPlayer"/> drives it.
/// </summary>
public static class ReplaySession
{
    /// <summary>The replay the next map build plays, or null for a normal, recorded drive.</summary>
    public static ReplayData? Pending;

    /// <summary>Ask the game to quit once the replay has played its last step (the command line's --replay).</summary>
    public static bool QuitAtEnd;

    /// <summary>The drive being recorded, or null.</summary>
    public static ReplayRecorder? Recorder { get; private set; }

    /// <summary>The replay being played, or null.</summary>
    public static ReplayPlayer? Player { get; private set; }

    /// <summary>A player made on the current map, for the viewer to attach to.</summary>
    public static event Action<ReplayPlayer>? PlayerStarted;

    // what a playback replaced, put back when it ends
    private static int savedCar, savedDifficulty;
    private static float savedFuel, savedFuelMax;
    private static ReplayData? playing;
    private static ReplayData? setup;

    /// <summary>The part keys of car <paramref name="car"/>, in the garage's category order.</summary>
    public static string PartKey(int category, int car) => PartCategory.KeyPrefix[category] + car;

    /// <summary>Called first thing as a map is built.</summary>
    public static void BeginDrive(GameEngine e, int scene)
    {
        Recorder = null;
        Player = null;
        setup = null;
        var replay = Pending;
        Pending = null;
        if (replay != null)
        {
            Apply(e, replay);
            playing = replay;
            return;
        }
        playing = null;
        setup = Capture(e, scene, e.Random.Seed);
        setup.RandomState = e.Random.State;
    }

    /// <summary>Called once the map's car, spawner and controls stand.</summary>
    public static void DriveBuilt(GameEngine e, CarController? car, SelectCar? spawner, GameObject? controls)
    {
        if (car == null) return;
        var go = e.CreateObject("Replay");
        if (playing != null)
        {
            var player = go.AddComponent<ReplayPlayer>();
            player.Play(playing, car, spawner, QuitAtEnd);
            Player = player;
            // the recorded inputs drive the car: the controls stay off
            controls?.SetActive(false);
            PlayerStarted?.Invoke(player);
            return;
        }
        if (setup == null) return;
        var recorder = go.AddComponent<ReplayRecorder>();
        recorder.Record(setup, car, spawner, new ReplayLibrary(e.Application.DataFolder, e.Log));
        Recorder = recorder;
    }

    /// <summary>Ends a playback's sandbox: the store and the game's state read as the player saved them.</summary>
    public static void EndPlayback(GameEngine e)
    {
        if (!e.Prefs.InSandbox) return;
        e.Prefs.EndSandbox();
        Config.car = savedCar;
        Config.fuelNow = savedFuel;
        Config.fuelMax = savedFuelMax;
        Config.difficult = savedDifficulty;
        Config.load();
        combineManager.instance?.load();
        Player = null;
        playing = null;
    }

    private static ReplayData Capture(GameEngine e, int scene, int seed)
    {
        var prefs = e.Prefs;
        int car = Config.car;
        var parts = new int[PartCategory.KeyPrefix.Length];
        for (int k = 0; k < parts.Length; k++) parts[k] = prefs.GetInt(PartKey(k, car), 0);
        string paint = prefs.HasKey(GameKeys.CarPaintSavedOf(car)) ? prefs.GetString(GameKeys.CarPaintOf(car), "") : "";
        return new ReplayData
        {
            Seed = seed,
            Scene = scene,
            Car = car,
            Parts = parts,
            Paint = paint,
            Difficulty = Config.difficult,
            RecordedAt = DateTime.UtcNow,
            StepSeconds = e.Time.FixedDeltaTime,
        };
    }

    private static void Apply(GameEngine e, ReplayData r)
    {
        var prefs = e.Prefs;
        if (!prefs.InSandbox)
        {
            savedCar = Config.car;
            savedFuel = Config.fuelNow;
            savedFuelMax = Config.fuelMax;
            savedDifficulty = Config.difficult;
        }
        prefs.BeginSandbox();
        for (int k = 0; k < r.Parts.Length && k < PartCategory.KeyPrefix.Length; k++) prefs.SetInt(PartKey(k, r.Car), r.Parts[k]);
        if (r.Paint.Length > 0)
        {
            prefs.SetString(GameKeys.CarPaintOf(r.Car), r.Paint);
            prefs.SetInt(GameKeys.CarPaintSavedOf(r.Car), 1);
        }
        else
        {
            prefs.DeleteKey(GameKeys.CarPaintOf(r.Car));
            prefs.DeleteKey(GameKeys.CarPaintSavedOf(r.Car));
        }
        Config.car = r.Car;
        Config.credits = r.StartCredits;
        Config.save();
        Config.difficult = r.Difficulty;
        combineManager.instance?.load();
        if (r.StepSeconds != e.Time.FixedDeltaTime)
            e.Log.Warning($"replay recorded at a physics step of {r.StepSeconds} s; playing at {e.Time.FixedDeltaTime} s");
        e.Random.State = r.RandomState;
    }
}
