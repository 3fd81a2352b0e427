#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The police siren on a player car. While <see cref="PLAYSIREN"/> is on, the wail loops and
/// every lamp of both groups brightens to full in 0.1 s and spins about its local up axis at
/// 300° per second; when it goes off the sound stops and the lamps fade in 0.1 s where they stand.
/// </summary>
public sealed class carControl : Behaviour
{
    /// <summary>Lamp brightness change per second.</summary>
    public const float FadeRate = 10f;

    /// <summary>Lamp spin, degrees per second.</summary>
    public const float SpinRate = 300f;

    public sirenLight?[] leftFlashGroup = Array.Empty<sirenLight?>();
    public sirenLight?[] rightFlashGroup = Array.Empty<sirenLight?>();
    public AudioClip? sirenSound;
    public bool PLAYSIREN;

    [NonSerialized] private AudioSource? sirenAudio;

    /// <summary>The looping siren source made on the first tick; null before it.</summary>
    public AudioSource? SirenAudio => sirenAudio;

    protected override void Start()
    {
        sirenAudio = GameObject.AddComponent<AudioSource>();
        sirenAudio.Loop = true;
        sirenAudio.Clip = sirenSound;
        sirenAudio.Volume = 1f;
        sirenAudio.SpatialBlend = 0f;
        sirenAudio.OutputGroup = Settings.GameAudio.Siren;
    }

    /// <summary>Turns the siren on or off (the siren button).</summary>
    public void Toggle() => PLAYSIREN = !PLAYSIREN;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (PLAYSIREN)
        {
            if (sirenAudio != null && !sirenAudio.IsPlaying) sirenAudio.Play();
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * SpinRate * MathEx.Deg2Rad);
            Light(leftFlashGroup, dt, turn);
            Light(rightFlashGroup, dt, turn);
        }
        else
        {
            if (sirenAudio != null && sirenAudio.IsPlaying) sirenAudio.Stop();
            Dim(leftFlashGroup, dt);
            Dim(rightFlashGroup, dt);
        }
    }

    private static void Light(sirenLight?[]? group, float dt, Quaternion turn)
    {
        if (group == null) return;
        foreach (var l in group)
        {
            if (l == null) continue;
            l.lightIntensity = Math.Clamp(l.lightIntensity + dt * FadeRate, 0f, 1f);
            l.Transform.LocalRotation = l.Transform.LocalRotation * turn;
        }
    }

    private static void Dim(sirenLight?[]? group, float dt)
    {
        if (group == null) return;
        foreach (var l in group)
            if (l != null) l.lightIntensity = Math.Clamp(l.lightIntensity - dt * FadeRate, 0f, 1f);
    }
}
