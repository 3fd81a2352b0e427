namespace Halvenstrom.Game.driving;

/// <summary>Which of a car's four wheels slide this frame; the drift scorer reads it once per frame.</summary>
public interface IDriftWheels
{
    /// <summary>True while the wheel in <paramref name="slot"/> (0 front left … 3 rear right) slides; false for a missing wheel.</summary>
    bool IsDrifting(int slot);
}
