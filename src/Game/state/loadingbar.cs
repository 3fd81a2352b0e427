#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>A bar that fills at <see cref="speed"/> per second and starts again when full.</summary>
public sealed class loadingbar : Behaviour
{
    /// <summary>Fill per second.</summary>
    public float speed = 0.4f;

    [NonSerialized] private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image != null) image.FillAmount = NextFill(image.FillAmount, speed, Time.DeltaTime);
    }

    /// <summary>One frame of a cycling bar: a full bar empties, any other grows (the image caps it at 1).</summary>
    internal static float NextFill(float fill, float speed, float deltaTime) => fill >= 1f ? 0f : fill + speed * deltaTime;
}
