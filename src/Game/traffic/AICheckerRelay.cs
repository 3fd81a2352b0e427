using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>A further box of a car's obstacle volume: what enters or leaves it counts for its <see cref="AIChecker"/>.</summary>
public sealed class AICheckerRelay : Behaviour
{
    public AIChecker? checker;

    protected override void OnTriggerEnter(Collider other) => checker?.Entered(other);

    protected override void OnTriggerExit(Collider other) => checker?.Left(other);
}
