using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Weapons;

/// <summary>The shop's weapons, modelled in code at their real size (metres), along +X, muzzle or tip forward.</summary>
internal static partial class WeaponModels
{
    // finishes shared by the models
    private static readonly Color Gunmetal = new(0.25f, 0.27f, 0.3f);
    private static readonly Color Polymer = new(0.13f, 0.135f, 0.15f);
    private static readonly Color Steel = new(0.58f, 0.6f, 0.64f);
    private static readonly Color Bright = new(0.82f, 0.84f, 0.88f);
    private static readonly Color Walnut = new(0.46f, 0.26f, 0.12f);
    private static readonly Color Tan = new(0.64f, 0.54f, 0.37f);
    private static readonly Color Olive = new(0.31f, 0.35f, 0.2f);
    private static readonly Color Rubber = new(0.05f, 0.05f, 0.055f);

    private static Vector3 V(float x, float y, float z = 0f) => new(x, y, z);

    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>A trigger guard: a thin loop under the receiver from <paramref name="front"/> back.</summary>
    private static void TriggerGuard(WeaponMesh m, float front, float back, float top, float depth, Color colour)
    {
        m.Box(V((front + back) / 2f, top - depth, 0f), V(front - back, 0.006f, 0.01f), colour);
        m.Box(V(front, top - depth / 2f, 0f), V(0.006f, depth, 0.01f), colour);
        m.Box(V((front + back) / 2f + 0.004f, top - depth * 0.45f, 0f), V(0.005f, depth * 0.7f, 0.004f), Polymer, tiltZ: -12f);
    }
}
