using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

// The process-wide switches, kept per engine so that engines side by side never share them.
public sealed partial class LigtoFastTraffic
{
    private sealed class Flags
    {
        public bool desibleSpawn, inMission;
    }

    private static readonly EngineLocal<Flags> flags = new();
    private static readonly Flags outsideAnyEngine = new();

    private static Flags Current
    {
        get
        {
            if (GameEngine.Current == null) return outsideAnyEngine;
            var f = flags.Value;
            if (f == null) flags.Value = f = new Flags();
            return f;
        }
    }

    /// <summary>Traffic is off: nothing spawns, existing cars go at their next check. Reset when a manager wakes.</summary>
    public static bool desibleSpawn
    {
        get => Current.desibleSpawn;
        set => Current.desibleSpawn = value;
    }

    /// <summary>The map runs a mission. Reset when a manager wakes.</summary>
    public static bool inMission
    {
        get => Current.inMission;
        set => Current.inMission = value;
    }
}
