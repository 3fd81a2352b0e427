/*
 * Checks, pixel by pixel, how the software compositor draws textured quads and sprite stamps into
 * a small render target. The constructor builds the shared scene, Stamp adds brush marks to it,
 * Over works out the expected blend and ReadAll fetches the result. Some tests compare with values
 * computed by hand; others compare a redraw of just what changed with a composition from scratch.
 * Reading the target brings it up to date by itself, so many tests change the scene and read
 * without stepping the host.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

/// <summary>
/// The paint canvas: an orthographic camera of half-height 0.5 looking along +Z at a 1 × 1 base
/// quad, drawing into an 8 × 8 target, so one world unit is 8 pixels.
/// </summary>
public class CanvasCompositionTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Camera camera;
    private readonly RenderTexture target = new(8, 8);
    private readonly Texture2D baseTexture = new(8, 8, TextureFormat.RGB24);
    private readonly Texture2D brush = new(4, 4);
    private readonly MeshRenderer baseQuad;

    public CanvasCompositionTests()
    {
        var e = host.Engine;
        camera = e.CreateObject("canvasCam").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 0.5f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = target;

        // Red grows with x and green with y, up to 210, so each pixel has its own colour and a
        // shift, flip or swap of axes shows up.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                baseTexture.SetPixel(x, y, new Color32((byte)(x * 30), (byte)(y * 30), 100));
        baseTexture.Apply();
        brush.Fill(new Color32(255, 255, 255, 255));
        brush.Apply();

        var quad = e.CreateObject("base");
        // Stamps are placed at a smaller Z than this, nearer to the camera, and so draw over the
        // base.
        quad.Transform.Position = new Vector3(0, 0, 1);
        quad.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        baseQuad = quad.AddComponent<MeshRenderer>();
        baseQuad.SharedMaterial = new Material(ShaderKind.Unlit, "paint") { MainTexture = baseTexture };
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds one brush mark, half a world unit wide with the default brush; a position of ±0.25 on
    /// both axes lines it up with one quarter of the target.
    /// </summary>
    private SpriteRenderer Stamp(Color tint, Vector3 position, Texture2D? sprite = null)
    {
        var go = host.Engine.CreateObject("stamp");
        go.Transform.Position = position;
        var s = go.AddComponent<SpriteRenderer>();
        s.Sprite = sprite ?? brush;
        s.PixelsPerUnit = 8f; // the 4-pixel brush covers 4 target pixels
        s.Color = tint;
        return s;
    }

    /// <summary>
    /// One channel of a source-over blend, rounded to a byte. For example, white at alpha 0.5 over
    /// black is 127.5, which rounds to 128.
    /// </summary>
    private static byte Over(float src, float alpha, byte dst) => (byte)MathF.Round((src * alpha + dst / 255f * (1 - alpha)) * 255f);

    [Fact]
    public void Base_quad_fills_the_target_with_its_texture_exactly()
    {
        Assert.Equal(baseTexture.GetPixels32(), ReadAll());
        Assert.True(camera.IsComposedInSoftware);

        // the texel-for-texel copy and the sampling path agree (a fully opaque blended quad samples)
        baseQuad.SharedMaterial!.Shader = ShaderKind.Transparent;
        Assert.Equal(baseTexture.GetPixels32(), ReadAll());
        baseQuad.SharedMaterial.Shader = ShaderKind.Unlit;
        baseQuad.Transform.Position = new Vector3(0.5f / 8f, 0, 1); // half a pixel off: samples, mixing neighbours
        var shifted = ReadAll();
        var b = baseTexture;
        // Pixel 1 now lies halfway between texels 0 and 1: red is (0 + 30) / 2 = 15, while green
        // stays at 2 · 30 = 60.
        Assert.Equal(new Color32(15, 60, 100, 255), shifted[2 * 8 + 1]);
        // The centre of pixel 0 falls on the quad's left edge, where the edge texel must come
        // through unmixed.
        Assert.Equal(b.GetPixel(0, 2), shifted[2 * 8 + 0]);
    }

    [Fact]
    public void Tinted_half_transparent_stamp_blends_over_the_base()
    {
        // centred at (0.25, 0.25): covers pixels 4..7 in x and y
        Stamp(new Color(1f, 0.5f, 0f, 0.5f), new Vector3(0.25f, 0.25f, 0.9f));
        var px = ReadAll();

        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                var b = baseTexture.GetPixel(x, y);
                var expected = x >= 4 && y >= 4
                    ? new Color32(Over(1f, 0.5f, b.R), Over(0.5f, 0.5f, b.G), Over(0f, 0.5f, b.B), 255)
                    : b;
                Assert.True(expected == px[y * 8 + x], $"pixel ({x},{y}): expected {expected}, got {px[y * 8 + x]}");
            }
    }

    [Fact]
    public void Later_stamps_draw_over_earlier_ones_and_nearer_over_farther()
    {
        var at = new Vector3(-0.25f, -0.25f, 0.9f);
        Stamp(new Color(1, 0, 0, 0.5f), at);                      // red first
        Stamp(new Color(0, 0, 1, 0.5f), at);                      // blue later, same depth
        var b = baseTexture.GetPixel(1, 1);
        // The expected value is rounded after each layer, since the second stamp blends over bytes
        // already stored and not over exact fractions.
        var red = new Color32(Over(1, 0.5f, b.R), Over(0, 0.5f, b.G), Over(0, 0.5f, b.B));
        var both = new Color32(Over(0, 0.5f, red.R), Over(0, 0.5f, red.G), Over(1, 0.5f, red.B), 255);
        Assert.Equal(both, target.GetPixel(1, 1));

        // the painter's depth offsets: a stamp one step nearer wins even though it is older
        var near = new Vector3(0.25f, -0.25f, 0.9f - 0.000001f);
        // Both stamps are opaque and cover the same pixels, so the colour left shows which was
        // drawn last.
        Stamp(new Color(0, 1, 0, 1f), near);
        Stamp(new Color(1, 1, 1, 1f), near with { Z = 0.9f });
        Assert.Equal(new Color32(0, 255, 0, 255), target.GetPixel(6, 1));
    }

    [Fact]
    public void Redrawing_only_changes_matches_a_full_composition()
    {
        var stamps = new List<SpriteRenderer>();
        // A fixed seed gives the same sequence on every run, so a failing frame can be reproduced.
        var rng = new Random(7);
        for (int frame = 0; frame < 30; frame++)
        {
            // Each round of five frames adds three stamps, moves one and hides one. The adds come
            // first, so the list is never empty when one is picked, and it grows by two per round.
            switch (frame % 5)
            {
                case 0 or 1 or 2:
                    stamps.Add(Stamp(new Color((float)rng.NextDouble(), (float)rng.NextDouble(), 0.3f, 0.4f),
                        new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0.9f - frame * 1e-6f)));
                    break;
                case 3:
                    stamps[rng.Next(stamps.Count)].Transform.Position += new Vector3(0.1f, 0, 0);
                    break;
                case 4:
                    var gone = stamps[rng.Next(stamps.Count)];
                    gone.GameObject.SetActive(false); // undo hides strokes
                    stamps.Remove(gone);
                    break;
            }
            host.Step();
            // Has to be read before the composition is invalidated; after that, both reads would
            // be full redraws and the comparison would prove nothing.
            var incremental = ReadAll();
            camera.InvalidateComposition();
            Assert.Equal(ReadAll(), incremental);
        }
    }

    [Fact]
    public void Redrawing_from_the_settled_layer_matches_a_full_composition()
    {
        // a second camera on the same view is composed from scratch every time, as the reference
        var reference = host.Engine.CreateObject("reference").AddComponent<Camera>();
        // These settings must match those of the constructor's camera, or the two images would
        // differ for reasons other than redrawing.
        reference.Orthographic = true;
        reference.OrthographicSize = 0.5f;
        reference.ClearFlags = CameraClearFlags.SolidColor;
        reference.BackgroundColor = Color.Black;
        var referenceTarget = new RenderTexture(8, 8);
        reference.TargetTexture = referenceTarget;
        // Steps once, then compares the target under test with the reference. Only the reference
        // is invalidated, so the camera under test keeps whatever layers it has built up.
        void Check(string when)
        {
            host.Step();
            var incremental = ReadAll();
            reference.InvalidateComposition();
            var t = new Texture2D(8, 8);
            t.ReadPixels(referenceTarget, 0, 0, 8, 8);
            Assert.True(t.GetPixels32().SequenceEqual(incremental), when);
        }

        var rng = new Random(11);
        var stamps = new List<SpriteRenderer>();
        // The depths run from 0.9 down to 0.889, so each stamp lies clearly in front of the one
        // before it.
        for (int i = 0; i < 12; i++)
            stamps.Add(Stamp(new Color((float)rng.NextDouble(), 0.5f, (float)rng.NextDouble(), 0.5f),
                new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, 0.9f - i * 1e-3f)));
        // Nearest and highest in sorting order, so it stays on top of the settled stamps while it
        // moves each frame.
        var cursor = Stamp(new Color(1f, 1f, 1f, 0.7f), new Vector3(0f, 0f, 0.5f));
        cursor.SortingOrder = 100;
        host.Step(CanvasCompositor.SettleFrames + 5); // everything but the cursor settles

        for (int f = 0; f < 6; f++)
        {
            cursor.Transform.Position = new Vector3(f * 0.07f - 0.2f, 0.1f - f * 0.05f, 0.5f);
            Check($"cursor move {f}");
        }
        // Not part of what has settled, so it must be drawn over that without disturbing it.
        stamps.Add(Stamp(new Color(0f, 1f, 0f, 0.6f), new Vector3(0.1f, 0.1f, 0.5f)));
        Check("a stamp after the settled ones");
        stamps[3].GameObject.SetActive(false); // undo hides a settled stroke
        Check("a settled stamp hidden");
        // Runs past the settling time once more after the hidden stamp, comparing every frame on
        // the way, so the moment the layer is rebuilt is covered too.
        for (int f = 0; f < CanvasCompositor.SettleFrames + 3; f++)
        {
            cursor.Transform.Position = new Vector3(0.3f - f * 0.02f, -0.2f, 0.5f);
            Check($"regrowing {f}");
        }
        // The change is to a stamp in the middle of the stack: those in front of it must still
        // blend over the new colour.
        stamps[5].Color = new Color(1f, 0f, 0f, 1f);
        Check("a settled stamp recoloured");
    }

    [Fact]
    public void Quads_over_the_whole_target_blend_once_along_their_diagonal()
    {
        var cover = host.Engine.CreateObject("cover");
        // Twice the size of the view, so the edge shared by the quad's two triangles crosses the
        // whole target. A pixel drawn by both would end near 191 instead of 128.
        cover.Transform.Position = new Vector3(0, 0, 0.5f);
        cover.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(2, 2);
        cover.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent) { Color = new Color(1, 1, 1, 0.5f) };
        // Leaves the black background under the cover, which makes the expected value the same
        // everywhere.
        baseQuad.Enabled = false;

        Assert.All(ReadAll(), p => Assert.Equal(new Color32(128, 128, 128, 255), p));
    }

    [Fact]
    public void Flattening_reads_the_target_into_an_rgb_texture_in_the_same_frame()
    {
        var stamp = Stamp(new Color(0, 1, 0, 1), new Vector3(-0.25f, 0.25f, 0.9f));
        host.Step();
        stamp.Transform.Position = new Vector3(0.25f, 0.25f, 0.9f); // moved after the frame's composition

        var flat = new Texture2D(target.Width, target.Height, TextureFormat.RGB24);
        flat.ReadPixels(target, 0, 0, target.Width, target.Height);
        flat.Apply();

        // The stamp has left the upper left quarter for the upper right, so the read must show
        // green at (5, 5) and the bare base again at (1, 5).
        Assert.Equal(new Color32(0, 255, 0, 255), flat.GetPixel(5, 5));
        Assert.Equal(baseTexture.GetPixel(1, 5), flat.GetPixel(1, 5));
    }

    [Fact]
    public void Only_the_culling_mask_is_drawn_and_the_background_shows_where_nothing_is()
    {
        var cursor = Stamp(new Color(1, 0, 1, 1), new Vector3(0, 0, 0.8f));
        cursor.GameObject.Layer = 5;
        // Every layer but 5, the one the cursor was just put on.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(baseTexture.GetPixels32(), ReadAll());

        // Half the size leaves pixels 2 to 5 covered on each axis, so (0, 0) shows the background
        // and (3, 3) the base.
        baseQuad.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1); // covers the middle 4 × 4 only
        Assert.Equal(new Color32(0, 0, 0, 255), target.GetPixel(0, 0));
        Assert.NotEqual(new Color32(0, 0, 0, 255), target.GetPixel(3, 3));
    }

    [Fact]
    public void Composition_happens_once_per_change()
    {
        host.Step();
        // Version serves as a count of compositions: three idle steps must not raise it, and one
        // texture change must raise it by exactly one.
        int v = target.Version;
        host.Step(3);
        Assert.Equal(v, target.Version);
        baseTexture.SetPixel(0, 0, new Color32(1, 2, 3));
        baseTexture.Apply();
        host.Step();
        Assert.Equal(v + 1, target.Version);
        Assert.Equal(new Color32(1, 2, 3, 255), target.GetPixel(0, 0));
    }

    /// <summary>
    /// Copies the whole target through a fresh texture. The pixels come row by row, so (x, y) is at
    /// index y * 8 + x.
    /// </summary>
    private Color32[] ReadAll()
    {
        var t = new Texture2D(target.Width, target.Height);
        t.ReadPixels(target, 0, 0, target.Width, target.Height);
        return t.GetPixels32();
    }
}
