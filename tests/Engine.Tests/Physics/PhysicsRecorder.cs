/*
 * Attached to an object by a test, it collects trigger and collision messages during the steps, to
 * be read once they are over.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Physics;

/// <summary>Writes every physics message its object receives as "enter other", "exit other", "hit other".</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Log = new();
    /// <summary>
    /// Keeps the details that Log leaves out.
    /// </summary>
    public readonly List<(Collider other, System.Numerics.Vector3 relative, ContactPoint[] points, bool isStatic)> Hits = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Log.Add("hit " + collision.Collider!.Name);
        // ToArray gives the test its own contact list to read long after the callback has
        // returned.
        Hits.Add((collision.Collider, collision.RelativeVelocity, collision.Contacts.ToArray(), collision.IsStatic));
    }
}
