using System.Numerics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

// The contact hook. A contact counts when it has a point and a relative speed of at least
// minimumCollisionForce; then the car's own crash handling runs and, with damage on, the game's
// steps in their fixed order: release a struck prop, cancel the drift, feed the nitro (skipped
// when there is no drift scorer), then sparks and deformation. Each step finds its target when
// it runs and skips itself when there is none.
public sealed partial class CarController
{
    [NonSerialized] private int hardContacts;
    [NonSerialized] private float lastImpactSpeed;
    [NonSerialized] private Vector3 lastImpactPoint;

    /// <summary>Hard contacts since the car woke.</summary>
    public int HardContactCount => hardContacts;

    /// <summary>Relative speed of the last hard contact, m/s.</summary>
    public float LastImpactSpeed => lastImpactSpeed;

    /// <summary>World point of the last hard contact.</summary>
    public Vector3 LastImpactPoint => lastImpactPoint;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount < 1) return;
        float speed = collision.RelativeVelocity.Length();
        if (!(speed >= minimumCollisionForce)) return;
        Crash(collision, speed);
        if (!useDamage) return;
        ReleaseProp(collision);
        // the scorer gates only the nitro: the car's own sparks and dents never depend on it
        if (CancelDrift()) AddNitro(collision);
        Sparks(collision);
        Deform(collision);
    }

    /// <summary>The car's own crash handling: remembers the impact for the crash sound.</summary>
    private void Crash(Collision collision, float speed)
    {
        hardContacts++;
        lastImpactSpeed = speed;
        lastImpactPoint = collision.GetContact(0).Point;
    }

    // The game's steps.

    /// <summary>A struck object tagged "props" is let go by its freeze behaviour.</summary>
    private static void ReleaseProp(Collision collision)
    {
        var struck = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (struck == null || !struck.CompareTag(AwakeFreeze.PropsTag)) return;
        struck.GetComponent<AwakeFreeze>()?.Struck();
    }

    /// <summary>Loses the drift in progress. False when the scene has no drift scorer, which skips the nitro step.</summary>
    private static bool CancelDrift()
    {
        var scorer = driftAddition.instance;
        if (scorer == null || !scorer.GameObject.IsLive) return false;
        scorer.fallDrift();
        return true;
    }

    /// <summary>Unless the struck object is static, feeds <see cref="nitrous"/> 0.05–0.08 of a tank.</summary>
    private void AddNitro(Collision collision)
    {
        if (collision.IsStatic || nitrous is not nitro tank) return;
        tank.AddNitroValue(0.05f + 0.03f * (Random.NextUInt() >> 8) * (1f / 16777216f));
    }
}
