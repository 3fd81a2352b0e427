using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>
/// Harbour City's two pictures. The facade is one bay of one storey (a window in a light wall,
/// tinted per building by vertex colour) that repeats up and across every wall; a constant
/// texture coordinate on its plain wall gives flat colours to roofs, ground and posts. The night
/// windows are 8 × 8 bays of the same grid, lit ones opaque and the rest clear, laid just in
/// front of the walls with a glowing cut-out material.
/// </summary>
internal static class CityArt
{
    public const int FacadeSize = 128;
    public const int LitSize = 512;
    public const int LitBays = 8;

    public const string FacadeKey = "city-facade";
    public const string LitKey = "city-lit-windows";

    /// <summary>The window's box in a bay, as fractions of the bay (x0, y0, x1, y1).</summary>
    public static readonly Vector4 Window = new(0.18f, 0.3f, 0.82f, 0.84f);

    /// <summary>A point of plain wall in the facade picture: white, the vertex colour shows as it is.</summary>
    public static readonly Vector2 Plain = new(0.06f, 0.12f);

    /// <summary>A point in the lit picture that is always lit and white-warm (a pane of its first bay), for lamp heads and signs.</summary>
    public static readonly Vector2 Glow = new(0.3f / LitBays, 0.45f / LitBays);

    public static Texture2D Facade() => ArtCache.Get(FacadeKey, () =>
    {
        var tex = new Texture2D(FacadeSize, FacadeSize);
        var px = tex.Pixels;
        uint s = 0x9e3779b9u;
        for (int y = 0; y < FacadeSize; y++)
            for (int x = 0; x < FacadeSize; x++)
            {
                float u = (x + 0.5f) / FacadeSize, v = (y + 0.5f) / FacadeSize;
                s ^= s << 13; s ^= s >> 17; s ^= s << 5;
                float grain = ((s & 0xFF) / 255f - 0.5f) * 0.05f;
                Vector3 c;
                bool inX = u > Window.X && u < Window.Z, inY = v > Window.Y && v < Window.W;
                bool frameX = u > Window.X - 0.03f && u < Window.Z + 0.03f, frameY = v > Window.Y - 0.03f && v < Window.W + 0.03f;
                if (inX && inY)
                {
                    // glass: dark, a little lighter toward its top, one mullion down the middle
                    float sky = (v - Window.Y) / (Window.W - Window.Y);
                    c = Vector3.Lerp(new Vector3(0.08f, 0.1f, 0.14f), new Vector3(0.2f, 0.24f, 0.3f), sky * sky);
                    if (MathF.Abs(u - 0.5f) < 0.012f) c = new Vector3(0.3f, 0.3f, 0.32f);
                }
                else if (frameX && frameY) c = new Vector3(0.55f, 0.55f, 0.56f);
                else if (v < 0.05f) c = new Vector3(0.72f, 0.72f, 0.72f); // the floor's slab line
                else c = new Vector3(0.93f, 0.93f, 0.93f);
                // the plain corner stays exactly white
                if (u < 0.12f && v < 0.22f && v >= 0.05f) grain = 0f;
                c += new Vector3(grain);
                px[y * FacadeSize + x] = new Color32(B(c.X), B(c.Y), B(c.Z), 255);
            }
        tex.WrapMode = TextureWrapMode.Repeat;
        tex.Apply();
        return tex;
    });

    public static Texture2D LitWindows() => ArtCache.Get(LitKey, () =>
    {
        var tex = new Texture2D(LitSize, LitSize);
        var px = tex.Pixels;
        var r = new Random(1234);
        var colours = new[]
        {
            new Vector3(1f, 0.85f, 0.54f), new Vector3(1f, 0.77f, 0.42f), new Vector3(0.85f, 0.9f, 1f),
            new Vector3(1f, 0.95f, 0.8f), new Vector3(0.95f, 0.7f, 0.45f),
        };
        int bay = LitSize / LitBays;
        for (int row = 0; row < LitBays; row++)
        {
            // whole floors go on together more often than single windows
            float floorLit = r.NextDouble() < 0.3 ? 0.75f : 0.22f;
            for (int col = 0; col < LitBays; col++)
            {
                bool glow = row == 0 && col == 0;
                bool lit = glow || r.NextDouble() < floorLit;
                var c = glow ? new Vector3(1f, 0.95f, 0.85f) : colours[r.Next(colours.Length)];
                float shade = 0.75f + (float)r.NextDouble() * 0.25f;
                // what the light comes through: bare glass with its frame, blinds, drawn curtains, a half-lowered blind
                int look = glow ? 0 : r.Next(4);
                for (int y = 0; y < bay; y++)
                    for (int x = 0; x < bay; x++)
                    {
                        float u = (x + 0.5f) / bay, v = (y + 0.5f) / bay;
                        float wu = (u - Window.X) / (Window.Z - Window.X), wv = (v - Window.Y) / (Window.W - Window.Y);
                        bool inside = wu > 0.03f && wu < 0.97f && wv > 0.03f && wv < 0.97f;
                        bool open = look switch
                        {
                            0 => MathF.Abs(wu - 0.5f) > 0.025f && MathF.Abs(wv - 0.68f) > 0.03f,
                            1 => y % 4 != 0,
                            2 => MathF.Abs(wu - 0.5f) < 0.28f,
                            3 => wv < 0.58f,
                            _ => true,
                        };
                        // brighter toward the ceiling, as a room lit from above
                        var k = c * (lit ? shade * (0.8f + 0.2f * wv) : 0.5f);
                        bool on = inside && lit && open;
                        px[(row * bay + y) * LitSize + col * bay + x] = new Color32(B(k.X), B(k.Y), B(k.Z), (byte)(on ? 255 : 0));
                    }
            }
        }
        tex.WrapMode = TextureWrapMode.Repeat;
        tex.Apply();
        return tex;
    });

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
