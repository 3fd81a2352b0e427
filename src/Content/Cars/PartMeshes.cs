/*
 * Makes the alternatives for a car's front and back bumpers and holds the helpers that the
 * builders in this class share. A builder reads the body's cross-section at one end of the car and
 * passes lambdas to P, which runs each one immediately on a new CarMeshWriter and wraps it in a
 * Part, so alternatives share no geometry. Positions are offsets from the captured section values,
 * with +z toward the nose: outward is f plus an offset at the front and b minus an offset at the
 * back. Sizes multiplied by hw follow the body's width, while plain numbers are the same on every
 * car.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The part alternatives every car template carries, shaped to its body, in car space. Each
/// category lists its alternatives in shop order; the last is the factory default. Alternatives
/// differ in shape, not just colour; a category's "none" is a small, barely visible piece.
/// </summary>
public static partial class PartMeshes
{
    /// <summary>
    /// Carries the filled writer rather than a finished Mesh, so turning it into one is left to
    /// whoever takes the Part. Lamps defaults to an empty array, so a part built without lamps can
    /// be looped over like any other.
    /// </summary>
    public sealed record Part(string Name, CarMeshWriter Writer)
    {
        /// <summary>The siren lamps a light bar carries, at its coloured lenses; empty for every other part.</summary>
        public IReadOnlyList<Lamp> Lamps { get; init; } = Array.Empty<Lamp>();
    }

    /// <summary>One siren lens of a light bar, car space: its centre, its size (a dome's radius in X), its shape and whether it is red (else blue).</summary>
    public sealed record Lamp(Vector3 Centre, Vector3 Size, bool Dome, bool Red);

    /// <summary>
    /// The lambda has finished by the time this returns, so the locals it captures need to be valid
    /// only during the call.
    /// </summary>
    private static Part P(string name, Action<CarMeshWriter> build)
    {
        var w = new CarMeshWriter();
        build(w);
        return new Part(name, w);
    }

    /// <summary>
    /// Chosen by the compiler when the lambda takes two parameters. The builder adds lamps to the
    /// list while it writes the geometry, which keeps lens positions and lens shapes together in
    /// one place.
    /// </summary>
    private static Part P(string name, Action<CarMeshWriter, List<Lamp>> build)
    {
        var w = new CarMeshWriter();
        var lamps = new List<Lamp>();
        build(w, lamps);
        return new Part(name, w) { Lamps = lamps };
    }

    /// <summary>Maps (X, Y, Z) to (Z, Y, X): an extrusion of a side profile (X along the car, Y up) across the car's width.</summary>
    private static Matrix4x4 Across(Vector3 at) => new(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, at.X, at.Y, at.Z, 1);

    /// <summary>A side-profile wedge (points as (z, y) offsets) extruded over <paramref name="width"/> and centred at <paramref name="at"/>.</summary>
    private static void Wedge(CarMeshWriter w, Vector3 at, float width, params Vector2[] profile) =>
        w.Add(MeshBuilder.Extrude(profile, width), Across(at));

    // --- front bumpers ---------------------------------------------------------------------

    public static List<Part> FrontBumpers(CarSpec s)
    {
        // Both the section and the offsets start from the foremost z of the body, so a bumper
        // follows the nose of each car.
        float f = s.FrontZ;
        var r = s.At(f);
        float hw = r.HalfWidth;
        // Centre height of the main bar. A bar 0.26 high, as in Sport, then has its underside
        // exactly at the body's bottom edge; lower bars end a little above it.
        float by = r.Bottom + 0.13f;
        return new List<Part>
        {
            P("Lip", w => w.Box(new Vector3(0, r.Bottom + 0.02f, f - 0.02f), new Vector3(hw * 1.7f, 0.04f, 0.22f), 0.015f, AtlasRegion.Swatch, Swatch.Black)),
            P("Sport", w =>
            {
                w.Box(new Vector3(0, by, f + 0.05f), new Vector3(hw * 2f, 0.26f, 0.22f), 0.09f);
                // The bar's front face is at f + 0.16, so this grille, 0.03 thick and centred
                // there, stands out by 0.015.
                w.Box(new Vector3(0, by - 0.03f, f + 0.16f), new Vector3(hw * 1.1f, 0.11f, 0.03f), 0.01f, AtlasRegion.Swatch, Swatch.Grille);
                // The corner openings move with the body's width but keep their size. Their front
                // faces end at f + 0.175, level with the centre grille.
                foreach (float x in new[] { -0.55f, 0.55f }) w.Box(new Vector3(x * hw, by - 0.03f, f + 0.15f), new Vector3(0.22f, 0.14f, 0.05f), 0.02f, AtlasRegion.Swatch, Swatch.Grille);
            }),
            P("Push bar", w =>
            {
                w.Box(new Vector3(0, by, f + 0.03f), new Vector3(hw * 1.9f, 0.2f, 0.16f), 0.06f);
                foreach (float x in new[] { -0.36f, 0.36f })
                {
                    // The uprights stand clear of the bar, whose front face is at f + 0.11. The
                    // bracket below bridges the gap, from f + 0.07 inside the bar to f + 0.23,
                    // just short of the upright's centre line.
                    w.Tube(new Vector3(x, by - 0.12f, f + 0.24f), new Vector3(x, by + 0.38f, f + 0.24f), 0.035f);
                    w.Box(new Vector3(x, by, f + 0.15f), new Vector3(0.06f, 0.06f, 0.16f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
                }
                // The rails run to 0.46, 0.1 past the uprights on each side.
                w.Tube(new Vector3(-0.46f, by + 0.36f, f + 0.24f), new Vector3(0.46f, by + 0.36f, f + 0.24f), 0.035f);
                w.Tube(new Vector3(-0.46f, by + 0.08f, f + 0.24f), new Vector3(0.46f, by + 0.08f, f + 0.24f), 0.035f);
                // The mesh panel fits the frame: 0.31 either side against uprights at 0.36, and by
                // + 0.11 to by + 0.33 between rails at by + 0.08 and by + 0.36. Moving a rail
                // means resizing it.
                w.Box(new Vector3(0, by + 0.22f, f + 0.25f), new Vector3(0.62f, 0.22f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.Grille);
            }),
            P("Splitter", w =>
            {
                w.Box(new Vector3(0, by + 0.02f, f + 0.03f), new Vector3(hw * 2f, 0.22f, 0.18f), 0.06f);
                // The blade reaches f + 0.27, 0.15 ahead of the bar above it, and is slightly
                // wider than the bar.
                w.Box(new Vector3(0, r.Bottom - 0.01f, f + 0.1f), new Vector3(hw * 2.04f, 0.03f, 0.34f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
                // Multiplying the roll angle by side mirrors the two winglets; a fixed angle would
                // lean both the same way.
                foreach (int side in new[] { -1, 1 })
                    w.Box(new Vector3(side * hw * 0.88f, by + 0.02f, f + 0.14f), new Vector3(0.2f, 0.02f, 0.12f), 0.005f, AtlasRegion.Swatch, Swatch.Black, MathEx.Euler(0, 0, side * 18f));
            }),
            P("Tube", w =>
            {
                w.Tube(new Vector3(-hw * 0.95f, by, f + 0.1f), new Vector3(hw * 0.95f, by, f + 0.1f), 0.09f, 14, Swatch.Chrome);
                foreach (float x in new[] { -0.5f, 0.5f }) w.Box(new Vector3(x, by, f + 0.02f), new Vector3(0.08f, 0.08f, 0.14f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
            }),
            P("Standard", w =>
            {
                w.Box(new Vector3(0, by, f + 0.04f), new Vector3(hw * 1.98f, 0.24f, 0.2f), 0.07f);
                // Starts at f + 0.14, right on the bar's front face, and takes its picture from
                // the atlas's Front region instead of a flat swatch.
                w.Box(new Vector3(0, by, f + 0.145f), new Vector3(0.52f, 0.12f, 0.01f), 0f, AtlasRegion.Front);
                // Cylinders are built along Y, so the quarter turn about X points the lamps along
                // the car. The turn comes before the translation; the other way round it would
                // swing the lamp's position about the origin too.
                foreach (float x in new[] { -0.62f, 0.62f })
                    w.Add(MeshBuilder.Cylinder(0.05f, 0.04f, 12), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x * hw, by - 0.04f, f + 0.14f), AtlasRegion.Swatch, Swatch.HeadLamp);
            }),
        };
    }

    // --- back bumpers ----------------------------------------------------------------------

    public static List<Part> BackBumpers(CarSpec s)
    {
        // Signs are reversed compared with the front: subtracting from b moves outward, away from
        // the body.
        float b = s.RearZ;
        var r = s.At(b);
        float hw = r.HalfWidth;
        float by = r.Bottom + 0.13f;
        return new List<Part>
        {
            P("Slim", w => w.Box(new Vector3(0, r.Bottom + 0.03f, b + 0.01f), new Vector3(hw * 1.7f, 0.05f, 0.14f), 0.015f, AtlasRegion.Swatch, Swatch.Black)),
            P("Diffuser", w =>
            {
                w.Box(new Vector3(0, by + 0.03f, b - 0.04f), new Vector3(hw * 2f, 0.2f, 0.2f), 0.06f);
                w.Box(new Vector3(0, r.Bottom - 0.02f, b - 0.06f), new Vector3(hw * 1.5f, 0.04f, 0.3f), 0.01f, AtlasRegion.Swatch, Swatch.Black);
                // Five fins at fixed steps of 0.22, the outer ones at 0.44. The tray scales with
                // the body, so the fins stay over it while hw * 0.75 exceeds 0.45, that is for hw
                // above 0.6.
                for (int i = -2; i <= 2; i++) w.Box(new Vector3(i * 0.22f, r.Bottom + 0.04f, b - 0.14f), new Vector3(0.02f, 0.14f, 0.22f), 0f, AtlasRegion.Swatch, Swatch.Black);
            }),
            P("Step", w =>
            {
                w.Box(new Vector3(0, by, b - 0.03f), new Vector3(hw * 1.96f, 0.2f, 0.18f), 0.05f);
                w.Box(new Vector3(0, by - 0.12f, b - 0.12f), new Vector3(hw * 1.4f, 0.04f, 0.28f), 0.01f, AtlasRegion.Swatch, Swatch.DarkGrey);
                // The tow bar starts under the body and ends at b - 0.36, 0.1 behind the step
                // plate's edge at b - 0.26; the ball is centred over that end.
                w.Tube(new Vector3(0, by - 0.16f, b - 0.05f), new Vector3(0, by - 0.16f, b - 0.36f), 0.03f, 8, Swatch.Chrome);
                w.Add(MeshBuilder.Sphere(0.05f, 10, 6), new Vector3(0, by - 0.1f, b - 0.36f), AtlasRegion.Swatch, Swatch.Chrome);
            }),
            P("Twin exhaust", w =>
            {
                // The bar's rear face is at b - 0.14 and its underside at r.Bottom + 0.02. The
                // pipes' axes lie on that underside and run to b - 0.2, so they hang half below
                // the bar and stick out by 0.06.
                w.Box(new Vector3(0, by, b - 0.04f), new Vector3(hw * 2f, 0.22f, 0.2f), 0.07f);
                foreach (float x in new[] { -0.55f, -0.4f, 0.4f, 0.55f })
                    w.Tube(new Vector3(x, r.Bottom + 0.02f, b + 0.05f), new Vector3(x, r.Bottom + 0.02f, b - 0.2f), 0.05f, 12, Swatch.Chrome);
            }),
            P("Wrap", w =>
            {
                w.Box(new Vector3(0, by + 0.02f, b - 0.06f), new Vector3(hw * 2.06f, 0.3f, 0.24f), 0.1f);
                // The side panels run forward from b to b + 0.6 and overlap the main bar, which
                // ends at b + 0.06, so the corner has no gap.
                foreach (int side in new[] { -1, 1 }) w.Box(new Vector3(side * (hw + 0.005f), by + 0.02f, b + 0.3f), new Vector3(0.08f, 0.28f, 0.6f), 0.04f);
                // The bar ends at b - 0.18, so this lamp strip is partly sunk and shows by 0.015.
                w.Box(new Vector3(0, by + 0.02f, b - 0.185f), new Vector3(hw * 1.6f, 0.05f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.TailLamp);
            }),
            P("Standard", w =>
            {
                w.Box(new Vector3(0, by, b - 0.04f), new Vector3(hw * 1.98f, 0.22f, 0.2f), 0.07f);
                // Lies directly on the bar's rear face at b - 0.14 and shows the atlas's Back
                // region, the counterpart of the panel on the standard front bumper.
                w.Box(new Vector3(0, by + 0.02f, b - 0.145f), new Vector3(0.52f, 0.12f, 0.01f), 0f, AtlasRegion.Back);
                foreach (float x in new[] { -0.75f, 0.75f }) w.Box(new Vector3(x * hw, by - 0.03f, b - 0.14f), new Vector3(0.16f, 0.04f, 0.02f), 0f, AtlasRegion.Swatch, Swatch.TailLamp);
            }),
        };
    }
}
