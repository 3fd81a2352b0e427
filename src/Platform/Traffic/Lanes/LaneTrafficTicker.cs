using Halvenstrom.Engine;

namespace Halvenstrom.Platform.Traffic.Lanes;

/// <summary>Runs one engine's lane traffic every frame from inside the vehicle's scene, and tells it when that scene goes.</summary>
public sealed class LaneTrafficTicker : Behaviour
{
    [NonSerialized] internal LaneTraffic? Traffic;

    // in the physics steps: the lane traffic spawns, steers and recycles cars the player can strike
    protected override void FixedUpdate() => Traffic?.Tick(Time.DeltaTime);

    protected override void OnDestroy() => Traffic?.SceneEnded(this);
}
