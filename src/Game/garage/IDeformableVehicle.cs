using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// What car assembly needs of the vehicle physics component on a car's root. The assembly finds
/// it by type at run time; a car without one is assembled all the same and simply does not deform.
/// </summary>
public interface IDeformableVehicle
{
    /// <summary>
    /// The visual wheel holders the component turns and positions, set once by the template
    /// preparation. The references stay valid for the life of the car.
    /// </summary>
    void setWheelTransforms(Transform frontLeft, Transform frontRight, Transform rearLeft, Transform rearRight);

    /// <summary>
    /// Replaces the meshes that deform on impact by <paramref name="filters"/> (in order, leaving
    /// out any that lie on or under a wheel transform) and records their undeformed vertices for
    /// the repair. Called on the main thread by every merge of a map car.
    /// </summary>
    void deformRewrite(MeshFilter[] filters);
}
