/*
 * Turns the prepared land data into the valley map. Build fetches the data, then calls the
 * builders in turn, and each of them creates its own objects in the engine. Terrain comes first
 * and returns the TerrainLod that is handed on to Village and told to choose its meshes near the
 * end. The rail posts and the bridge piers take their ground height from data.Field, while the
 * lake is laid out from the constants of ValleyLand. Rail, piers and water are each drawn as one
 * mesh; the rail and the piers get separate box colliders.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Roads;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// MAP 2 "Pine Valley": a road loop through hills, forest, a lake and a village, at sunset. The
/// land is a heightfield cut to the roads of <see cref="ValleyPlan"/>; the plain data comes from
/// <see cref="ValleyData"/>, made ahead on the loading screen.
/// </summary>
internal static partial class PineValley
{
    /// <summary>Plain-data work of the build that a loading screen may do ahead on workers.</summary>
    public static IReadOnlyList<Scenes.MapPreparation> Preparation() => new Scenes.MapPreparation[]
    {
        new("valley land", 600f, () => ValleyData.Ready, () => ValleyData.Get()),
        new("water and breaking sounds", 60f, () => Audio.HazardSounds.MapReady, Audio.HazardSounds.MakeMapSounds),
    };

    public static MapSite Build(GameEngine e)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Read before Get is called, since Get makes the data when it is not there yet and the log
        // below tells the two cases apart.
        bool ready = ValleyData.Ready;
        var data = ValleyData.Get();
        double made = clock.Elapsed.TotalMilliseconds;
        var lod = Terrain(e, data);
        double terrain = clock.Elapsed.TotalMilliseconds;
        RoadBuilder.Build(e, data.Plan.Graph, new RoadStyle());
        double roads = clock.Elapsed.TotalMilliseconds;
        Lake(e);
        Piers(e, data);
        GuardRail(e, data);
        Village(e, data, lod);
        Hover.HoverStationSite.Build(e, data);
        // Terrain leaves each tile on the last of its mesh levels, so the levels are chosen here
        // once before the map is returned.
        lod.Choose();
        // The stopwatch is never reset, so each stage is the difference of two readings: with made
        // at 5, terrain at 45 and roads at 95 ms, the log shows terrain 40 ms and roads 50 ms.
        // SteepestGrade is a fraction, so 0.08 prints as 8.0 %.
        e.Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Pine Valley: land {(ready ? "made ahead" : $"made now in {made:0} ms")}, terrain {terrain - made:0} ms, roads {roads - terrain:0} ms, the rest {clock.Elapsed.TotalMilliseconds - roads:0} ms; {data.Forest.Count} pines, {data.Plan.Graph.Segments.Sum(s => data.Plan.Graph.Length(s)):0} m of road, steepest {data.Plan.SteepestGrade * 100f:0.0} %"));
        return new MapSite
        {
            Start = data.Plan.Start,
            StartRotation = data.Plan.StartRotation,
            EdgeDistance = ValleyData.Edge,
            Floor = ValleyLand.Lowest - 12f,
            Roads = data.Plan.Graph,
        };
    }

    // The terrain's tiles (one renderer each, its mesh switched by distance), the far blocks, the
    // ground colliders of the drivable land and the trunks of the trees by the roads.
    private static TerrainLod Terrain(GameEngine e, ValleyData data)
    {
        var root = e.CreateObject("Terrain");
        var material = new Material(ShaderKind.Opaque, "valley land") { Color = Color.White };
        var tiles = data.Tiles;
        int count = tiles.All.Length;
        var lod = root.AddComponent<TerrainLod>();
        // Index i means the same tile in all the Tile arrays, and further down index b means the
        // same block in all the Block arrays, so they have to be filled in step.
        lod.TileFilters = new MeshFilter[count];
        lod.TileRenderers = new MeshRenderer[count];
        lod.TileLevels = new Mesh[count][];
        lod.TileMin = new Vector2[count];
        lod.TileMax = new Vector2[count];
        var trunkSolid = new List<Vector3>();
        for (int i = 0; i < count; i++)
        {
            var t = tiles.All[i];
            var go = e.CreateObject($"Tile {t.Col},{t.Row}", root.Transform);
            var levels = new Mesh[t.Levels.Length];
            for (int l = 0; l < levels.Length; l++) levels[l] = t.Levels[l].ToMesh($"Terrain {t.Col},{t.Row} L{l}");
            lod.TileLevels[i] = levels;
            lod.TileFilters[i] = go.AddComponent<MeshFilter>();
            // Each tile begins with its last level, so t.Levels must have at least one entry.
            lod.TileFilters[i].SharedMesh = levels[^1];
            lod.TileRenderers[i] = go.AddComponent<MeshRenderer>();
            lod.TileRenderers[i].SharedMaterial = material;
            lod.TileMin[i] = t.Min;
            lod.TileMax[i] = t.Max;
            // A tile without ground triangles gets no collider. The others use their own ground
            // vertices, so the shape to drive on stays the same whichever level is drawn.
            if (t.GroundIndices.Length > 0)
            {
                var ground = e.CreateObject("Terrain", go.Transform);
                ground.AddComponent<MeshCollider>().SetMesh(t.GroundVertices, t.GroundIndices);
            }
            trunkSolid.AddRange(t.SolidTrunks);
        }
        int blocks = tiles.Blocks.Length;
        lod.BlockRenderers = new MeshRenderer[blocks];
        lod.BlockMin = new Vector2[blocks];
        lod.BlockMax = new Vector2[blocks];
        lod.BlockTiles = new int[blocks][];
        for (int b = 0; b < blocks; b++)
        {
            var block = tiles.Blocks[b];
            var go = e.CreateObject($"Block {b}", root.Transform);
            go.AddComponent<MeshFilter>().SharedMesh = block.Mesh.ToMesh($"Terrain block {b}");
            lod.BlockRenderers[b] = go.AddComponent<MeshRenderer>();
            lod.BlockRenderers[b].SharedMaterial = material;
            lod.BlockMin[b] = block.Min;
            lod.BlockMax[b] = block.Max;
            lod.BlockTiles[b] = block.Tiles;
        }
        e.Log.Debug($"terrain: {count} tiles, {trunkSolid.Count} trunks by the roads");
        // trunks by the roads: one static body of capsules
        var trunks = e.CreateObject("Pine Trunks", root.Transform);
        foreach (var foot in trunkSolid)
        {
            var capsule = trunks.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 4f;
            // Half the height of 4 is added, so a trunk with its foot at 10 gets a capsule centred
            // at 12.
            capsule.Center = foot + new Vector3(0f, 2f, 0f);
        }
        return lod;
    }

    // A guard rail round the outside of the banked hairpin, on its verge: posts and a steel band in
    // one mesh, a thin box to hit for each piece between two posts.
    private static void GuardRail(GameEngine e, ValleyData data)
    {
        var graph = data.Plan.Graph;
        var road = data.Plan.Banked;
        var line = graph.Centreline(road);
        float length = graph.Length(road);
        // the outside is the side the bank lifts: the left where it is positive
        float sign = road.Bank.Sum() >= 0f ? -1f : 1f;
        var m = new TerrainMesh();
        var steel = (Color32)Palette.Hex("#b9bcc0");
        var post = (Color32)Palette.Hex("#6f7378");
        var rail = e.CreateObject("Guard Rail");
        const float step = 4f, offset = 1.1f, low = 0.45f, high = 0.8f;
        // Gives the ground point of a post at distance d along the road and, in across, the level
        // unit vector pointing away from the road on the rail's side. The heading comes from
        // points 1 m before and after d; at the road's ends the limits leave a 1 m window, still
        // enough for a direction. The height is the terrain's, not the road's, as the post stands
        // on the verge 1.1 m outside the carriageway.
        Vector3 Foot(float d, out Vector3 across)
        {
            var c = RoadGraph.At(line, d);
            var ahead = RoadGraph.At(line, MathF.Min(length, d + 1f)) - RoadGraph.At(line, MathF.Max(0f, d - 1f));
            ahead.Y = 0f;
            ahead = Vector3.Normalize(ahead);
            across = new Vector3(ahead.Z, 0f, -ahead.X) * sign;
            var p = c + across * (road.HalfWidth + offset);
            return new Vector3(p.X, data.Field.Height(p.X, p.Z), p.Z);
        }
        // only where the bank is up: the middle of the curve
        float from = 0f, to = length;
        // The distance from the road's start to each point, needed because the bank is stored per
        // point while the posts are placed by distance.
        var along = new float[line.Length];
        for (int i = 1; i < line.Length; i++) along[i] = along[i - 1] + Vector3.Distance(line[i - 1], line[i]);
        // The two scans find the first and the last point banked by 3 degrees or more, whichever
        // way it leans. Where no point reaches that, from and to keep their first values and the
        // rail runs the whole road. Bank needs an entry for every centreline point here.
        for (int i = 0; i < line.Length; i++)
            if (MathF.Abs(road.Bank[i]) >= 3f) { from = along[i]; break; }
        for (int i = line.Length - 1; i >= 0; i--)
            if (MathF.Abs(road.Bank[i]) >= 3f) { to = along[i]; break; }
        Vector3 last = default, lastAcross = default;
        // The 0.01 keeps a last post that rounding would push just past the end. The step is not
        // stretched to fit, so the rail can stop almost 4 m short: from 10 to 31 gives posts at
        // 10, 14, 18, 22, 26 and 30.
        for (float d = from; d <= to + 0.01f; d += step)
        {
            var foot = Foot(d, out var across);
            // This vector runs along the road, so with the same 0.06 used across it a post is 0.12
            // m square. Only the faces toward the road and away from it are made.
            var side = Vector3.Normalize(new Vector3(-across.Z, 0f, across.X)) * 0.06f;
            var up = new Vector3(0f, high + 0.1f, 0f);
            m.Quad(foot - side - across * 0.06f, foot + side - across * 0.06f, foot + side - across * 0.06f + up, foot - side - across * 0.06f + up, -across, post);
            m.Quad(foot + side + across * 0.06f, foot - side + across * 0.06f, foot - side + across * 0.06f + up, foot + side + across * 0.06f + up, across, post);
            // A piece joins this post to the one before, so the first post makes none: six posts
            // give five pieces.
            if (d > from)
            {
                var l0 = new Vector3(0f, low, 0f);
                var h0 = new Vector3(0f, high, 0f);
                // The band's inner face lies 0.1 m to the road's side of the posts' centres and
                // its outer face 0.05 m. Adding the two across vectors points the normal between
                // the directions of both posts, which differ in a curve.
                var inA = last - lastAcross * 0.1f;
                var inB = foot - across * 0.1f;
                m.Quad(inA + l0, inB + l0, inB + h0, inA + h0, -(across + lastAcross), steel);
                m.Quad(inB + l0 + across * 0.05f, inA + l0 + lastAcross * 0.05f, inA + h0 + lastAcross * 0.05f, inB + h0 + across * 0.05f, across + lastAcross, steel);
                var piece = e.CreateObject("Rail", rail.Transform);
                var mid = (last + foot) * 0.5f;
                var run = foot - last;
                piece.Transform.Position = mid;
                // Atan2 of X and Z is the yaw that turns local Z along the run. There is no pitch,
                // so the box stays level on a slope.
                piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(run.X, run.Z));
                var box = piece.AddComponent<BoxCollider>();
                // The box reaches from the ground to 1 m and so closes the gap under the band. Its
                // length leaves out the climb, and the extra 0.1 m covers the joint to the next
                // box.
                box.Size = new Vector3(0.25f, high + 0.2f, new Vector2(run.X, run.Z).Length() + 0.1f);
                box.Center = new Vector3(0f, (high + 0.2f) * 0.5f, 0f);
            }
            last = foot;
            lastAcross = across;
        }
        rail.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Guard Rail");
        rail.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "guard rail") { Color = Color.White };
    }

    // Piers under the bridge's deck, standing on the lake's bed, every 20 m between its ends.
    private static void Piers(GameEngine e, ValleyData data)
    {
        var graph = data.Plan.Graph;
        var bridge = data.Plan.Bridge;
        var line = graph.Centreline(bridge);
        float length = graph.Length(bridge);
        // One direction, from the first point to the last, serves the whole bridge, so all its
        // piers stand parallel.
        var ahead = line[^1] - line[0];
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var across = new Vector3(ahead.Z, 0f, -ahead.X);
        var m = new TerrainMesh();
        var stone = (Color32)Palette.Hex("#8d8a84");
        var piers = e.CreateObject("Bridge Piers");
        var solids = e.CreateObject("Pier Solids", piers.Transform);
        // A box collider lies along the axes of its object, so this object is turned once to the
        // bridge's direction and holds all the pier boxes. The loop uses the inverse of this
        // rotation, so it has to be set first.
        solids.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        // Rounding down keeps the spacing at 20 m or more: 90 m makes 4 spans of 22.5 m and so 3
        // piers. The ends get none, and neither does a bridge shorter than 40 m.
        int count = Math.Max(1, (int)(length / 20f));
        for (int i = 1; i < count; i++)
        {
            var top = RoadGraph.At(line, length * i / count) - new Vector3(0f, 0.85f, 0f);
            float foot = data.Field.Height(top.X, top.Z) - 0.5f;
            // Leaves out a pier less than 1 m tall, where the land comes close to the deck; a
            // height below zero is caught here too.
            if (top.Y - foot < 1f) continue;
            var hx = across * (bridge.HalfWidth - 0.6f);
            var hz = ahead * 0.6f;
            var bottom = new Vector3(top.X, foot, top.Z);
            var up = new Vector3(0f, top.Y - foot, 0f);
            m.Quad(bottom - hx - hz, bottom + hx - hz, bottom + hx - hz + up, bottom - hx - hz + up, -ahead, stone);
            m.Quad(bottom + hx + hz, bottom - hx + hz, bottom - hx + hz + up, bottom + hx + hz + up, ahead, stone);
            m.Quad(bottom + hx - hz, bottom + hx + hz, bottom + hx + hz + up, bottom + hx - hz + up, across, stone);
            m.Quad(bottom - hx + hz, bottom - hx - hz, bottom - hx - hz + up, bottom - hx + hz + up, -across, stone);
            var solid = solids.AddComponent<BoxCollider>();
            solid.Size = new Vector3((bridge.HalfWidth - 0.6f) * 2f, up.Y, 1.2f);
            // The pier's middle is a world position, so it is turned back into the frame of the
            // solids' object.
            solid.Center = Vector3.Transform(bottom + up * 0.5f, Quaternion.Inverse(solids.Transform.Rotation));
        }
        piers.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Bridge Piers");
        piers.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "bridge piers") { Color = Color.White };
    }

    // The lake: its water, a sheet at the surface over the basin, and the water zones.
    private static void Lake(GameEngine e)
    {
        var lake = e.CreateObject("Lake");
        var m = new TerrainMesh();
        var blue = (Color32)Palette.Hex("#2f5f7a").WithAlpha(0.82f);
        var c = ValleyLand.LakeCentre;
        // Reaches 12 % past LakeHalf both ways. The Y of these two-part vectors is the world's Z.
        var half = ValleyLand.LakeHalf * 1.12f;
        // The hub of a fan: the 48 rim points are added right after it, so rim point s has the
        // index middle + 1 + s.
        int middle = m.Add(new Vector3(c.X, ValleyLand.LakeSurface, c.Y), Vector3.UnitY, blue);
        const int sides = 48;
        for (int s = 0; s < sides; s++)
        {
            float a = s * MathF.Tau / sides;
            m.Add(new Vector3(c.X + MathF.Cos(a) * half.X, ValleyLand.LakeSurface, c.Y + MathF.Sin(a) * half.Y), Vector3.UnitY, blue);
        }
        for (int s = 0; s < sides; s++)
        {
            // The remainder closes the ring: after point 47 comes point 0 again, not an index past
            // the end.
            int a = middle + 1 + s, b = middle + 1 + (s + 1) % sides;
            // counter-clockwise seen from above
            var cross = Vector3.Cross(m.Positions[a] - m.Positions[middle], m.Positions[b] - m.Positions[middle]);
            // The rim angles grow from X toward Z, which makes this cross product point down, so
            // the second order is the one used. The test keeps the face upward should the rim ever
            // be walked the other way.
            if (cross.Y > 0f) m.Triangle(middle, a, b);
            else m.Triangle(middle, b, a);
        }
        var water = e.CreateObject("Water", lake.Transform);
        water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Lake Water");
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent, "lake water") { Color = Color.White };
        WaterZones.Add(e, lake.Transform, "Lake Water Zone", new Vector3(c.X, 0f, c.Y), ValleyLand.LakeHalf * 2.1f,
            ValleyLand.LakeSurface, ValleyLand.LakeDepth + 1f);
    }
}
