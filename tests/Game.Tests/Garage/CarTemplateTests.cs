/*
 * Checks each car template against the layout that car assembly depends on, then assembles each
 * one as a map car and checks what is drawn. The tests load templates by number from a headless
 * engine with the full game content, and Cars feeds the same numbers to both theories. Child,
 * Categories and Shape are the shared helpers that find parts by exact name, list the alternatives
 * and compare meshes.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>Walks every car template and checks the layout assembly relies on, so a new template cannot break it silently.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CarTemplateTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { LogToConsole = false }, GameContent.Register);

    /// <summary>
    /// The registry is held in a static field that outlives the host, so it is cleared here or a
    /// later test would find the one from this engine.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        combineManager.instance = null;
    }

    public static TheoryData<int> Cars => new(Enumerable.Range(0, CarTemplates.Count));

    private GameObject Template(int car) => host.Engine.Resources.Load<GameObject>($"car ({car})")!;

    /// <summary>
    /// Single throws when the name is missing and also when two direct children share it, so each
    /// lookup doubles as a check that the name is unique.
    /// </summary>
    private static Transform Child(Transform t, string name) => t.Children.Single(c => c.GameObject.Name == name);

    [Theory]
    [MemberData(nameof(Cars))]
    public void Template_follows_the_assembly_layout(int car)
    {
        var root = Template(car);
        Assert.NotNull(root);
        Assert.NotNull(root.GetComponent<Rigidbody>());
        var chassis = Child(root.Transform, "Chassis");
        var colliders = Child(root.Transform, "Wheel Colliders");
        Child(root.Transform, "COM");
        Assert.Equal(4, colliders.Children.Count(c => c.GetComponent<WheelCollider>() != null));
        var nitro = Child(chassis, "Nitro");
        Assert.NotNull(Child(nitro, "nitro1").GetComponent<ParticleSystem>());
        Assert.NotNull(Child(nitro, "nitro2").GetComponent<ParticleSystem>());

        var h = chassis.GameObject.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        Assert.Same(chassis, h.Transform.Parent);
        // The order here must follow the category numbers, because the array is compared with
        // PartCategory.AlternativeCount element by element.
        var counts = new[] { h.backBampers.Length, h.flWheels.Length, h.spoilers.Length, h.airIntakes.Length, h.cowls.Length, h.bodyKits.Length, h.frontBumpers.Length, h.sirenLights.Length };
        Assert.Equal(PartCategory.AlternativeCount, counts);
        // Wheels enter this total once, through flWheels. The other three corners are checked on
        // their own below, since one wheel choice needs a mesh at all four.
        Assert.Equal(62, counts.Sum());
        Assert.All(new[] { h.frWheels, h.rlWheels, h.rrWheels }, a => Assert.Equal(17, a.Length));
        Assert.True(Child(h.sirenHolder!, "Siren").ChildCount >= 6);
        Assert.Same(root.Transform, h.wheelsHolder!.Parent);
        // Wheels and colliders pair up by index, so a reordered child would put a wheel on another
        // corner's suspension.
        for (int k = 0; k < 4; k++)
            Assert.True(Vector3.Distance(h.wheelsBase[k]!.Position, colliders.GetChild(k).Position) < 1e-4f);
        Assert.True(h.wheelsBase[0]!.Position.Z > 0 && h.wheelsBase[0]!.Position.X < 0, "wheelsBase[0] is the front left wheel");

        foreach (var (alternatives, category) in Categories(h))
        {
            // the default is the last alternative and the only one shown
            Assert.Equal(alternatives.Select((_, i) => i == alternatives.Length - 1), alternatives.Select(t => t!.GameObject.ActiveSelf));
            Assert.All(alternatives, t => Assert.True(t!.GetComponent<MeshFilter>()?.SharedMesh?.VertexCount > 0, $"{category} '{t!.Name}' has no mesh"));
            var shapes = alternatives.Select(t => Shape(t!.GetComponent<MeshFilter>()!.SharedMesh!)).ToArray();
            // Two alternatives with equal fingerprints would look the same to the player, so all
            // names that share one are gathered for the failure message.
            var twins = alternatives.Where((_, i) => shapes.Count(x => x == shapes[i]) > 1).Select(t => t!.Name);
            Assert.True(!twins.Any(), $"{category}: alternatives of the same shape: {string.Join(", ", twins)}");
        }

        Assert.NotNull(h.bodyRend);
        Assert.Equal("Car", h.col!.GameObject.Tag);
        Assert.True(((MeshCollider)h.col).Convex);
        var glass = host.Engine.Resources.Load<Material>(CarTemplates.GlassResource);
        // Glass comes in two layouts: as the second material of the body, or as a separate windows
        // mesh. Both must use the shared glass material.
        if (h.bodyRend!.MaterialCount == 2) Assert.Same(glass, h.bodyRend.GetSharedMaterial(1));
        else Assert.Same(glass, h.windows!.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotNull(h.headLights);
        Assert.NotNull(h.backLights);
        Assert.NotNull(h.steeringWheel!.Find("SteerPrefab"));
        var rig = Child(h.Transform, "DriverRig");
        // Both drivers start hidden, so a template never shows one before a choice has been made.
        Assert.Equal(new[] { false, false }, new[] { "Male driver", "Female driver" }.Select(n => rig.Find(n)!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Templates_differ_in_body_and_livery_and_use_both_glass_layouts()
    {
        var holders = Enumerable.Range(0, CarTemplates.Count).Select(i => Template(i).GetComponentInChildren<CarHolder>(true)!).ToArray();
        Assert.Equal(holders.Length, holders.Select(h => Shape(h.bodyRend!.GetComponent<MeshFilter>()!.SharedMesh!)).Distinct().Count());
        // Textures are compared by reference, so two cars fail here if they share one texture
        // object.
        Assert.Equal(holders.Length, holders.Select(h => h.bodyRend!.SharedMaterial!.MainTexture).Distinct().Count());
        Assert.Contains(holders, h => h.bodyRend!.MaterialCount == 2);
        Assert.Contains(holders, h => h.windows != null);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Assembled_map_car_is_one_painted_draw_call_within_the_triangle_budget(int car)
    {
        var e = host.Engine;
        // The registry has to exist with its materials, choices and current car set before the
        // template is instantiated, because the car reads them while it assembles itself.
        var registry = e.CreateObject("registry").AddComponent<combineManager>();
        registry.glassMat = e.Resources.Load<Material>(CarTemplates.GlassResource);
        registry.emptyMat = e.Resources.Load<Material>(CarTemplates.EmptyResource);
        foreach (int k in Enumerable.Range(0, PartCategory.Count))
        {
            // One array per category with one entry per car, each holding the default choice, so
            // any car number indexes it within range.
            var a = Enumerable.Repeat(PartCategory.Default(k), CarTemplates.Count).ToArray();
            switch (k)
            {
                case PartCategory.BackBumper: registry.bbamperN = a; break;
                case PartCategory.Wheels: registry.wheelsN = a; break;
                case PartCategory.Spoiler: registry.spoilerN = a; break;
                case PartCategory.AirIntake: registry.airN = a; break;
                case PartCategory.Cowl: registry.cowlN = a; break;
                case PartCategory.BodyKit: registry.bkitN = a; break;
                case PartCategory.FrontBumper: registry.fbamperN = a; break;
                default: registry.sirenN = a; break;
            }
        }
        registry.curVeh = car;
        var live = e.Instantiate(Template(car));
        // Assembly runs in the engine's steps, so the combined mesh is read only after these.
        host.Step(2);
        var h = live.GetComponentInChildren<CarHolder>(true)!;
        var combo = h.comboMesh!;
        Assert.Equal(1, combo.SharedMesh!.SubMeshCount);
        Assert.Equal(1, combo.GetComponent<MeshRenderer>()!.MaterialCount);
        Assert.Equal(CarHolder.MapCarLayer, combo.GameObject.Layer);
        // The combined mesh draws with one material, so its coordinates must stay within 0 to 1
        // and not rely on a texture that repeats.
        Assert.All(combo.SharedMesh.Uv, uv => Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1));
        // Three indices make one triangle. Disabled renderers are left out, so parts replaced by
        // the combined mesh do not count twice.
        int triangles = live.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).Sum(r => r.DrawnMesh!.Triangles.Length / 3);
        Assert.True(triangles <= 15000, $"{triangles} triangles drawn");
    }

    private static IEnumerable<(Transform?[], string)> Categories(CarHolder h) => new[]
    {
        (h.backBampers, "back bumper"), (h.flWheels, "wheel"), (h.spoilers, "spoiler"), (h.airIntakes, "air intake"),
        (h.cowls, "cowl"), (h.bodyKits, "body kit"), (h.frontBumpers, "front bumper"), (h.sirenLights, "siren"),
    };

    // vertex count, size and the sum of the vertices to the centimetre: equal only for the same shape
    private static (int, int, int, int, long) Shape(Mesh m)
    {
        var s = m.Bounds.Size;
        // The uneven weights keep the axes apart, and a sum does not depend on vertex order. A
        // vertex at (1, 2, -1) adds (3 + 20 + 7) * 1000 = 30000. X and Z go in as absolute values,
        // so a mirrored copy counts as the same shape.
        long sum = m.Vertices.Aggregate(0L, (acc, v) => acc + (long)MathF.Round((MathF.Abs(v.X) * 3 + v.Y * v.Y * 5 + MathF.Abs(v.Z) * 7) * 1000));
        return (m.VertexCount, (int)MathF.Round(s.X * 100), (int)MathF.Round(s.Y * 100), (int)MathF.Round(s.Z * 100), sum);
    }
}
