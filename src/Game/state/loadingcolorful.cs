#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.State;

/// <summary>The coloured stripe of a loading screen: fills and starts again like <see cref="loadingbar"/>.</summary>
public sealed class loadingcolorful : Behaviour
{
    public float speed = 0.4f;

    [NonSerialized] private Image? image;

    protected override void Start() => image = GetComponent<Image>();

    protected override void Update()
    {
        if (image != null) image.FillAmount = loadingbar.NextFill(image.FillAmount, speed, Time.DeltaTime);
    }
}
