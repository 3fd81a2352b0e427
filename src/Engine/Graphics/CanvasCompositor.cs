using System.Numerics;
using System.Runtime.CompilerServices;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Draws what an orthographic camera sees into its target on the CPU: mesh renderers (flat
/// textured quads facing the camera; back faces culled except for sprites) and sprite renderers,
/// opaque before blended, then by sorting order, then back to front, ties in the order the
/// renderers first became live. Colour = texture × tint (× material colour); blending is
/// "source over" with 8-bit rounding after every draw, as an 8-bit GPU target does.
/// A pixel is covered when its centre lies inside a triangle (shared edges drawn once).
/// <para>
/// Only what changed is redrawn: the pixels under renderers that appeared, went, moved or
/// changed are cleared and every renderer is drawn again clipped to them, which gives the same
/// pixels as drawing everything.
/// </para>
/// <para>
/// Renderers at the start of the drawing order that have stayed unchanged for a while are kept
/// drawn in a settled layer (background plus those renderers), so a redraw starts from that
/// layer and draws only the renderers after it: a canvas with thousands of stamps redraws the
/// pixels under a moving cursor at the cost of the few renderers that still change. A change
/// inside the settled part drops the layer, which then grows back a little each frame.
/// </para>
/// </summary>
internal sealed class CanvasCompositor
{
    private const int SubPixel = 256; // vertex positions snap to 1/256 pixel so edge tests are exact

    private readonly Camera camera;
    private List<Item> items = new();
    private List<Item> drawn = new();
    private readonly Dictionary<Renderer, int> drawnIndex = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> seenScratch = new(ReferenceEqualityComparer.Instance);
    private int cameraSignature;
    private bool hasResult;
    private PixelBox clip;

    /// <summary>Frames a renderer must stay unchanged before it joins the settled layer.</summary>
    internal const int SettleFrames = 30;
    /// <summary>About how many pixels a frame may spend drawing renderers into the settled layer.</summary>
    internal const int SettlePixelBudget = 160_000;
    private Color32[]? settled;
    private int settledCount;
    private readonly List<(Renderer renderer, int signature)> settledItems = new();

    private struct Item
    {
        public Renderer Renderer;
        public int Signature;
        public int Bucket;
        public int Order;
        public float Depth;
        public long Sequence;
        public PixelBox Box;
        public int Stable; // frames its signature has stayed the same
        public int Prev;   // its index in the last composition, or −1
    }

    /// <summary>An inclusive pixel rectangle; empty when Min > Max.</summary>
    private struct PixelBox
    {
        public int MinX, MinY, MaxX, MaxY;

        public static PixelBox Empty => new() { MinX = int.MaxValue, MinY = int.MaxValue, MaxX = int.MinValue, MaxY = int.MinValue };

        public readonly bool IsEmpty => MinX > MaxX || MinY > MaxY;

        public void Add(PixelBox b)
        {
            if (b.IsEmpty) return;
            MinX = Math.Min(MinX, b.MinX); MinY = Math.Min(MinY, b.MinY);
            MaxX = Math.Max(MaxX, b.MaxX); MaxY = Math.Max(MaxY, b.MaxY);
        }

        public readonly bool Overlaps(PixelBox b) => !IsEmpty && !b.IsEmpty && b.MinX <= MaxX && b.MaxX >= MinX && b.MinY <= MaxY && b.MaxY >= MinY;
    }

    public CanvasCompositor(Camera camera) => this.camera = camera;

    public void Invalidate()
    {
        hasResult = false;
        drawn.Clear();
        drawnIndex.Clear();
        DropSettled();
    }

    private void DropSettled()
    {
        settledCount = 0;
        settledItems.Clear();
    }

    public void ComposeIfStale()
    {
        var target = camera.TargetTexture;
        if (target == null) return;
        int width = target.Width, height = target.Height;
        int camSig = CameraSignature(target);
        if (!hasResult || camSig != cameraSignature) Invalidate();
        var toPixels = PixelMatrix(Matrix4x4.Identity);
        Collect(toPixels, width, height);

        var dirty = hasResult ? DirtyBox() : Full(width, height);
        // a camera draws only inside its viewport
        var rect = camera.PixelRect;
        dirty.MinX = Math.Max(dirty.MinX, (int)MathF.Floor(rect.X));
        dirty.MinY = Math.Max(dirty.MinY, (int)MathF.Floor(rect.Y));
        dirty.MaxX = Math.Min(dirty.MaxX, (int)MathF.Ceiling(rect.XMax) - 1);
        dirty.MaxY = Math.Min(dirty.MaxY, (int)MathF.Ceiling(rect.YMax) - 1);
        if (dirty.IsEmpty)
        {
            Remember(camSig);
            return;
        }

        var pixels = target.PixelBuffer;
        bool clears = camera.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox;
        int first = 0;
        if (!clears)
        {
            // nothing cleared: draw the whole scene over what the target holds
            DropSettled();
            dirty.MinX = Math.Max(0, (int)MathF.Floor(rect.X));
            dirty.MinY = Math.Max(0, (int)MathF.Floor(rect.Y));
            dirty.MaxX = Math.Min(width - 1, (int)MathF.Ceiling(rect.XMax) - 1);
            dirty.MaxY = Math.Min(height - 1, (int)MathF.Ceiling(rect.YMax) - 1);
        }
        else if (SettledHolds(width, height))
        {
            // start from the settled layer: only the renderers after it are drawn again
            first = settledCount;
            for (int y = dirty.MinY; y <= dirty.MaxY; y++) Array.Copy(settled!, y * width + dirty.MinX, pixels, y * width + dirty.MinX, dirty.MaxX - dirty.MinX + 1);
        }
        else
        {
            var bg = (Color32)camera.BackgroundColor;
            for (int y = dirty.MinY; y <= dirty.MaxY; y++) Array.Fill(pixels, bg, y * width + dirty.MinX, dirty.MaxX - dirty.MinX + 1);
        }
        clip = dirty;
        for (int i = first; i < items.Count; i++)
            if (items[i].Box.Overlaps(dirty)) Draw(items[i].Renderer, pixels, width, height);

        if (clears) Settle(width, height);
        Remember(camSig);
        target.MarkComposed();
    }

    /// <summary>True when the settled layer still shows the first renderers of this frame's order, unchanged; else drops it.</summary>
    private bool SettledHolds(int width, int height)
    {
        if (settledCount == 0 || settled == null || settled.Length != width * height || settledCount > items.Count)
        {
            DropSettled();
            return false;
        }
        for (int i = 0; i < settledCount; i++)
        {
            var (r, sig) = settledItems[i];
            if (items[i].Renderer != r || items[i].Signature != sig)
            {
                DropSettled();
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Draws the next renderers of the order that have stayed unchanged for a while into the
    /// settled layer (never the last one, which is typically a cursor), within a pixel budget.
    /// </summary>
    private void Settle(int width, int height)
    {
        int budget = SettlePixelBudget;
        while (settledCount < items.Count - 1 && items[settledCount].Stable >= SettleFrames && budget > 0)
        {
            if (settledCount == 0)
            {
                if (settled == null || settled.Length != width * height) settled = new Color32[width * height];
                Array.Fill(settled, (Color32)camera.BackgroundColor);
            }
            var it = items[settledCount];
            var box = it.Box;
            var rect = camera.PixelRect;
            box.MinX = Math.Max(box.MinX, (int)MathF.Floor(rect.X));
            box.MinY = Math.Max(box.MinY, (int)MathF.Floor(rect.Y));
            box.MaxX = Math.Min(box.MaxX, (int)MathF.Ceiling(rect.XMax) - 1);
            box.MaxY = Math.Min(box.MaxY, (int)MathF.Ceiling(rect.YMax) - 1);
            if (!box.IsEmpty)
            {
                clip = box;
                Draw(it.Renderer, settled!, width, height);
                budget -= (box.MaxX - box.MinX + 1) * (box.MaxY - box.MinY + 1);
            }
            settledItems.Add((it.Renderer, it.Signature));
            settledCount++;
        }
    }

    private void Remember(int camSig)
    {
        (drawn, items) = (items, drawn);
        drawnIndex.Clear();
        for (int i = 0; i < drawn.Count; i++) drawnIndex[drawn[i].Renderer] = i;
        cameraSignature = camSig;
        hasResult = true;
    }

    private static PixelBox Full(int w, int h) => new() { MinX = 0, MinY = 0, MaxX = w - 1, MaxY = h - 1 };

    /// <summary>The pixels to redraw: under every renderer that appeared, went or changed, before and after; everything when the order of the unchanged ones moved.</summary>
    private PixelBox DirtyBox()
    {
        var box = PixelBox.Empty;
        int lastOld = -1;
        bool reordered = false;
        var seen = seenScratch;
        seen.Clear();
        var target = camera.TargetTexture!;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            seen.Add(it.Renderer);
            int old = it.Prev;
            if (old >= 0)
            {
                var before = drawn[old];
                if (before.Signature == it.Signature)
                {
                    if (old < lastOld) reordered = true;
                    lastOld = old;
                    continue;
                }
                box.Add(before.Box);
            }
            box.Add(it.Box);
        }
        if (reordered) return Full(target.Width, target.Height);
        if (drawn.Count != items.Count || !box.IsEmpty)
            foreach (var d in drawn)
                if (!seen.Contains(d.Renderer)) box.Add(d.Box);
        return box;
    }

    private int CameraSignature(RenderTexture target)
    {
        var h = new HashCode();
        h.Add(camera.Version);
        h.Add(camera.Transform.Version);
        h.Add(target.Width);
        h.Add(target.Height);
        h.Add(target.LayoutVersion);
        h.Add(camera.OrthographicSize);
        h.Add(camera.NearClipPlane);
        h.Add(camera.FarClipPlane);
        h.Add(camera.Aspect);
        return h.ToHashCode();
    }

    private void Collect(Matrix4x4 worldToPixels, int width, int height)
    {
        items.Clear();
        var renderers = camera.Engine.Graphics.Renderers;
        var pos = camera.Transform.Position;
        var fwd = camera.Transform.Forward;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is not (MeshRenderer or SpriteRenderer) || !r.IsActiveAndEnabled) continue;
            int signature = Signature(r);
            int prev = drawnIndex.TryGetValue(r, out int p) ? p : -1;
            if (prev >= 0 && drawn[prev].Signature == signature)
            {
                // unchanged since the last composition (camera included): its placement still holds
                items.Add(drawn[prev] with { Stable = drawn[prev].Stable + 1, Prev = prev });
                continue;
            }
            if (!r.IsVisibleTo(camera)) continue;
            var mat = r.GetSharedMaterial(0);
            bool blended = r is SpriteRenderer ? mat == null || mat.IsBlended : mat != null && mat.IsBlended;
            var bounds = r.Bounds;
            items.Add(new Item
            {
                Renderer = r,
                Signature = signature,
                Prev = prev,
                Bucket = blended ? 1 : 0,
                Order = r.SortingOrder,
                Depth = Vector3.Dot(bounds.Center - pos, fwd),
                Sequence = r.drawSequence,
                Box = Box(bounds, worldToPixels, width, height),
            });
        }
        items.Sort(static (a, b) =>
        {
            int c = a.Bucket.CompareTo(b.Bucket);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Depth.CompareTo(a.Depth); // far first
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
    }

    /// <summary>Pixels a world box can touch, with a pixel of margin.</summary>
    private static PixelBox Box(Bounds b, Matrix4x4 worldToPixels, int width, int height)
    {
        var p = b.Transformed(worldToPixels);
        var min = p.Min;
        var max = p.Max;
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y)) return Full(width, height);
        var box = new PixelBox
        {
            MinX = (int)Math.Clamp(MathF.Floor(min.X) - 1, 0, width - 1),
            MinY = (int)Math.Clamp(MathF.Floor(min.Y) - 1, 0, height - 1),
            MaxX = (int)Math.Clamp(MathF.Ceiling(max.X) + 1, 0, width - 1),
            MaxY = (int)Math.Clamp(MathF.Ceiling(max.Y) + 1, 0, height - 1),
        };
        if (max.X < 0 || max.Y < 0 || min.X > width || min.Y > height) return PixelBox.Empty;
        return box;
    }

    private static int Signature(Renderer r)
    {
        var h = new HashCode();
        h.Add(r.Version);
        h.Add(r.Transform.Version);
        h.Add(r.GameObject.Layer);
        for (int i = 0; i < r.MaterialCount; i++)
        {
            var m = r.GetSharedMaterial(i);
            h.Add(m);
            if (m == null) continue;
            h.Add(m.Version);
            var t = m.MainTexture;
            h.Add(t);
            if (t != null) h.Add(t.Version);
        }
        switch (r)
        {
            case MeshRenderer mr when mr.DrawnMesh is { } mesh:
                h.Add(mesh);
                h.Add(mesh.Version);
                break;
            case SpriteRenderer sr when sr.Sprite is { } sprite:
                h.Add(sprite);
                h.Add(sprite.Version);
                break;
        }
        return h.ToHashCode();
    }

    // --- drawing -------------------------------------------------------------------------------

    private void Draw(Renderer r, Color32[] target, int width, int height)
    {
        switch (r)
        {
            case MeshRenderer mr:
                DrawMesh(mr, target, width, height);
                break;
            case SpriteRenderer sr:
                DrawSprite(sr, target, width, height);
                break;
        }
    }

    private void DrawMesh(MeshRenderer r, Color32[] target, int width, int height)
    {
        var mesh = r.DrawnMesh;
        if (mesh == null) return;
        var verts = mesh.VerticesRaw;
        var uvs = mesh.UvRaw;
        var toPixels = PixelMatrix(r.Transform.LocalToWorldMatrix);
        var screen = new Vector2[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], toPixels);
            screen[i] = new Vector2(p.X, p.Y);
        }
        for (int s = 0; s < mesh.SubMeshCount && s < r.MaterialCount; s++)
        {
            var mat = r.GetSharedMaterial(s);
            if (mat == null) continue;
            var shading = new Shading(mat, Color.White);
            var tris = mesh.TrianglesRaw(s);
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var ua = uvs.Length > 0 ? uvs[a] : Vector2.Zero;
                var ub = uvs.Length > 0 ? uvs[b] : Vector2.Zero;
                var uc = uvs.Length > 0 ? uvs[c] : Vector2.Zero;
                Triangle(screen[a], screen[b], screen[c], ua, ub, uc, shading, target, width, height);
            }
        }
    }

    private void DrawSprite(SpriteRenderer r, Color32[] target, int width, int height)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var half = r.Size / 2f;
        var toPixels = PixelMatrix(r.Transform.LocalToWorldMatrix);
        Vector2 P(float x, float y)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), toPixels);
            return new Vector2(p.X, p.Y);
        }
        var p00 = P(-half.X, -half.Y); var p01 = P(-half.X, half.Y); var p11 = P(half.X, half.Y); var p10 = P(half.X, -half.Y);
        float u0 = r.FlipX ? 1 : 0, u1 = 1 - u0, v0 = r.FlipY ? 1 : 0, v1 = 1 - v0;
        var mat = r.GetSharedMaterial(0);
        var shading = new Shading(mat, r.Color, sprite);
        Triangle(p00, p01, p11, new(u0, v0), new(u0, v1), new(u1, v1), shading, target, width, height);
        Triangle(p00, p11, p10, new(u0, v0), new(u1, v1), new(u1, v0), shading, target, width, height);
    }

    /// <summary>Local → target pixels (x, y from the bottom-left) for the orthographic view.</summary>
    private Matrix4x4 PixelMatrix(Matrix4x4 localToWorld)
    {
        var rect = camera.PixelRect;
        float hy = camera.OrthographicSize, hx = hy * camera.Aspect;
        var toCamera = camera.WorldToCameraMatrix;
        var toView = Matrix4x4.CreateScale(rect.Width / (2f * hx), rect.Height / (2f * hy), 1f);
        toView.Translation = new Vector3(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f, 0f);
        return localToWorld * toCamera * toView;
    }

    private readonly struct Shading
    {
        public readonly Color32[]? Pixels;
        public readonly int TexWidth, TexHeight;
        public readonly bool Bilinear, Repeat;
        public readonly float TintR, TintG, TintB, TintA;
        public readonly float EmitR, EmitG, EmitB;
        public readonly ShaderKind Kind;
        public readonly Vector2 Scale, Offset;
        public readonly float Cutoff;

        public Shading(Material? mat, Color tint, Texture? spriteTexture = null)
        {
            var tex = spriteTexture ?? mat?.MainTexture;
            Pixels = tex?.PixelBuffer;
            TexWidth = tex?.Width ?? 1;
            TexHeight = tex?.Height ?? 1;
            Bilinear = tex?.FilterMode == FilterMode.Bilinear;
            Repeat = tex?.WrapMode == TextureWrapMode.Repeat;
            var t = mat == null ? tint : tint * mat.Color;
            (TintR, TintG, TintB, TintA) = (t.R, t.G, t.B, t.A);
            var e = mat != null && mat.EmissionEnabled ? mat.EmissionColor : Color.Clear;
            (EmitR, EmitG, EmitB) = (e.R, e.G, e.B);
            Kind = mat?.Shader ?? ShaderKind.Sprite;
            Scale = spriteTexture != null || mat == null ? Vector2.One : mat.MainTextureScale;
            Offset = spriteTexture != null || mat == null ? Vector2.Zero : mat.MainTextureOffset;
            Cutoff = mat?.GetFloat(Material.CutoffProperty) ?? 0.5f;
        }
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, in Shading shading,
        Color32[] target, int width, int height)
    {
        long ax = Snap(a.X), ay = Snap(a.Y), bx = Snap(b.X), by = Snap(b.Y), cx = Snap(c.X), cy = Snap(c.Y);
        long area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
        if (area == 0) return;
        // front faces run clockwise on screen; sprites show both sides
        if (area > 0 && shading.Kind != ShaderKind.Sprite) return;
        if (area < 0)
        {
            (bx, cx) = (cx, bx);
            (by, cy) = (cy, by);
            (ub, uc) = (uc, ub);
            area = -area;
        }

        var rect = camera.PixelRect;
        int minX = Math.Max((int)MathF.Floor(rect.X), (int)(Math.Min(ax, Math.Min(bx, cx)) / SubPixel) - 1);
        int maxX = Math.Min((int)MathF.Ceiling(rect.XMax) - 1, (int)(Math.Max(ax, Math.Max(bx, cx)) / SubPixel) + 1);
        int minY = Math.Max((int)MathF.Floor(rect.Y), (int)(Math.Min(ay, Math.Min(by, cy)) / SubPixel) - 1);
        int maxY = Math.Min((int)MathF.Ceiling(rect.YMax) - 1, (int)(Math.Max(ay, Math.Max(by, cy)) / SubPixel) + 1);
        minX = Math.Max(minX, Math.Max(0, clip.MinX)); minY = Math.Max(minY, Math.Max(0, clip.MinY));
        maxX = Math.Min(maxX, Math.Min(width - 1, clip.MaxX)); maxY = Math.Min(maxY, Math.Min(height - 1, clip.MaxY));
        if (minX > maxX || minY > maxY) return;

        // a centre exactly on an edge belongs to the triangle only for left and top edges
        long bias0 = TopLeft(bx, by, cx, cy) ? 0 : -1;
        long bias1 = TopLeft(cx, cy, ax, ay) ? 0 : -1;
        long bias2 = TopLeft(ax, ay, bx, by) ? 0 : -1;
        double inv = 1.0 / area;
        // edge functions step by a constant per pixel
        long step0 = -(cy - by) * SubPixel, step1 = -(ay - cy) * SubPixel, step2 = -(by - ay) * SubPixel;
        var uvA = ua * shading.Scale + shading.Offset;
        var uvB = ub * shading.Scale + shading.Offset;
        var uvC = uc * shading.Scale + shading.Offset;

        if (TryTexelCopy(shading, uvA, uvB, uvC, step0, step1, step2, (cx - bx) * SubPixel, (ax - cx) * SubPixel, (bx - ax) * SubPixel,
                inv, ax, ay, bx, by, cx, cy, minX, minY, maxX, maxY, out int kx, out int ky))
        {
            // the texture lands texel for texel on the pixels: copy instead of sampling
            var tex = shading.Pixels!;
            int tw = shading.TexWidth;
            for (int y = minY; y <= maxY; y++)
            {
                long py = (long)y * SubPixel + SubPixel / 2;
                long px0 = (long)minX * SubPixel + SubPixel / 2;
                long w0 = (cx - bx) * (py - by) - (cy - by) * (px0 - bx);
                long w1 = (ax - cx) * (py - cy) - (ay - cy) * (px0 - cx);
                long w2 = (bx - ax) * (py - ay) - (by - ay) * (px0 - ax);
                int row = y * width, texRow = (y + ky) * tw + kx;
                for (int x = minX; x <= maxX; x++, w0 += step0, w1 += step1, w2 += step2)
                {
                    if (w0 + bias0 < 0 || w1 + bias1 < 0 || w2 + bias2 < 0) continue;
                    target[row + x] = tex[texRow + x] with { A = 255 };
                }
            }
            return;
        }

        for (int y = minY; y <= maxY; y++)
        {
            long py = (long)y * SubPixel + SubPixel / 2;
            long px0 = (long)minX * SubPixel + SubPixel / 2;
            long w0 = (cx - bx) * (py - by) - (cy - by) * (px0 - bx);
            long w1 = (ax - cx) * (py - cy) - (ay - cy) * (px0 - cx);
            long w2 = (bx - ax) * (py - ay) - (by - ay) * (px0 - ax);
            int row = y * width;
            for (int x = minX; x <= maxX; x++, w0 += step0, w1 += step1, w2 += step2)
            {
                if (w0 + bias0 < 0 || w1 + bias1 < 0 || w2 + bias2 < 0) continue;
                float f0 = (float)(w0 * inv), f1 = (float)(w1 * inv), f2 = 1f - f0 - f1;
                Shade(ref target[row + x], uvA * f0 + uvB * f1 + uvC * f2, shading);
            }
        }
    }

    /// <summary>
    /// True for an opaque, untinted, unlit-looking draw whose texture coordinates step exactly one
    /// texel per pixel with texel centres on pixel centres, all inside the texture; gives the offset
    /// from pixel to texel.
    /// </summary>
    private static bool TryTexelCopy(in Shading s, Vector2 uvA, Vector2 uvB, Vector2 uvC, long sx0, long sx1, long sx2,
        long sy0, long sy1, long sy2, double inv, long ax, long ay, long bx, long by, long cx, long cy,
        int minX, int minY, int maxX, int maxY, out int kx, out int ky)
    {
        kx = ky = 0;
        if (s.Pixels == null || s.Kind is not (ShaderKind.Opaque or ShaderKind.Unlit)) return false;
        if (s.TintR != 1f || s.TintG != 1f || s.TintB != 1f || s.EmitR != 0f || s.EmitG != 0f || s.EmitB != 0f) return false;
        int w = s.TexWidth, h = s.TexHeight;
        double dudx = (uvA.X * sx0 + uvB.X * sx1 + uvC.X * sx2) * inv * w;
        double dvdx = (uvA.Y * sx0 + uvB.Y * sx1 + uvC.Y * sx2) * inv * h;
        double dudy = (uvA.X * sy0 + uvB.X * sy1 + uvC.X * sy2) * inv * w;
        double dvdy = (uvA.Y * sy0 + uvB.Y * sy1 + uvC.Y * sy2) * inv * h;
        const double eps = 1e-5;
        if (Math.Abs(dudx - 1) > eps || Math.Abs(dvdy - 1) > eps || Math.Abs(dvdx) > eps || Math.Abs(dudy) > eps) return false;
        // texel coordinate at the centre of pixel (minX, minY)
        long px = (long)minX * SubPixel + SubPixel / 2, py = (long)minY * SubPixel + SubPixel / 2;
        double f0 = ((cx - bx) * (py - by) - (cy - by) * (px - bx)) * inv;
        double f1 = ((ax - cx) * (py - cy) - (ay - cy) * (px - cx)) * inv;
        double f2 = 1 - f0 - f1;
        double tu = (uvA.X * f0 + uvB.X * f1 + uvC.X * f2) * w - 0.5;
        double tv = (uvA.Y * f0 + uvB.Y * f1 + uvC.Y * f2) * h - 0.5;
        double ru = Math.Round(tu), rv = Math.Round(tv);
        if (Math.Abs(tu - ru) > 1e-3 || Math.Abs(tv - rv) > 1e-3) return false;
        kx = (int)ru - minX;
        ky = (int)rv - minY;
        return minX + kx >= 0 && maxX + kx < w && minY + ky >= 0 && maxY + ky < h;
    }

    private static bool TopLeft(long x0, long y0, long x1, long y1)
    {
        long dx = x1 - x0, dy = y1 - y0;
        return dy < 0 || (dy == 0 && dx < 0);
    }

    private static long Snap(float v) => (long)MathF.Round(v * SubPixel);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Shade(ref Color32 dst, Vector2 uv, in Shading s)
    {
        float r = s.TintR, g = s.TintG, b = s.TintB, a = s.TintA;
        if (s.Pixels != null)
        {
            Sample(s, uv.X, uv.Y, out float tr, out float tg, out float tb, out float ta);
            r *= tr; g *= tg; b *= tb; a *= ta;
        }
        r += s.EmitR; g += s.EmitG; b += s.EmitB;
        switch (s.Kind)
        {
            case ShaderKind.Opaque or ShaderKind.Unlit:
                dst = new Color32(ToByte(r), ToByte(g), ToByte(b), 255);
                return;
            case ShaderKind.Cutout:
                if (a >= s.Cutoff) dst = new Color32(ToByte(r), ToByte(g), ToByte(b), 255);
                return;
        }
        if (a <= 0f) return;
        if (a > 1f) a = 1f;
        const float k = 1f / 255f;
        float ia = (1f - a) * k;
        dst = new Color32(ToByte(r * a + dst.R * ia), ToByte(g * a + dst.G * ia), ToByte(b * a + dst.B * ia), ToByte(a + dst.A * ia));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v)
    {
        // rounds as the colour conversion does (half to even), so composed and converted colours agree
        float f = MathF.Round(v * 255f);
        return f <= 0f ? (byte)0 : f >= 255f ? (byte)255 : (byte)f;
    }

    /// <summary>Same sampling as <see cref="TextureSampler"/>, unrolled for the inner loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Sample(in Shading s, float u, float v, out float r, out float g, out float b, out float a)
    {
        var px = s.Pixels!;
        int w = s.TexWidth, h = s.TexHeight;
        const float k = 1f / 255f;
        if (!s.Bilinear)
        {
            var p = px[Wrap((int)MathF.Floor(v * h), h, s.Repeat) * w + Wrap((int)MathF.Floor(u * w), w, s.Repeat)];
            r = p.R * k; g = p.G * k; b = p.B * k; a = p.A * k;
            return;
        }
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        float x0f = MathF.Floor(fx), y0f = MathF.Floor(fy);
        float tx = fx - x0f, ty = fy - y0f;
        if (tx < 1e-4f) tx = 0f; else if (tx > 1f - 1e-4f) { tx = 0f; x0f += 1f; }
        if (ty < 1e-4f) ty = 0f; else if (ty > 1f - 1e-4f) { ty = 0f; y0f += 1f; }
        int x0 = (int)x0f, y0 = (int)y0f;
        int xa = Wrap(x0, w, s.Repeat), ya = Wrap(y0, h, s.Repeat);
        var c00 = px[ya * w + xa];
        if (tx == 0f && ty == 0f)
        {
            r = c00.R * k; g = c00.G * k; b = c00.B * k; a = c00.A * k;
            return;
        }
        int xb = Wrap(x0 + 1, w, s.Repeat), yb = Wrap(y0 + 1, h, s.Repeat);
        var c10 = px[ya * w + xb];
        var c01 = px[yb * w + xa];
        var c11 = px[yb * w + xb];
        float w00 = (1 - tx) * (1 - ty) * k, w10 = tx * (1 - ty) * k, w01 = (1 - tx) * ty * k, w11 = tx * ty * k;
        r = c00.R * w00 + c10.R * w10 + c01.R * w01 + c11.R * w11;
        g = c00.G * w00 + c10.G * w10 + c01.G * w01 + c11.G * w11;
        b = c00.B * w00 + c10.B * w10 + c01.B * w01 + c11.B * w11;
        a = c00.A * w00 + c10.A * w10 + c01.A * w01 + c11.A * w11;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Wrap(int i, int n, bool repeat)
    {
        if (repeat)
        {
            i %= n;
            return i < 0 ? i + n : i;
        }
        return i < 0 ? 0 : i >= n ? n - 1 : i;
    }
}
