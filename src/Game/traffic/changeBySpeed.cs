using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Carries the spawn checkers along with the player, as if they were its child: wherever the
/// traffic manager puts them, they keep that place relative to the player until the next move.
/// They follow instead of being parented: under the player's rigid body their trigger boxes would
/// become part of the car's own body.
/// </summary>
public sealed class changeBySpeed : Behaviour
{
    public const string PlayerName = "Player";

    [NonSerialized] public bool setedParent;
    [NonSerialized] private Transform? player;
    [NonSerialized] private Vector3 localPosition, lastPosition;
    [NonSerialized] private Quaternion localRotation = Quaternion.Identity, lastRotation = Quaternion.Identity;

    /// <summary>The player the checkers ride with, once found.</summary>
    public Transform? Player => player;

    // in the physics steps: the checkers are triggers that spawn and recycle traffic, so where they
    // stand must not depend on the frame rate
    protected override void FixedUpdate()
    {
        Attach();
        Track();
    }

    private void Attach()
    {
        if (setedParent) return;
        // our map car is named "Player Car"; the tag says the same
        var found = Engine.Find(PlayerName) ?? Engine.FindWithTag(PlayerName);
        if (found == null) return;
        player = found.Transform;
        localPosition = Vector3.Zero;
        localRotation = Quaternion.Identity;
        Follow();
        setedParent = true;
    }

    private void Track()
    {
        if (!setedParent) return;
        if (player == null || player.IsDestroyed)
        {
            setedParent = false;
            player = null;
            return;
        }
        var t = Transform;
        if (t.Position != lastPosition || t.Rotation != lastRotation) Rebase();
        Follow();
    }

    /// <summary>
    /// Moved by someone else (the manager's drop): where it stands now is its new place relative to
    /// the player. The manager calls it right after a drop, in the same physics step, so the place
    /// is taken against the player where the drop saw it.
    /// </summary>
    public void Rebase()
    {
        if (player == null || player.IsDestroyed) return;
        var t = Transform;
        var inverse = Quaternion.Inverse(player.Rotation);
        localPosition = Vector3.Transform(t.Position - player.Position, inverse);
        localRotation = Quaternion.Normalize(inverse * t.Rotation);
        lastPosition = t.Position;
        lastRotation = t.Rotation;
    }

    private void Follow()
    {
        var t = Transform;
        var rot = Quaternion.Normalize(player!.Rotation * localRotation);
        var pos = player.Position + Vector3.Transform(localPosition, player.Rotation);
        t.SetPositionAndRotation(pos, rot);
        lastPosition = t.Position;
        lastRotation = t.Rotation;
    }
}
