#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The car's nitro. The tank (0–1) starts empty each map and fills only from strike bonuses
/// (<see cref="AddNitroValue"/>, moved in at <see cref="addSpeed"/> per second) and a slow refill
/// while the car is airborne (an empty tank in 20 s of air). While the button is held and the
/// tank is not empty it burns at <see cref="minusSpeed"/> per second, the exhaust flames fade in,
/// and every physics step with a wheel on the ground pushes the car forward with <see cref="force"/> newtons.
/// </summary>
public sealed class nitro : Behaviour
{
    /// <summary>Seconds after waking before the airborne refill may run.</summary>
    public const float StartDelay = 0.3f;

    /// <summary>Seconds of air time that fill an empty tank.</summary>
    public const float AirFillSeconds = 20f;

    /// <summary>Flame alpha change per second.</summary>
    public const float FlameFade = 2.5f;

    public bool GO;
    public Rigidbody? rigid;
    public float force = 9000f;
    public Color NitroColor = new(0.35f, 0.6f, 1f, 0f);
    public ParticleSystem? nitro1, nitro2;
    public AudioSource? NitroSound;
    public float nitroAmount;
    public float maxNitro = 1f;
    public Image? fillNitro;
    public Image? fillNitroAdd;
    public float minusSpeed = 0.2f;
    public float AddAmount;
    public float addingNitro;
    public float addSpeed = 0.5f;
    public float firstWait;
    public CarController? carControl;
    public Image? NITROBUTTON;
    public bool cantReset;

    protected override void Awake()
    {
        firstWait = StartDelay;
        nitroAmount = 0f;
    }

    /// <summary>
    /// Finds the car's flames under "Chassis"/"Nitro" ("nitro1", "nitro2"; either may be missing)
    /// and links this nitro to the car's <see cref="CarController"/>. Call after <see cref="rigid"/> is set.
    /// </summary>
    public void FindNitro()
    {
        if (rigid == null)
        {
            Logger.Warning("nitro: no car body to find the flames on");
            return;
        }
        var holder = rigid.Transform.Find("Chassis")?.Find("Nitro");
        nitro1 = holder?.Find("nitro1")?.GameObject.GetComponent<ParticleSystem>();
        nitro2 = holder?.Find("nitro2")?.GameObject.GetComponent<ParticleSystem>();
        carControl = rigid.GameObject.GetComponent<CarController>();
        if (carControl != null) carControl.nitrous = this;
        else Logger.Warning($"nitro: '{rigid.Name}' has no car controller; strikes will not fill the tank");
    }

    /// <summary>The button's press: starts burning when the tank is not empty.</summary>
    public void ClickNitro()
    {
        if (GO || !(nitroAmount > 0f)) return;
        GO = true;
        NitroSound?.Play();
    }

    /// <summary>The button's release: stops burning.</summary>
    public void ExitNitro()
    {
        GO = false;
        NitroSound?.Stop();
    }

    /// <summary>A strike bonus; it replaces any bonus not yet moved into the tank.</summary>
    public void AddNitroValue(float nitroValue)
    {
        if (!float.IsFinite(nitroValue)) return;
        addingNitro = nitroValue;
    }

    // the tank burns and fills in the physics steps, with the push: a drive's nitro must not depend on the frame rate
    private void Tank(float dt)
    {
        Burn(dt);
        Fill(dt);
    }

    private void Burn(float dt)
    {
        if (NITROBUTTON != null) NITROBUTTON.Enabled = nitroAmount > 0f;
        if (GO)
        {
            if (NitroColor.A < 1f) NitroColor = NitroColor.WithAlpha(NitroColor.A + dt * FlameFade);
            if (nitroAmount > 0f) nitroAmount -= dt * minusSpeed;
            else
            {
                GO = false;
                NitroSound?.Stop();
            }
        }
        if (!GO && NitroColor.A > 0f) NitroColor = NitroColor.WithAlpha(NitroColor.A - dt * FlameFade);
        if (fillNitro != null) fillNitro.FillAmount = nitroAmount;
        if (fillNitroAdd != null) fillNitroAdd.FillAmount = AddAmount;
        var flame = NitroColor with { A = Math.Clamp(NitroColor.A, 0f, 1f) };
        Flame(nitro1, flame);
        Flame(nitro2, flame);
    }

    // the flame burns while it has any alpha and goes out once faded, so a dark one costs nothing
    private static void Flame(ParticleSystem? effect, Color colour)
    {
        if (effect == null) return;
        effect.StartColor = colour;
        if (colour.A > 0f && !effect.IsPlaying) effect.Play();
        else if (colour.A <= 0f && effect.IsPlaying) effect.Stop();
    }

    private void Fill(float dt)
    {
        if (addingNitro > 0f)
        {
            if (nitroAmount < 1f)
            {
                float move = dt * addSpeed;
                addingNitro -= move;
                nitroAmount += move;
            }
            else
            {
                nitroAmount = 1f;
                addingNitro = 0f;
            }
        }
        if (firstWait > 0f)
        {
            firstWait -= dt;
            return;
        }
        if (!cantReset && Airborne)
        {
            if (nitroAmount < 1f) nitroAmount += dt / AirFillSeconds;
            else nitroAmount = 1f;
        }
    }

    protected override void FixedUpdate()
    {
        Tank(Time.DeltaTime);
        if (!GO || Airborne || rigid == null || !rigid.IsInWorld) return;
        var forward = Vector3.Transform(Vector3.UnitZ, rigid.Rotation);
        rigid.AddForce(forward * force);
    }

    // without a car nothing is airborne, so nothing refills and nothing is pushed
    private bool Airborne => carControl?.groundedAll ?? false;
}
