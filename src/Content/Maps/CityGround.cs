using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The city's land and harbour: solid ground at height 0 everywhere except the basin, which is a
/// real hole with quay walls, a floor and water below the quays; piers reaching out over it; the
/// water's drowning zone and splash trigger; a barrier under the water where the edge walls stand.
/// </summary>
internal static class CityGround
{
    public static readonly Color Land = Palette.Hex("#34383e");
    public static readonly Color32 QuayStone = new(120, 116, 108);
    public static readonly Color32 QuayWall = new(70, 72, 74);
    public static readonly Color32 Deck = new(104, 88, 70);

    public static void Build(GameEngine e, Transform parent, CityPlan plan, CityTiles tiles, float edge, Material solidMaterial)
    {
        var (bx0, bz0, bx1, bz1) = plan.Basin;
        float L = plan.LandHalfSize;
        var ground = e.CreateObject("Ground", parent);
        // land: south of the quay, either side of the basin and its far shore
        var pieces = new (float X0, float Z0, float X1, float Z1)[]
        {
            (-L, -L, L, bz0),
            (-L, bz0, bx0, L),
            (bx1, bz0, L, L),
            (bx0, bz1, bx1, L),
        };
        const float thick = 12f;
        var mesh = new CityMesh();
        var land = (Color32)Land;
        foreach (var (x0, z0, x1, z1) in pieces)
        {
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(x1 - x0, thick, z1 - z0);
            box.Center = new Vector3((x0 + x1) / 2f, -thick / 2f, (z0 + z1) / 2f);
            mesh.Quad(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0), new Vector3(x1, 0f, z1), new Vector3(x0, 0f, z1), Vector3.UnitY, CityArt.Plain, land);
        }
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(bx1 - bx0, 4f, bz1 - bz0);
        floor.Center = new Vector3((bx0 + bx1) / 2f, plan.BasinFloor - 2f, (bz0 + bz1) / 2f);
        // under the water the map's edge walls (which start at the ground) would leave a way out
        var barrier = ground.AddComponent<BoxCollider>();
        barrier.Size = new Vector3(bx1 - bx0, -plan.BasinFloor + 1f, 8f);
        barrier.Center = new Vector3((bx0 + bx1) / 2f, plan.BasinFloor / 2f, edge + 4f);
        var groundMesh = mesh.ToMesh("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = groundMesh;
        ground.AddComponent<MeshRenderer>().SharedMaterial = solidMaterial;

        Quays(plan, tiles);
        Piers(e, parent, plan, tiles);
        Water(e, parent, plan, edge);
    }

    // the basin's walls down to its floor and a pale stone edge along the top
    private static void Quays(CityPlan plan, CityTiles tiles)
    {
        var (bx0, bz0, bx1, bz1) = plan.Basin;
        float f = plan.BasinFloor;
        // the city's quay and the far shore's, in pieces so each tile holds its own
        foreach (var (z, outward) in new[] { (bz0, 1f), (bz1, -1f) })
            for (float x = bx0; x < bx1 - 0.01f; x += 40f)
            {
                float x1 = MathF.Min(bx1, x + 40f);
                var m = tiles.Solid(new Vector2((x + x1) / 2f, z - outward));
                m.Quad(new Vector3(x, f, z), new Vector3(x1, f, z), new Vector3(x1, 0f, z), new Vector3(x, 0f, z), new Vector3(0f, 0f, outward), CityArt.Plain, QuayWall);
                m.Quad(new Vector3(x, 0.02f, z - outward * 0.8f), new Vector3(x1, 0.02f, z - outward * 0.8f), new Vector3(x1, 0.02f, z), new Vector3(x, 0.02f, z), Vector3.UnitY, CityArt.Plain, QuayStone);
            }
        // the side quays
        foreach (var (x, inward) in new[] { (bx0, 1f), (bx1, -1f) })
            for (float z = bz0; z < bz1 - 0.01f; z += 40f)
            {
                float z1 = MathF.Min(bz1, z + 40f);
                var m = tiles.Solid(new Vector2(x - inward, (z + z1) / 2f));
                var n = new Vector3(inward, 0f, 0f);
                m.Quad(new Vector3(x, f, z), new Vector3(x, f, z1), new Vector3(x, 0f, z1), new Vector3(x, 0f, z), n, CityArt.Plain, QuayWall);
                m.Quad(new Vector3(x - inward * 0.8f, 0.02f, z), new Vector3(x - inward * 0.8f, 0.02f, z1), new Vector3(x, 0.02f, z1), new Vector3(x, 0.02f, z), Vector3.UnitY, CityArt.Plain, QuayStone);
            }
    }

    private static void Piers(GameEngine e, Transform parent, CityPlan plan, CityTiles tiles)
    {
        var piers = e.CreateObject("Piers", parent);
        float z0 = plan.QuayEdge;
        foreach (var (x, width, length) in plan.Piers)
        {
            float hw = width / 2f, z1 = z0 + length;
            var deck = piers.AddComponent<BoxCollider>();
            deck.Size = new Vector3(width, 1f, length + 1f);
            deck.Center = new Vector3(x, -0.5f, z0 + length / 2f - 0.5f);
            for (float z = z0; z < z1 - 0.01f; z += 30f)
            {
                float zz = MathF.Min(z1, z + 30f);
                var m = tiles.Solid(new Vector2(x, (z + zz) / 2f));
                m.Quad(new Vector3(x - hw, 0.01f, z), new Vector3(x + hw, 0.01f, z), new Vector3(x + hw, 0.01f, zz), new Vector3(x - hw, 0.01f, zz), Vector3.UnitY, CityArt.Plain, Deck);
                foreach (float side in new[] { -1f, 1f })
                    m.Quad(new Vector3(x + side * hw, -1f, z), new Vector3(x + side * hw, -1f, zz), new Vector3(x + side * hw, 0.01f, zz), new Vector3(x + side * hw, 0.01f, z), new Vector3(side, 0f, 0f), CityArt.Plain, QuayWall);
                // piles under both edges, bollards along them
                var detail = tiles.Detail(new Vector2(x, (z + zz) / 2f));
                for (float pz = z + 5f; pz < zz; pz += 10f)
                    foreach (float side in new[] { -1f, 1f })
                        detail.Prism(new Vector3(x + side * (hw - 0.6f), 0f, pz), 4, 0.4f, plan.BasinFloor, 0.4f, -1f, CityArt.Plain, QuayWall, cap: false);
                for (float pz = z + 2f; pz < zz; pz += 12f)
                    foreach (float side in new[] { -1f, 1f })
                        detail.Prism(new Vector3(x + side * (hw - 0.5f), 0f, pz), 5, 0.22f, 0f, 0.18f, 0.6f, CityArt.Plain, new Color32(40, 42, 46));
            }
            var end = tiles.Solid(new Vector2(x, z1));
            end.Quad(new Vector3(x - hw, -1f, z1), new Vector3(x + hw, -1f, z1), new Vector3(x + hw, 0.01f, z1), new Vector3(x - hw, 0.01f, z1), Vector3.UnitZ, CityArt.Plain, QuayWall);
        }
    }

    // one sheet of water over the basin and out to sea, and the zones the water hazards use
    private static void Water(GameEngine e, Transform parent, CityPlan plan, float edge)
    {
        var (bx0, bz0, bx1, bz1) = plan.Basin;
        var m = new CityMesh();
        m.Quad(new Vector3(bx0, plan.WaterLevel, bz0), new Vector3(bx1, plan.WaterLevel, bz0), new Vector3(bx1, plan.WaterLevel, bz1), new Vector3(bx0, plan.WaterLevel, bz1),
            Vector3.UnitY, Vector2.Zero, new Color32(255, 255, 255));
        var water = e.CreateObject("Harbour Water", parent);
        water.Layer = WaterZones.WaterLayer;
        water.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Harbour Water");
        water.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "harbour water") { Color = Palette.Hex("#1a3144") };
        // the zones cover the basin as far as a car can reach, past the edge a little
        float reach = edge + 10f;
        WaterZones.Add(e, water.Transform, "Harbour Basin", new Vector3((bx0 + bx1) / 2f, 0f, (bz0 + reach) / 2f), new Vector2(bx1 - bx0, reach - bz0),
            plan.WaterLevel, plan.WaterLevel - plan.BasinFloor);
    }
}
