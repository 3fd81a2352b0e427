using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// A small CPU particle emitter: while emitting, particles are born at <see cref="RateOverTime"/>
/// per second on a disc of <see cref="Radius"/> round the object, flying along its +Z within a cone of
/// <see cref="ConeAngle"/> degrees at <see cref="StartSpeed"/>, with <see cref="StartColor"/>,
/// <see cref="StartSize"/> and <see cref="StartLifetime"/>, pulled by gravity × <see cref="GravityModifier"/>;
/// the colour's alpha fades to 0 and the size goes to <see cref="SizeGrowth"/> × its start over the lifetime. The engine moves them each frame after
/// LateUpdate by the scaled frame time; the backend draws <see cref="Particles"/> as billboards.
/// Deactivating the object stops the system and removes its particles; activating it plays again
/// when <see cref="PlayOnAwake"/>. Randomness comes from the engine's seeded source for looks, never from the one that decides the drive.
/// </summary>
public sealed class ParticleSystem : Component
{
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private bool playOnAwake = true;
    private bool looping = true;
    private float duration = 5f;
    private bool emissionEnabled = true;
    private float rateOverTime = 10f;
    private int maxParticles = 1000;
    private Color startColor = Color.White;
    private float startSpeed = 5f;
    private float startLifetime = 1f;
    private float startSize = 0.2f;
    private float sizeGrowth = 1f;
    private float gravityModifier;
    private float coneAngle = 25f;
    private float radius;
    private ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    [NonSerialized] private Particle[] particles = Array.Empty<Particle>();
    [NonSerialized] private int count;
    [NonSerialized] private bool playing;
    [NonSerialized] private float time;
    [NonSerialized] private float emitDebt;
    [NonSerialized] private uint rng;

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>Emit again after <see cref="Duration"/> seconds instead of stopping.</summary>
    public bool Looping { get => looping; set => looping = value; }

    /// <summary>Seconds of one emission cycle (positive).</summary>
    public float Duration { get => duration; set => duration = Positive(value, duration); }

    /// <summary>The emission switch; off, no particle is born but live ones finish their lives.</summary>
    public bool EmissionEnabled { get => emissionEnabled; set => emissionEnabled = value; }

    /// <summary>Particles born per second while emitting (0 or more).</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = NonNegative(value); }

    /// <summary>Most particles alive at once, 1..100000.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Clamp(value, 1, 100_000); }

    /// <summary>Colour of newborn particles (live ones keep theirs).</summary>
    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>Speed of newborn particles in units per second (may be negative: toward the object).</summary>
    public float StartSpeed { get => startSpeed; set => startSpeed = float.IsFinite(value) ? value : startSpeed; }

    public float StartLifetime { get => startLifetime; set => startLifetime = Positive(value, startLifetime); }

    public float StartSize { get => startSize; set => startSize = NonNegative(value); }

    /// <summary>A particle's size at death ÷ its size at birth, growing linearly with age (1: constant).</summary>
    public float SizeGrowth { get => sizeGrowth; set => sizeGrowth = NonNegative(value); }

    public float GravityModifier { get => gravityModifier; set => gravityModifier = float.IsFinite(value) ? value : 0f; }

    /// <summary>Half-angle of the emission cone round +Z in degrees, 0..90.</summary>
    public float ConeAngle { get => coneAngle; set => coneAngle = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : coneAngle; }

    /// <summary>Radius of the birth disc in local units (0: a point).</summary>
    public float Radius { get => radius; set => radius = NonNegative(value); }

    public ParticleSimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and its particles died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while particles are being born.</summary>
    public bool IsEmitting => playing && emissionEnabled && (looping || time < duration);

    public int ParticleCount => count;

    /// <summary>The live particles; valid until the next simulation step or emit.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts (or resumes) emitting from the start of a cycle.</summary>
    public void Play()
    {
        if (!playing) time = 0f;
        playing = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Births <paramref name="n"/> particles at once (up to the maximum), playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < maxParticles; i++) Spawn();
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds; called by the engine each frame.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var accel = Gravity * gravityModifier;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f) continue;
            p.Velocity += accel * dt;
            p.Position += p.Velocity * dt;
            float left = p.RemainingLifetime / p.StartLifetime;
            p.Color = p.StartColor with { A = p.StartColor.A * left };
            p.Size = p.StartSize * (sizeGrowth + (1f - sizeGrowth) * left);
            particles[w++] = p;
        }
        count = w;

        if (IsEmitting)
        {
            float emitTime = looping ? dt : MathF.Min(dt, duration - time);
            emitDebt += rateOverTime * emitTime;
            while (emitDebt >= 1f)
            {
                emitDebt -= 1f;
                if (count < maxParticles) Spawn();
            }
        }
        time += dt;
        if (looping && time >= duration) time %= duration;
        if (!looping && time >= duration && count == 0) playing = false;
    }

    private void Spawn()
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, Math.Min(maxParticles, Math.Max(16, particles.Length * 2)));
        float a = coneAngle * MathEx.Deg2Rad * MathF.Sqrt(Next());
        float phi = 2f * MathF.PI * Next();
        var dir = new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Sin(a) * MathF.Sin(phi), MathF.Cos(a));
        float rr = radius * MathF.Sqrt(Next());
        float phi2 = 2f * MathF.PI * Next();
        var pos = new Vector3(rr * MathF.Cos(phi2), rr * MathF.Sin(phi2), 0f);
        var vel = dir * startSpeed;
        if (simulationSpace == ParticleSimulationSpace.World && owner != null)
        {
            pos = Transform.TransformPoint(pos);
            vel = Transform.TransformDirection(vel);
        }
        particles[count++] = new Particle
        {
            Position = pos,
            Velocity = vel,
            Color = startColor,
            StartColor = startColor,
            Size = startSize,
            StartSize = startSize,
            RemainingLifetime = startLifetime,
            StartLifetime = startLifetime,
        };
    }

    private float Next()
    {
        if (rng == 0) rng = (EngineOrNull?.LookRandom.NextUInt() ?? 0x9E3779B9u) | 1u;
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private static float Positive(float v, float current) => float.IsFinite(v) && v > 0f ? v : current;
    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    protected internal override void OnEnterWorld()
    {
        Engine.Graphics.Add(this);
        if (playOnAwake) Play();
    }

    protected internal override void OnExitWorld()
    {
        Stop(clear: true);
        EngineOrNull?.Graphics.Remove(this);
    }
}
