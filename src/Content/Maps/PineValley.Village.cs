/*
 * Builds the valley's village: houses along its roads, a chapel beyond the end of the side road,
 * and loose props to drive into. Village walks the roads and has House and Chapel add their faces
 * to one shared TerrainMesh, while each also creates an object holding box colliders. The mesh is
 * turned into a renderable object after both have run, since faces added later would be missing
 * from it. The house centres gathered on the way then go to Props, whose Meadow search needs the
 * full list to keep the hay bales clear of the houses.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

internal static partial class PineValley
{
    private static readonly string[] WallColours = { "#e9dfc8", "#d8c7a0", "#c9765a", "#e6e1d6", "#b9a27a", "#9fb0a0" };
    private static readonly string[] RoofColours = { "#7a2f26", "#4a4542", "#6b3a2a", "#3e4a52" };

    // The village: houses facing its street and side road (one merged mesh, a box each to hit),
    // and the props a car can knock about.
    private static void Village(GameEngine e, ValleyData data, TerrainLod lod)
    {
        var village = e.CreateObject("Village");
        var m = new TerrainMesh();
        var graph = data.Plan.Graph;
        // Counts the houses built and seeds their sizes and colours. A rejected plot does not
        // advance it, so the next candidate is tried with the same dimensions.
        int n = 0;
        var plots = new List<Vector3>();
        // The side road comes first, so its houses take the lowest numbers; adding or losing one
        // there changes the look of those on the streets after it.
        foreach (var road in data.Plan.VillageStreets.Prepend(data.Plan.SideRoad))
        {
            var line = graph.Centreline(road);
            float length = graph.Length(road);
            bool side = road == data.Plan.SideRoad;
            // houses start clear of the junction; on the village street only its last stretch near the junction
            float from = side ? 22f : 0f, to = side ? length - 6f : length;
            // House width runs along the road and is 10 m when Unit gives 1, which leaves 16 m
            // between neighbours at this step.
            for (float at = from; at < to; at += 26f)
            {
                if (!side && !NearVillage(data, RoadGraph.At(line, at))) continue;
                foreach (float sign in new[] { -1f, 1f })
                {
                    var p = RoadGraph.At(line, at);
                    // The road's direction is taken over 2 m each way, cut off at its ends: at 0
                    // it is measured from 0 to 2. Dropping the height keeps the houses upright on
                    // a slope.
                    var ahead = RoadGraph.At(line, MathF.Min(at + 2f, length)) - RoadGraph.At(line, MathF.Max(at - 2f, 0f));
                    ahead.Y = 0f;
                    ahead = Vector3.Normalize(ahead);
                    var right = new Vector3(ahead.Z, 0f, -ahead.X);
                    float w = 7.5f + 2.5f * Unit(n, 1), d = 7f + 2f * Unit(n, 2), h = 4.2f + 1.6f * Unit(n, 3);
                    // Adding half the depth keeps the front wall 7 m from the carriageway edge for
                    // any house: with d = 8 the centre lies 11 m out. The sign picks the side of
                    // the road.
                    var centre = p + right * sign * (road.HalfWidth + 7f + d * 0.5f);
                    if (!ClearOfRoads(data.Field, centre, right, ahead, w, d)) continue;
                    // The front is the direction back toward the road, hence the minus.
                    House(e, village.Transform, m, data.Field, centre, -right * sign, w, d, h, n);
                    plots.Add(centre);
                    n++;
                }
            }
        }
        // Must come before ToMesh below, because the chapel's faces go into the same mesh.
        Chapel(e, village.Transform, m, data);
        var houses = e.CreateObject("Village Houses", village.Transform);
        houses.AddComponent<MeshFilter>().SharedMesh = m.ToMesh("Village Houses");
        // Colours are given face by face, so one white material serves walls, roofs and glass.
        houses.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "village") { Color = Color.White };
        Props(e, data, village.Transform, lod, plots);
    }

    // a house's plot (with a yard round it) keeps off every road's carriageway and verge
    private static bool ClearOfRoads(TerrainField field, Vector3 centre, Vector3 across, Vector3 along, float w, float d)
    {
        // Tests a grid of 5 × 5 points over the plot widened by 1.5 m on each side; one point too
        // near a road rejects it. For w = 8 the samples along the road lie at 0, ±2.75 and ±5.5 m.
        for (float u = -1f; u <= 1f; u += 0.5f)
            for (float v = -1f; v <= 1f; v += 0.5f)
            {
                var p = centre + along * (u * (w * 0.5f + 1.5f)) + across * (v * (d * 0.5f + 1.5f));
                if (field.DistanceToRoad(p.X, p.Z) < ValleyPlan.LaneWidth + 3f) return false;
            }
        return true;
    }

    /// <summary>
    /// Measured on the ground plane, so height differences don't count.
    /// </summary>
    private static bool NearVillage(ValleyData data, Vector3 p) =>
        Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(data.Plan.Village.X, data.Plan.Village.Z)) < 80f;

    /// <summary>
    /// Moves a hash of -1 to 0 and of 1 to 1. The salt gives width, depth and height different hash
    /// inputs for the same house.
    /// </summary>
    private static float Unit(int n, int salt) => ValleyLand.Hash(n, salt * 101) * 0.5f + 0.5f;

    // A house of w × d × h facing `front`, on a plinth sunk into the ground, with a gable roof.
    private static void House(GameEngine e, Transform parent, TerrainMesh m, TerrainField field, Vector3 centre, Vector3 front, float w, float d, float h, int n)
    {
        // The horizontal perpendicular of the front: for (0, 0, 1) it is (1, 0, 0). Width is
        // measured along it, depth along the front.
        var side = new Vector3(front.Z, 0f, -front.X);
        float low = float.MaxValue;
        foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
            low = MathF.Min(low, field.Height(centre.X + side.X * u * w * 0.5f + front.X * v * d * 0.5f, centre.Z + side.Z * u * w * 0.5f + front.Z * v * d * 0.5f));
        float high = float.MinValue;
        foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            high = MathF.Max(high, field.Height(centre.X + side.X * u * w * 0.5f + front.X * v * d * 0.5f, centre.Z + side.Z * u * w * 0.5f + front.Z * v * d * 0.5f));
        // The plinth takes up the slope: with ground from 10 to 11 m under the house, the foot is
        // at 9.6 and the floor at 11.2, so the plinth is 1.6 m high.
        float foot = low - 0.4f, floor = high + 0.2f;
        // Walls change with each house and roofs with every second one, so a pairing returns after
        // 24 houses. House 7 takes wall 1 and roof 3.
        var wall = (Color32)Palette.Hex(WallColours[n % WallColours.Length]);
        var roof = (Color32)Palette.Hex(RoofColours[(n / 2) % RoofColours.Length]);
        var plinth = (Color32)Palette.Hex("#6d665c");
        var hx = side * (w * 0.5f);
        var hz = front * (d * 0.5f);
        var c0 = new Vector3(centre.X, foot, centre.Z);
        Box(m, c0, hx, hz, floor - foot, plinth);
        var c1 = new Vector3(centre.X, floor, centre.Z);
        Box(m, c1, hx, hz, h, wall);
        // the gable runs across the front; the roof overhangs a little
        var ox = hx * 1.08f;
        // For d = 8 the roof reaches 4.48 m from the middle, 0.48 m past the wall.
        var oz = hz * 1.12f;
        var eaveF = c1 + new Vector3(0f, h, 0f) + oz;
        var eaveB = c1 + new Vector3(0f, h, 0f) - oz;
        // The ridge rises with the depth: 3.04 m above the eaves for d = 8.
        var ridge = c1 + new Vector3(0f, h + d * 0.38f, 0f);
        m.Quad(eaveF - ox, eaveF + ox, ridge + ox, ridge - ox, front + Vector3.UnitY, roof);
        m.Quad(eaveB + ox, eaveB - ox, ridge - ox, ridge + ox, -front + Vector3.UnitY, roof);
        // The gable triangles use hx, not the wider ox, so they stay flush with the side walls
        // under the overhang.
        m.Face(c1 + new Vector3(0f, h, 0f) + hx + hz, c1 + new Vector3(0f, h, 0f) + hx - hz, ridge + hx, side, wall);
        m.Face(c1 + new Vector3(0f, h, 0f) - hx + hz, c1 + new Vector3(0f, h, 0f) - hx - hz, ridge - hx, -side, wall);
        // a door and two windows on the front
        var glass = (Color32)Palette.Hex("#f2c66d");
        var door = (Color32)Palette.Hex("#4a3326");
        // Set 0.03 in front of the wall, so door and windows don't share its plane and flicker.
        var face = c1 + hz + front * 0.03f;
        Panel(m, face + new Vector3(0f, 1.05f, 0f), side * 0.55f, 1.05f, front, door);
        Panel(m, face - side * (w * 0.3f) + new Vector3(0f, 2.4f, 0f), side * 0.6f, 0.5f, front, glass);
        Panel(m, face + side * (w * 0.3f) + new Vector3(0f, 2.4f, 0f), side * 0.6f, 0.5f, front, glass);

        // The visible house is in the merged mesh; this object carries the collider alone. The yaw
        // turns local +Z to the front, so the box's x is the width and its z the depth. The roof
        // is left out of the box.
        var solid = e.CreateObject("House", parent);
        solid.Transform.Position = new Vector3(centre.X, foot, centre.Z);
        solid.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(front.X, front.Z));
        var box = solid.AddComponent<BoxCollider>();
        box.Size = new Vector3(w, floor - foot + h, d);
        box.Center = new Vector3(0f, (floor - foot + h) * 0.5f, 0f);
    }

    // The chapel that closes the side road: a nave facing the turning place, a tower with a spire.
    private static void Chapel(GameEngine e, Transform parent, TerrainMesh m, ValleyData data)
    {
        var graph = data.Plan.Graph;
        var line = graph.Centreline(data.Plan.SideRoad);
        var end = line[^1];
        // Needs a centreline of at least two points, the last two apart on the ground plane, or
        // the direction has no length to normalise.
        var ahead = end - line[^2];
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        var side = new Vector3(ahead.Z, 0f, -ahead.X);
        // 26 m from the road's end to the nave's middle leaves 13.6 m to the tower's front, after
        // half the nave (8) and the tower's depth (4.4).
        var centre = end + ahead * 26f;
        const float w = 9f, d = 16f, h = 7f;
        float ground = float.MaxValue, top = float.MinValue;
        foreach (var (u, v) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
        {
            var p = centre + side * (u * w * 0.5f) + ahead * (v * d * 0.5f);
            ground = MathF.Min(ground, data.Field.Height(p.X, p.Z));
            top = MathF.Max(top, data.Field.Height(p.X, p.Z));
        }
        var stone = (Color32)Palette.Hex("#d9d2c3");
        var slate = (Color32)Palette.Hex("#3c3f46");
        var hx = side * (w * 0.5f);
        var hz = ahead * (d * 0.5f);
        var foot = new Vector3(centre.X, ground - 0.4f, centre.Z);
        // The walls themselves take up the slope, without a plinth: with ground from 10 to 11 m
        // they start at 9.6 and are 8.4 high, so the eaves stand 7 m above the highest sampled
        // ground.
        float wall = top - ground + 0.4f + h;
        Box(m, foot, hx, hz, wall, stone);
        var eave = foot + new Vector3(0f, wall, 0f);
        var ridge = eave + new Vector3(0f, w * 0.55f, 0f);
        m.Quad(eave - hx * 1.08f - hz * 1.05f, eave - hx * 1.08f + hz * 1.05f, ridge + hz * 1.05f, ridge - hz * 1.05f, -side + Vector3.UnitY, slate);
        m.Quad(eave + hx * 1.08f + hz * 1.05f, eave + hx * 1.08f - hz * 1.05f, ridge - hz * 1.05f, ridge + hz * 1.05f, side + Vector3.UnitY, slate);
        m.Face(eave - hx - hz, eave + hx - hz, ridge - hz, -ahead, stone);
        m.Face(eave - hx + hz, eave + hx + hz, ridge + hz, ahead, stone);
        // the tower at the front, toward the road, and its spire
        var towerFoot = foot - hz - ahead * 2.2f;
        var thx = side * 2.2f;
        var thz = ahead * 2.2f;
        // 6 m above the eaves lifts the tower past the nave's ridge, which is at 4.95 m (9 ×
        // 0.55).
        float tower = wall + 6f;
        Box(m, towerFoot, thx, thz, tower, stone);
        var spireFoot = towerFoot + new Vector3(0f, tower, 0f);
        var apex = spireFoot + new Vector3(0f, 7f, 0f);
        // The pairs go round the tower's top edge by edge. a + b points outward from each edge,
        // and UnitY tilts that facing upward; the factor 1.1 makes the spire overhang the tower.
        foreach (var (a, b) in new[] { (-thx - thz, thx - thz), (thx - thz, thx + thz), (thx + thz, -thx + thz), (-thx + thz, -thx - thz) })
            m.Face(spireFoot + a * 1.1f, spireFoot + b * 1.1f, apex, a + b + Vector3.UnitY, slate);
        Panel(m, towerFoot - thz - ahead * 0.03f + new Vector3(0f, 1.4f, 0f), side * 0.8f, 1.4f, -ahead, (Color32)Palette.Hex("#4a3326"));
        Panel(m, towerFoot - thz - ahead * 0.03f + new Vector3(0f, tower - 2f, 0f), side * 0.5f, 0.7f, -ahead, (Color32)Palette.Hex("#2b2b30"));

        var solid = e.CreateObject("Chapel", parent);
        solid.Transform.Position = foot;
        solid.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        var nave = solid.AddComponent<BoxCollider>();
        nave.Size = new Vector3(w, wall, d);
        nave.Center = new Vector3(0f, wall * 0.5f, 0f);
        // Local +Z points away from the road, so the tower's box lies at negative z. Its 4.4 is
        // twice the 2.2 half width used for the mesh, and both must change together.
        var tall = solid.AddComponent<BoxCollider>();
        tall.Size = new Vector3(4.4f, tower, 4.4f);
        tall.Center = new Vector3(0f, tower * 0.5f, -d * 0.5f - 2.2f);
    }

    /// <summary>
    /// The half width is a vector and so sets the panel's direction; the half height is a plain
    /// length upward.
    /// </summary>
    private static void Panel(TerrainMesh m, Vector3 centre, Vector3 halfAcross, float halfUp, Vector3 facing, Color32 colour)
    {
        var up = new Vector3(0f, halfUp, 0f);
        m.Quad(centre - halfAcross - up, centre + halfAcross - up, centre + halfAcross + up, centre - halfAcross + up, facing, colour);
    }

    // An upright box from its bottom centre, its half axes across the ground, and its height (no bottom face).
    private static void Box(TerrainMesh m, Vector3 bottom, Vector3 hx, Vector3 hz, float height, Color32 colour)
    {
        var up = new Vector3(0f, height, 0f);
        // The corners go round the base in order, so each wall joins one corner to the next. The
        // half axes double as the outward facings.
        var a = bottom - hx - hz;
        var b = bottom + hx - hz;
        var c = bottom + hx + hz;
        var d = bottom - hx + hz;
        m.Quad(a, b, b + up, a + up, -hz, colour);
        m.Quad(b, c, c + up, b + up, hx, colour);
        m.Quad(c, d, d + up, c + up, hz, colour);
        m.Quad(d, a, a + up, d + up, -hx, colour);
        m.Quad(a + up, b + up, c + up, d + up, Vector3.UnitY, colour);
    }

    // Movable props: road-works cones and barriers by the village junction, hay bales in the
    // meadow, crates by the houses. Small rigid bodies tagged "props", hidden when far.
    private static void Props(GameEngine e, ValleyData data, Transform parent, TerrainLod lod, List<Vector3> houses)
    {
        var props = e.CreateObject("Props", parent);
        var plan = data.Plan;
        var graph = plan.Graph;
        var side = graph.Centreline(plan.SideRoad);
        // Profile points are radius and height, centred on the origin like the other prop meshes,
        // because Prop raises each by half its collider's height.
        var cone = MeshBuilder.Lathe(new[] { new Vector2(0f, -0.35f), new Vector2(0.26f, -0.35f), new Vector2(0.05f, 0.35f), new Vector2(0f, 0.35f) }, 8, smooth: false);
        var coneMat = new Material(ShaderKind.Opaque, "cone") { Color = Palette.Hex("#ff6a1a") };
        var bale = MeshBuilder.Cylinder(0.75f, 1.2f, 12);
        var baleMat = new Material(ShaderKind.Opaque, "hay") { Color = Palette.Hex("#d9b45a") };
        var barrier = MeshBuilder.Box(2f, 0.9f, 0.35f);
        var barrierMat = new Material(ShaderKind.Opaque, "barrier") { Color = Palette.Hex("#e8e4d8") };
        var crate = MeshBuilder.Box(0.9f, 0.9f, 0.9f);
        var crateMat = new Material(ShaderKind.Opaque, "crate") { Color = Palette.Hex("#9a7148") };

        // cones along the side road's verge and barriers across its end
        float length = graph.Length(plan.SideRoad);
        for (int i = 0; i < 6; i++)
        {
            // Cones stand at 14, 21 and so on to 49 m along the road.
            float at = 14f + i * 7f;
            var p = Verge(graph, plan.SideRoad, side, at, plan.SideRoad.HalfWidth + 1.2f);
            Prop(e, props.Transform, lod, data.Field, "Cone", p, 0f, cone, coneMat, new Vector3(0.44f, 0.7f, 0.44f), 4f);
        }
        for (int i = -1; i <= 1; i++)
        {
            var end = RoadGraph.At(side, length - 3f);
            var ahead = Vector3.Normalize(RoadGraph.At(side, length) - RoadGraph.At(side, length - 4f));
            var across = new Vector3(ahead.Z, 0f, -ahead.X);
            // 2 m barriers at 2.2 m spacing leave gaps of 0.2 m. The yaw sets their thin side
            // along the road, so their length lies across it.
            Prop(e, props.Transform, lod, data.Field, "Barrier", end + across * (i * 2.2f), MathF.Atan2(ahead.X, ahead.Z), barrier, barrierMat, new Vector3(2f, 0.9f, 0.35f), 30f);
        }
        // hay bales in the meadow west of the village
        var meadow = Meadow(data, houses);
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows cover 9 × 5 m, the same offset Meadow tests; change them
            // together. The Vector2's Y is the world's z.
            var p = new Vector3(meadow.X + (i % 3) * 4.5f, 0f, meadow.Y + (i / 3) * 5f);
            Prop(e, props.Transform, lod, data.Field, "Hay Bale", p, 0.3f * i, bale, baleMat, new Vector3(1.5f, 1.2f, 1.5f), 60f);
        }
        // crates stacked by the first house
        for (int i = 0; i < 4; i++)
        {
            // The negative offset puts the crates across the road from the cones. i % 2 picks the
            // stack and i / 2 the layer; layers 0.92 apart keep crates of 0.9 from starting inside
            // each other.
            var p = Verge(graph, plan.SideRoad, side, 30f + (i % 2) * 1.1f, -(plan.SideRoad.HalfWidth + 3.5f));
            Prop(e, props.Transform, lod, data.Field, "Crate", p + new Vector3(0f, (i / 2) * 0.92f, 0f), 0.2f * i, crate, crateMat, new Vector3(0.9f, 0.9f, 0.9f), 12f);
        }
    }

    // an open patch near the village for the hay: clear of the houses and the roads, not too steep
    private static Vector2 Meadow(ValleyData data, List<Vector3> houses)
    {
        var village = new Vector2(data.Plan.Village.X, data.Plan.Village.Z);
        // Searches outward in rings from 45 to 105 m, twelve directions 30° apart on each, and
        // takes the first patch that passes, so the nearest ring wins.
        for (float radius = 45f; radius < 120f; radius += 15f)
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                var p = village + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                // Each test is made at the patch's first corner and at the opposite one, 9 and 5 m
                // away, where the last bale will stand.
                bool clear = data.Field.DistanceToRoad(p.X, p.Y) > ValleyPlan.LaneWidth + 10f && data.Field.DistanceToRoad(p.X + 9f, p.Y + 5f) > ValleyPlan.LaneWidth + 10f;
                foreach (var h in houses) clear &= Vector2.Distance(p, new Vector2(h.X, h.Z)) > 20f && Vector2.Distance(p + new Vector2(9f, 5f), new Vector2(h.X, h.Z)) > 20f;
                clear &= MathF.Abs(data.Field.Height(p.X, p.Y) - data.Field.Height(p.X + 9f, p.Y + 5f)) < 2f;
                if (clear) return p;
            }
        // Used when no candidate passes: a fixed offset from the village.
        return village + new Vector2(-60f, -45f);
    }

    private static Vector3 Verge(RoadGraph graph, RoadSegment road, Vector3[] line, float at, float offset)
    {
        var p = RoadGraph.At(line, at);
        var ahead = RoadGraph.At(line, at + 1f) - RoadGraph.At(line, at - 1f);
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        // A positive offset lies to the right of the road's direction, a negative one to the left.
        // The height stays that of the road.
        return p + new Vector3(ahead.Z, 0f, -ahead.X) * offset;
    }

    private static void Prop(GameEngine e, Transform parent, TerrainLod lod, TerrainField field, string name, Vector3 at, float yaw, Mesh mesh, Material material, Vector3 size, float mass)
    {
        var go = e.CreateObject(name, parent);
        go.Tag = "props";
        float ground = field.Height(at.X, at.Z);
        // The base starts 0.03 above the ground or the requested height, whichever is higher, so
        // the body doesn't begin in contact. With ground at 5 and a requested height of 0, a cone
        // 0.7 high is centred at 5.38.
        go.Transform.Position = new Vector3(at.X, MathF.Max(ground, at.Y) + size.Y * 0.5f + 0.03f, at.Z);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        // The level-of-detail list holds the renderer itself, and the next line fetches that same
        // component, so it has to be added first.
        lod.Props.Add(go.AddComponent<MeshRenderer>());
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().Mass = mass;
    }
}
