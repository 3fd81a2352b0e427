using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2.Collision.Shapes;

namespace Halvenstrom.Engine.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> metres (times the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Radius in local units, above zero (others are refused with a log line).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"sphere radius {value} on '{Name}' refused: must be above 0");
                return;
            }
            if (radius == value) return;
            radius = value;
            world?.ColliderChanged(this);
        }
    }

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        output.Add(Place(new SphereShape(radius), toBody));
        return true;
    }
}
