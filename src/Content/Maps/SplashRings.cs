using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>Foam rings on the water after a splash: each grows from its start size and fades out over <see cref="lifetime"/>.</summary>
internal sealed class SplashRings : Behaviour
{
    public MeshRenderer[] rings = Array.Empty<MeshRenderer>();
    public float lifetime = 2.4f;
    public float startRadius = 1f;
    public float endRadius = 7f;
    /// <summary>Seconds between one ring and the next.</summary>
    public float stagger = 0.35f;

    [NonSerialized] private Material[] own = Array.Empty<Material>();
    [NonSerialized] private float age;
    [NonSerialized] private Color tint = Color.White;

    protected override void Start()
    {
        own = new Material[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            if (rings[i].SharedMaterial is not { } shared) continue;
            tint = shared.Color;
            own[i] = new Material(shared);
            rings[i].SharedMaterial = own[i];
        }
        Step(0f);
    }

    protected override void Update() => Step(Time.DeltaTime);

    private void Step(float dt)
    {
        age += dt;
        for (int i = 0; i < rings.Length; i++)
        {
            float t = (age - i * stagger) / lifetime;
            bool on = t is >= 0f and < 1f;
            rings[i].Enabled = on;
            if (!on || own[i] == null) continue;
            // fast out, then easing as the ring loses its energy
            float grow = 1f - (1f - t) * (1f - t);
            float r = startRadius + (endRadius - startRadius) * grow;
            rings[i].Transform.LocalScale = new Vector3(r, 1f, r);
            own[i].Color = tint.WithAlpha(tint.A * (1f - t));
        }
    }
}
