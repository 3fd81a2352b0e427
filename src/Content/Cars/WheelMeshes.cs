/*
 * Generates a wheel mesh from a row of the style table, scaled to the radius and width asked for.
 * Build adds the tyre, lip, centre disc and hub for every style, then either a ring of spokes or,
 * when the style has none, a pattern of patches on the disc. Lathed pieces and the hub are made
 * round Y and turned onto the axle by one shared matrix, while spokes, patches and bolts are
 * placed directly in wheel space. The tyre and lip meet at the rim radius, and the disc's depth
 * positions the hub and the spoke pattern.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The seventeen wheel sets: tyre, rim lip, dished centre and a spoke pattern of their own.
/// A wheel is centred on its hub with the axle along X and its face toward +X.
/// </summary>
public static class WheelMeshes
{
    /// <summary>
    /// Must equal the number of rows in Styles, since Build clamps to it, and the wheel slots in
    /// ShopData, 6 to 22, rely on the same number.
    /// </summary>
    public const int Count = 17;

    /// <summary>
    /// Zero Spokes selects the disc pattern, and Width, Twist and Split are then not read. Twist is
    /// in degrees. Cap makes the hub chrome and, on a wheel without spokes, also picks holes over
    /// ribs.
    /// </summary>
    private readonly record struct Style(string Name, int Spokes, Swatch Rim, float Width = 0.045f, float Twist = 0f, bool Split = false, bool Cap = false, float Dish = 0.03f);

    /// <summary>
    /// A row's position is the wheel's number, so reordering changes what a slot shows. The last
    /// row, 16, is the factory set: 6 + 16 gives slot 22.
    /// </summary>
    private static readonly Style[] Styles =
    {
        new("Steel", 0, Swatch.Black, Cap: true),
        new("Hubcap", 0, Swatch.Chrome, Dish: 0.005f),
        new("Five chrome", 5, Swatch.Chrome),
        new("Five black", 5, Swatch.Black, 0.06f),
        new("Six gunmetal", 6, Swatch.DarkGrey),
        new("Ten fine", 10, Swatch.Chrome, 0.02f),
        new("Tri", 3, Swatch.White, 0.09f),
        new("Seven gold", 7, Swatch.Gold, 0.035f),
        new("Split eight", 8, Swatch.Chrome, 0.025f, Split: true),
        new("Mesh", 12, Swatch.Gold, 0.015f, Twist: 35f),
        new("Four wide", 4, Swatch.Black, 0.11f),
        new("Twisted", 5, Swatch.Chrome, 0.04f, Twist: 25f),
        new("Deep dish", 6, Swatch.Chrome, 0.035f, Dish: 0.08f),
        new("Turbine", 16, Swatch.DarkGrey, 0.018f, Twist: 50f),
        new("Red five", 5, Swatch.SirenRed, 0.075f, Twist: -20f, Dish: 0.05f),
        new("Beadlock", 6, Swatch.Black, 0.05f, Cap: true),
        new("Patrol alloy", 5, Swatch.DarkGrey, 0.03f, Split: true),
    };

    /// <summary>
    /// Expects 0 to Count - 1 and throws outside that range, whereas Build clamps.
    /// </summary>
    public static string Name(int k) => Styles[k].Name;

    public static Mesh Build(int k, float radius, float width)
    {
        var st = Styles[Math.Clamp(k, 0, Count - 1)];
        var w = new CarMeshWriter();
        // For a radius of 0.35 the rim is at 0.224, leaving 0.126 of tyre sidewall.
        float rim = radius * 0.64f;
        float h = width / 2f;
        // tyre: tread and both sidewalls round the axle (lathe round Y, then Y becomes X)
        var tyre = new[]
        {
            new Vector2(rim, -h), new Vector2(radius - 0.035f, -h), new Vector2(radius - 0.005f, -h + 0.03f),
            new Vector2(radius, -h * 0.3f), new Vector2(radius, h * 0.3f), new Vector2(radius - 0.005f, h - 0.03f),
            new Vector2(radius - 0.035f, h), new Vector2(rim, h),
        };
        // The negative quarter turn sends +Y to +X, so the profile's +h end becomes the outward
        // face; a positive turn would make the wheel face inward.
        var toX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        w.Add(MeshBuilder.Lathe(tyre, 18, smooth: true), toX, AtlasRegion.Swatch, Swatch.Black);
        // rim lip and the dished centre
        float face = h - 0.01f, back = face - st.Dish;
        w.Add(MeshBuilder.Lathe(new[] { new Vector2(rim, face), new Vector2(rim - 0.025f, face + 0.005f), new Vector2(rim - 0.04f, back) }, 18), toX, AtlasRegion.Swatch, st.Rim);
        // Without spokes the disc is the visible face and takes the rim colour; behind spokes it
        // is dark so that they stand out. The pinhole left at radius 0.001 is covered by the hub.
        w.Add(MeshBuilder.Lathe(new[] { new Vector2(rim - 0.04f, back), new Vector2(0.001f, back - 0.005f) }, 18), toX, AtlasRegion.Swatch, st.Spokes == 0 ? st.Rim : Swatch.Interior);
        // hub
        w.Add(MeshBuilder.Cylinder(radius * 0.14f, 0.05f, 12), toX * Matrix4x4.CreateTranslation(back + 0.02f, 0, 0), AtlasRegion.Swatch, st.Cap ? Swatch.Chrome : st.Rim);

        // Spokes start just inside the hub's radius of 0.14 and end 0.005 beyond the disc's edge,
        // so neither end shows a gap. At radius 0.35 they run from 0.0455 to 0.189.
        float inner = radius * 0.13f, outer = rim - 0.035f, mid = (inner + outer) / 2f, len = outer - inner;
        for (int i = 0; i < st.Spokes; i++)
        {
            float a = 2f * MathF.PI * i / st.Spokes;
            // A split spoke becomes two bars 0.06 radians, about 3.4 degrees, either side of its
            // angle, so eight split spokes draw sixteen boxes.
            var offsets = st.Split ? new[] { -0.06f, 0.06f } : new[] { 0f };
            foreach (float o in offsets)
            {
                // The right-hand rotation applies first: the bar twists about its own length, then
                // swings round the axle. Swapped, the twist would tip spokes out of the wheel's
                // plane.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a + o) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, st.Twist * MathEx.Deg2Rad);
                var centre = Vector3.Transform(new Vector3(0, mid, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a + o)) + new Vector3(back + st.Dish * 0.5f + 0.01f, 0, 0);
                w.Box(centre, new Vector3(0.025f, len, st.Width), 0f, AtlasRegion.Swatch, st.Rim, rot);
            }
        }
        if (st.Spokes == 0)
        {
            // steel wheel holes or hubcap ribs
            int n = st.Cap ? 8 : 12;
            // The holes are not cut: eight dark squares, or twelve ribs for the hubcap, are thin
            // boxes whose backs start 0.001 in front of the disc's edge depth.
            for (int i = 0; i < n; i++)
            {
                float a = 2f * MathF.PI * i / n;
                var p = new Vector3(back + 0.006f, MathF.Sin(a) * rim * 0.62f, MathF.Cos(a) * rim * 0.62f);
                w.Box(p, new Vector3(0.01f, st.Cap ? 0.05f : 0.02f, st.Cap ? 0.05f : rim * 0.5f), 0f, AtlasRegion.Swatch, st.Cap ? Swatch.Interior : Swatch.DarkGrey, Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
            }
        }
        // Matched by name, so renaming that row drops the bolts. The sixteen bolts sit at rim -
        // 0.012, about the middle of the lip's front ring.
        if (st.Name == "Beadlock")
            for (int i = 0; i < 16; i++)
            {
                float a = 2f * MathF.PI * i / 16;
                w.Box(new Vector3(face + 0.004f, MathF.Sin(a) * (rim - 0.012f), MathF.Cos(a) * (rim - 0.012f)), new Vector3(0.012f, 0.014f, 0.014f), 0f, AtlasRegion.Swatch, Swatch.Chrome);
            }
        var mesh = w.ToMesh("wheel " + st.Name, null, Vector3.Zero, 1, 50f);
        return mesh;
    }
}
