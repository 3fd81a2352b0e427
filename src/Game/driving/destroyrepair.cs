/*
 * Compares the requested state, destroy, with the reached state, destroyed, on each physics step
 * and runs Break or Repair when they differ, so other code only has to set the flag. Break hides
 * the prop, spawns debris and pushes nearby bodies; Repair undoes the visible changes and removes
 * the debris. Both finish by updating destroyed, which keeps them from running again on the next
 * step.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A breakable prop, driven only by <see cref="destroy"/>: set, it shatters into a copy of
/// <see cref="destroyedPrefab"/> (blown apart from the prop's centre) and shows its remainders;
/// cleared, the prop stands whole again and the debris goes.
/// </summary>
public sealed class destroyrepair : Behaviour
{
    public GameObject? destroyedPrefab;
    [NonSerialized] private GameObject? cloneOfPrefab;
    public GameObject[] remainderOfTheObject = Array.Empty<GameObject>();
    public bool destroy;
    public bool destroyed;
    public float force = 125f;
    public float radius = 5f;
    public float upwardModifier = 0.1f;
    public ForceMode forceMode = ForceMode.Force;
    public AudioClip[] brokenSound = Array.Empty<AudioClip>();
    [NonSerialized] private AudioSource? brokenAudio;

    /// <summary>
    /// Reused by each break to avoid allocating; its length also caps one blast at 64 colliders,
    /// and any beyond that get no push.
    /// </summary>
    [NonSerialized] private readonly Collider[] nearby = new Collider[64];

    /// <summary>The debris copy in use while broken.</summary>
    public GameObject? Debris => cloneOfPrefab;

    protected override void Start()
    {
        foreach (var piece in remainderOfTheObject) piece?.SetActive(false);
        brokenAudio = GameObject.AddComponent<AudioSource>();
        brokenAudio.Loop = false;
        brokenAudio.Volume = 1f;
        brokenAudio.SpatialBlend = 1f;
    }

    protected override void FixedUpdate()
    {
        if (destroy && !destroyed) Break();
        else if (!destroy && destroyed) Repair();
    }

    private void Break()
    {
        var root = Transform.Root;
        // The debris takes the root's pose, while the blast below is centred on this object's own
        // position; the two differ when the prop is a child.
        if (destroyedPrefab != null) cloneOfPrefab = Instantiate(destroyedPrefab, root.Position, root.Rotation);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
        // Switched off before the overlap query, along with the renderer; only components on this
        // same object are touched.
        if (GetComponent<MeshCollider>() is { } shape) shape.Enabled = false;
        if (brokenSound.Length > 0 && brokenAudio != null)
        {
            var clip = brokenSound[LookRandom.Range(0, brokenSound.Length)];
            brokenAudio.PlayOneShot(clip);
        }
        var centre = Transform.Position;
        int n = Engine.Physics.OverlapSphereNonAlloc(centre, radius, nearby, triggers: QueryTriggers.Ignore);
        for (int i = 0; i < n; i++)
        {
            // Force is applied per collider, so a body with three colliders in range is pushed
            // three times; colliders without a body are skipped.
            nearby[i].AttachedRigidbody?.AddExplosionForce(force, centre, radius, upwardModifier, forceMode);
            // Clearing the slot keeps the buffer from holding on to objects destroyed later.
            nearby[i] = null!;
        }
        foreach (var piece in remainderOfTheObject) piece?.SetActive(true);
        destroyed = true;
    }

    private void Repair()
    {
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = true;
        if (GetComponent<MeshCollider>() is { } shape) shape.Enabled = true;
        if (cloneOfPrefab != null) Destroy(cloneOfPrefab);
        // Dropped so that Debris reads null while the prop is whole.
        cloneOfPrefab = null;
        foreach (var piece in remainderOfTheObject) piece?.SetActive(false);
        destroyed = false;
    }
}
