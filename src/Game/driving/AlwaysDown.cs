using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

/// <summary>Holds its object's world orientation at <see cref="angle"/> whatever its parent does.</summary>
public sealed class AlwaysDown : Behaviour
{
    public Vector3 angle;

    protected override void Update() => Transform.EulerAngles = angle;
}
