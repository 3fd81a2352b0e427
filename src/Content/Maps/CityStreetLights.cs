using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Street lamps down both sides of every road (staggered, clear of the junctions) and in the
/// avenue's median: posts and arms merged into the tiles' solid meshes, heads into their glowing
/// ones, a thin collider per post. The renderer lights only the four nearest point lights, so
/// only the lamps round the start carry a real light; the rest glow.
/// </summary>
internal static class CityStreetLights
{
    public const float Spacing = 34f;
    public const float PostHeight = 7.5f;
    public static readonly Color32 Post = new(52, 58, 66);

    /// <summary>Where every lamp stands: its foot and the way its arm reaches (toward the road).</summary>
    public static List<(Vector3 Foot, Vector3 Reach, bool Twin)> Places(RoadGraph g)
    {
        var places = new List<(Vector3, Vector3, bool)>();
        foreach (var s in g.Segments)
        {
            var line = RoadGraph.Resample(g.Centreline(s), 1f);
            float length = g.Length(s);
            float clearA = g.JunctionRadius(s.From) + 6f, clearB = g.JunctionRadius(s.To) + 6f;
            int k = 0;
            for (float d = clearA; d <= length - clearB; d += Spacing, k++)
            {
                var p = RoadGraph.At(line, d);
                var ahead = RoadGraph.At(line, MathF.Min(length, d + 1f)) - RoadGraph.At(line, MathF.Max(0f, d - 1f));
                ahead.Y = 0f;
                if (ahead.LengthSquared() < 1e-6f) continue;
                ahead = Vector3.Normalize(ahead);
                var right = new Vector3(ahead.Z, 0f, -ahead.X);
                if (s.Median >= 2f)
                {
                    // the median carries the avenue's lamps, an arm over each carriageway
                    places.Add((p, right, true));
                    continue;
                }
                float side = k % 2 == 0 ? 1f : -1f;
                // a little in from the kerb, out of the way of a car pulled over to it
                places.Add((p + right * side * (s.HalfWidth + MathF.Min(0.9f, s.Pavement * 0.4f)), -right * side, false));
            }
        }
        return places;
    }

    // a lamp head's underside and long sides, what is seen of it from the street (6 triangles)
    private static void Head(CityMesh lit, Matrix4x4 place)
    {
        Vector3 P(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), place);
        var white = new Color32(255, 255, 255);
        var down = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitY, place));
        lit.Quad(P(-0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, 0.5f), P(-0.5f, -0.5f, 0.5f), down, CityArt.Glow, white);
        foreach (float s in new[] { -0.5f, 0.5f })
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(0f, 0f, s), place));
            lit.Quad(P(-0.5f, -0.5f, s), P(0.5f, -0.5f, s), P(0.5f, 0.5f, s), P(-0.5f, 0.5f, s), n, CityArt.Glow, white);
        }
    }

    public static void Build(GameEngine e, Transform parent, RoadGraph g, CityTiles tiles, Vector3 start)
    {
        var lamps = e.CreateObject("Street Lamps", parent);
        var places = Places(g);
        var near = places.OrderBy(p => Vector3.DistanceSquared(p.Foot, start)).Take(3).ToHashSet();
        foreach (var place in places)
        {
            var (foot, reach, twin) = place;
            var at = new Vector2(foot.X, foot.Z);
            var solid = tiles.Detail(at);
            var lit = tiles.DetailLit(at);
            solid.Prism(foot, 4, 0.15f, 0f, 0.1f, PostHeight, CityArt.Plain, Post, cap: false);
            foreach (var dir in twin ? new[] { reach, -reach } : new[] { reach })
            {
                var armEnd = foot + dir * 1.8f + new Vector3(0f, PostHeight, 0f);
                // the arm: its two sides, a thin plate seen edge-on from the road
                var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)) * 0.06f;
                var lift = new Vector3(0f, 0.12f, 0f);
                var root = foot + new Vector3(0f, PostHeight - 0.12f, 0f);
                foreach (float s in new[] { -1f, 1f })
                    solid.Quad(root + side * s, armEnd + side * s, armEnd + side * s + lift, root + side * s + lift, Vector3.Normalize(side * s), CityArt.Plain, Post);
                var head = Matrix4x4.CreateScale(0.9f, 0.14f, 0.42f) * Matrix4x4.CreateRotationY(MathF.Atan2(-dir.Z, dir.X))
                    * Matrix4x4.CreateTranslation(armEnd - new Vector3(0f, 0.12f, 0f));
                Head(lit, head);
                if (near.Contains(place))
                {
                    var glow = e.CreateObject("Lamp Light", lamps.Transform);
                    glow.Transform.Position = armEnd - new Vector3(0f, 0.4f, 0f);
                    var light = glow.AddComponent<Light>();
                    light.Type = LightType.Point;
                    light.Color = Palette.Hex("#ffcf87");
                    light.Range = 20f;
                    light.Intensity = 1.4f;
                }
            }
            var post = e.CreateObject("Lamp", lamps.Transform);
            post.Transform.Position = foot + new Vector3(0f, PostHeight / 2f, 0f);
            var c = post.AddComponent<CapsuleCollider>();
            c.Radius = 0.14f;
            c.Height = PostHeight;
        }
    }
}
