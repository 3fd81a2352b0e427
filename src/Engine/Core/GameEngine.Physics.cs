using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine;

public sealed partial class GameEngine
{
    /// <summary>The physics world of this engine (created on first use).</summary>
    public PhysicsWorld Physics => GetSystem<PhysicsWorld>();
}
