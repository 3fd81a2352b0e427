/*
 * Builds the shop's alternatives for the tail, the bonnet and the front flanks, sized from one
 * car's body. Each method samples the CarSpec for a few anchor positions, then returns a list
 * whose entries are made by P, which runs each lambda at once on a fresh CarMeshWriter. The
 * anchors are locals captured by those lambdas and by the helpers Wing, Posts and Scoop, so
 * changing an anchor moves the shapes that use it. List order carries meaning: ShopData prices
 * alternatives by position and its slot tables assume these lengths.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

// Spoilers on the tail, air intakes and cowls on the bonnet.
public static partial class PartMeshes
{
    /// <summary>
    /// The seven entries must stay in step with the seven spoiler prices and slots 23 to 29 in
    /// ShopData, with the free one last.
    /// </summary>
    public static List<Part> Spoilers(CarSpec s)
    {
        // The tail anchor lies 0.2 ahead of the body's end, as +z is forward. Height and width are
        // read at this same z, so the shapes stay seated on bodies of different slope.
        float z = s.RearZ + 0.2f;
        float y = s.TopY(z);
        float hw = s.At(z).TopHalfWidth * 0.95f;
        // A second anchor just ahead of the rear window, used by the roof spoiler instead of the
        // tail one.
        float roofZ = s.RearWindow.To + 0.06f;
        float roofY = s.TopY(roofZ);
        float roofHw = s.At(roofZ).TopHalfWidth * 0.9f;

        // The height is measured from the tail surface to the blade's centre, not to its
        // underside; tilt is in degrees.
        void Wing(CarMeshWriter w, float height, float chord, float tilt, bool plates)
        {
            w.Box(new Vector3(0, y + height, z - 0.02f), new Vector3(hw * 2.05f, 0.035f, chord), 0.015f, AtlasRegion.Auto, Swatch.Black, MathEx.Euler(-tilt, 0, 0));
            // The blade ends at 1.025 hw, so plates centred at 1.03 hw cap its tips.
            if (plates)
                foreach (int side in new[] { -1, 1 })
                    w.Box(new Vector3(side * hw * 1.03f, y + height, z - 0.02f), new Vector3(0.02f, 0.16f, chord + 0.08f), 0.005f, AtlasRegion.Swatch, Swatch.Black);
        }
        // Posts stand on the tail surface and end at y + height. Callers put the blade's centre
        // 0.01 above that: with a blade 0.035 thick, GT posts of 0.36 reach past an underside near
        // 0.3525, so no gap shows.
        void Posts(CarMeshWriter w, float height, float x)
        {
            foreach (int side in new[] { -1, 1 })
                w.Box(new Vector3(side * x, y + height / 2f, z), new Vector3(0.04f, height, 0.12f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
        }

        return new List<Part>
        {
            P("None", w => w.Box(new Vector3(0, y + 0.006f, z - 0.12f), new Vector3(hw * 1.6f, 0.012f, 0.04f), 0.004f)),
            P("Ducktail", w => Wedge(w, new Vector3(0, y, z - 0.1f), hw * 2f, new(-0.12f, 0f), new(0.18f, 0f), new(-0.12f, 0.1f))),
            P("Low wing", w =>
            {
                Posts(w, 0.12f, hw * 0.6f);
                Wing(w, 0.13f, 0.22f, 6f, false);
            }),
            P("GT wing", w =>
            {
                Posts(w, 0.36f, hw * 0.45f);
                Wing(w, 0.37f, 0.3f, 12f, true);
            }),
            P("Roof spoiler", w =>
            {
                // Profile points are (z, y) offsets from the given centre. The last one, (-0.2,
                // 0.05), lands at roofZ - 0.32, 0.06 behind the lower rear corner at roofZ - 0.26,
                // which gives the overhanging lip.
                Wedge(w, new Vector3(0, roofY - 0.005f, roofZ - 0.12f), roofHw * 2f, new(-0.14f, 0f), new(0.1f, 0f), new(-0.1f, 0.06f), new(-0.2f, 0.05f));
                foreach (int side in new[] { -1, 1 })
                    w.Box(new Vector3(side * roofHw, roofY - 0.04f, roofZ - 0.26f), new Vector3(0.04f, 0.1f, 0.12f), 0.01f);
            }),
            P("Double deck", w =>
            {
                Posts(w, 0.3f, hw * 0.7f);
                // The lower blade has no posts of its own: the 0.3 posts pass through it at 0.17
                // and carry the upper one at 0.31.
                Wing(w, 0.17f, 0.2f, 4f, false);
                Wing(w, 0.31f, 0.24f, 14f, true);
            }),
            P("Standard", w =>
            {
                Posts(w, 0.2f, hw * 0.55f);
                Wing(w, 0.21f, 0.26f, 8f, true);
            }),
        };
    }

    public static List<Part> AirIntakes(CarSpec s)
    {
        float z = s.HoodMidZ;
        float y = s.TopY(z);
        var r = s.At(z);
        // Flank vents need their own section, taken a little ahead of the front axle, because the
        // body's width and belt height there differ from those at the middle of the bonnet.
        float fz = s.FrontAxleZ + 0.45f;
        var fr = s.At(fz);

        void Scoop(CarMeshWriter w, float x, float width, float height, float length)
        {
            // The triangle is tallest at its rear edge and falls to nothing at the front. It
            // starts 0.01 below the surface so that its base stays hidden.
            Wedge(w, new Vector3(x, y - 0.01f, z), width, new(-length / 2f, 0f), new(length / 2f, 0f), new(-length / 2f, height));
            w.Box(new Vector3(x, y + height * 0.45f, z - length / 2f + 0.012f), new Vector3(width * 0.8f, height * 0.7f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.Grille);
        }

        return new List<Part>
        {
            P("Flush vent", w => w.Box(new Vector3(0, y + 0.004f, z + 0.1f), new Vector3(0.3f, 0.008f, 0.12f), 0f, AtlasRegion.Swatch, Swatch.Grille)),
            P("Scoop", w => Scoop(w, 0, 0.5f, 0.13f, 0.55f)),
            P("Twin scoops", w =>
            {
                Scoop(w, -0.3f, 0.26f, 0.09f, 0.4f);
                Scoop(w, 0.3f, 0.26f, 0.09f, 0.4f);
            }),
            P("Ducts", w =>
            {
                foreach (float x in new[] { -0.28f, 0.28f })
                {
                    // The black strip fills y to y + 0.012, and the grille laid on it reaches y +
                    // 0.017, so the two never share a top face and cannot flicker.
                    w.Box(new Vector3(x, y + 0.006f, z), new Vector3(0.2f, 0.012f, 0.5f), 0.004f, AtlasRegion.Swatch, Swatch.Black);
                    w.Box(new Vector3(x, y + 0.012f, z - 0.2f), new Vector3(0.14f, 0.01f, 0.1f), 0f, AtlasRegion.Swatch, Swatch.Grille);
                }
            }),
            P("Shaker", w =>
            {
                w.Box(new Vector3(0, y + 0.1f, z - 0.05f), new Vector3(0.5f, 0.2f, 0.42f), 0.06f);
                // The housing's front face is at z + 0.16, exactly where this 0.02 thick grille
                // begins.
                w.Box(new Vector3(0, y + 0.11f, z + 0.17f), new Vector3(0.4f, 0.12f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.Grille);
                w.Add(MeshBuilder.Cylinder(0.16f, 0.05f, 16), new Vector3(0, y + 0.22f, z - 0.05f), AtlasRegion.Swatch, Swatch.Chrome);
            }),
            P("Fender vents", w =>
            {
                // Each of the three slats sits 0.05 lower and 0.03 further forward than the one
                // before, giving a raked stack mirrored on both sides.
                foreach (int side in new[] { -1, 1 })
                    for (int i = 0; i < 3; i++)
                        w.Box(new Vector3(side * (fr.HalfWidth + 0.005f), fr.Belt - 0.1f - i * 0.05f, fz + i * 0.03f), new Vector3(0.03f, 0.025f, 0.28f), 0.008f, AtlasRegion.Swatch, Swatch.Black);
            }),
            P("Bonnet vents", w =>
            {
                foreach (float x in new[] { -0.34f, 0.34f })
                {
                    w.Box(new Vector3(x, y + 0.005f, z), new Vector3(0.28f, 0.01f, 0.3f), 0f, AtlasRegion.Swatch, Swatch.Grille);
                    // Slat centres run from z - 0.11 to z + 0.115, inside the 0.3 long grille
                    // panel.
                    for (int i = 0; i < 4; i++)
                        w.Box(new Vector3(x, y + 0.018f, z - 0.11f + i * 0.075f), new Vector3(0.3f, 0.02f, 0.03f), 0.006f, AtlasRegion.Swatch, Swatch.Black, MathEx.Euler(-20f, 0, 0));
                }
            }),
        };
    }

    public static List<Part> Cowls(CarSpec s)
    {
        // The usable bonnet runs from just ahead of the windscreen to 0.3 short of the nose.
        // Lengths below are fractions of it, so z1 must be greater than z0.
        float z0 = s.Windscreen.To + 0.05f, z1 = s.FrontZ - 0.3f;
        float zc = (z0 + z1) / 2f, len = z1 - z0;
        float yc = s.TopY(zc);
        float y0 = s.TopY(z0);
        return new List<Part>
        {
            P("Flat", w => w.Box(new Vector3(0, yc + 0.003f, zc), new Vector3(0.5f, 0.006f, len * 0.6f), 0f)),
            P("Power bulge", w => w.Box(new Vector3(0, yc + 0.01f, zc), new Vector3(0.7f, 0.1f, len * 0.9f), 0.045f)),
            P("Cowl induction", w =>
            {
                // The rear top point adds y0 - yc to cancel the bonnet's slope between centre and
                // windscreen: yc - 0.02 + 0.15 + (y0 - yc) leaves the rear edge at y0 + 0.13 on
                // any body.
                Wedge(w, new Vector3(0, yc - 0.02f, zc), 0.64f, new(-len / 2f, 0f), new(len / 2f, 0f), new(len / 2f - 0.1f, 0.05f), new(-len / 2f, 0.15f + (y0 - yc)));
                w.Box(new Vector3(0, y0 + 0.06f, z0 + 0.012f), new Vector3(0.5f, 0.07f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.Grille);
            }),
            P("Twin ridges", w =>
            {
                foreach (float x in new[] { -0.3f, 0.3f }) w.Box(new Vector3(x, yc + 0.015f, zc), new Vector3(0.12f, 0.07f, len * 0.95f), 0.03f);
            }),
            P("Centre ridge", w => w.Box(new Vector3(0, yc + 0.02f, zc + 0.05f), new Vector3(0.2f, 0.09f, len), 0.04f)),
            P("Standard", w =>
            {
                w.Box(new Vector3(0, yc + 0.005f, zc), new Vector3(0.9f, 0.06f, len * 0.85f), 0.028f);
                // The panel below tops out at yc + 0.035 and this strip spans yc + 0.032 to yc +
                // 0.042, so it is sunk by 0.003 and shows by 0.007.
                w.Box(new Vector3(0, yc + 0.037f, zc), new Vector3(0.06f, 0.01f, len * 0.8f), 0.004f, AtlasRegion.Swatch, Swatch.Chrome);
            }),
        };
    }
}
