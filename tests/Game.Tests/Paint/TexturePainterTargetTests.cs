/*
 * Checks which surface the pointer ray reaches and where on the canvas the resulting stamps land.
 * Each test builds a TexturePainterRig, some with a special mesh from SeamBody or
 * BodyWithGlassAndSwatch, then points, presses, holds and releases, and reads the stamp groups,
 * the action list and the canvas pixels. Canvas reads come after the pointer has left the body and
 * one more frame has run, because the cursor is drawn on the canvas too.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>What the painter's ray may paint: the paint model only, across texture seams, and mirrored.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TexturePainterTargetTests
{
    /// <summary>Two 1 × 2 quads side by side in space, whose texture islands lie far apart in the atlas.</summary>
    private static Mesh SeamBody()
    {
        // The corners at x = 0 appear twice because each side needs its own texture coordinate
        // there: u 0.25 ends the left island and u 0.70 starts the right one.
        var m = new Mesh("seam");
        m.Vertices =
        [
            new(-1, -1, 0), new(-1, 1, 0), new(0, 1, 0), new(0, -1, 0),
            new(0, -1, 0), new(0, 1, 0), new(1, 1, 0), new(1, -1, 0),
        ];
        m.Uv =
        [
            new(0.05f, 0.3f), new(0.05f, 0.7f), new(0.25f, 0.7f), new(0.25f, 0.3f),
            new(0.70f, 0.3f), new(0.70f, 0.7f), new(0.90f, 0.7f), new(0.90f, 0.3f),
        ];
        m.Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7];
        return m;
    }

    [Fact]
    public void A_stroke_across_a_seam_lays_stamps_on_both_islands_and_nothing_between()
    {
        using var r = new TexturePainterRig(SeamBody());
        r.PointAt(new Vector3(-0.6f, -0.1f, 0f));
        r.Press();
        // The press frame lays no stamp, so the first x repeats the pressed point and the four
        // held frames give exactly four stamps.
        foreach (float x in new[] { -0.6f, -0.3f, 0.3f, 0.6f })
        {
            r.PointAt(new Vector3(x, -0.1f, 0f));
            r.Hold();
        }
        r.Release();
        r.PointOff();
        r.Hold();
        // Crossing the seam must not split the stroke: one action is logged, so one undo step
        // covers both islands.
        Assert.Equal(["paint"], r.P.actions);
        Assert.Equal(4, r.P.StampCount);
        // x = −0.6 → u 0.13, x = 0.3 → u 0.76; v = 0.475
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(0.13f, 0.475f)));
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(0.76f, 0.475f)));
        // The gap runs from u 0.25 to 0.70. The scan starts at 0.30 and stops before 0.66 to keep
        // clear of the island edges; a stroke joined up in texture space would leave red here.
        for (float u = 0.3f; u < 0.66f; u += 0.01f) Assert.Equal(TexturePainterRig.Grey, r.CanvasAt(u, 0.475f));
    }

    /// <summary>
    /// The 2 × 2 livery quad with, 0.2 m in front of it, a flat-swatch face (every corner on one
    /// atlas point) over its left half and a glass face (another material) over its right half.
    /// </summary>
    private static Mesh BodyWithGlassAndSwatch()
    {
        var m = new Mesh("body with glass");
        m.Vertices =
        [
            new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0),
            new(-1, -1, -0.2f), new(-1, 1, -0.2f), new(0, 1, -0.2f), new(0, -1, -0.2f),
            new(0, -1, -0.2f), new(0, 1, -0.2f), new(1, 1, -0.2f), new(1, -1, -0.2f),
        ];
        var swatch = new Vector2(0.5f, 0.01f);
        m.Uv =
        [
            new(0, 0), new(0, 1), new(1, 1), new(1, 0),
            swatch, swatch, swatch, swatch,
            new(0.5f, 0), new(0.5f, 1), new(1, 1), new(1, 0),
        ];
        m.SetTriangles([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], 0);
        // Glass sits in submesh 1 with ordinary texture coordinates, so only its submesh sets it
        // apart. The swatch shares submesh 0 with the livery and differs only in having no area in
        // the atlas.
        m.SetTriangles([8, 9, 10, 8, 10, 11], 1);
        return m;
    }

    [Theory]
    [InlineData(0.3f)] // behind the swatch face
    [InlineData(0.7f)] // behind the glass
    public void Glass_and_flat_swatch_faces_are_not_painted_the_livery_behind_them_is(float u)
    {
        using var r = new TexturePainterRig(BodyWithGlassAndSwatch());
        // a garage body carries its own collider of the whole mesh, glass and all
        r.Body.GameObject.AddComponent<MeshCollider>().SetMesh(r.Body.GetComponent<MeshFilter>()!.SharedMesh!);
        // The pointer aims at the livery plane z = 0: u 0.3 is x = -0.4 and u 0.7 is x = 0.4. On
        // the way the ray crosses the front face at z = -0.2, still on the same half.
        r.PointAtUv(u, 0.4f);
        r.Press();
        r.Hold();
        r.Release();
        r.PointOff();
        r.Hold();
        Assert.Equal(1, r.P.StampCount);
        // This is the swatch's atlas point, where a stamp would land if the swatch face had taken
        // the hit.
        Assert.Equal(TexturePainterRig.Grey, r.CanvasAt(0.5f, 0.01f));
        // the pointer aims at the livery quad's own point behind the front faces
        var stamp = r.P.paintGroups![0]!.Transform.GetChild(0).LocalPosition;
        // The tolerance is tight enough to tell the two faces apart. For u 0.7 the ray crosses the
        // glass at x = 0.4 * 2.8 / 3 = 0.373, which is u 0.687 there, so a stamp taken from the
        // glass would be off by 0.013.
        Assert.Equal(u - 0.5f, stamp.X, 0.01f);
    }

    [Fact]
    public void Mirrored_strokes_lay_a_twin_at_the_mirrored_texture_coordinate_in_the_same_undo_step()
    {
        using var r = new TexturePainterRig();
        r.P.mirror = true;
        r.PointAtUv(0.75f, 0.4f);
        r.Press();
        r.Hold(2);
        r.Release();
        r.PointOff();
        r.Hold();
        Assert.Equal(["paint"], r.P.actions);
        var group = Assert.Single(r.P.paintGroups!);
        // Two held frames, each with a stamp and its twin.
        Assert.Equal(4, group!.Transform.ChildCount);
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(0.75f, 0.4f)));
        Assert.True(TexturePainterRig.Reddish(r.CanvasAt(0.25f, 0.4f)));
        // Only u is mirrored. A twin flipped in v as well would lie here, at 1 - 0.4 = 0.6.
        Assert.Equal(TexturePainterRig.Grey, r.CanvasAt(0.25f, 0.6f));
    }

    [Fact]
    public void A_mirrored_decal_is_the_mirror_image_shares_its_group_and_follows_the_sliders()
    {
        using var r = new TexturePainterRig();
        r.P.mirror = true;
        r.P.SetBrushMode(Painter_BrushMode.DECAL);
        r.P.setBrushRotation(30f);
        r.PointAtUv(0.75f, 0.4f);
        r.Press();
        r.Release();
        Assert.Equal(["decal"], r.P.actions);
        var group = Assert.Single(r.P.decalGroups!)!.Transform;
        Assert.Equal(2, group.ChildCount);
        var (original, twin) = (group.GetChild(0), group.GetChild(1));
        Assert.Equal(-0.25f, twin.LocalPosition.X, 0.01f); // u 0.25 on the canvas
        Assert.True(twin.GetComponent<SpriteRenderer>()!.FlipX);
        // The mirror image turns the other way, so the twin's angle is 360 - 30 = 330, and 360 -
        // 50 = 310 after the slider moves.
        Assert.Equal(330f, twin.LocalEulerAngles.Z, 0.5f);

        // The decal stays live after its release, so both sliders still reach it and its twin; the
        // held frame below lets the painter apply them.
        r.P.setBrushRotation(50f);
        r.P.SetBrushSize(1.5f);
        r.Hold();
        Assert.Equal(50f, original.LocalEulerAngles.Z, 0.5f);
        Assert.Equal(310f, twin.LocalEulerAngles.Z, 0.5f);
        Assert.Equal(1.5f, twin.LocalScale.X, 0.01f);
    }

    [Fact]
    public void On_the_centre_line_the_mirror_adds_no_second_stamp()
    {
        using var r = new TexturePainterRig();
        r.P.mirror = true;
        r.PointAtUv(0.5f, 0.3f);
        r.Press();
        r.Hold();
        r.Release();
        // At u 0.5 the mirrored coordinate is 1 - 0.5 = 0.5, the same point, so one held frame
        // leaves one stamp instead of two.
        Assert.Equal(1, r.P.StampCount);
    }

    [Theory]
    [InlineData("Car")]
    [InlineData("garage")]
    [InlineData("Untagged")] // another car's body: its own atlas, not this canvas
    public void Something_in_front_of_the_paint_model_blocks_the_brush(string tag)
    {
        using var r = new TexturePainterRig();
        var blocker = r.E.CreateObject("in front");
        blocker.Tag = tag;
        // Between the camera at z = -3 and the body at z = 0, and large enough to cover the
        // pointer's ray.
        blocker.Transform.Position = new Vector3(0f, 0f, -1f);
        blocker.AddComponent<MeshCollider>().SetMesh(MeshBuilder.Quad(4f, 4f));
        r.PointAtUv(0.5f, 0.4f);
        r.Press();
        r.Hold(2);
        r.Release();
        Assert.False(TexturePainter.Painting);
        Assert.Equal(0, r.P.StampCount);
        // Not even an empty stroke may be logged, unlike a press and immediate release on the body
        // itself.
        Assert.Empty(r.P.actions);
    }

    [Fact]
    public void Targeting_another_body_moves_the_paint_model_to_it()
    {
        using var r = new TexturePainterRig();
        var other = r.E.CreateObject("other body");
        // Straight behind the first body, so a paint model left on the first one would catch the
        // ray before this.
        other.Transform.Position = new Vector3(0f, 0f, 2f);
        other.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(2f, 2f);
        var renderer = other.AddComponent<MeshRenderer>();
        r.P.Target(renderer, other.Transform);
        r.Hold();
        Assert.Single(r.E.FindObjectsOfType<PaintModel>());
        Assert.Same(other, r.P.Model!.Transform.Parent!.GameObject);
        Assert.Equal(PaintModel.Layer, r.P.Model.GameObject.Layer);
        Assert.Equal(PaintModel.Tag, r.P.Model.GameObject.Tag);

        // the first body is gone from the ray: the pointer reaches the second one behind it
        r.PointAtUv(0.6f, 0.4f);
        // The pointer is aimed at (0.2, -0.2) in the plane z = 0. From the camera at z = -3 the
        // ray goes on to about (0.33, -0.33) at z = 2, well inside the second quad.
        r.Hold();
        Assert.True(TexturePainter.Painting);
        // A second check without camera or pointer: a ray along +z from the same x and y has to
        // meet the moved paint model first.
        Assert.True(r.E.Physics.Raycast(new Vector3(0.2f, -0.2f, -3f), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(r.P.Model.GameObject, hit.Collider.GameObject);
    }
}
