using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>The sea's sound, on a trigger along the shore: plays while the player is inside.</summary>
public sealed class SfxSea : Behaviour
{
    public const string PlayerTag = "Player";

    public AudioSource? audi;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == PlayerTag) audi?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == PlayerTag) audi?.Stop();
    }
}
