using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Photo;

/// <summary>
/// Keeps a free-flying camera out of the world's fixed colliders: a move that would cross a wall,
/// a roof or the ground stops short of it and slides along it, and the camera never sinks below
/// <see cref="GroundClearance"/> over the ground under it. Only static colliders count, so the
/// filmed car and the traffic neither block the camera nor lift it. Off the map, where no ground
/// is under it, the last ground it flew over keeps the rule.
/// </summary>
public sealed class CameraClearance
{
    /// <summary>Metres the camera keeps above the ground under it.</summary>
    public const float GroundClearance = 0.4f;

    /// <summary>Metres the camera keeps from a wall it flies into; more than the near clip plane's corners reach at the widest view.</summary>
    public const float WallDistance = 0.3f;

    /// <summary>How far below the camera the ground is looked for.</summary>
    public const float GroundSearch = 2000f;

    // the ground ray starts a little above the camera: one that has come to rest on the ground's
    // surface still finds it, and a ceiling stays out of reach (the camera keeps its wall distance from it)
    private const float RayLift = 0.1f;

    /// <summary>Layers whose colliders the camera stays out of (every layer ray casts see, by default).</summary>
    public int Layers = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Height of the last ground found under the camera; NaN before any.</summary>
    public float LastGround { get; private set; } = float.NaN;

    /// <summary>A new flight: the last ground is forgotten.</summary>
    public void Reset() => LastGround = float.NaN;

    /// <summary>Where a camera at <paramref name="from"/> that wants to be at <paramref name="to"/> ends up.</summary>
    public Vector3 Move(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        if (!IsFinite(from)) return to;
        if (!IsFinite(to)) to = from;
        var at = from;
        var wanted = to - from;
        // a move that meets a surface slides along it; after two, what is left of it is dropped
        for (int i = 0; i < 3 && wanted.LengthSquared() > 1e-10f; i++)
        {
            float length = wanted.Length();
            var dir = wanted / length;
            if (!StaticHit(physics, at, dir, length + WallDistance, out var hit))
            {
                at += wanted;
                break;
            }
            float into = -Vector3.Dot(dir, hit.Normal);
            if (into <= 1e-4f)
            {
                at += wanted;
                break;
            }
            // as far as keeps the wall distance from the surface's plane, never backwards
            float gap = Vector3.Dot(at - hit.Point, hit.Normal);
            float go = Math.Clamp((gap - WallDistance) / into, 0f, length);
            at += dir * go;
            var rest = wanted - dir * go;
            float push = Vector3.Dot(rest, hit.Normal);
            wanted = i < 2 ? rest - hit.Normal * MathF.Min(push, 0f) : Vector3.Zero;
        }
        return KeepAboveGround(physics, at);
    }

    /// <summary><paramref name="at"/> raised, where needed, to the clearance over the ground under it (or the last ground found).</summary>
    public Vector3 KeepAboveGround(PhysicsWorld physics, Vector3 at)
    {
        if (!IsFinite(at)) return at;
        var origin = at + Vector3.UnitY * RayLift;
        if (StaticHit(physics, origin, -Vector3.UnitY, GroundSearch, out var ground)) LastGround = ground.Point.Y;
        if (!float.IsNaN(LastGround) && at.Y < LastGround + GroundClearance) at.Y = LastGround + GroundClearance;
        return at;
    }

    // the nearest fixed collider along the ray: a moving body (the car, traffic, a prop knocked
    // loose) is looked past, a few times over, as a car is several colliders
    private bool StaticHit(PhysicsWorld physics, Vector3 origin, Vector3 dir, float length, out RaycastHit hit)
    {
        float travelled = 0f;
        for (int i = 0; i < 8 && travelled < length; i++)
        {
            if (!physics.Raycast(origin + dir * travelled, dir, out hit, length - travelled, Layers, QueryTriggers.Ignore) || hit.Collider == null)
                break;
            if (hit.Rigidbody == null)
            {
                hit.Distance += travelled;
                return true;
            }
            travelled += hit.Distance + 0.02f;
        }
        hit = default;
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
