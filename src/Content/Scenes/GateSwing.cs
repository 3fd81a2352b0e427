using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The showroom gate's animation: follows its animator's "open", swinging the leaf about its
/// hinge, carrying the gate's <see cref="gate.lightIntencity"/> with it, and raising the gate's
/// sound events as the leaf moves off and comes to rest.
/// </summary>
internal sealed class GateSwing : Behaviour
{
    public gate? owner;
    public Animator? animator;
    /// <summary>Degrees about up when fully open (the sign says which way).</summary>
    public float openAngle = 90f;
    /// <summary>Share of the opening per second.</summary>
    public float speed = 0.35f;
    /// <summary><see cref="gate.lightIntencity"/> when fully open.</summary>
    public float fullLight = 0.5f;

    [NonSerialized] private float opening;
    [NonSerialized] private bool moving;

    public float Opening => opening;

    protected override void Update()
    {
        float target = animator != null && animator.GetBool(gate.OpenParameter) ? 1f : 0f;
        if (opening != target)
        {
            if (!moving)
            {
                moving = true;
                owner?.EnableSound();
            }
            float step = speed * Time.DeltaTime;
            opening = target > opening ? MathF.Min(target, opening + step) : MathF.Max(target, opening - step);
        }
        else if (moving)
        {
            moving = false;
            owner?.EnableSound();
        }
        // eased, as a motor starts and stops
        float eased = opening * opening * (3f - 2f * opening);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, openAngle * eased * MathF.PI / 180f);
        if (owner != null) owner.lightIntencity = eased * fullLight;
    }
}
