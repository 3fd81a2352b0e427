/*
 * Drives one UI pass per Paint call: it collects the frame's graphics, sends each to an image or
 * label routine, slips the focus rim in at the right index and ends with the keyboard box. Images
 * are transformed on the CPU and sent to rlgl as vertices, while labels go through TextPainter
 * with a layout kept per label. UI coordinates have Y going up and raylib's go down, so the image,
 * label and rim routines flip with the screen height. The frame counter ties the label cache
 * together: drawing stamps a layout with it, and a periodic sweep drops those with old stamps.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Raylib_cs;
using EImage = Halvenstrom.Engine.UI.Image;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Paints the UI canvases over the 3D frame, in the UI system's draw order: images (simple,
/// filled horizontally, vertically or radially, rotated with their element) and text, with the
/// canvas groups' alpha; a rim round the widget that has the keyboard and pad focus; then the
/// on-screen keyboard's text box when one is open.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly GpuResources gpu;
    private readonly TextPainter text;
    /// <summary>
    /// LastUnder returns an index into this list, good only until the next collection.
    /// </summary>
    private readonly List<Graphic> drawList = new();
    private readonly List<Vector2> fan = new();
    /// <summary>
    /// Can be overwritten between the keyboard's two lines because TextPainter.Draw has built and
    /// drawn its scratch layout before it returns.
    /// </summary>
    private readonly TextRun[] oneRun = new TextRun[1];
    // one layout per label, rebuilt only when its text, style, size or wrap width changed
    private readonly Dictionary<TextLabel, TextPainter.Layout> layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> gone = new();
    /// <summary>
    /// Counts Paint calls, not time.
    /// </summary>
    private int frame;

    public UiPainter(GpuResources gpu, FontCache fonts)
    {
        this.gpu = gpu;
        text = new TextPainter(fonts);
    }

    public void Paint(GameEngine engine, int width, int height)
    {
        // A layout must be idle for more than 300 calls when a sweep comes, so it goes 301 to 600
        // calls after its last draw.
        if (++frame % 300 == 0) ForgetUnused();
        var ui = engine.FindSystem<UISystem>();
        if (ui != null)
        {
            ui.CollectDrawList(drawList);
            // rlgl batches vertices and applies render state when they are flushed, so what is
            // already queued must go out before culling and depth change.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            // the focus rim goes right after the focused widget's last picture, so whatever is drawn
            // over the widget (a panel, an advert's screen) covers its rim too
            var focus = ui.FocusedSelectable;
            // -1 matches no index, so without a focus, or with nothing drawn under it, there is no
            // rim.
            int rimAfter = focus == null ? -1 : LastUnder(focus.Transform);
            for (int i = 0; i < drawList.Count; i++)
            {
                switch (drawList[i])
                {
                    case EImage image: DrawImage(image, height); break;
                    case TextLabel label: DrawLabel(label, height); break;
                }
                if (i == rimAfter) DrawFocus(focus!, height);
            }
            // Flushes the UI while culling is still off; otherwise mirrored pictures could vanish.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        DrawKeyboard(engine, width, height);
    }

    private void DrawImage(EImage image, int screenH)
    {
        var rect = image.Rect;
        if (rect == null) return;
        var color = image.DrawColor;
        // 0.002 of 255 is about half a colour level, too faint to show.
        if (color.A <= 0.002f) return;
        var c = Conversions.ToRaylib(color);
        var tex = gpu.Texture(image.Sprite, mipmaps: false);
        var m = image.Transform.LocalToWorldMatrix;
        Rlgl.SetTexture(tex.Id);
        if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360)
        {
            image.RadialOutline(fan);
            if (fan.Count < 3) { Rlgl.SetTexture(0); return; }
            var r = rect.LocalRect;
            var uv = image.UVRect;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex.Id); // a new draw mode starts untextured
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Every triangle shares the first point, so n points give n - 2 triangles: five give
            // (0,1,2), (0,2,3) and (0,3,4).
            for (int i = 1; i + 1 < fan.Count; i++)
            {
                Vertex(fan[0], r, uv, m, screenH);
                Vertex(fan[i], r, uv, m, screenH);
                Vertex(fan[i + 1], r, uv, m, screenH);
            }
            Rlgl.End();
        }
        else
        {
            var (local, uv) = image.FilledPart();
            if (image.PreserveAspect && image.Sprite != null) local = Fit(local, image.Sprite.Width / (float)image.Sprite.Height);
            if (local.Width <= 0 || local.Height <= 0) { Rlgl.SetTexture(0); return; }
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Corners run top left, bottom left, bottom right, top right as seen on screen, since
            // YMax is the upper edge before the flip.
            Corner(new Vector2(local.X, local.YMax), new Vector2(uv.X, uv.YMax), m, screenH);
            Corner(new Vector2(local.X, local.Y), new Vector2(uv.X, uv.Y), m, screenH);
            Corner(new Vector2(local.XMax, local.Y), new Vector2(uv.XMax, uv.Y), m, screenH);
            Corner(new Vector2(local.XMax, local.YMax), new Vector2(uv.XMax, uv.YMax), m, screenH);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Largest centred rectangle of the given width-to-height ratio: 200x100 at ratio 1 becomes
    /// 100x100, moved 50 to the right.
    /// </summary>
    private static Rect Fit(Rect r, float aspect)
    {
        if (aspect <= 0) return r;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }

    /// <summary>
    /// Maps a point's fraction of the whole rectangle into the sprite's UV area, so a partial fan
    /// shows a cut picture, not a squeezed one. A side of zero length takes the area's start
    /// instead of dividing by zero.
    /// </summary>
    private static void Vertex(Vector2 local, Rect r, Rect uvRect, Matrix4x4 m, int screenH)
    {
        float u = uvRect.X + (r.Width > 0 ? (local.X - r.X) / r.Width : 0) * uvRect.Width;
        float v = uvRect.Y + (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) * uvRect.Height;
        Corner(local, new Vector2(u, v), m, screenH);
    }

    private static void Corner(Vector2 local, Vector2 uv, Matrix4x4 m, int screenH)
    {
        // The texture coordinate has to be set first, because rlgl attaches the current one to
        // each vertex as it is added.
        var p = Vector3.Transform(new Vector3(local, 0), m);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, screenH - p.Y);
    }

    private void DrawLabel(TextLabel label, int screenH)
    {
        var rect = label.Rect;
        if (rect == null) return;
        float alpha = label.GroupAlpha;
        if (alpha <= 0.002f) return;
        var r = rect.ScreenRect;
        float scale = label.Canvas?.RootCanvas.ScaleFactor ?? 1f;
        int px = Math.Max(6, (int)MathF.Round(label.FontSize * scale));
        // YMax is the top edge: at 1000 on a 1080-pixel-high screen, the box starts 80 from the
        // top.
        var box = new Rectangle(r.X, screenH - r.YMax, r.Width, r.Height);
        var runs = label.Runs;
        if (runs.Count == 0) return;
        px = TextPainter.PixelSize(px);
        // Without wrapping the width is a constant, so resizing the box does not rebuild the
        // layout.
        float wrap = label.WordWrap ? box.Width : float.MaxValue;
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextPainter.Layout();
            layouts[label] = layout;
        }
        int version = label.RunsVersion;
        // The layout also holds the runs' colours, so a colour change shows only once the version
        // moves. Alignment and alpha are applied at draw time and need no rebuild.
        if (!layout.IsFor(version, px, wrap)) text.Build(layout, runs, px, wrap, version);
        layout.LastUsed = frame;
        text.Draw(layout, box, label.Alignment, alpha);
    }

    /// <summary>
    /// Searches from the end and climbs each graphic's parents, so the first hit is the last
    /// picture drawn on the root or any descendant.
    /// </summary>
    private int LastUnder(Halvenstrom.Engine.Transform root)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
            for (var t = drawList[i].Transform; t != null; t = t.Parent)
                if (t == root) return i;
        return -1;
    }

    // the widget the keys would press: a bright double rim that breathes a little
    private static void DrawFocus(Selectable s, int screenH)
    {
        var rect = s.GetComponent<UIRect>();
        if (rect == null) return;
        Rlgl.DrawRenderBatchActive();
        float alpha = s.GetComponent<Graphic>()?.GroupAlpha ?? 1f;
        if (alpha <= 0.05f) return;
        var r = rect.ScreenRect;
        float scale = rect.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        float pad = 5f * scale, thick = MathF.Max(2f, 3f * scale);
        // Swings between 0.5 and 1, about once a second.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)Raylib.GetTime() * 6f);
        var box = new Rectangle(r.X - pad, screenH - r.YMax - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        // raylib takes roundness as a share of the shorter side, giving a radius of about 12
        // pixels times the scale: a 60-pixel side at scale 1 gives 0.4. The cap keeps small
        // widgets from becoming pills.
        float round = MathF.Min(0.5f, 24f * scale / MathF.Max(1f, MathF.Min(box.Width, box.Height)));
        Raylib.DrawRectangleRoundedLinesEx(box, round, 8, thick, new Raylib_cs.Color((byte)255, (byte)214, (byte)92, (byte)(255 * alpha * pulse)));
        var inner = new Rectangle(box.X + thick, box.Y + thick, box.Width - 2 * thick, box.Height - 2 * thick);
        Raylib.DrawRectangleRoundedLinesEx(inner, round, 8, MathF.Max(1f, scale), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(200 * alpha)));
        Rlgl.DrawRenderBatchActive();
    }

    // labels not drawn for a few seconds (hidden, or gone with their scene) give their layout back
    private void ForgetUnused()
    {
        gone.Clear();
        foreach (var (label, layout) in layouts)
            if (frame - layout.LastUsed > 300) gone.Add(label);
        foreach (var label in gone) layouts.Remove(label);
        // Emptied again so the list does not keep removed labels alive.
        gone.Clear();
    }

    private void DrawKeyboard(GameEngine engine, int width, int height)
    {
        var kb = engine.Keyboard.Current;
        if (kb == null || !kb.Active) return;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 140));
        // Leaves 40 pixels at each side until the box reaches 720: a 600-pixel window gives 520.
        int bw = Math.Min(width - 80, 720), bh = 64;
        int bx = (width - bw) / 2, by = height / 2 - bh / 2;
        Raylib.DrawRectangleRounded(new Rectangle(bx, by, bw, bh), 0.2f, 8, new Raylib_cs.Color(245, 246, 250, 255));
        // The placeholder stays readable even for secure input; only typed text is masked, one dot
        // per char.
        string shown = kb.Text.Length == 0 ? kb.Placeholder : kb.Secure ? new string('•', kb.Text.Length) : kb.Text;
        var colour = kb.Text.Length == 0 ? new Halvenstrom.Engine.Color(0.55f, 0.57f, 0.62f) : new Halvenstrom.Engine.Color(0.1f, 0.11f, 0.14f);
        // The cursor shows for alternate half seconds, and left alignment keeps the text still as
        // it blinks.
        oneRun[0] = new TextRun(shown + (kb.Text.Length > 0 && (int)(Raylib.GetTime() * 2) % 2 == 0 ? "|" : ""), colour, false);
        text.Draw(oneRun, new Rectangle(bx + 20, by, bw - 40, bh), 28, TextAnchor.MiddleLeft, wrap: false);
        oneRun[0] = new TextRun("Enter to confirm, Escape to cancel", new Halvenstrom.Engine.Color(0.9f, 0.92f, 0.95f), false);
        text.Draw(oneRun, new Rectangle(bx, by + bh + 10, bw, 24), 18, TextAnchor.UpperCenter, wrap: false);
    }

    public void Dispose() { }
}
