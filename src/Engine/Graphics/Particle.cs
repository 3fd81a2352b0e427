using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>One live particle, drawn as a camera-facing square of <see cref="Size"/> units.</summary>
public struct Particle
{
    /// <summary>In world space, or in the system's local space when it simulates locally.</summary>
    public Vector3 Position;

    /// <summary>Units per second, in the same space as the position.</summary>
    public Vector3 Velocity;

    /// <summary>Current colour: the birth colour with its alpha faded by age.</summary>
    public Color Color;

    public Color StartColor;

    /// <summary>Current size: the birth size grown by age.</summary>
    public float Size;

    public float StartSize;

    /// <summary>Seconds left before the particle dies.</summary>
    public float RemainingLifetime;

    public float StartLifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - RemainingLifetime / StartLifetime : 1f;
}
