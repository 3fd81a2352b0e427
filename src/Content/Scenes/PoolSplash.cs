/*
 * Makes a splash and a sound where a body enters this object's trigger, through an audio source
 * that Start adds.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Scenes;

/// <summary>A pool's water: whatever body falls in makes a splash at the surface and its sound.</summary>
internal sealed class PoolSplash : Behaviour
{
    public GameObject? effect;
    public AudioClip? sound;
    /// <summary>
    /// A world height, used directly as the splash's Y.
    /// </summary>
    public float surface;

    [NonSerialized] private AudioSource? voice;

    protected override void Start()
    {
        voice = GameObject.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MaxDistance = 120f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Colliders without a rigidbody, such as fixed scenery, are ignored.
        if (other.AttachedRigidbody == null) return;
        var at = other.Transform.Position;
        // Keeps the body's X and Z but takes the water's height, however deep the body already is.
        if (effect != null) Instantiate(effect, new Vector3(at.X, surface, at.Z), Quaternion.Identity);
        voice?.PlayOneShot(sound, 0.8f);
    }
}
