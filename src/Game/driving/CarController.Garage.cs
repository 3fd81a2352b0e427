using Halvenstrom.Engine;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.driving;

// What car assembly asks of the car: the visual wheels it turns, and the meshes that dent
// (deformRewrite lives with the rest of the damage).
public sealed partial class CarController : IDeformableVehicle
{
    public void setWheelTransforms(Transform frontLeft, Transform frontRight, Transform rearLeft, Transform rearRight)
    {
        FrontLeftWheelTransform = frontLeft;
        FrontRightWheelTransform = frontRight;
        RearLeftWheelTransform = rearLeft;
        RearRightWheelTransform = rearRight;
    }
}
