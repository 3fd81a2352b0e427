#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The parts shop's camera: it rides on the group of the category on show, at that category's
/// offset, and looks at the part. The offsets are in the group's space, so a car standing turned
/// is framed the same way. Going from one category to the next it glides over
/// <see cref="Glide"/> seconds of real time rather than jumping.
/// </summary>
public sealed class partsCam : Behaviour
{
    /// <summary>Seconds the move from one category's view to the next takes.</summary>
    public const float Glide = 0.35f;

    /// <summary>Camera offset per category, in the group's space.</summary>
    public Vector3[] posPart = System.Array.Empty<Vector3>();

    /// <summary>Point looked at per category, in the group's space (the group's origin when missing).</summary>
    public Vector3[] lookPart = System.Array.Empty<Vector3>();

    /// <summary>The group looked at.</summary>
    public Transform? curPart;

    public int npart;

    [NonSerialized] private Vector3 fromPosition;
    [NonSerialized] private Quaternion fromRotation;
    [NonSerialized] private float gliding;

    public void setPart(Transform? tr, int n)
    {
        curPart = tr;
        npart = n;
        if (tr == null) return;
        // glide only between two views on screen; the first view of a visit comes at once
        bool glide = GameObject.ActiveInHierarchy;
        fromPosition = Transform.Position;
        fromRotation = Transform.Rotation;
        Transform.SetParent(tr, worldPositionStays: false);
        Transform.LocalPosition = (uint)n < (uint)posPart.Length ? posPart[n] : new Vector3(0f, 1.5f, 5f);
        Transform.LookAt(tr.TransformPoint((uint)n < (uint)lookPart.Length ? lookPart[n] : Vector3.Zero));
        gliding = glide ? Glide : 0f;
    }

    /// <summary>Where the camera settles for the view on show (its place in the group's space).</summary>
    public Vector3 restingLocalPosition => (uint)npart < (uint)posPart.Length ? posPart[npart] : new Vector3(0f, 1.5f, 5f);

    protected override void LateUpdate()
    {
        if (gliding <= 0f || curPart == null) return;
        gliding = MathF.Max(0f, gliding - Time.UnscaledDeltaTime);
        var look = (uint)npart < (uint)lookPart.Length ? lookPart[npart] : Vector3.Zero;
        var toPosition = curPart.TransformPoint(restingLocalPosition);
        var target = curPart.TransformPoint(look);
        // ease out: quick at first, settling softly
        float t = 1f - gliding / Glide;
        t = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(fromPosition, toPosition, t);
        Transform.LookAt(target);
        var settled = Transform.Rotation;
        Transform.Rotation = Quaternion.Slerp(fromRotation, settled, t);
    }
}
