/*
 * Builds the primary weapons' meshes, with the receiver near the origin, the barrel towards +X and
 * the stock towards -X. The solids are not cut or welded to each other: parts are mostly pushed a
 * little into their neighbours to hide the joints, and details show by standing slightly proud. A
 * change to one part's size or place therefore usually means checking the parts that touch it.
 * TriggerGuard adds to the same WeaponMesh, so it has to be called before ToMesh.
 */
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

internal static partial class WeaponModels
{
    public static Mesh PumpShotgun()
    {
        var m = new WeaponMesh();
        m.Box(V(0f, 0f), V(0.26f, 0.085f, 0.05f), Gunmetal);
        // Starts at 0.12, 1 cm inside the receiver, whose front is at 0.13, so no gap shows.
        m.Tube(V(0.12f, 0.018f), V(0.66f, 0.018f), 0.014f, Steel);
        m.Tube(V(0.12f, -0.024f), V(0.56f, -0.024f), 0.013f, Gunmetal);
        // Wraps the lower tube: it spans y from -0.0485 to -0.0035, and the tube only -0.037 to
        // -0.011.
        m.Rounded(V(0.34f, -0.026f), V(0.17f, 0.045f, 0.056f), 0.012f, Walnut);
        m.Box(V(0.575f, -0.005f), V(0.02f, 0.05f, 0.03f), Gunmetal);
        // The bead's bottom, at 0.031, sinks 1 mm into the barrel's top at 0.032.
        m.Ball(V(0.645f, 0.037f), 0.006f, Bright);
        m.Box(V(0.02f, 0.045f), V(0.2f, 0.008f, 0.02f), Polymer);
        TriggerGuard(m, 0.03f, -0.05f, -0.04f, 0.04f, Gunmetal);
        // a straight stock dropping to the shoulder
        m.Profile(P(-0.12f, 0.035f, -0.12f, -0.042f, -0.2f, -0.07f, -0.43f, -0.12f, -0.45f, -0.118f, -0.45f, 0.025f, -0.3f, 0.03f), 0.045f, Walnut);
        // Overlaps the stock's end at -0.45 by 1 mm and is 2 mm wider, so it covers the end face.
        m.Box(V(-0.455f, -0.047f), V(0.012f, 0.15f, 0.047f), Rubber);
        return m.ToMesh("pump shotgun");
    }

    public static Mesh PatrolCarbine()
    {
        var m = new WeaponMesh();
        m.Box(V(0f, 0.02f), V(0.28f, 0.055f, 0.05f), Polymer);
        // The lower receiver's top, at -0.0055, reaches 2 mm into the upper one, whose bottom is
        // at -0.0075.
        m.Box(V(-0.01f, -0.028f), V(0.2f, 0.045f, 0.044f), Polymer);
        m.Rounded(V(0.25f, 0.018f), V(0.24f, 0.058f, 0.058f), 0.02f, Tan);
        m.Tube(V(0.37f, 0.018f), V(0.55f, 0.018f), 0.009f, Gunmetal);
        m.Tube(V(0.52f, 0.018f), V(0.575f, 0.018f), 0.013f, Polymer);
        // the rail along the top, its sights at both ends
        m.Box(V(0.1f, 0.055f), V(0.5f, 0.014f, 0.022f), Polymer);
        // Both sights start just under the rail's top at 0.062; raise them with the rail.
        m.Box(V(-0.1f, 0.075f), V(0.035f, 0.03f, 0.024f), Polymer);
        m.Box(V(0.33f, 0.078f), V(0.015f, 0.035f, 0.014f), Polymer);
        // a slightly curved magazine and a grip leaning back
        m.Box(V(0.065f, -0.1f), V(0.055f, 0.11f, 0.028f), Tan, tiltZ: 8f);
        // The curve comes from two straight boxes, the lower tilted 16 degrees against 8. A
        // positive tilt swings the bottom forward, and the boxes overlap by some 8 mm to hide the
        // bend.
        m.Box(V(0.075f, -0.17f), V(0.05f, 0.05f, 0.028f), Tan, tiltZ: 16f);
        m.Box(V(-0.085f, -0.085f), V(0.036f, 0.1f, 0.034f), Polymer, tiltZ: -20f);
        TriggerGuard(m, 0.01f, -0.06f, -0.05f, 0.03f, Polymer);
        // telescoping stock
        m.Tube(V(-0.14f, 0.012f), V(-0.27f, 0.012f), 0.014f, Gunmetal);
        // Starts at -0.22, so the tube, which ends at -0.27, runs 5 cm into it.
        m.Profile(P(-0.22f, 0.03f, -0.22f, -0.02f, -0.33f, -0.075f, -0.345f, -0.075f, -0.345f, 0.035f), 0.046f, Tan);
        return m.ToMesh("patrol carbine");
    }

    public static Mesh CompactSmg()
    {
        var m = new WeaponMesh();
        var body = new Engine.Color(0.2f, 0.19f, 0.25f);
        m.Rounded(V(0f, 0f), V(0.27f, 0.075f, 0.05f), 0.012f, body);
        // No holes are cut in this shroud: dark boxes on its +Z side reach z = 0.018, just past
        // its radius of 0.017, so a wider shroud would swallow them.
        m.Tube(V(0.13f, 0.01f), V(0.23f, 0.01f), 0.017f, Polymer);
        m.Tube(V(0.23f, 0.01f), V(0.26f, 0.01f), 0.01f, Gunmetal);
        // the holes of the barrel shroud
        for (int i = 0; i < 3; i++) m.Box(V(0.155f + i * 0.028f, 0.01f, 0.016f), V(0.012f, 0.012f, 0.004f), Rubber);
        m.Box(V(0.04f, -0.115f), V(0.032f, 0.16f, 0.026f), Polymer);
        m.Box(V(-0.07f, -0.082f), V(0.036f, 0.095f, 0.034f), Polymer, tiltZ: -14f);
        m.Box(V(0f, 0.045f), V(0.2f, 0.014f, 0.02f), Polymer);
        m.Box(V(0.1f, 0.06f), V(0.012f, 0.02f, 0.012f), Polymer);
        TriggerGuard(m, 0.0f, -0.06f, -0.038f, 0.035f, body);
        // a folding wire stock
        m.Tube(V(-0.13f, 0.02f), V(-0.33f, 0.02f), 0.007f, Steel, 6);
        // Rises from -0.03 to -0.02 towards the back, so the two wires draw closer; both end 3 mm
        // inside the butt plate.
        m.Tube(V(-0.13f, -0.03f), V(-0.33f, -0.02f), 0.007f, Steel, 6);
        m.Box(V(-0.335f, -0.003f), V(0.016f, 0.095f, 0.045f), Rubber);
        return m.ToMesh("compact smg");
    }

    public static Mesh MarksmanRifle()
    {
        var m = new WeaponMesh();
        // one stock from the fore-end to the butt with a pistol grip
        m.Profile(P(0.36f, -0.004f, 0.36f, -0.034f, 0.06f, -0.05f, 0.0f, -0.058f, -0.03f, -0.11f, -0.075f, -0.112f, -0.085f, -0.058f,
            -0.2f, -0.06f, -0.5f, -0.13f, -0.52f, -0.13f, -0.52f, 0.022f, -0.3f, 0.02f, -0.12f, 0.008f), 0.05f, Olive);
        m.Box(V(-0.525f, -0.054f), V(0.012f, 0.155f, 0.052f), Rubber);
        m.Tube(V(-0.08f, 0.012f), V(0.13f, 0.012f), 0.018f, Gunmetal);
        m.Tube(V(0.13f, 0.012f), V(0.68f, 0.012f), 0.011f, Gunmetal);
        // Covers the barrel's last 2 cm and runs 2 cm beyond it.
        m.Tube(V(0.66f, 0.012f), V(0.7f, 0.012f), 0.014f, Polymer);
        // bolt handle, out to the right
        m.Tube(V(-0.03f, 0.01f, 0.015f), V(-0.045f, -0.02f, 0.06f), 0.005f, Steel, 6);
        m.Ball(V(-0.045f, -0.022f, 0.062f), 0.011f, Steel);
        TriggerGuard(m, 0.02f, -0.06f, -0.05f, 0.035f, Gunmetal);
        // the scope on two rings
        m.Turned(V(-0.12f, 0.08f), V(1f, 0f, 0f), P(0f, 0f, 0.02f, 0f, 0.02f, 0.05f, 0.016f, 0.07f, 0.016f, 0.2f, 0.026f, 0.25f, 0.026f, 0.28f, 0f, 0.28f), Polymer);
        m.Box(V(-0.02f, 0.047f), V(0.018f, 0.026f, 0.03f), Gunmetal);
        m.Box(V(0.09f, 0.047f), V(0.018f, 0.026f, 0.03f), Gunmetal);
        // Starts on the scope's axis, so its lower half is hidden in the tube; x = 0.035 is midway
        // between the rings at -0.02 and 0.09.
        m.Tube(V(0.035f, 0.08f), V(0.035f, 0.112f), 0.008f, Polymer, 8);
        // The bolt knob reaches about z = 0.073 on one side only, so centring moves the barrel off
        // z = 0.
        return m.ToMesh("marksman rifle");
    }
}
