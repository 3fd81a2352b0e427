/*
 * Builds a flat map from a Style and a seed: Build lays the ground with its collider, then adds
 * blocks, trees and hills and, at night, lamps. Blocks and Trees ask Plot for places clear of the
 * roads. Road positions are fractions of GroundSize, and the same list serves both axes. One
 * Random passes through the builders, so the layout depends on their order as well as on the seed.
 * Hills and the visible lamp parts go through Merged, which bakes many shapes into one mesh.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// The first maps' scenery: a lawn with straight roads painted on its ground picture, boxes for
/// blocks, trees, backdrop hills and street lamps along the first road.
/// </summary>
internal static class PlainScenery
{
    /// <summary>
    /// Side of the square plot that road fractions are measured on: fraction f lies at (f - 0.5) *
    /// 400, so 0.25 is at -100 and 0.5 in the middle.
    /// </summary>
    public const float GroundSize = 400f;

    /// <summary>
    /// Roads must hold at least one entry, because the drive starts on the first. Blocks and Trees
    /// count attempts, and an attempt that finds no free plot is dropped. MaxHeight comes on top of
    /// a base of 6, so 20 gives buildings from 6 to 26 high.
    /// </summary>
    public sealed record Style(string Name, Color Land, float[] Roads, int Blocks, float MaxHeight, int Trees, bool Night, int Hills);

    /// <summary>
    /// The key is made from the name alone, so land colour and roads do not change it.
    /// </summary>
    public static string GroundKey(Style look) => GroundArt.Key(look.Name);

    public static Texture2D Ground(Style look) => GroundArt.Get(look.Name, look.Land, look.Roads);

    public static MapSite Build(GameEngine e, Style look, int seed)
    {
        var groundArt = Ground(look);
        // the ground runs on past the roads' plot so that the fog, not an edge, ends the view
        var ground = e.CreateObject("Ground");
        ground.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(GroundSize * 3f, GroundSize * 3f);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, "ground")
        {
            MainTexture = groundArt,
            MainTextureScale = new Vector2(3f, 3f),
        };
        // The box is 1 thick with its centre 0.5 down, so its top lies at height 0, where the
        // scenery stands.
        var floor = ground.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
        floor.Size = new Vector3(GroundSize * 3f, 1f, GroundSize * 3f);
        floor.Center = new Vector3(0f, -0.5f, 0f);

        // Each builder takes the next numbers of this one sequence, so a further draw in Blocks
        // would move the trees and hills too, even with the same seed.
        var r = new Random(seed);
        Blocks(e, look, r);
        Trees(e, look, r);
        Hills(e, look, r);
        if (look.Night) Lamps(e, look);
        // the drive starts on the first road, heading along it
        return new MapSite
        {
            Start = new Vector3((look.Roads[0] - 0.5f) * GroundSize + 3.5f, 0f, -60f),
            EdgeDistance = GroundSize * 0.8f,
        };
    }

    // a plot point between the roads, away from the crossing the drive starts at and from the camera
    private static Vector3? Plot(Style look, Random r, float margin)
    {
        // Stops after 50 tries, so a plot crowded with roads cannot hang the build; the callers
        // then skip the item.
        for (int tries = 0; tries < 50; tries++)
        {
            float u = (float)r.NextDouble(), v = (float)r.NextDouble();
            // The margin is a fraction of the plot, so 0.07 keeps 28 m from a road's centre line.
            // With a road at 0.5, a u of 0.55 is rejected whatever v is.
            if (look.Roads.Any(f => MathF.Abs(u - f) < margin || MathF.Abs(v - f) < margin)) continue;
            var p = new Vector3((u - 0.5f) * GroundSize, 0f, (v - 0.5f) * GroundSize);
            if (p.Z < -140f || new Vector2(p.X, p.Z).Length() < 30f) continue;
            return p;
        }
        return null;
    }

    // Buildings on the plots between the roads.
    private static void Blocks(GameEngine e, Style look, Random r)
    {
        var parent = e.CreateObject("Blocks");
        var mesh = MeshBuilder.Box(1f, 1f, 1f);
        var materials = new[] { "#c9c2b4", "#8f9db3", "#b07a5a", "#d8d3c6" }
            .Select(h => new Material(ShaderKind.Opaque, "block") { Color = Palette.Hex(h) }).ToArray();
        for (int i = 0; i < look.Blocks; i++)
        {
            if (Plot(look, r, 0.07f) is not { } at) continue;
            var block = e.CreateObject("Block", parent.Transform);
            float w = 10f + (float)r.NextDouble() * 14f, d = 10f + (float)r.NextDouble() * 14f;
            float h = 6f + (float)r.NextDouble() * look.MaxHeight;
            // The shared box measures 1 each way, so the scale is the building's size, and lifting
            // it by half its height puts its foot on the ground.
            block.Transform.LocalScale = new Vector3(w, h, d);
            block.Transform.Position = at + new Vector3(0f, h / 2f, 0f);
            block.AddComponent<MeshFilter>().SharedMesh = mesh;
            block.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            block.AddComponent<Halvenstrom.Engine.Physics.BoxCollider>();
        }
    }

    // Backdrop hills in a ring beyond the drive, in the fog: seen, never reached (no colliders).
    // One merged mesh, one draw.
    private static void Hills(GameEngine e, Style look, Random r)
    {
        if (look.Hills <= 0) return;
        var dome = MeshBuilder.Sphere(1f, 16, 8);
        var parts = new List<CombineInstance>();
        for (int i = 0; i < look.Hills; i++)
        {
            // Each hill has its own slice of the circle and shifts by up to 0.6 of it, which
            // spreads them all round. With 12 hills a slice is 30 degrees, so hill 3 lies between
            // 90 and 108.
            float angle = (i + (float)r.NextDouble() * 0.6f) / look.Hills * 2f * MathF.PI;
            float away = GroundSize * 0.95f + (float)r.NextDouble() * 160f;
            float width = 150f + (float)r.NextDouble() * 120f, high = 45f + (float)r.NextDouble() * 55f;
            // Scaling comes before the move, so the distance is not scaled. The centre sinks by a
            // quarter of the height value, which hides the dome's lower part.
            parts.Add(new CombineInstance(dome, Matrix4x4.CreateScale(width, high, width * 0.8f)
                * Matrix4x4.CreateTranslation(MathF.Sin(angle) * away, -high * 0.25f, MathF.Cos(angle) * away)));
        }
        var hills = Merged(e, "Hills", parts, new Material(ShaderKind.Opaque, "hill") { Color = Color.Lerp(look.Land, Palette.Hex("#2f4a2a"), 0.4f) });
        // solid: their feet reach in among the roads, and a car (or the camera) must not drive into them
        hills.AddComponent<Halvenstrom.Engine.Physics.MeshCollider>().SetMesh(hills.GetComponent<MeshFilter>()!.SharedMesh!);
    }

    // Street lamps along the first road, where the drive starts: posts and lit heads merged into
    // one mesh each, a collider and a warm light per lamp.
    private static void Lamps(GameEngine e, Style look)
    {
        var parent = e.CreateObject("Street Lamps");
        var postMesh = MeshBuilder.Cylinder(0.1f, 6f, 8);
        var headMesh = MeshBuilder.Box(0.5f, 0.18f, 0.9f);
        var warm = Palette.Hex("#ffcf87");
        var posts = new List<CombineInstance>();
        var heads = new List<CombineInstance>();
        float x = (look.Roads[0] - 0.5f) * GroundSize;
        for (float z = -150f; z <= 150f; z += 30f)
            foreach (float side in new[] { -1f, 1f })
            {
                if (side > 0f && (int)(z / 30f) % 2 == 0) continue; // staggered
                var foot = new Vector3(x + side * 8.5f, 0f, z);
                // These parts carry world positions and end up in the merged meshes; the lamp
                // objects made below hold only the collider and the light.
                posts.Add(new CombineInstance(postMesh, Matrix4x4.CreateTranslation(foot + new Vector3(0f, 3f, 0f))));
                // The head reaches 0.6 from the post toward the road on either side: with the road
                // at 0, a post at 8.5 has its head at 7.9.
                var headAt = foot + new Vector3(-side * 0.6f, 6f, 0f);
                heads.Add(new CombineInstance(headMesh, Matrix4x4.CreateTranslation(headAt)));
                var lamp = e.CreateObject("Lamp", parent.Transform);
                // Set at half the post's height, so that the capsule, centred on its object, lines
                // up with the post.
                lamp.Transform.Position = foot + new Vector3(0f, 3f, 0f);
                var solid = lamp.AddComponent<Halvenstrom.Engine.Physics.CapsuleCollider>();
                solid.Radius = 0.1f;
                solid.Height = 6f;
                var glow = e.CreateObject("Light", lamp.Transform);
                glow.Transform.Position = headAt;
                var light = glow.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = warm;
                light.Range = 22f;
                light.Intensity = 1.6f;
            }
        Merged(e, "Lamp Posts", posts, new Material(ShaderKind.Opaque, "lamp post") { Color = Palette.Steel }).Transform.SetParent(parent.Transform);
        Merged(e, "Lamp Heads", heads, new Material(ShaderKind.Opaque, "lamp glass") { Color = warm, EmissionColor = warm, EmissionEnabled = true })
            .Transform.SetParent(parent.Transform);
    }

    /// <summary>
    /// The parts' matrices are applied to the vertices, so the new object needs no transform of its
    /// own, and merging the submeshes lets one material cover the whole.
    /// </summary>
    private static GameObject Merged(GameEngine e, string name, List<CombineInstance> parts, Material material)
    {
        var mesh = new Mesh(name);
        mesh.CombineMeshes(parts.ToArray(), mergeSubMeshes: true);
        var go = e.CreateObject(name);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private static void Trees(GameEngine e, Style look, Random r)
    {
        var parent = e.CreateObject("Trees");
        var trunk = MeshBuilder.Cylinder(0.35f, 3f, 8);
        var crown = MeshBuilder.Sphere(2.4f, 12, 8);
        var bark = new Material(ShaderKind.Opaque, "bark") { Color = Palette.Hex("#5a4332") };
        var leaves = new Material(ShaderKind.Opaque, "leaves") { Color = Palette.Hex("#2f5a2c") };
        for (int i = 0; i < look.Trees; i++)
        {
            if (Plot(look, r, 0.05f) is not { } at) continue;
            var tree = e.CreateObject("Tree", parent.Transform);
            tree.Transform.Position = at;
            // The scale, from 0.8 up to 1.5, sits on the parent and so stretches the children's
            // offsets too. The trunk's middle is at half its height, which keeps its foot on the
            // ground: at 1.2 it is 3.6 tall with its middle at 1.8.
            tree.Transform.LocalScale = Vector3.One * (0.8f + (float)r.NextDouble() * 0.7f);
            var stem = e.CreateObject("Trunk", tree.Transform);
            stem.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            stem.AddComponent<MeshFilter>().SharedMesh = trunk;
            stem.AddComponent<MeshRenderer>().SharedMaterial = bark;
            var top = e.CreateObject("Crown", tree.Transform);
            top.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
            top.Transform.LocalScale = new Vector3(1f, 1.35f, 1f);
            top.AddComponent<MeshFilter>().SharedMesh = crown;
            top.AddComponent<MeshRenderer>().SharedMaterial = leaves;
            // Put on the trunk's object to share its centre and scale; the crown has no collider.
            var solid = stem.AddComponent<Halvenstrom.Engine.Physics.CapsuleCollider>();
            solid.Radius = 0.35f;
            solid.Height = 3f;
        }
    }

}
