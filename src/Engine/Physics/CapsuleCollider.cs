using System.Numerics;
using Halvenstrom.Engine.Logging;
using Jitter2.Collision.Shapes;

namespace Halvenstrom.Engine.Physics;

/// <summary>
/// A capsule collider: <see cref="Height"/> metres end to end (caps included) along the local
/// axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z), with <see cref="Radius"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"capsule radius {value} on '{Name}' refused: must be above 0");
                return;
            }
            if (radius == value) return;
            radius = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>End-to-end length; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"capsule height {value} on '{Name}' refused: must be 0 or more");
                return;
            }
            if (height == value) return;
            height = value;
            world?.ColliderChanged(this);
        }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y (default), 2 = Z. Other values are refused.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2)
            {
                Log.Warning($"capsule direction {value} on '{Name}' refused: 0, 1 or 2");
                return;
            }
            if (direction == value) return;
            direction = value;
            world?.ColliderChanged(this);
        }
    }

    internal override bool BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> output)
    {
        float length = MathF.Max(0f, height - 2f * radius);
        RigidBodyShape shape = length > 1e-5f ? new CapsuleShape(radius, length) : new SphereShape(radius);
        // Jitter2's capsule lies along Y; turn it onto the chosen axis first
        var axis = direction switch
        {
            0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var linear = axis * toBody;
        linear.Translation = toBody.Translation;
        var translation = Vector3.Transform(Center, toBody);
        output.Add(new ColliderShape(this, shape, JitterMath.ToJ(translation), JitterMath.ToJLinear(linear)));
        return true;
    }
}
