namespace Halvenstrom.Game.Replay;

/// <summary>What the driver did during one physics step: the pedals and wheel as the car read them, and the held or pressed controls.</summary>
public readonly record struct ReplayStep(float Throttle, float Brake, float Steer, ReplayFlags Flags)
{
    public bool Has(ReplayFlags flag) => (Flags & flag) != 0;
}

/// <summary>The on/off controls of a step. <see cref="Reset"/> is a press: the car was put back on its wheels before this step.</summary>
[Flags]
public enum ReplayFlags : byte
{
    None = 0,
    Handbrake = 1,
    Nitro = 2,
    Siren = 4,
    Reset = 8,
}
