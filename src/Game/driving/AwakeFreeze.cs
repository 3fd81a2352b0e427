using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A movable prop ("props") that rests asleep until the car strikes it hard, flies, and
/// <see cref="DestorWait"/> seconds after the first strike is back at its start pose, asleep.
/// </summary>
public sealed class AwakeFreeze : Behaviour
{
    public const string PropsTag = "props";

    public float DestorWait = 5f;
    public float maxWait = 5f;
    public bool goingToDestroy;
    public Vector3 pos;
    public Vector3 rot;

    [NonSerialized] private Rigidbody? body;

    protected override void Awake()
    {
        pos = Transform.Position;
        rot = Transform.EulerAngles;
        body = GetComponent<Rigidbody>();
        body?.Sleep();
        Enabled = false;
    }

    /// <summary>Called by the car's contact hook on a hard strike. A strike while the prop is already flying does not move its return.</summary>
    public void Struck()
    {
        goingToDestroy = true;
        Enabled = true;
    }

    // in the physics steps: a prop back at its place a frame sooner or later would change a replay
    protected override void FixedUpdate()
    {
        if (!goingToDestroy) return;
        DestorWait -= Time.DeltaTime;
        if (DestorWait > 0f) return;
        var rotation = MathEx.Euler(rot);
        if (body != null)
        {
            body.Position = pos;
            body.Rotation = rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
        }
        else Transform.SetPositionAndRotation(pos, rotation);
        goingToDestroy = false;
        DestorWait = maxWait;
        Enabled = false;
    }
}
