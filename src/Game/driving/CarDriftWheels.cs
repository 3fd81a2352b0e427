namespace Halvenstrom.Game.driving;

/// <summary>The sliding flags of a <see cref="CarController"/>'s wheels.</summary>
public sealed class CarDriftWheels : IDriftWheels
{
    private readonly CarController car;

    public CarDriftWheels(CarController car) => this.car = car;

    public bool IsDrifting(int slot) => car.GetWheel(slot)?.isDrift ?? false;
}
