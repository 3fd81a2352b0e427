using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Hud;

/// <summary>Bubbles of the drowning overlay: each rises from the bottom at its own speed, wobbling, and starts again below once past the top.</summary>
internal sealed class BubbleRise : Behaviour
{
    public float height = 760f;

    private readonly List<(Transform t, float speed, float phase, float x)> bubbles = new();
    [NonSerialized] private float t;

    public void Add(Transform bubble, float speed, float start)
    {
        bubbles.Add((bubble, speed, start, bubble.LocalPosition.X));
        Place(bubbles.Count - 1);
    }

    protected override void Update()
    {
        t += Time.UnscaledDeltaTime;
        for (int i = 0; i < bubbles.Count; i++) Place(i);
    }

    private void Place(int i)
    {
        var (bubble, speed, phase, x) = bubbles[i];
        if (bubble.IsDestroyed) return;
        float y = (phase * height + t * speed) % height;
        var p = bubble.LocalPosition;
        bubble.LocalPosition = new Vector3(x + MathF.Sin(t * 2.2f + phase * 9f) * 8f, y - 20f, p.Z);
    }
}
