#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The fuel gauge of a map and the tank's consumption: one unit of <see cref="Config.fuelNow"/>
/// per second while the car moves faster than <see cref="MovingSpeed"/>; the first time it moves
/// with an empty tank the refuel screen takes the place of the driving screen. Nothing is used
/// or drawn while the pause menu brings the car back from the water.
/// </summary>
public sealed class valueProgress : Behaviour
{
    /// <summary>Speed (units per second) at and below which the car burns nothing.</summary>
    public const float MovingSpeed = 0.4f;

    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo = 1f;
    public Rigidbody? rigid;
    public GameObject? allUI;
    public GameObject? refuelScreen;
    public bool refueling;
    public pauseMenu? pause;

    protected override void FixedUpdate()
    {
        if (pause is { waterLoading: true }) return;
        calculate();
    }

    /// <summary>One step of the gauge: draw, read the tank, burn or run dry.</summary>
    public void calculate()
    {
        DrawBar(bar, coeficientPos, maxo, value);
        value = Config.fuelMax > 0f ? Math.Clamp(Config.fuelNow / Config.fuelMax, 0f, 1f) : 0f;
        if (rigid == null || refueling || !(rigid.Velocity.Length() > MovingSpeed)) return;
        if (Config.fuelNow > 0f)
        {
            // never below empty: the gauge and the next drive start from 0, not from a debt
            Config.fuelNow = MathF.Max(0f, Config.fuelNow - Time.DeltaTime);
            return;
        }
        refuelScreen?.SetActive(true);
        allUI?.SetActive(false);
        refueling = true;
    }

    /// <summary>A bar that grows from its left end: x at <paramref name="empty"/> + <paramref name="travel"/> × fraction, x scale the fraction.</summary>
    public static void DrawBar(Transform? bar, float empty, float travel, float fraction)
    {
        if (bar == null) return;
        var p = bar.LocalPosition;
        bar.LocalPosition = new Vector3(empty + travel * fraction, p.Y, p.Z);
        var s = bar.LocalScale;
        bar.LocalScale = new Vector3(fraction, s.Y, s.Z);
    }
}
