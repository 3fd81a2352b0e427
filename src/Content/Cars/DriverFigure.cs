using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// A seated driver in pieces: the body (seat to shoulders, legs), the head (hidden from the
/// driver's own eye), and the two arms whose bones the hands' IK bends. Figure space has the
/// steering wheel's hub at the origin, the car's axes, the driver behind the wheel (−Z).
/// </summary>
public sealed record DriverFigure(bool Female, float Scale, Mesh Body, Mesh Head, Vector3 Eye, DriverArm Left, DriverArm Right)
{
    /// <summary>Every vertex of the figure at rest, in figure space.</summary>
    public IEnumerable<Vector3> Vertices =>
        Body.Vertices.Concat(Head.Vertices)
            .Concat(Arm(Left)).Concat(Arm(Right));

    private static IEnumerable<Vector3> Arm(DriverArm a) =>
        a.UpperArm.Vertices.Select(v => v + a.Shoulder)
            .Concat(a.Forearm.Vertices.Select(v => v + a.Elbow))
            .Concat(a.Hand.Vertices.Select(v => v + a.Wrist))
            .Concat(a.Fingers.Vertices.Select(v => v + a.Knuckles));
}
