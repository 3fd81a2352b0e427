/*
 * Models two families of add-on parts to fit one car's measurements: body kits along the sills and
 * light bars on the roof. Each method first derives shared positions from the CarSpec, then
 * returns a list of named parts whose lambdas draw boxes, tubes and domes into a CarMeshWriter
 * through local helpers. Light bars that have lamps also record them in a list, which must match
 * the lenses drawn.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

// Body kits along the sills and the roof light bars.
public static partial class PartMeshes
{
    public static List<Part> BodyKits(CarSpec s)
    {
        // The wheel radius plus 8 cm of clearance, used both as the arch radius and to stop the
        // sill short of the wheels. With axles at -1.4 and 1.4 and a radius of 0.35, ra is 0.43
        // and the sill runs from -0.97 to 0.97, so len is 1.94.
        float ra = s.WheelRadius + 0.08f;
        float z0 = s.RearAxleZ + ra, z1 = s.FrontAxleZ - ra;
        float zc = (z0 + z1) / 2f, len = z1 - z0;
        // A single cross-section at the sill's middle gives the width and height for its whole
        // length, so the kits run straight even where the body tapers.
        var r = s.At(zc);
        float hw = r.HalfWidth, y = r.Bottom;

        void Flares(CarMeshWriter w)
        {
            foreach (float axle in new[] { s.FrontAxleZ, s.RearAxleZ })
                foreach (int side in new[] { -1, 1 })
                    for (int k = 0; k <= 6; k++)
                    {
                        // Seven blocks go over the arch from behind the wheel (k = 0) to ahead of
                        // it (k = 6). The tilt runs from -90 through 0 at the top to 90 degrees,
                        // which keeps each block's long side along the curve.
                        float a = MathF.PI * k / 6f;
                        var p = new Vector3(side * (s.At(axle).HalfWidth + 0.02f), s.WheelRadius + 0.04f + MathF.Sin(a) * ra, axle - MathF.Cos(a) * ra);
                        w.Box(p, new Vector3(0.07f, 0.06f, 0.14f), 0.015f, AtlasRegion.Swatch, Swatch.Black, MathEx.Euler(-(90f - a * 180f / MathF.PI), 0, 0));
                    }
        }

        return new List<Part>
        {
            P("None", w =>
            {
                // Even this choice yields geometry: a 12 mm strip whose outer face is level with
                // the body's flank and whose top touches its bottom.
                foreach (int side in new[] { -1, 1 }) w.Box(new Vector3(side * (hw - 0.03f), y - 0.006f, zc), new Vector3(0.06f, 0.012f, len * 0.9f), 0f, AtlasRegion.Swatch, Swatch.Black);
            }),
            P("Skirts", w =>
            {
                foreach (int side in new[] { -1, 1 }) w.Box(new Vector3(side * (hw + 0.01f), y + 0.04f, zc), new Vector3(0.1f, 0.16f, len + 0.04f), 0.04f);
            }),
            P("Flares", w =>
            {
                foreach (int side in new[] { -1, 1 }) w.Box(new Vector3(side * (hw + 0.01f), y + 0.03f, zc), new Vector3(0.09f, 0.12f, len), 0.035f, AtlasRegion.Swatch, Swatch.Black);
                Flares(w);
            }),
            P("Rock sliders", w =>
            {
                foreach (int side in new[] { -1, 1 })
                {
                    float x = side * (hw + 0.02f);
                    w.Tube(new Vector3(x, y - 0.02f, z0 + 0.05f), new Vector3(x, y - 0.02f, z1 - 0.05f), 0.04f, 10, Swatch.DarkGrey);
                    // Three brackets lead from the tube inward and slightly up, ending 0.15 m
                    // inside the flank so that their ends are hidden in the body.
                    foreach (float zz in new[] { z0 + 0.2f, zc, z1 - 0.2f })
                        w.Tube(new Vector3(x, y - 0.02f, zz), new Vector3(side * (hw - 0.15f), y + 0.02f, zz), 0.025f, 8, Swatch.DarkGrey);
                }
            }),
            P("Running boards", w =>
            {
                foreach (int side in new[] { -1, 1 })
                {
                    // The board reaches from 2 cm inside the flank to 22 cm outside it, so no gap
                    // shows along the body.
                    w.Box(new Vector3(side * (hw + 0.1f), y - 0.04f, zc), new Vector3(0.24f, 0.04f, len * 0.95f), 0.012f, AtlasRegion.Swatch, Swatch.Black);
                    // Seven treads spread over 0.39 of len either way, within the board's 0.475.
                    // They sink 1 mm into its top at y - 0.02, which avoids coincident faces.
                    for (int i = -3; i <= 3; i++)
                        w.Box(new Vector3(side * (hw + 0.1f), y - 0.015f, zc + i * len * 0.13f), new Vector3(0.2f, 0.012f, 0.03f), 0f, AtlasRegion.Swatch, Swatch.Chrome);
                }
            }),
            P("Standard", w =>
            {
                foreach (int side in new[] { -1, 1 })
                {
                    w.Box(new Vector3(side * (hw + 0.005f), y + 0.05f, zc), new Vector3(0.06f, 0.1f, len), 0.025f);
                    // A flap stands behind each wheel, 2 cm inside the arch's rear edge, and spans
                    // 0.2 to 0.9 of the wheel radius in height.
                    foreach (float axle in new[] { s.FrontAxleZ, s.RearAxleZ })
                        w.Box(new Vector3(side * (s.WheelX + 0.02f), s.WheelRadius * 0.55f, axle - ra + 0.02f), new Vector3(s.TyreWidth * 0.9f, s.WheelRadius * 0.7f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.Black);
                }
            }),
        };
    }

    public static List<Part> SirenBars(CarSpec s)
    {
        float y = s.RoofTop;
        float z = s.RoofMidZ;

        void Dome(CarMeshWriter w, List<Lamp> lamps, float x, float radius, Swatch lens)
        {
            w.Add(MeshBuilder.Cylinder(radius * 1.1f, 0.04f, 14), new Vector3(x, y + 0.02f, z), AtlasRegion.Swatch, Swatch.Chrome);
            var profile = new List<Vector2>();
            for (int i = 0; i <= 6; i++)
            {
                float a = MathF.PI / 2f * i / 6f;
                profile.Add(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 1.3f));
            }
            // The loop traces a quarter ellipse from the rim up to the axis. The point on the axis
            // goes in front, not at the end, so the profile runs in one direction and closes the
            // underside.
            profile.Insert(0, new Vector2(0, 0));
            w.Add(MeshBuilder.Lathe(profile, 14), new Vector3(x, y + 0.04f, z), AtlasRegion.Swatch, lens);
            // For a dome the lamp's size holds radius and height and its position is the lens's
            // foot; for a bar segment it holds the box's full size and centre. The first flag
            // tells the two apart, the second marks red.
            lamps.Add(new Lamp(new Vector3(x, y + 0.04f, z), new Vector3(radius, radius * 1.3f, radius), true, lens == Swatch.SirenRed));
        }
        void Feet(CarMeshWriter w, float half)
        {
            foreach (float x in new[] { -half, half }) w.Box(new Vector3(x, y + 0.02f, z), new Vector3(0.06f, 0.04f, 0.3f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
        }
        void Lenses(CarMeshWriter w, List<Lamp> lamps, int count, float length, float height, float depth, float lift)
        {
            float seg = length / count;
            for (int i = 0; i < count; i++)
            {
                float x = -length / 2f + seg * (i + 0.5f);
                // An odd count has a white middle segment with no lamp. It is found by index
                // because rounding may keep its x from being exactly 0. Five lenses over 1.28 m
                // sit at -0.512, -0.256, 0, 0.256 and 0.512: two blue, one white, two red, four
                // lamps.
                var colour = count % 2 == 1 && i == count / 2 ? Swatch.White : (x > 0 ? Swatch.SirenRed : Swatch.SirenBlue);
                w.Box(new Vector3(x, y + lift, z), new Vector3(seg * 0.94f, height, depth), 0.015f, AtlasRegion.Swatch, colour);
                if (colour != Swatch.White) lamps.Add(new Lamp(new Vector3(x, y + lift, z), new Vector3(seg * 0.94f, height, depth), false, x > 0));
            }
        }

        // The "None" entry here is a thin rod standing on the roof and adds no lamps.
        return new List<Part>
        {
            P("None", w => w.Box(new Vector3(0.3f, y + 0.1f, z - 0.3f), new Vector3(0.01f, 0.2f, 0.01f), 0f, AtlasRegion.Swatch, Swatch.Black)),
            P("Beacon", (w, l) => Dome(w, l, 0, 0.11f, Swatch.SirenBlue)),
            P("Twin domes", (w, l) =>
            {
                Dome(w, l, -0.38f, 0.1f, Swatch.SirenBlue);
                Dome(w, l, 0.38f, 0.1f, Swatch.SirenRed);
                w.Box(new Vector3(0, y + 0.03f, z), new Vector3(0.9f, 0.03f, 0.08f), 0.01f, AtlasRegion.Swatch, Swatch.Chrome);
            }),
            P("Classic bar", (w, l) =>
            {
                Feet(w, 0.45f);
                w.Box(new Vector3(0, y + 0.06f, z), new Vector3(1.24f, 0.05f, 0.26f), 0.01f, AtlasRegion.Swatch, Swatch.Chrome);
                // Heights are stacked by hand: the chrome plate ends at y + 0.085, exactly where
                // the 0.13 m lenses centred at y + 0.15 begin. Changing one value means moving the
                // others.
                Lenses(w, l, 2, 1.2f, 0.13f, 0.22f, 0.15f);
            }),
            P("Slim bar", (w, l) =>
            {
                Feet(w, 0.4f);
                // With no plate between them, the lenses rest directly on the feet, whose top is
                // at y + 0.04.
                Lenses(w, l, 6, 1.1f, 0.06f, 0.2f, 0.07f);
            }),
            P("Roof sign", (w, l) =>
            {
                Feet(w, 0.3f);
                w.Box(new Vector3(0, y + 0.16f, z), new Vector3(0.78f, 0.24f, 0.22f), 0.03f, AtlasRegion.Swatch, Swatch.White);
                // At 0.48 m out with a radius of 0.09, each dome's lens just meets the sign's end
                // at 0.39.
                Dome(w, l, -0.48f, 0.09f, Swatch.SirenBlue);
                Dome(w, l, 0.48f, 0.09f, Swatch.SirenRed);
            }),
            P("Modern bar", (w, l) =>
            {
                Feet(w, 0.48f);
                w.Box(new Vector3(0, y + 0.055f, z), new Vector3(1.3f, 0.03f, 0.3f), 0.012f, AtlasRegion.Swatch, Swatch.Black);
                // The lenses start at y + 0.065, 5 mm inside the black base, so no gap shows
                // between them.
                Lenses(w, l, 5, 1.28f, 0.09f, 0.27f, 0.11f);
            }),
        };
    }
}
