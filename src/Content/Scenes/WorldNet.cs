using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The map's last safety: a car that has got below the world (through a gap, over the edge
/// walls) is put back where the drive started, standing still, instead of falling for ever.
/// </summary>
internal sealed class WorldNet : Behaviour
{
    public CarController? car;

    /// <summary>Height below which the car counts as out of the world.</summary>
    public float floor = -25f;

    public Vector3 start;
    public Quaternion startRotation = Quaternion.Identity;

    protected override void FixedUpdate()
    {
        if (car == null || car.Transform.Position.Y >= floor) return;
        var at = car.Transform.Position;
        Logger.Warning(string.Create(CultureInfo.InvariantCulture,
            $"the car fell out of the world at ({at.X:0}, {at.Y:0}, {at.Z:0}); put back at the start"));
        car.ResetTo(start, startRotation);
    }
}
