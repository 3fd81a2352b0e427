using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// What the car looks and sounds like beyond its body, on the car root next to its
/// <see cref="CarController"/>: tyre smoke and skid marks behind sliding wheels, the engine note
/// following the revs, the squeal following the slip, crash sounds and contact sparks. Runs
/// after the wheels have refreshed their skid state (LateUpdate).
/// </summary>
public sealed class CarEffects : Behaviour
{
    /// <summary>The scene's skid marks; found by name "Skid Marks" or created on first use.</summary>
    public SkidMarks? skidMarks;

    public bool tyreSmoke = true;
    public float engineVolume = 0.55f;
    public float skidVolume = 0.7f;
    public float crashVolume = 1f;

    [NonSerialized] private CarController? car;
    [NonSerialized] private AudioSource? engineAudio, skidAudio, crashAudio;
    [NonSerialized] private readonly ParticleSystem?[] smoke = new ParticleSystem?[4];
    [NonSerialized] private readonly Vector3[] lastMark = new Vector3[4];
    [NonSerialized] private readonly bool[] marking = new bool[4];
    [NonSerialized] private ParticleSystem? sparks;
    [NonSerialized] private int seenContacts;
    [NonSerialized] private float skidLevel;

    /// <summary>Squeal volume this frame, 0–1 of <see cref="skidVolume"/>.</summary>
    public float SkidLevel => skidLevel;

    /// <summary>Engine pitch this frame (1 at <see cref="CarSounds.EngineBaseRpm"/>).</summary>
    public float EnginePitch => engineAudio?.Pitch ?? 0f;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        if (car == null) Logger.Warning($"car effects on '{Name}' without a car controller do nothing");
        engineAudio = Source("Engine Sound", CarSounds.Engine, true, engineVolume * 0.4f);
        skidAudio = Source("Skid Sound", CarSounds.Skid, true, 0f);
        crashAudio = Source("Crash Sound", null, false, crashVolume);
        if (tyreSmoke)
            for (int i = 0; i < 4; i++) smoke[i] = Smoke(i);
        sparks = SparkStyle.AddTo(Engine.CreateObject("Sparks", Transform));
    }

    protected override void Start()
    {
        if (skidMarks == null)
        {
            skidMarks = Engine.Find("Skid Marks")?.GetComponent<SkidMarks>();
            skidMarks ??= Engine.CreateObject("Skid Marks").AddComponent<SkidMarks>();
        }
        if (engineAudio != null) engineAudio.Play();
        if (skidAudio != null) skidAudio.Play();
        seenContacts = car?.HardContactCount ?? 0;
    }

    private AudioSource Source(string name, AudioClip? clip, bool loop, float volume)
    {
        var go = Engine.CreateObject(name, Transform);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        s.SpatialBlend = 0.6f;
        s.MinDistance = 4f;
        s.MaxDistance = 120f;
        return s;
    }

    // Puffs rise from where they are born and swell; born half their size above the road, no puff
    // ever reaches into the ground (which would cut it off flat).
    private static readonly ParticleStyle SmokeStyle = new()
    {
        Color = new Color(0.86f, 0.86f, 0.86f, 0.42f),
        Speed = 0.8f,
        Size = 0.55f,
        SizeGrowth = 2.6f,
        Lifetime = 1.6f,
        Gravity = -0.03f,
        Cone = 50f,
        Radius = 0.2f,
        Rate = 0f,
        MaxParticles = 160,
    };

    private static readonly ParticleStyle SparkStyle = new()
    {
        Color = new Color(1f, 0.78f, 0.32f),
        Speed = 6f,
        Size = 0.07f,
        Lifetime = 0.45f,
        Gravity = 1f,
        Cone = 60f,
        Rate = 0f,
        MaxParticles = 300,
        PlayOnAwake = false,
    };

    /// <summary>How high above the road a smoke puff is born: half its birth size and the birth disc's tilt.</summary>
    public static float SmokeBirthHeight => SmokeStyle.Size * 0.5f + 0.05f;

    private ParticleSystem Smoke(int slot)
    {
        var go = Engine.CreateObject("Tyre Smoke " + slot, Transform);
        // the cone points up, so every puff moves away from the road
        go.Transform.Rotation = MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        return SmokeStyle.AddTo(go);
    }

    protected override void LateUpdate()
    {
        if (car == null) return;
        float dt = Time.DeltaTime;
        float strongest = 0f;
        for (int i = 0; i < 4; i++)
        {
            var w = car.GetWheel(i);
            var wc = w?.Collider;
            if (w == null || wc == null) continue;
            bool sliding = w.isDrift && wc.GetGroundHit(out var hit);
            float s = w.SkidStrength;
            strongest = MathF.Max(strongest, s);
            if (smoke[i] is { } ps)
            {
                ps.RateOverTime = sliding ? 18f + 50f * s : 0f;
                if (sliding) ps.Transform.SetPositionAndRotation(WheelGroundPoint(wc) + Vector3.UnitY * SmokeBirthHeight, MathEx.LookRotation(Vector3.UnitY, Vector3.UnitZ));
            }
            if (!sliding)
            {
                marking[i] = false;
                continue;
            }
            wc.GetGroundHit(out hit);
            var p = hit.Point;
            if (!marking[i])
            {
                marking[i] = true;
                lastMark[i] = p;
            }
            else if (Vector3.DistanceSquared(p, lastMark[i]) >= (skidMarks?.minSegment ?? 0.3f) * (skidMarks?.minSegment ?? 0.3f))
            {
                skidMarks?.AddSegment(lastMark[i], p, hit.Normal, s);
                lastMark[i] = p;
            }
        }

        skidLevel += (strongest - skidLevel) * MathF.Min(1f, 10f * dt);
        if (skidAudio != null)
        {
            skidAudio.Volume = skidVolume * skidLevel;
            skidAudio.Pitch = 0.85f + 0.3f * skidLevel;
        }
        if (engineAudio != null)
        {
            float rpm = MathF.Max(car.EngineRpm, car.idleRpm);
            engineAudio.Pitch = Math.Clamp(rpm / CarSounds.EngineBaseRpm, 0.25f, 3f);
            engineAudio.Volume = engineVolume * (0.45f + 0.55f * Math.Clamp(car.throttleInput, 0f, 1f));
        }

        // a crash sound for every hard contact since the last frame (the car's own handling counts them)
        int contacts = car.HardContactCount;
        if (contacts != seenContacts)
        {
            seenContacts = contacts;
            float excess = car.LastImpactSpeed - car.minimumCollisionForce;
            if (crashAudio != null)
            {
                crashAudio.Transform.Position = car.LastImpactPoint;
                crashAudio.PlayOneShot(excess > 4f ? CarSounds.Crash : CarSounds.LightCrash, Math.Clamp(0.4f + excess / 12f, 0.4f, 1f) * crashVolume);
            }
        }
    }

    /// <summary>A burst of sparks at a hard contact, more for a harder one.</summary>
    internal void Sparks(Vector3 point, Vector3 normal, float speed)
    {
        if (sparks == null) return;
        sparks.Transform.Position = point;
        if (normal.LengthSquared() > 1e-6f) sparks.Transform.Rotation = MathEx.LookRotation(Vector3.Normalize(normal), Vector3.UnitY);
        sparks.Emit(Math.Clamp((int)(speed * 4f), 8, 120));
    }

    private static Vector3 WheelGroundPoint(Halvenstrom.Engine.Physics.WheelCollider wc)
    {
        wc.GetWorldPose(out var centre, out _);
        return centre - Vector3.UnitY * wc.Radius;
    }
}
