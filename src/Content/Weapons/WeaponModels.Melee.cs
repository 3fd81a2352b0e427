/*
 * Builds the melee weapons' meshes from simple coloured solids. A method fills a new WeaponMesh
 * part by part and ends with ToMesh, which moves the middle of the bounds to the origin, so only
 * the parts' places relative to each other count. WeaponCatalog passes the methods to its entries,
 * and WeaponEntry runs each one lazily and keeps the mesh.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

internal static partial class WeaponModels
{
    public static Mesh PatrolBaton()
    {
        var m = new WeaponMesh();
        // the grip, then the two steel sections drawn out of it
        m.Tube(V(-0.3f, 0f), V(-0.08f, 0f), 0.016f, Rubber, 12);
        // Six raised bands, 1.5 mm proud of the grip: the first runs from -0.28 to -0.265, the
        // last from -0.105 to -0.09, inside the grip's -0.3 to -0.08.
        for (int i = 0; i < 6; i++) m.Tube(V(-0.28f + i * 0.035f, 0f), V(-0.265f + i * 0.035f, 0f), 0.0175f, Polymer, 12);
        m.Tube(V(-0.31f, 0f), V(-0.3f, 0f), 0.019f, Gunmetal, 12);
        m.Tube(V(-0.08f, 0f), V(0.1f, 0f), 0.012f, Gunmetal, 12);
        m.Tube(V(0.1f, 0f), V(0.28f, 0f), 0.009f, Steel, 12);
        m.Ball(V(0.285f, 0f), 0.014f, Steel);
        return m.ToMesh("patrol baton");
    }

    public static Mesh Tonfa()
    {
        var m = new WeaponMesh();
        var body = new Color(0.1f, 0.12f, 0.16f);
        m.Rounded(V(0f, 0f), V(0.58f, 0.036f, 0.036f), 0.014f, body);
        // the side handle near one end, with its knob
        m.Tube(V(-0.15f, -0.015f), V(-0.15f, -0.13f), 0.016f, body, 10);
        // These bands run straight down, the direction FromUp handles with a half turn about X,
        // since a cross product with +Y would give no axis.
        for (int i = 0; i < 4; i++) m.Tube(V(-0.15f, -0.04f - i * 0.022f), V(-0.15f, -0.05f - i * 0.022f), 0.0175f, Rubber, 10);
        m.Ball(V(-0.15f, -0.135f), 0.02f, body);
        m.Box(V(0.29f, 0f), V(0.006f, 0.03f, 0.03f), Gunmetal);
        // The handle hangs to about y = -0.155 while the body's top is at 0.018, so centring puts
        // the origin below the body.
        return m.ToMesh("tonfa");
    }

    public static Mesh TacticalKnife()
    {
        var m = new WeaponMesh();
        // a clip-point blade: straight back, a swept point, the edge curving up to it
        m.Profile(P(0.0f, 0.018f, 0.13f, 0.018f, 0.16f, 0.01f, 0.19f, 0.004f, 0.17f, -0.008f, 0.13f, -0.018f, 0.0f, -0.02f), 0.005f, Bright);
        // Half a millimetre thicker than the blade, so its sides stand just clear of the blade's
        // and don't share a plane with them.
        m.Profile(P(0.0f, 0.017f, 0.12f, 0.017f, 0.12f, 0.012f, 0.0f, 0.012f), 0.0055f, Steel);
        m.Box(V(-0.004f, 0f), V(0.01f, 0.07f, 0.018f), Gunmetal);
        m.Rounded(V(-0.065f, -0.002f), V(0.11f, 0.032f, 0.026f), 0.01f, Polymer);
        for (int i = 0; i < 3; i++) m.Box(V(-0.04f - i * 0.025f, -0.002f), V(0.006f, 0.034f, 0.028f), Rubber);
        m.Rounded(V(-0.125f, -0.002f), V(0.016f, 0.036f, 0.03f), 0.006f, Gunmetal);
        return m.ToMesh("tactical knife");
    }

    public static Mesh HeavyFlashlight()
    {
        var m = new WeaponMesh();
        var body = new Color(0.12f, 0.13f, 0.15f);
        // from the tail cap along +X: barrel, the wide head, the lens
        m.Turned(V(-0.22f, 0f), new System.Numerics.Vector3(1f, 0f, 0f), P(0f, 0f, 0.018f, 0f, 0.02f, 0.01f, 0.02f, 0.02f, 0.017f, 0.025f, 0.017f, 0.3f,
            0.03f, 0.36f, 0.032f, 0.4f, 0.028f, 0.405f, 0f, 0.405f), body, 14);
        // Bands at 0.0185 over the barrel's 0.017 radius; they end at x = -0.023, well before the
        // head widens at 0.08.
        for (int i = 0; i < 8; i++) m.Tube(V(-0.17f + i * 0.02f, 0f), V(-0.163f + i * 0.02f, 0f), 0.0185f, Rubber, 14);
        // The head's front is at -0.22 + 0.405 = 0.185, so the lens shows 2 mm in front of it,
        // inside the 0.028 rim.
        m.Tube(V(0.183f, 0f), V(0.187f, 0f), 0.027f, new Color(1f, 0.95f, 0.75f), 14);
        m.Box(V(0.03f, 0.02f), V(0.02f, 0.006f, 0.014f), new Color(0.85f, 0.1f, 0.1f));
        return m.ToMesh("heavy flashlight");
    }
}
