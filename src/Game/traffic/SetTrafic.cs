using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>A scene's traffic switch: marks the map as running a mission, with or without traffic.</summary>
public sealed class SetTrafic : Behaviour
{
    public bool disableTraffic;

    protected override void Awake() => Apply();

    /// <summary>Sets the traffic flags; the traffic manager calls it again after its own reset.</summary>
    public void Apply()
    {
        LigtoFastTraffic.desibleSpawn = disableTraffic;
        LigtoFastTraffic.inMission = true;
    }
}
