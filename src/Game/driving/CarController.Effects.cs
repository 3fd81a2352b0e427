using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.driving;

// The contact hook's sparks: handed to the car's effects when it has them.
public sealed partial class CarController
{
    [NonSerialized] private CarEffects? effects;

    private void Sparks(Collision collision)
    {
        effects ??= GetComponent<CarEffects>();
        if (effects == null || collision.ContactCount < 1) return;
        var c = collision.GetContact(0);
        effects.Sparks(c.Point, c.Normal, collision.RelativeVelocity.Length());
    }
}
