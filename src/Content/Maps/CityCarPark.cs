/*
 * Lays out the car park inside its city block and fills it with things to drive on and knock over.
 * Build works out the deck, ramp and kicker from the edges of the block's interior, draws them
 * through Slab and Ramp into the tile at the middle of the lot, and gives them colliders under one
 * root object. Props then places loose bodies through Prop, using the positions Build passes on,
 * so moving the ramp or deck moves the props with it. Drawn geometry and slab colliders use the
 * same coordinates, so the root must share the tile's frame.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The car park in its block: a marked lot, a deck on pillars reached by a ramp, a kicker ramp
/// on the lot, and movable props tagged "props" (cones, barriers, crates) that fly when hit.
/// </summary>
internal static class CityCarPark
{
    public const string PropsTag = "props";
    /// <summary>
    /// The height of the surface cars drive on, not of the underside, which is 0.5 lower.
    /// </summary>
    public const float DeckHeight = 4.2f;

    public static readonly Color32 Tarmac = new(36, 38, 42);
    public static readonly Color32 Line = new(210, 210, 200);
    public static readonly Color32 Concrete = new(132, 130, 126);
    public static readonly Color32 Stripe = new(230, 180, 40);

    public static void Build(GameEngine e, Transform parent, CityPlan plan, List<(Vector2 A, Vector2 B, float Clear)> strips, CityTiles tiles)
    {
        var (x0, z0, x1, z1) = CityLots.Interior(plan.Block(plan.CarPark.Column, plan.CarPark.Row), strips);
        var mid = new Vector2((x0 + x1) / 2f, (z0 + z1) / 2f);
        var m = tiles.Solid(mid);
        var lit = tiles.Lit(mid);
        var root = e.CreateObject("Car Park", parent);

        // At 0.03, with the bay lines at 0.05, so ground, tarmac and paint each have a height of
        // their own and don't flicker.
        m.Quad(new Vector3(x0, 0.03f, z0), new Vector3(x1, 0.03f, z0), new Vector3(x1, 0.03f, z1), new Vector3(x0, 0.03f, z1), Vector3.UnitY, CityArt.Plain, Tarmac);
        // the deck over the lot's east part, the ramp up to it from the west
        float dx0 = x1 - 26f, dx1 = x1 - 2f, dz0 = z0 + 4f, dz1 = z1 - 4f;
        float h = DeckHeight;
        // Centred half its thickness below h, so the top face is exactly at DeckHeight.
        Slab(root, m, new Vector3((dx0 + dx1) / 2f, h - 0.25f, (dz0 + dz1) / 2f), new Vector3(dx1 - dx0, 0.5f, dz1 - dz0), Concrete);
        // Three columns and four rows: the 24 wide deck gives steps of 11, at 1, 12 and 23 from
        // its west edge. The limit lies half a unit past the last pillar, so rounding in the sums
        // can't drop it.
        for (float px = dx0 + 1f; px <= dx1 - 0.5f; px += (dx1 - dx0 - 2f) / 2f)
            for (float pz = dz0 + 1f; pz <= dz1 - 0.5f; pz += (dz1 - dz0 - 2f) / 3f)
                Slab(root, m, new Vector3(px, (h - 0.5f) / 2f, pz), new Vector3(0.7f, h - 0.5f, 0.7f), Concrete);
        float rampZ = (dz0 + dz1) / 2f, rampHalf = 4f, run = 22f;
        // The foot is one run west of the deck, so the high end meets the deck's edge. A rise of
        // 4.2 over 22 is a slope of about 11 degrees.
        Ramp(root, m, new Vector3(dx0 - run, 0f, rampZ), run, h, rampHalf * 2f, Concrete, "Ramp");
        // parapets round the deck, open where the ramp arrives
        float wall = 0.9f;
        // Inset by half the wall's thickness, so the outer face is flush with the deck's edge.
        Slab(root, m, new Vector3((dx0 + dx1) / 2f, h + wall / 2f, dz0 + 0.15f), new Vector3(dx1 - dx0, wall, 0.3f), Concrete);
        Slab(root, m, new Vector3((dx0 + dx1) / 2f, h + wall / 2f, dz1 - 0.15f), new Vector3(dx1 - dx0, wall, 0.3f), Concrete);
        Slab(root, m, new Vector3(dx1 - 0.15f, h + wall / 2f, (dz0 + dz1) / 2f), new Vector3(0.3f, wall, dz1 - dz0), Concrete);
        // The lengths of the west parapet on either side of the opening. On a deck 32 deep each is
        // 12, leaving 8 for the ramp. Both stay positive only while the deck is deeper than the
        // ramp is wide.
        float westA = rampZ - rampHalf - dz0, westB = dz1 - rampZ - rampHalf;
        Slab(root, m, new Vector3(dx0 + 0.15f, h + wall / 2f, dz0 + westA / 2f), new Vector3(0.3f, wall, westA), Concrete);
        Slab(root, m, new Vector3(dx0 + 0.15f, h + wall / 2f, dz1 - westB / 2f), new Vector3(0.3f, wall, westB), Concrete);
        // lamps on the deck's corners
        foreach (var (cx, cz) in new[] { (dx0 + 0.6f, dz0 + 0.6f), (dx1 - 0.6f, dz0 + 0.6f), (dx0 + 0.6f, dz1 - 0.6f), (dx1 - 0.6f, dz1 - 0.6f) })
        {
            // Lamp posts and their heads are only drawn; no collider is made for them.
            tiles.Detail(mid).Prism(new Vector3(cx, 0f, cz), 4, 0.08f, h, 0.08f, h + 3.5f, CityArt.Plain, CityStreetLights.Post, cap: false);
            tiles.DetailLit(mid).Cube(Matrix4x4.CreateScale(0.5f, 0.16f, 0.5f) * Matrix4x4.CreateTranslation(cx, h + 3.5f, cz), CityArt.Glow, new Color32(255, 255, 255));
        }

        // bays marked on the open lot, west of the ramp
        for (float bx = x0 + 2f; bx < dx0 - run - 2f; bx += 2.8f)
            foreach (float bz in new[] { z0 + 1f, z1 - 6f })
                tiles.Detail(mid).Quad(new Vector3(bx, 0.05f, bz), new Vector3(bx + 0.12f, 0.05f, bz), new Vector3(bx + 0.12f, 0.05f, bz + 5f), new Vector3(bx, 0.05f, bz + 5f), Vector3.UnitY, CityArt.Plain, Line);
        // a kicker in the lot's north strip, taking off east toward the deck's pillars
        var kicker = new Vector3(x0 + 5f, 0f, (rampZ + rampHalf + z1) / 2f);
        // Rises 1.5 over 7, about 12 degrees, in the middle of the strip between the ramp's edge
        // and the lot's border.
        Ramp(root, m, kicker, 7f, 1.5f, 5f, Stripe, "Kicker");

        // The deck point lies on the driving surface, and the open lot is passed as ending at the
        // deck's west edge.
        Props(e, root, kicker, new Vector3(dx0 - run, 0f, rampZ), rampHalf, new Vector3((dx0 + dx1) / 2f, h, (dz0 + dz1) / 2f), new Vector2(x0, z0), new Vector2(dx0, z1));
    }

    // a solid block: drawn in the tile, a box collider of its own
    private static void Slab(GameObject root, CityMesh m, Vector3 centre, Vector3 size, Color32 colour)
    {
        // Scale comes before translation; the other way round the centre would be scaled as well.
        m.Cube(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre), CityArt.Plain, colour);
        // The collider is added to the shared root and placed by its Center, which saves an object
        // per block but allows no rotation. Ramp needs a turned box, so it makes its own object.
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    // a ramp rising toward +x from foot (its low end's middle) by rise over run, solid underneath,
    // its high end a wall (hidden where it meets the deck)
    private static void Ramp(GameObject root, CityMesh m, Vector3 foot, float run, float rise, float width, Color32 colour, string name)
    {
        float hw = width / 2f;
        var a0 = foot + new Vector3(0f, 0.02f, -hw);
        var a1 = foot + new Vector3(0f, 0.02f, hw);
        var b0 = foot + new Vector3(run, rise, -hw);
        var b1 = foot + new Vector3(run, rise, hw);
        var slope = Vector3.Normalize(b0 - a0);
        var up = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 0f, 1f), slope));
        // The quad and the plate's offset both rely on a normal that points upward.
        if (up.Y < 0f) up = -up;
        m.Quad(a0, b0, b1, a1, up, CityArt.Plain, colour);
        foreach (float side in new[] { -1f, 1f })
        {
            // The side is a triangle drawn as a quad. Its last two corners lie 0.01 apart at the
            // high end, so they remain distinct points.
            var z = foot.Z + side * hw;
            m.Quad(new Vector3(foot.X, 0f, z), new Vector3(foot.X + run, 0f, z), new Vector3(foot.X + run, rise, z), new Vector3(foot.X + run - 0.01f, rise, z), new Vector3(0f, 0f, side), CityArt.Plain, CityGround.QuayWall);
        }
        m.Quad(b0 - new Vector3(0f, rise, 0f), b1 - new Vector3(0f, rise, 0f), b1, b0, Vector3.UnitX, CityArt.Plain, CityGround.QuayWall);
        // The plate has to be as long as the slope, not the run: 22 by 4.2 gives 22.4.
        float angle = MathF.Atan2(rise, run), length = MathF.Sqrt(run * run + rise * rise);
        var plate = root.Engine!.CreateObject(name, root.Transform);
        // The middle of the sloping surface, lowered by half the plate's 0.4 thickness along the
        // normal, so the plate's top face matches the drawn slope.
        plate.Transform.Position = (a0 + b1) * 0.5f - up * 0.2f;
        plate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var box = plate.AddComponent<BoxCollider>();
        box.Size = new Vector3(length, 0.4f, width);
        // fill under the upper part so nothing drives in beneath it
        foreach (float f in new[] { 0.5f, 0.75f })
        {
            // Each box is as high as the slope at its own low edge, so it stays under the surface.
            // On the deck ramp they start at 11 and 16.5 with tops at 2.1 and 3.15, and both end
            // at the high end.
            float x = foot.X + run * f, top = rise * f;
            var fill = root.AddComponent<BoxCollider>();
            fill.Center = new Vector3((x + foot.X + run) / 2f, top / 2f, foot.Z);
            fill.Size = new Vector3(foot.X + run - x, top, width);
        }
    }

    // props on the open lot (min to max) and the deck, clear of the ramp from rampFoot (its half width rampHalf) and the kicker
    private static void Props(GameEngine e, GameObject root, Vector3 kicker, Vector3 rampFoot, float rampHalf, Vector3 deck, Vector2 min, Vector2 max)
    {
        var props = e.CreateObject("Props", root.Transform);
        var cone = ConeMesh();
        var crate = BoxMesh("Crate", new Vector3(1.1f, 1.1f, 1.1f), new Color32(150, 110, 64));
        var barrier = BarrierMesh();
        // One material for the props; their differing colours come from the meshes.
        var orange = new Material(ShaderKind.Opaque, "props") { MainTexture = CityArt.Facade() };
        // a slalom of cones down the lot's south strip, a row either side of the ramp's foot
        float south = (min.Y + rampFoot.Z - rampHalf) / 2f;
        // Seven cones 3.5 apart, stepping 1.5 to either side of the strip's middle in turn.
        for (int i = 0; i < 7; i++) Prop(props, "Cone", cone, orange, new Vector3(min.X + 6f + i * 3.5f, 0f, south + (i % 2 == 0 ? -1.5f : 1.5f)), 0f, 4f, new Vector3(0.42f, 0.72f, 0.42f));
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++) Prop(props, "Cone", cone, orange, rampFoot + new Vector3(i * 2f, 0f, side * (rampHalf + 0.8f)), 0f, 4f, new Vector3(0.42f, 0.72f, 0.42f));
        // barriers across the deck, crates stacked on it and by the lot's edge
        for (int i = 0; i < 3; i++) Prop(props, "Barrier", barrier, orange, deck + new Vector3(-4f + i * 4f, 0f, 6f), i * 12f, 35f, new Vector3(2f, 1f, 0.45f));
        Prop(props, "Barrier", barrier, orange, new Vector3(max.X - 4f, 0f, south), 90f, 35f, new Vector3(2f, 1f, 0.45f));
        // The kicker is 7 long, so this barrier stands 9 beyond its lip, across the line of the
        // jump.
        Prop(props, "Barrier", barrier, orange, kicker + new Vector3(16f, 0f, 0f), 90f, 35f, new Vector3(2f, 1f, 0.45f));
        // Crates are 1.1 wide at a spacing of 1.15, so they start 0.05 apart. The third sits at
        // 1.12, just above the tops of the first two and bridging them. Starting with overlaps
        // would make the physics push them apart.
        foreach (var (x, y, z) in new[] { (0f, 0f, 0f), (1.15f, 0f, 0f), (0.55f, 1.12f, 0f), (0f, 0f, 1.15f) })
            Prop(props, "Crate", crate, orange, deck + new Vector3(4f + x, y, -6f + z), 0f, 25f, new Vector3(1.1f, 1.1f, 1.1f));
        foreach (var (x, z) in new[] { (0f, 0f), (1.2f, 0.2f), (0.4f, 1.3f) })
            Prop(props, "Crate", crate, orange, new Vector3(min.X + 2f + x, 0f, min.Y + 2f + z), x * 20f, 25f, new Vector3(1.1f, 1.1f, 1.1f));
        props.AddComponent<CityPropCulling>();
    }

    /// <summary>
    /// Foot is the middle of the underside and yaw is in degrees, unlike the radians of
    /// Breakables.Place. Size must match the mesh by hand, since the collider isn't taken from it.
    /// </summary>
    private static void Prop(GameObject parent, string name, Mesh mesh, Material material, Vector3 foot, float yaw, float mass, Vector3 size)
    {
        var go = parent.Engine!.CreateObject(name, parent.Transform);
        go.Tag = PropsTag;
        // Lifted by 0.01 so the body starts clear of the surface and not touching it.
        go.Transform.Position = foot + new Vector3(0f, 0.01f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        go.AddComponent<Rigidbody>().Mass = mass;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // The meshes stand on their origin, so the box is raised by half its height to cover them.
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }

    private static Mesh ConeMesh()
    {
        // Each band starts with the radius and height the one below ended on (0.13 at 0.3, then
        // 0.1 at 0.42), so the cone has no steps. It ends at 0.72, the collider height given in
        // Props.
        var m = new CityMesh();
        m.Cube(Matrix4x4.CreateScale(0.42f, 0.04f, 0.42f) * Matrix4x4.CreateTranslation(0f, 0.02f, 0f), CityArt.Plain, new Color32(30, 30, 30));
        m.Prism(Vector3.Zero, 8, 0.18f, 0.04f, 0.13f, 0.3f, CityArt.Plain, new Color32(255, 110, 20));
        m.Prism(Vector3.Zero, 8, 0.13f, 0.3f, 0.1f, 0.42f, CityArt.Plain, new Color32(235, 235, 235));
        m.Prism(Vector3.Zero, 8, 0.1f, 0.42f, 0.02f, 0.72f, CityArt.Plain, new Color32(255, 110, 20));
        return m.ToMesh("Cone");
    }

    private static Mesh BoxMesh(string name, Vector3 size, Color32 colour)
    {
        var m = new CityMesh();
        // Raised by half its height so the origin is at the bottom, as Prop expects.
        m.Cube(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0f, size.Y / 2f, 0f), CityArt.Plain, colour);
        return m.ToMesh(name);
    }

    private static Mesh BarrierMesh()
    {
        var m = new CityMesh();
        // Four blocks of 0.5 side by side span x from -1 to 1 and y from 0.5 to 1, alternating red
        // and white.
        for (int i = 0; i < 4; i++)
            m.Cube(Matrix4x4.CreateScale(0.5f, 0.5f, 0.45f) * Matrix4x4.CreateTranslation(-0.75f + i * 0.5f, 0.75f, 0f), CityArt.Plain, i % 2 == 0 ? new Color32(220, 40, 40) : new Color32(235, 235, 235));
        // The feet fill y from 0 to 0.5 under the blocks, which completes the 2 by 1 by 0.45 box
        // that Props gives as the size.
        foreach (float x in new[] { -0.85f, 0.85f })
            m.Cube(Matrix4x4.CreateScale(0.12f, 0.5f, 0.45f) * Matrix4x4.CreateTranslation(x, 0.25f, 0f), CityArt.Plain, new Color32(60, 60, 60));
        return m.ToMesh("Barrier");
    }
}
