using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Util;
using Halvenstrom.Platform.Camera;
using Halvenstrom.Platform.Input;

namespace Halvenstrom.Game.Characters;

/// <summary>
/// Walks a garage character from the on-screen registry's "Horizontal"/"Vertical" (keys, the pad's
/// left stick, the on-screen joystick), relative to the camera's heading, turning the character to
/// where it goes; "Sprint" runs. Its capsule (<see cref="radius"/>, <see cref="height"/>) is swept
/// ahead of each move and slides along walls and cars. The animator hears "walk", "run" and "turn",
/// and its speed follows the pace so the feet keep to the floor.
/// </summary>
public sealed class CharacterWalker : Behaviour
{
    public const string WalkParameter = "walk", RunParameter = "run", TurnParameter = "turn";

    public OrbitCamera? cam;
    public Animator? anim;
    public float walkSpeed = 1.7f;
    public float runSpeed = 3.8f;
    /// <summary>Metres per second the walk and run clips match at animator speed 1.</summary>
    public float walkPace = 1.45f, runPace = 3.6f;
    /// <summary>Degrees per second the character turns toward its way.</summary>
    public float turnSpeed = 600f;
    public float radius = 0.3f;
    public float height = 1.8f;
    /// <summary>Layers the capsule does not meet (the characters' own, the ignore-ray layer is never met).</summary>
    public int ignoreLayers;
    /// <summary>Seconds to reach full pace from standing, and to stop.</summary>
    public float acceleration = 0.15f;

    /// <summary>Cleared while a screen covers the walk (a shop, the map choice): the driver stands.</summary>
    public bool canMove = true;

    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private float turning;

    /// <summary>The pace this frame, metres per second along the floor.</summary>
    public float Speed => new Vector2(velocity.X, velocity.Z).Length();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var registry = VirtualInput.Of(Engine);
        float h = 0f, v = 0f;
        bool sprint = false;
        if (canMove)
        {
            h = registry.GetAxis("Horizontal");
            v = registry.GetAxis("Vertical");
            sprint = registry.GetButton("Sprint");
        }

        var forward = cam != null ? cam.FlatForward : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var wish = forward * v + right * h;
        if (wish.LengthSquared() > 1f) wish = Vector3.Normalize(wish);
        Face(wish, dt);
        // a driver facing away turns on the spot first, and sets off as the turn comes round
        float along = 1f;
        if (wish.LengthSquared() > 1e-6f)
        {
            var f = Transform.Forward;
            along = Math.Clamp((Vector3.Dot(Vector3.Normalize(new Vector3(f.X, 0f, f.Z)), Vector3.Normalize(wish)) + 0.3f) / 1.3f, 0f, 1f);
        }
        var target = wish * (sprint ? runSpeed : walkSpeed) * along;
        // a steady change of pace: full walking pace in `acceleration` seconds, a run's stop in a little more
        var change = target - velocity;
        float most = walkSpeed / MathF.Max(acceleration, 1e-3f) * dt;
        velocity = change.LengthSquared() <= most * most ? target : velocity + Vector3.Normalize(change) * most;

        var before = Transform.Position;
        var after = Move(before, velocity * dt);
        // what the walls let through is the pace (the feet do not run against a wall)
        velocity = (after - before) / dt;
        Transform.Position = after;
        Animate(sprint);
    }

    private void Face(Vector3 wish, float dt)
    {
        turning = 0f;
        if (wish.LengthSquared() < 1e-4f) return;
        float want = MathF.Atan2(wish.X, wish.Z) * MathEx.Rad2Deg;
        var f = Transform.Forward;
        float now = MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        float delta = Utilso.DeltaAngle(now, want);
        float step = Math.Clamp(delta, -turnSpeed * dt, turnSpeed * dt);
        turning = delta;
        Transform.Rotation = MathEx.Euler(0f, now + step, 0f);
    }

    private void Animate(bool sprint)
    {
        if (anim == null) return;
        float speed = Speed;
        bool walking = speed > 0.15f;
        bool running = walking && sprint && speed > (walkSpeed + runSpeed) * 0.5f;
        anim.SetBool(WalkParameter, walking);
        anim.SetBool(RunParameter, running);
        anim.SetBool(TurnParameter, !walking && MathF.Abs(turning) > 20f);
        anim.Speed = walking ? Math.Clamp(speed / (running ? runPace : walkPace), 0.4f, 2f) : 1f;
    }

    /// <summary>
    /// Where a move of <paramref name="delta"/> from <paramref name="from"/> ends: the capsule
    /// (swept as three spheres, ankle, waist and head) stops short of what it meets and slides
    /// along it, at most three times.
    /// </summary>
    public Vector3 Move(Vector3 from, Vector3 delta)
    {
        const float skin = 0.02f;
        int mask = PhysicsWorld.DefaultRaycastLayers & ~ignoreLayers;
        var physics = Engine.Physics;
        var pos = from;
        delta.Y = 0f;
        for (int pass = 0; pass < 3; pass++)
        {
            float length = delta.Length();
            if (length < 1e-6f) break;
            var dir = delta / length;
            float free = length;
            Vector3 normal = default;
            bool blocked = false;
            for (int s = 0; s < 3; s++)
            {
                float y = s == 0 ? radius + 0.08f : s == 1 ? height * 0.5f : height - radius;
                if (!physics.SphereCast(pos + new Vector3(0f, y, 0f), radius, dir, out var hit, length + skin, mask, QueryTriggers.Ignore)) continue;
                float d = MathF.Max(0f, hit.Distance - skin);
                if (d >= free) continue;
                free = d;
                normal = hit.Normal;
                blocked = true;
            }
            pos += dir * free;
            if (!blocked) break;
            // slide the rest along the floor plane of what was met
            normal.Y = 0f;
            if (normal.LengthSquared() < 1e-8f) break;
            normal = Vector3.Normalize(normal);
            var rest = delta - dir * free;
            rest -= normal * Vector3.Dot(rest, normal);
            delta = rest;
        }
        return pos;
    }
}
