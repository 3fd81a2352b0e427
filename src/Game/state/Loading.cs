/*
 * Turns its object every frame and swings the fill of an Image on the same object between two
 * limits, remembering the direction across frames.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>A loading ring that turns and opens up to 30 % and closes again, by fixed steps per frame.</summary>
public sealed class Loading : Behaviour
{
    public const float OpenLimit = 0.3f;
    /// <summary>
    /// Tested before subtracting, so a closeSpeed above this limit could take the fill below zero.
    /// </summary>
    public const float CloseLimit = 0.02f;

    public float rotateSpeed = 200f;
    /// <summary>
    /// Added per frame without DeltaTime, so the pulse quickens with the frame rate while the
    /// rotation does not.
    /// </summary>
    public float openSpeed = 0.005f;
    public float closeSpeed = 0.01f;

    [NonSerialized] private Image? image;
    [NonSerialized] private bool up;

    protected override void Start()
    {
        image = GetComponent<Image>();
        up = true;
    }

    protected override void Update()
    {
        Transform.LocalRotation *= MathEx.Euler(0f, 0f, rotateSpeed * Time.DeltaTime);
        if (image == null) return;
        float f = image.FillAmount;
        if (up)
        {
            if (f < OpenLimit) image.FillAmount = f + openSpeed;
            else up = false;
        }
        else
        {
            if (f >= CloseLimit) image.FillAmount = f - closeSpeed;
            else up = true;
        }
    }
}
