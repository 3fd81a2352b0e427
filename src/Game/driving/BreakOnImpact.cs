using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The scene binding of a breakable prop, on a trigger a little larger than the prop: the
/// player's car coming in at <see cref="breakSpeed"/> or faster sets <see cref="prop"/>'s destroy
/// just before it strikes, so the car smashes through. After <see cref="restoreAfter"/> seconds
/// the prop is cleared to stand again once no camera looks at it and nothing stands in its place,
/// and after <see cref="restoreLatest"/> seconds once nothing stands there.
/// </summary>
public sealed class BreakOnImpact : Behaviour
{
    public destroyrepair? prop;
    public float breakSpeed = 7f;
    public float restoreAfter = 12f;
    public float restoreLatest = 45f;
    /// <summary>Radius round the prop that must be clear of bodies before it stands again.</summary>
    public float clearRadius = 2.5f;
    /// <summary>Beyond this distance the prop counts as unseen.</summary>
    public float unseenDistance = 60f;

    [NonSerialized] private float brokenFor;
    [NonSerialized] private readonly Collider[] nearby = new Collider[32];

    protected override void OnTriggerEnter(Collider other)
    {
        if (prop == null || prop.destroy || !DrowInWater.IsPlayer(other)) return;
        var body = other.AttachedRigidbody;
        if (body == null || body.Velocity.Length() < breakSpeed) return;
        prop.destroy = true;
        brokenFor = 0f;
    }

    protected override void FixedUpdate()
    {
        if (prop == null || !prop.destroy) return;
        brokenFor += Time.DeltaTime;
        if (brokenFor < restoreAfter) return;
        if (brokenFor < restoreLatest && Seen()) return;
        if (!Clear()) return;
        prop.destroy = false;
    }

    private bool Seen()
    {
        var at = prop!.Transform.Position;
        var cams = Engine.Graphics.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            if (!cam.IsActiveAndEnabled || !cam.Enabled || cam.TargetTexture != null) continue;
            var to = at - cam.Transform.Position;
            float d = to.Length();
            if (d < unseenDistance && (d < 4f || Vector3.Dot(to / d, cam.Transform.Forward) > 0.4f)) return true;
        }
        return false;
    }

    // debris and the prop's own pieces do not count: only something that would be stuck inside it
    private bool Clear()
    {
        int n = Engine.Physics.OverlapSphereNonAlloc(prop!.Transform.Position, clearRadius, nearby, triggers: QueryTriggers.Ignore);
        bool clear = true;
        var debris = prop.Debris?.Transform;
        for (int i = 0; i < n; i++)
        {
            var body = nearby[i].AttachedRigidbody;
            if (body != null && (debris == null || !body.Transform.IsChildOf(debris)) && body.Mass > 50f) clear = false;
            nearby[i] = null!;
        }
        return clear;
    }
}
