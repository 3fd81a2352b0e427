using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// The trigger volume ahead of a traffic car: the car stops while anything stands in it and
/// drives on once the last collider has left; the player (layer 8) driving into it gets a horn,
/// never two at once on the same source.
/// </summary>
public sealed class AIChecker : Behaviour
{
    public const int HornLayer = 8;

    public TrafficCar? trafficCar;
    public int count;
    [NonSerialized] public List<GameObject> aiCars = new();
    public AudioClip?[] beepClips = Array.Empty<AudioClip?>();
    public AudioSource? beepAudio;

    /// <summary>How many of the colliders inside are the player's (layer 8); exact where the same object is in two boxes of the volume.</summary>
    [NonSerialized] public int playerInside;

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    protected override void OnTriggerExit(Collider other) => Left(other);

    /// <summary>A collider came into the volume (or into a further box of it, see <see cref="AICheckerRelay"/>).</summary>
    public void Entered(Collider other)
    {
        count += 1;
        aiCars.Add(other.GameObject);
        if (other.GameObject.Layer == HornLayer) playerInside++;
        trafficCar?.goBrake(count <= 0);
        if (other.GameObject.Layer == HornLayer && beepAudio != null && !beepAudio.IsPlaying && beepClips.Length > 0)
            beepAudio.PlayOneShot(beepClips[LookRandom.Range(0, beepClips.Length)]);
    }

    /// <summary>A collider left the volume (or a further box of it).</summary>
    public void Left(Collider other)
    {
        count -= 1;
        if (other.GameObject.Layer == HornLayer && playerInside > 0) playerInside--;
        if (count <= 0)
        {
            aiCars.Clear();
            playerInside = 0;
        }
        else
        {
            var gone = other.GameObject;
            for (int i = aiCars.Count - 1; i >= 0; i--)
                if (aiCars[i] == gone) aiCars.RemoveAt(i);
        }
        trafficCar?.goBrake(count <= 0);
    }
}
