namespace Halvenstrom.Engine.Physics;

/// <summary>
/// Base of every collider. The physics layer fills in the shapes; the core only needs the type
/// for the trigger hooks of behaviours.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
