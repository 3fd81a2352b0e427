using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// On the player's car, beside its siren (<see cref="carControl"/>): while the siren sounds, every
/// traffic driver near the car hears it each frame, waypoint and lane traffic alike; a driver the
/// car comes up behind in its own direction slows, pulls toward the kerb and lets it by.
/// </summary>
public sealed class SirenYield : Behaviour
{
    /// <summary>Drivers farther than this hear nothing, metres.</summary>
    public const float HearingDistance = 60f;

    public carControl? siren;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private Vector3 last;
    [NonSerialized] private bool hasLast;

    protected override void Start()
    {
        siren ??= GetComponent<carControl>() ?? GetComponentInParent<carControl>();
        body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        var pos = Transform.Position;
        float dt = Time.DeltaTime;
        // a body's own velocity when it has one; otherwise how far the car went this frame
        var velocity = body != null && !body.IsKinematic ? body.Velocity : hasLast && dt > 0f ? (pos - last) / dt : Vector3.Zero;
        last = pos;
        hasLast = true;
        if (siren == null || !siren.PLAYSIREN) return;
        var drivers = TrafficAIDriver.Live(Engine);
        for (int i = 0; i < drivers.Count; i++)
        {
            var d = drivers[i];
            if (Vector3.DistanceSquared(d.Transform.Position, pos) < HearingDistance * HearingDistance) d.HearSiren(pos, velocity);
        }
    }
}
