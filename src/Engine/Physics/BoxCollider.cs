using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2.Collision.Shapes;

namespace Halvenstrom.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> metres along the object's local axes (times its scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full size in local units; each axis must be above zero (others are refused with a log line).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!IsFinite(value) || value.X <= 0f || value.Y <= 0f || value.Z <= 0f)
            {
                Log.Warning($"box size {value} on '{Name}' refused: every axis must be above 0");
                return;
            }
            if (size == value) return;
            size = value;
            world?.ColliderChanged(this);
        }
    }

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        output.Add(Place(new BoxShape(size.X, size.Y, size.Z), toBody));
        return true;
    }
}
