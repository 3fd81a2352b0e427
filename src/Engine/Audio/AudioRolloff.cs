namespace Halvenstrom.Engine.Audio;

public enum AudioRolloff
{
    /// <summary>Gain = min distance / distance beyond the min distance, zero at the max distance.</summary>
    Logarithmic,
    /// <summary>Gain falls in a straight line from 1 at the min distance to 0 at the max distance.</summary>
    Linear,
}
