using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A vehicle of the second kind, for the props scene: it floats <see cref="hoverHeight"/> over
/// whatever lies under it (a spring on a ray) and cruises along its forward axis. Switched off,
/// it is a plain body that falls.
/// </summary>
internal sealed class HoverTestVehicle : Behaviour
{
    public float hoverHeight = 1.6f;
    public float cruise = 2.5f;
    public float spring = 30f;
    public float damping = 6f;

    [NonSerialized] private Rigidbody? body;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null) return;
        var at = body.Position;
        // lift toward the hover height over what is below, against gravity
        float lift = 9.81f;
        if (Engine.Physics.Raycast(at, -Vector3.UnitY, out var hit, hoverHeight * 4f, triggers: QueryTriggers.Ignore))
            lift += (hoverHeight - hit.Distance) * spring - body.Velocity.Y * damping;
        else
            lift *= 0.5f;
        body.AddForce(new Vector3(0f, lift, 0f), ForceMode.Acceleration);
        var ahead = Transform.Forward;
        ahead.Y = 0f;
        var flat = new Vector3(body.Velocity.X, 0f, body.Velocity.Z);
        body.AddForce((Vector3.Normalize(ahead) * cruise - flat) * 2f, ForceMode.Acceleration);
        // it stays level while it runs
        body.AngularVelocity *= 0.8f;
    }
}
