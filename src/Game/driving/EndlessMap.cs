using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// A floating origin for a large map: a vehicle that leaves −MaxRange..MaxRange in x or z is
/// moved to the opposite point (−x, y, −z), and the camera with it, keeping its offset.
/// </summary>
public sealed class EndlessMap : Behaviour
{
    public Transform? vehicle;
    public Transform? cam;
    public Vector3 pos;
    public float MaxRange = 200f;
    public bool already;

    protected override void FixedUpdate()
    {
        if (vehicle == null) return;
        var at = vehicle.Position;
        bool outside = at.X < -MaxRange || at.X > MaxRange || at.Z < -MaxRange || at.Z > MaxRange;
        if (!outside)
        {
            already = false;
            return;
        }
        if (already) return;
        pos = at;
        var moved = new Vector3(-at.X, at.Y, -at.Z);
        var shift = moved - at;
        if (vehicle.GetComponent<Rigidbody>() is { } body) body.Position = moved;
        else vehicle.Position = moved;
        if (cam != null) cam.Position += shift;
        already = true;
    }
}
