using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// One arm of a seated driver as rigid pieces on three bones and the fingers: joints in the
/// figure's space (the wheel's hub at the origin), each piece's mesh in its own bone's space.
/// </summary>
/// <param name="Side">−1 left, 1 right.</param>
/// <param name="Rest">The clock angle on the rim the hand holds at rest, degrees anticlockwise from three o'clock as the driver sees it.</param>
public sealed record DriverArm(int Side, Vector3 Shoulder, Vector3 Elbow, Vector3 Wrist, Vector3 Knuckles, float Rest,
    Mesh UpperArm, Mesh Forearm, Mesh Hand, Mesh Fingers);
