/*
 * Checks that anchors, offsets and sizes of a UIRect turn into the right screen rectangles when
 * the window changes size or shape. Each test builds a canvas in a TestHost, then steps the engine
 * so that layout has run before ScreenRect is read. Offsets and sizes are in canvas units while
 * ScreenRect is in pixels, so expected numbers are units times the canvas ScaleFactor. Y grows
 * upwards from the bottom edge.
 */
using System.Numerics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Tests.UI;

public class LayoutTests
{
    // A 200x100 element 20 units in from the top-right corner, at the reference size and at a
    // window twice as big and one of another shape.
    [Theory]
    [InlineData(1280, 720, 1.0f, 1060, 600, 1260, 700)]
    [InlineData(2560, 1440, 2.0f, 2120, 1200, 2520, 1400)]
    [InlineData(1280, 1024, 1.192569f, 0, 0, 0, 0)]
    public void Corner_anchored_element_follows_the_window(int w, int h, float scale, float x0, float y0, float x1, float y1)
    {
        using var t = new TestHost();
        var e = t.Engine;
        e.Application.ScreenWidth = 1280;
        e.Application.ScreenHeight = 720;
        var canvas = UIFixture.Canvas(e);
        var r = UIFixture.Rect(e, canvas, "panel", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 100));
        r.Pivot = new Vector2(1, 1);
        // The offset is measured to the pivot, so it is set again once the pivot is the top-right
        // corner; that corner then sits 20 units in from the window's.
        r.AnchoredPosition = new Vector2(-20, -20);
        // Laying out once at the reference size makes the next step redo an existing layout
        // instead of doing a first one.
        t.Step();

        e.Application.ScreenWidth = w;
        e.Application.ScreenHeight = h;
        t.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var s = r.ScreenRect;
        // Zero marks the row whose rectangle is worked out here. At 1280x1024 the scale is sqrt(1
        // * 1024/720) = 1.192569, so the right edge is 1280 - 23.85 = 1256.15 and the left edge
        // 238.51 less, 1017.63.
        if (x1 == 0)
        {
            // other shape: still 20 units in from the corner, scaled
            x1 = w - 20 * scale;
            y1 = h - 20 * scale;
            x0 = x1 - 200 * scale;
            y0 = y1 - 100 * scale;
        }
        Assert.Equal(x0, s.X, 2);
        Assert.Equal(y0, s.Y, 2);
        Assert.Equal(x1, s.XMax, 2);
        Assert.Equal(y1, s.YMax, 2);
        // A resize may change only the pixels; the offset in canvas units has to survive it.
        Assert.True(Vector2.Distance(new Vector2(-20, -20), r.AnchoredPosition) < 1e-3f);
    }

    [Fact]
    public void Stretched_element_keeps_its_margins_and_a_child_moves_with_it()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var canvas = UIFixture.Canvas(e);
        var bar = e.CreateObject("bar", canvas.Transform).AddComponent<UIRect>();
        // full width minus 10 units each side, 40 high, along the bottom
        bar.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 30), new Vector2(-20, 40));
        // Anchored to the middle of the bar's right edge and shifted by half its own width, so the
        // two right edges coincide.
        var knob = UIFixture.Rect(e, bar, "knob", new Vector2(1, 0.5f), new Vector2(-15, 0), new Vector2(30, 30));
        t.Step();
        // No window size is set before this, so the numbers rest on the host starting 1280 wide at
        // scale 1: 1280 - 20 = 1260 wide, and a centre at 30 less half of 40 puts the bottom at
        // 10.
        Assert.Equal(new Rect(10, 10, 1260, 40), bar.ScreenRect);

        e.Application.ScreenWidth = 1920;
        e.Application.ScreenHeight = 1080; // scale 1.5
        t.Step();
        Assert.Equal(new Rect(15, 15, 1890, 60), bar.ScreenRect);
        var k = knob.ScreenRect;
        // The bar's right edge is 15 + 1890 = 1905 and the knob is 30 * 1.5 = 45 wide.
        Assert.Equal(1905 - 45, k.X, 3);
        Assert.Equal(22.5f, k.Y, 3);
    }

    [Fact]
    public void Moving_the_transform_moves_the_element_in_screen_pixels()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var canvas = UIFixture.Canvas(e);
        var r = UIFixture.Rect(e, canvas, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20));
        t.Step();
        Assert.Equal(new Vector3(640, 360, 0), r.Transform.Position);
        var p = r.Transform.Position;
        r.Transform.Position = new Vector3(p.X, p.Y + 50, p.Z);
        // There is no step after the write, so offset and rectangle must follow the transform at
        // once: the centre moves to y 410 and the bottom edge to 400.
        Assert.Equal(new Vector2(0, 50), r.AnchoredPosition);
        Assert.Equal(new Rect(590, 400, 100, 20), r.ScreenRect);
    }

    [Fact]
    public void A_plain_object_between_rectangles_passes_the_parent_rectangle_through()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var canvas = UIFixture.Canvas(e);
        var screen = e.CreateObject("screen", canvas.Transform); // no rectangle of its own
        var r = UIFixture.Rect(e, screen.Transform, "corner", new Vector2(0, 0), new Vector2(50, 50), new Vector2(100, 100));
        t.Step();
        // The anchor (0, 0) has to resolve to the canvas corner; an offset of 50 less half the
        // size of 100 then gives 0.
        Assert.Equal(new Rect(0, 0, 100, 100), r.ScreenRect);
    }

    [Fact]
    public void A_screen_built_as_a_template_keeps_its_anchors_in_a_window_of_another_shape()
    {
        // Built before any host exists, so the anchors are set with no window to resolve them
        // against.
        var template = new GameObject("pause menu");
        template.AddComponent<Canvas>();
        var button = new GameObject("resume", template.Transform).AddComponent<UIRect>();
        button.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -30), new Vector2(100, 40));

        using var t = new TestHost();
        t.Engine.Application.ScreenWidth = 1280;
        t.Engine.Application.ScreenHeight = 1024;
        var copy = t.Engine.Instantiate(template);
        t.Step();
        var r = copy.Transform.Find("resume")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        float s = copy.GetComponent<Canvas>()!.ScaleFactor;
        // The centre is 60 units in and half the width is 50, which leaves a margin of 10 units;
        // vertically it is 30 - 20 = 10.
        Assert.Equal(1280 - 10 * s, r.XMax, 2);
        Assert.Equal(1024 - 10 * s, r.YMax, 2);
    }
}
