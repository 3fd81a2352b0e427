namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Everything an emitter is set up with, as one value: effects declare their look where they are
/// used (<c>new ParticleStyle { Color = …, Size = 0.1f }</c>) and <see cref="AddTo"/> builds the
/// emitter. Unset values keep <see cref="ParticleSystem"/>'s own defaults, except that particles
/// live in world space (they stay where they were born when the emitter moves), which is what
/// smoke, sparks and flames behind a moving car need.
/// </summary>
public sealed record ParticleStyle
{
    public Color Color { get; init; } = Color.White;

    /// <summary>Units per second at birth.</summary>
    public float Speed { get; init; } = 5f;

    /// <summary>Size at birth, units.</summary>
    public float Size { get; init; } = 0.2f;

    /// <summary>Size at death ÷ size at birth (1: constant; 2: doubles over its life).</summary>
    public float SizeGrowth { get; init; } = 1f;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; init; } = 1f;

    /// <summary>Particles per second while emitting (0: only bursts from <see cref="ParticleSystem.Emit"/>).</summary>
    public float Rate { get; init; } = 10f;

    /// <summary>Multiple of gravity (negative rises).</summary>
    public float Gravity { get; init; }

    /// <summary>Half-angle of the emission cone round the emitter's +Z, degrees.</summary>
    public float Cone { get; init; } = 25f;

    /// <summary>Radius of the birth disc.</summary>
    public float Radius { get; init; }

    public int MaxParticles { get; init; } = 1000;

    public bool PlayOnAwake { get; init; } = true;

    public bool Looping { get; init; } = true;

    public ParticleSimulationSpace Space { get; init; } = ParticleSimulationSpace.World;

    /// <summary>A new emitter on <paramref name="go"/> with this style.</summary>
    public ParticleSystem AddTo(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ApplyTo(ps);
        // on a live object the emitter started as it was added, before it knew it should wait
        if (!PlayOnAwake && ps.IsPlaying) ps.Stop(clear: true);
        return ps;
    }

    /// <summary>Gives an existing emitter this style (live particles keep their look).</summary>
    public void ApplyTo(ParticleSystem ps)
    {
        ps.StartColor = Color;
        ps.StartSpeed = Speed;
        ps.StartSize = Size;
        ps.SizeGrowth = SizeGrowth;
        ps.StartLifetime = Lifetime;
        ps.RateOverTime = Rate;
        ps.GravityModifier = Gravity;
        ps.ConeAngle = Cone;
        ps.Radius = Radius;
        ps.MaxParticles = MaxParticles;
        ps.PlayOnAwake = PlayOnAwake;
        ps.Looping = Looping;
        ps.SimulationSpace = Space;
    }
}
