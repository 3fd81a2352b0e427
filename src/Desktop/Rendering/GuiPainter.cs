/*
 * Draws the GUI's command list in order, so later commands cover earlier ones. Paint flushes
 * raylib's batch, sets the GL state and passes each command to Draw, which builds it from Panel,
 * Label and Texture. Label keeps finished text layouts between frames; the frame counter, advanced
 * by each Paint call, dates them so that ForgetUnused can drop the old ones. Positions are sent as
 * plain pixel coordinates, so a matching 2D projection must be in place before Paint is called.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Gui;
using Halvenstrom.Engine.UI;
using Raylib_cs;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>Paints the immediate-mode GUI's commands of this frame (pixels, y down) over everything else.</summary>
internal sealed class GuiPainter
{
    private readonly GpuResources gpu;
    private readonly TextPainter text;
    // immediate-mode text comes anew each frame: its layouts are kept by what it says and how
    private readonly Dictionary<(string text, Halvenstrom.Engine.Color color, int size, float wrap), TextPainter.Layout> layouts = new();
    private readonly List<(string, Halvenstrom.Engine.Color, int, float)> gone = new();
    private int frame;

    public GuiPainter(GpuResources gpu, FontCache fonts)
    {
        this.gpu = gpu;
        text = new TextPainter(fonts);
    }

    public void Paint(GameEngine engine, int width, int height)
    {
        // The counter advances before the early returns, so layouts go on ageing while there is no
        // GUI to paint.
        if (++frame % 300 == 0) ForgetUnused();
        if (engine.FindSystem<GuiSystem>() == null) return;
        var commands = engine.Gui.Commands;
        if (commands.Count == 0) return;
        // What is already in the batch must be drawn under the old state; without this flush it
        // would be drawn with the depth test off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < commands.Count; i++) Draw(commands[i]);
        // The GUI's own vertices have to be drawn before culling comes back. The depth test is
        // still off when Paint returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(GuiCommand c)
    {
        var r = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        // A style without a font size gets 15 pixels.
        int size = c.Style.FontSize > 0 ? c.Style.FontSize : 15;
        switch (c.Kind)
        {
            case GuiCommandKind.Box:
            case GuiCommandKind.Window:
                Panel(r, c.Tint, 0.55f);
                if (c.Kind == GuiCommandKind.Window && c.Text.Length > 0)
                    Label(c.Text, new Rectangle(r.X, r.Y + 4, r.Width, 22), size, TextAnchor.UpperCenter, c.TextColor, false);
                else if (c.Text.Length > 0)
                    Label(c.Text, r, size, c.Style.Alignment, c.TextColor, c.Style.WordWrap);
                break;
            case GuiCommandKind.Button:
                Panel(r, c.Tint, c.Held ? 0.85f : 0.7f);
                Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 6, 1f, Conversions.ToRaylib(c.Tint with { A = c.Tint.A * 0.9f }));
                // The copy forces ScaleToFit, so a picture on a button is neither stretched nor
                // cropped, whatever mode the command carries.
                if (c.Texture != null) Texture(c with { ScaleMode = ScaleMode.ScaleToFit }, r);
                Label(c.Text, r, size, TextAnchor.MiddleCenter, c.TextColor, true);
                break;
            case GuiCommandKind.Toggle:
                // The box is at most 18 pixels and centred vertically: in a row 30 high it starts
                // 6 pixels down, and its check mark is 10 pixels wide.
                float box = MathF.Min(r.Height, 18);
                var b = new Rectangle(r.X, r.Y + (r.Height - box) / 2, box, box);
                Panel(b, c.Tint, 0.7f);
                if (c.On) Raylib.DrawRectangleRec(new Rectangle(b.X + 4, b.Y + 4, b.Width - 8, b.Height - 8), Conversions.ToRaylib(c.TextColor));
                Label(c.Text, new Rectangle(r.X + box + 6, r.Y, r.Width - box - 6, r.Height), size, TextAnchor.MiddleLeft, c.TextColor, false);
                break;
            case GuiCommandKind.Label:
                Label(c.Text, r, size, c.Style.Alignment, c.TextColor, c.Style.WordWrap);
                break;
            case GuiCommandKind.Texture:
                Texture(c, r);
                break;
        }
    }

    private static void Panel(Rectangle r, Halvenstrom.Engine.Color tint, float darkness)
    {
        // The tint scales a nearly black base: a white tint gives (0.08, 0.09, 0.11) with darkness
        // as its alpha.
        var fill = new Halvenstrom.Engine.Color(0.08f * tint.R, 0.09f * tint.G, 0.11f * tint.B, darkness * tint.A);
        Raylib.DrawRectangleRounded(r, 0.12f, 6, Conversions.ToRaylib(fill));
    }

    private void Label(string s, Rectangle r, int size, TextAnchor anchor, Halvenstrom.Engine.Color color, bool wrap)
    {
        if (string.IsNullOrEmpty(s)) return;
        size = TextPainter.PixelSize(size);
        // Without wrapping the width does not affect the layout, so one constant stands in for it
        // and rectangles of any width share the entry. Position and anchor matter only to Draw and
        // stay out of the key.
        var key = (s, color, size, wrap ? r.Width : float.MaxValue);
        if (!layouts.TryGetValue(key, out var layout))
        {
            layout = new TextPainter.Layout();
            text.Build(layout, RichText.Parse(s, color), size, key.Item4);
            layouts[key] = layout;
        }
        layout.LastUsed = frame;
        text.Draw(layout, r, anchor);
    }

    private void ForgetUnused()
    {
        gone.Clear();
        // A sweep comes every 300 frames and needs an age above 300, so an unused layout is
        // dropped at an age of 301 to 600 frames.
        foreach (var (key, layout) in layouts)
            if (frame - layout.LastUsed > 300) gone.Add(key);
        foreach (var key in gone) layouts.Remove(key);
        gone.Clear();
    }

    private void Texture(GuiCommand c, Rectangle r)
    {
        if (c.Texture == null) return;
        var tex = gpu.Texture(c.Texture, mipmaps: false);
        float aspect = c.Texture.Width / (float)c.Texture.Height;
        var dst = r;
        var uv0 = Vector2.Zero;
        var uv1 = Vector2.One;
        if (c.ScaleMode == ScaleMode.ScaleToFit)
        {
            float w = r.Width, h = r.Height;
            // A square picture in a 200×100 rectangle becomes 100×100 and starts 50 pixels from
            // the left.
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            dst = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        else if (c.ScaleMode == ScaleMode.ScaleAndCrop)
        {
            float ra = r.Width / r.Height;
            // Here the texture coordinates shrink, not the rectangle. A square picture in 200×100
            // gives f = 0.5, so v runs from 0.25 to 0.75 and the middle half of its height fills
            // the area.
            if (ra > aspect) { float f = aspect / ra; uv0.Y = (1 - f) / 2; uv1.Y = 1 - uv0.Y; }
            else { float f = ra / aspect; uv0.X = (1 - f) / 2; uv1.X = 1 - uv0.X; }
        }
        var col = Conversions.ToRaylib(c.Tint);
        if (!c.AlphaBlend) col.A = 255;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // texture rows go up from the bottom; the GUI goes down from the top
        Rlgl.TexCoord2f(uv0.X, uv1.Y); Rlgl.Vertex2f(dst.X, dst.Y);
        Rlgl.TexCoord2f(uv0.X, uv0.Y); Rlgl.Vertex2f(dst.X, dst.Y + dst.Height);
        Rlgl.TexCoord2f(uv1.X, uv0.Y); Rlgl.Vertex2f(dst.X + dst.Width, dst.Y + dst.Height);
        Rlgl.TexCoord2f(uv1.X, uv1.Y); Rlgl.Vertex2f(dst.X + dst.Width, dst.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
