/*
 * Paints the city plan from above into a PNG for a person to look at, asserting nothing; each
 * pixel starts as road or open ground by its clearance, and basin, plots and the darkened outer
 * rim are laid over that in turn, later ones winning.
 */
using System.Numerics;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Tests.Maps;

public sealed class HarbourCityPlanDump
{
    [Fact]
    public void Dump()
    {
        var plan = CityPlan.Default;
        var g = plan.Roads();
        var lots = CityLots.Generate(plan, g);
        var strips = CityLots.Strips(g);
        const int N = 800; const float S = 700f;
        var tex = new Texture2D(N, N);
        var px = tex.Pixels;
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                // Maps pixel centres to metres around the city's middle: 700 m over 800 pixels is
                // 0.875 m each, so x = 0 lands at -349.56. The vector's Y holds the world's z.
                var p = new Vector2((x + 0.5f) / N * S - S / 2, (y + 0.5f) / N * S - S / 2);
                float c = CityLots.Clearance(strips, p);
                Color32 col = c < 0 ? new Color32(60, 60, 60) : new Color32(200, 200, 190);
                var (bx0, bz0, bx1, _) = plan.Basin;
                if (p.X > bx0 && p.X < bx1 && p.Y > bz0) col = new Color32(40, 60, 160);
                foreach (var l in lots)
                {
                    var d = p - l.Centre; var ac = new Vector2(-l.Along.Y, l.Along.X);
                    if (MathF.Abs(Vector2.Dot(d, l.Along)) < l.HalfAlong && MathF.Abs(Vector2.Dot(d, ac)) < l.HalfAcross)
                    { byte h = (byte)Math.Clamp(255 - l.Height * 2, 0, 255); col = new Color32(h, 80, 80); }
                }
                if (MathF.Abs(p.X) > 320 || MathF.Abs(p.Y) > 320) col = new Color32((byte)(col.R / 2), (byte)(col.G / 2), (byte)(col.B / 2));
                px[y * N + x] = col;
            }
        tex.Apply();
        File.WriteAllBytes("/tmp/map1/plan.png", tex.EncodeToPng());
        Console.WriteLine($"lots {lots.Count}");
    }
}
