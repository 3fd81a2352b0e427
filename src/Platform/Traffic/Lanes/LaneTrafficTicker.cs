using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>Runs one engine's lane traffic every frame from inside the vehicle's scene, and tells it when that scene goes.</summary>
public sealed class LaneTrafficTicker : Behaviour
{
    [NonSerialized] internal LaneTraffic? Traffic;

    protected override void Update() => Traffic?.Tick(Time.DeltaTime);

    protected override void OnDestroy() => Traffic?.SceneEnded(this);
}
