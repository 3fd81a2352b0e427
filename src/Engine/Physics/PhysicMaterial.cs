namespace Halvenstrom.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Shared like any asset: several colliders may point at one
/// material; changing it afterwards takes effect when a collider using it is rebuilt.
/// A contact uses the larger friction and the larger bounciness of the two surfaces.
/// </summary>
public sealed class PhysicMaterial
{
    private float friction = 0.6f;
    private float bounciness;

    public PhysicMaterial() { }

    public PhysicMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up; 0.6 by default. Negative or non-finite values are refused.</summary>
    public float Friction
    {
        get => friction;
        set => friction = float.IsFinite(value) && value >= 0f ? value : friction;
    }

    /// <summary>Restitution in [0, 1]: 0 does not bounce, 1 bounces back fully. Clamped.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : bounciness;
    }
}
