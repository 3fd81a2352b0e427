using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Scenes;

/// <summary>A message that drifts up the screen and fades over <see cref="lifetime"/> seconds, so one after another stay readable.</summary>
internal sealed class RiseAndFade : Behaviour
{
    public float lifetime = 1.6f;
    public float rise = 90f;

    [NonSerialized] private float age;
    [NonSerialized] private Color start;

    protected override void Start() => start = GetComponent<Graphic>()?.Color ?? Color.White;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (GetComponent<UIRect>() is { } rect) rect.AnchoredPosition += new Vector2(0f, rise * Time.DeltaTime);
        if (GetComponent<Graphic>() is { } g) g.Color = start.WithAlpha(start.A * Math.Clamp(1f - age / lifetime, 0f, 1f));
    }
}
