using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The effects of a car meeting water, as templates: the splash at the surface (spray thrown up,
/// a mist, foam rings spreading) and the bubbles where it goes under. Each copy removes itself.
/// </summary>
internal static class WaterSplash
{
    private static readonly Lazy<Mesh> ring = new(MakeRing);

    private static readonly ParticleStyle Spray = new()
    {
        Color = new Color(0.92f, 0.96f, 1f, 0.85f), Speed = 9f, Size = 0.8f, SizeGrowth = 1.6f, Lifetime = 1.3f,
        Rate = 420f, Gravity = 1.4f, Cone = 38f, Radius = 1.3f, MaxParticles = 180, Looping = false,
    };

    private static readonly ParticleStyle Mist = new()
    {
        Color = new Color(0.85f, 0.9f, 0.95f, 0.35f), Speed = 3f, Size = 2.2f, SizeGrowth = 2.6f, Lifetime = 2.2f,
        Rate = 120f, Gravity = 0.15f, Cone = 70f, Radius = 1.6f, MaxParticles = 60, Looping = false,
    };

    private static readonly ParticleStyle Bubbles = new()
    {
        Color = new Color(0.8f, 0.92f, 1f, 0.6f), Speed = 1.2f, Size = 0.4f, SizeGrowth = 0.5f, Lifetime = 1.8f,
        Rate = 60f, Gravity = -0.25f, Cone = 25f, Radius = 1.4f, MaxParticles = 150, Looping = false,
    };

    /// <summary>The splash at the surface.</summary>
    public static GameObject Splash(Color foam)
    {
        var root = new GameObject("Splash");
        // the spray takes the foam's colour: white at sunset, a dull blue by night
        Emitter(root, "Spray", Spray with { Color = foam.WithAlpha(0.85f) }, 0.35f);
        Emitter(root, "Mist", Mist with { Color = foam.WithAlpha(0.2f) }, 0.4f);
        Rings(root, foam, 3, 2.4f, 1f, 7f);
        root.AddComponent<DestroyTime>().time = 4f;
        return root;
    }

    /// <summary>Bubbles where a car goes under, and a slow ring above them.</summary>
    public static GameObject Sinking(Color foam)
    {
        var root = new GameObject("Bubbles");
        Emitter(root, "Bubbles", Bubbles with { Color = foam.WithAlpha(0.6f) }, 2.5f);
        Rings(root, foam, 2, 3f, 1.5f, 5f);
        root.AddComponent<DestroyTime>().time = 5f;
        return root;
    }

    private static void Emitter(GameObject root, string name, ParticleStyle style, float seconds)
    {
        var go = new GameObject(name, root.Transform);
        // the emitters' cones open along their forward axis: turn it up
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        style.AddTo(go).Duration = seconds;
    }

    private static void Rings(GameObject root, Color foam, int count, float lifetime, float from, float to)
    {
        var spread = root.AddComponent<SplashRings>();
        var material = new Material(ShaderKind.Transparent, "foam ring") { Color = foam };
        spread.rings = new MeshRenderer[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Ring", root.Transform);
            go.Transform.LocalPosition = new Vector3(0f, 0.04f + i * 0.01f, 0f);
            go.AddComponent<MeshFilter>().SharedMesh = ring.Value;
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            spread.rings[i] = r;
        }
        spread.lifetime = lifetime;
        spread.startRadius = from;
        spread.endRadius = to;
    }

    // a flat annulus of radius 1 facing up, 0.12 wide
    private static Mesh MakeRing()
    {
        var w = new MeshWriter();
        const int sides = 40;
        for (int s = 0; s <= sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            w.Add(dir * 0.88f, Vector3.UnitY, new Vector2(s / (float)sides, 0f));
            w.Add(dir, Vector3.UnitY, new Vector2(s / (float)sides, 1f));
        }
        for (int s = 0; s < sides; s++)
        {
            int i = s * 2;
            w.Triangle(i, i + 1, i + 3);
            w.Triangle(i, i + 3, i + 2);
        }
        return w.ToMesh("Foam Ring");
    }
}
