#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The parts shop's camera: it rides on the group of the category on show, at that category's
/// offset, and looks at the part. The offsets are in the group's space, so a car standing turned
/// is framed the same way.
/// </summary>
public sealed class partsCam : Behaviour
{
    /// <summary>Camera offset per category, in the group's space.</summary>
    public Vector3[] posPart = System.Array.Empty<Vector3>();

    /// <summary>Point looked at per category, in the group's space (the group's origin when missing).</summary>
    public Vector3[] lookPart = System.Array.Empty<Vector3>();

    /// <summary>The group looked at.</summary>
    public Transform? curPart;

    public int npart;

    public void setPart(Transform? tr, int n)
    {
        curPart = tr;
        npart = n;
        if (tr == null) return;
        Transform.SetParent(tr, worldPositionStays: false);
        Transform.LocalPosition = (uint)n < (uint)posPart.Length ? posPart[n] : new Vector3(0f, 1.5f, 5f);
        var look = (uint)n < (uint)lookPart.Length ? lookPart[n] : Vector3.Zero;
        Transform.LookAt(tr.TransformPoint(look));
    }
}
