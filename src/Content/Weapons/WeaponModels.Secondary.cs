/*
 * Builds the secondary weapons' meshes, small enough that a millimetre decides whether a detail
 * shows. Muzzles are not bored: a dark tube standing slightly in front of the face stands for the
 * opening. A tilted box turns about its own centre before it is moved into place, so parts along a
 * leaning grip need their x shifted as well as their y. Colours used by one weapon only are
 * locals, passed on to its trigger guard too.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

internal static partial class WeaponModels
{
    public static Mesh ServicePistol()
    {
        var m = new WeaponMesh();
        // The slide's side is at z = 0.014; the serration boxes reach 0.0155 and show 1.5 mm
        // proud, on the +Z side only.
        m.Rounded(V(0.02f, 0.022f), V(0.19f, 0.034f, 0.028f), 0.005f, Gunmetal);
        // grip serrations at the back of the slide
        for (int i = 0; i < 4; i++) m.Box(V(-0.06f + i * 0.008f, 0.024f, 0.0145f), V(0.003f, 0.026f, 0.002f), Polymer);
        // Its top, at 0.006, goes 1 mm into the slide, whose bottom is at 0.005.
        m.Box(V(0.02f, -0.004f), V(0.17f, 0.02f, 0.026f), Polymer);
        // Ends at 0.118, 3 mm past the slide's front at 0.115; a longer slide would hide it.
        m.Tube(V(0.11f, 0.022f), V(0.118f, 0.022f), 0.006f, Rubber, 8);
        m.Box(V(-0.05f, -0.062f), V(0.036f, 0.105f, 0.03f), Polymer, tiltZ: -16f);
        // Shares the grip's tilt and sits 0.016 back for 0.048 down, which keeps it near the line
        // of the leaning grip.
        m.Box(V(-0.066f, -0.11f), V(0.04f, 0.012f, 0.032f), Polymer, tiltZ: -16f);
        m.Box(V(0.1f, 0.043f), V(0.006f, 0.008f, 0.006f), Polymer);
        m.Box(V(-0.06f, 0.043f), V(0.01f, 0.008f, 0.018f), Polymer);
        TriggerGuard(m, 0.03f, -0.03f, -0.014f, 0.03f, Polymer);
        return m.ToMesh("service pistol");
    }

    public static Mesh HeavyRevolver()
    {
        var m = new WeaponMesh();
        m.Tube(V(0.04f, 0.026f), V(0.22f, 0.026f), 0.011f, Bright);
        // Spans y from 0.035 to 0.045, so it sinks 2 mm into the barrel's top at 0.037.
        m.Box(V(0.13f, 0.04f), V(0.18f, 0.01f, 0.012f), Bright);
        m.Box(V(0.21f, 0.05f), V(0.012f, 0.012f, 0.006f), Bright);
        // Only 12 mm to each side of z = 0, so the cylinder, with a radius of 0.03, bulges out of
        // both sides.
        m.Box(V(0.0f, 0.017f), V(0.09f, 0.055f, 0.024f), Steel);
        // the cylinder with its flutes
        m.Turned(V(-0.025f, 0.014f), new System.Numerics.Vector3(1f, 0f, 0f), P(0f, 0f, 0.026f, 0f, 0.03f, 0.006f, 0.03f, 0.044f, 0.026f, 0.05f, 0f, 0.05f), Bright, 12);
        m.Box(V(-0.05f, 0.05f), V(0.02f, 0.014f, 0.01f), Steel, tiltZ: 30f);
        // The front edge at -0.035 lies 1 cm inside the frame, whose back is at -0.045.
        m.Profile(P(-0.035f, -0.01f, -0.035f, 0.0f, -0.06f, 0.01f, -0.1f, -0.07f, -0.1f, -0.1f, -0.07f, -0.1f, -0.045f, -0.04f), 0.03f, Walnut);
        TriggerGuard(m, 0.0f, -0.035f, -0.01f, 0.03f, Steel);
        return m.ToMesh("heavy revolver");
    }

    public static Mesh StunTaser()
    {
        var m = new WeaponMesh();
        var yellow = new Color(0.95f, 0.78f, 0.08f);
        m.Rounded(V(0.03f, 0.018f), V(0.15f, 0.045f, 0.034f), 0.01f, yellow);
        m.Box(V(0.125f, 0.014f), V(0.04f, 0.052f, 0.038f), Polymer);
        // the two probe doors in the cartridge face
        m.Box(V(0.146f, 0.028f, 0f), V(0.002f, 0.01f, 0.014f), Steel);
        // The doors sit 14 mm above and below the cartridge's middle at y = 0.014, and show 2 mm
        // in front of its face at x = 0.145.
        m.Box(V(0.146f, 0.0f, 0f), V(0.002f, 0.01f, 0.014f), Steel);
        m.Box(V(-0.035f, -0.038f), V(0.036f, 0.075f, 0.03f), Polymer, tiltZ: -14f);
        m.Box(V(0.0f, 0.047f), V(0.06f, 0.012f, 0.012f), Polymer);
        m.Box(V(-0.03f, 0.047f, 0.012f), V(0.02f, 0.006f, 0.006f), new Color(0.9f, 0.12f, 0.1f));
        TriggerGuard(m, 0.035f, -0.02f, -0.004f, 0.03f, yellow);
        return m.ToMesh("stun taser");
    }

    public static Mesh FlarePistol()
    {
        var m = new WeaponMesh();
        var orange = new Color(0.95f, 0.4f, 0.08f);
        m.Tube(V(0.0f, 0.03f), V(0.2f, 0.03f), 0.022f, orange, 12);
        m.Tube(V(0.195f, 0.03f), V(0.205f, 0.03f), 0.025f, orange, 12);
        // Reaches 2 mm past the muzzle ring, so the dark disc shows inside the orange rim.
        m.Tube(V(0.2f, 0.03f), V(0.207f, 0.03f), 0.016f, Rubber, 12);
        m.Box(V(-0.02f, 0.02f), V(0.06f, 0.045f, 0.032f), orange);
        m.Box(V(-0.05f, 0.048f), V(0.018f, 0.016f, 0.012f), Polymer, tiltZ: 35f);
        // The grip's top at y = 0 is 2.5 mm inside the block above it, which hides the joint.
        m.Profile(P(-0.03f, -0.0f, -0.055f, 0.0f, -0.09f, -0.09f, -0.055f, -0.1f, -0.02f, -0.02f), 0.034f, orange);
        TriggerGuard(m, 0.02f, -0.02f, 0.0f, 0.03f, orange);
        return m.ToMesh("flare pistol");
    }
}
