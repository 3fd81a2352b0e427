/*
 * Checks how the pieces left outside a garage car's merged body are gathered into one renderer per
 * look, and how they come apart again. Two tests assemble a small car from CarFixture in the order
 * buildCar, combine, unCombine; the order matters because buildCar decides which alternatives are
 * shown and so can be merged. The last test loads the whole garage scene and inspects the cars
 * after they have assembled themselves. Merging is verified by comparing bounds and vertex counts
 * of the source pieces with those of the batches.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public sealed class CarBatchingTests : IDisposable
{
    private readonly CarFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Aggregate has no seed here, so an empty sequence throws; callers must pass at least one
    /// renderer.
    /// </summary>
    private static Bounds Union(IEnumerable<Renderer> renderers) =>
        renderers.Select(r => r.Bounds).Aggregate((a, b) => Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    /// <summary>
    /// Compares corners with a tolerance of 0.001, since merged vertices pass through extra float
    /// transforms.
    /// </summary>
    private static void Near(Bounds expected, Bounds actual)
    {
        Assert.True(Vector3.Distance(expected.Min, actual.Min) < 1e-3f && Vector3.Distance(expected.Max, actual.Max) < 1e-3f,
            $"{expected.Min}..{expected.Max} vs {actual.Min}..{actual.Max}");
    }

    /// <summary>
    /// Adds a piece after the template was prepared, so it belongs to no part category. The x
    /// offset keeps lenses apart, which lets bounds show which of them were merged.
    /// </summary>
    private static MeshRenderer Lens(CarHolder car, string name, Material material, float x)
    {
        var go = CarFixture.Piece(car.GameObject, name, 0.1f);
        go.Transform.LocalPosition = new Vector3(x, 1f, 0f);
        var r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_garage_car_draws_its_other_pieces_one_renderer_per_look_and_the_shop_splits_and_remerges_them()
    {
        var car = fx.Spawn(fx.Template(false), garage: true, rotation: MathEx.Euler(0, 90, 0));
        fx.Choose(0, 1);
        var red = new Material(ShaderKind.Opaque, "red lens") { Color = Color.Red, EmissionEnabled = true, EmissionColor = Color.Red * 0.15f };
        // The second lens uses a copy of the material, so the two can share a batch only if looks
        // are compared by content and not by reference.
        var redLenses = new[] { Lens(car, "red 0", red, -0.3f), Lens(car, "red 1", new Material(red), 0.3f) };
        // Differs from the red material in colour alone, which must be enough to keep it out of
        // that batch.
        var blue = Lens(car, "blue", new Material(red) { Color = Color.Blue }, 0f);
        var glass = Lens(car, "glass", fx.Glass, 0f);
        car.buildCar();
        MeshRenderer R(Transform? t) => t!.GetComponent<MeshRenderer>()!;
        var painted = new[] { R(car.spoilers[1]), R(car.airIntakes[1]), R(car.sirenLights[1]) };
        // Taken before combine as the reference for where the batch has to appear. The car is
        // turned by 90 degrees, so a merge that lost its rotation would miss these bounds.
        var paintedBounds = Union(painted);

        car.combine();
        var batches = car.batchRenderers().ToArray();
        Assert.Equal(2, batches.Length);
        var paintBatch = Assert.Single(batches, b => b.SharedMaterial == fx.Paint);
        Assert.Equal(painted.Sum(r => r.DrawnMesh!.VertexCount), paintBatch.DrawnMesh!.VertexCount);
        Near(paintedBounds, paintBatch.Bounds);
        var lensBatch = Assert.Single(batches, b => b != paintBatch);
        Near(Union(redLenses), lensBatch.Bounds);
        Assert.All(painted.Concat(redLenses), r => Assert.False(r.Enabled));
        // a look of its own, glass and the merged body stay as they are
        Assert.True(blue.Enabled);
        Assert.True(glass.Enabled);
        Assert.True(car.comboMesh!.GetComponent<MeshRenderer>()!.Enabled);

        // the shop: pieces back on their own, a spoiler swapped, merged again into the same objects
        car.unCombine();
        Assert.Empty(car.batchRenderers());
        Assert.All(painted.Concat(redLenses), r => Assert.True(r.Enabled));
        // Spoiler 4 is 0.5 long where spoiler 1 was 0.2, so a batch still holding the old mesh
        // fails the bounds check.
        fx.Registry.spoilerN[0] = 4;
        car.buildCar();
        var refitted = new[] { R(car.spoilers[4]), R(car.airIntakes[1]), R(car.sirenLights[1]) };
        var refittedBounds = Union(refitted);
        car.combine();
        Assert.Equal(batches, car.batchRenderers().ToArray());
        Near(refittedBounds, paintBatch.Bounds);
        Assert.False(car.spoilers[1]!.GameObject.ActiveSelf);
        // The old spoiler is hidden through its object while its renderer is enabled again, so
        // choosing it later needs only the object switched on.
        Assert.True(R(car.spoilers[1]).Enabled);
    }

    [Fact]
    public void A_map_car_keeps_every_piece_its_own()
    {
        var car = fx.Spawn(fx.Template(false), garage: false);
        fx.Choose(0, 1);
        car.buildCar();
        car.combine();
        Assert.Empty(car.batchRenderers());
        Assert.True(car.spoilers[1]!.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Each_garage_car_draws_its_body_its_glass_and_a_few_merged_meshes_where_its_pieces_stood()
    {
        using var t = new GameFixture(GameContent.Register);
        var e = t.Engine;
        e.Scenes.Load(GameScenes.Garage);
        // The cars assemble themselves while these steps run; the test calls neither buildCar nor
        // combine.
        t.Step(2);
        for (int i = 1; i <= 8; i++)
        {
            var car = e.Find("Car" + i)!;
            var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true)!;
            var drawn = car.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToArray();
            var batches = holder.batchRenderers().ToArray();
            Assert.NotEmpty(batches);
            // the merged body, the glass (the body's second slot or the windows) and the batches
            Assert.True(drawn.Length <= 2 + batches.Length, $"Car{i} draws {string.Join(", ", drawn.Select(r => r.Name))}");
            // Without includeInactive the search passes over hidden alternatives, so a disabled
            // renderer found here is a piece whose drawing was taken over by a batch. The body is
            // left out because it goes into the merged body instead.
            var merged = car.GetComponentsInChildren<MeshRenderer>().Where(r => !r.Enabled && r != holder.bodyRend).ToArray();
            Assert.Contains(merged, r => r.Name == "SteerPrefab");
            Near(Union(merged), Union(batches));
            // nothing merged that is hidden now (the seated driver a garage car hides)
            Assert.Equal(merged.Sum(r => r.DrawnMesh!.VertexCount), batches.Sum(b => b.DrawnMesh!.VertexCount));
        }
    }
}
