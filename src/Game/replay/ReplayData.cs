namespace Halvenstrom.Game.Replay;

/// <summary>
/// One recorded drive: everything that sets up the drive (the seed of the game's random source,
/// the map, the car with its parts and paint, the cash and fuel it began with), the inputs of
/// every physics step and the events between steps (a refuel, a paid advert). Played back into
/// the same setup, the steps and events give the same drive.
/// </summary>
public sealed class ReplayData
{
    /// <summary>False for a file from before events were recorded: its drive's return from the water was never stored.</summary>
    public bool RecordsEvents = true;

    /// <summary>The seed of the game's random source in the run that drove it (for the record).</summary>
    public int Seed;

    /// <summary>The random source's state as the map began to be built: the replay's draws start from it.</summary>
    public (uint, uint, uint, uint) RandomState = (1u, 0u, 0u, 0u);

    /// <summary>The map's scene number.</summary>
    public int Scene;

    /// <summary>The car template's index.</summary>
    public int Car;

    /// <summary>The car's part choice per category, in the garage's category order.</summary>
    public int[] Parts = Array.Empty<int>();

    /// <summary>The car's stored paint (the painted texture as the store keeps it), or "" for the template's paint.</summary>
    public string Paint = "";

    public float StartCredits;
    public float StartFuel;
    public float FuelMax;
    public int Difficulty;

    /// <summary>When the drive began (UTC).</summary>
    public DateTime RecordedAt;

    /// <summary>The fixed step the drive ran at, seconds.</summary>
    public float StepSeconds = 0.02f;

    public List<ReplayStep> Steps = new();

    /// <summary>What changed the drive between steps, in step order.</summary>
    public List<ReplayEvent> Events = new();

    /// <summary>The drive's length in seconds of game time.</summary>
    public float Seconds => Steps.Count * StepSeconds;
}
