/*
 * Checks how a car turns registry entries into visible parts and merges its body pieces into a
 * single mesh, for garage cars and map cars alike. Each test spawns a copy of the fixture's
 * template, sets the entries, and calls buildCar before combine, with unCombine to split the car
 * again. Garage cars look up their own number, while map cars use the registry's current vehicle.
 * The two kinds also differ in layer, collider, paint slot and deformation, so several tests cover
 * one kind only.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public sealed class CarHolderTests : IDisposable
{
    private readonly CarFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Reads each object's own flag, so the result does not depend on whether a parent is active. A
    /// null alternative would throw.
    /// </summary>
    private static bool[] Shown(Transform?[] alternatives) => alternatives.Select(t => t!.GameObject.ActiveSelf).ToArray();

    /// <summary>
    /// Entry 6 is the last of the seven spoilers. 99 and -1 fall outside the range on either side
    /// and must show none, without throwing.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { false, false, true, false, false, false, false })]
    [InlineData(99, new[] { false, false, false, false, false, false, false })]
    [InlineData(-1, new[] { false, false, false, false, false, false, false })]
    [InlineData(6, new[] { false, false, false, false, false, false, true })]
    public void Spoiler_entry_shows_exactly_that_spoiler(int entry, bool[] expected)
    {
        var car = fx.Spawn(fx.Template(false), garage: true);
        fx.Registry.spoilerN[0] = entry;
        car.buildCar();
        Assert.Equal(expected, Shown(car.spoilers));
    }

    [Fact]
    public void Wheel_set_one_shows_element_one_at_every_corner()
    {
        var car = fx.Spawn(fx.Template(false), garage: true);
        fx.Registry.wheelsN[0] = 1;
        car.buildCar();
        foreach (var corner in new[] { car.flWheels, car.frWheels, car.rlWheels, car.rrWheels })
            Assert.Equal(new[] { false, true, false }, Shown(corner));
    }

    [Fact]
    public void Map_car_reads_the_registry_current_car_and_a_missing_registry_leaves_parts_as_authored()
    {
        var template = fx.Template(false);
        // The car's own number is 0 but curVeh will be 1, and the two cars get different choices,
        // so the visible cowl tells which number was used.
        var map = fx.Spawn(template, garage: false, carN: 0);
        fx.Choose(0, 0);
        fx.Choose(1, 1);
        fx.Registry.curVeh = 1;
        map.buildCar();
        Assert.Equal(new[] { false, true }, Shown(map.cowls));

        var authored = Shown(map.spoilers);
        combineManager.instance = null;
        // The spoiler shown is 1. Asking for 3 in the detached registry would change it if the car
        // still read from there, so an unchanged result shows the car left its parts alone.
        fx.Registry.spoilerN[1] = 3;
        map.buildCar();
        Assert.Equal(authored, Shown(map.spoilers));
    }

    [Fact]
    public void A_filter_reached_twice_is_merged_once()
    {
        var car = fx.Spawn(fx.Template(false), garage: true);
        fx.Choose(0, 0);
        car.buildCar();
        // Points the headlights at the body's own filter, so the same mesh is reached by two
        // routes.
        car.headLights = car.bodyRend!.GetComponent<MeshFilter>();
        car.combine();
        // body, back bumper 0, body kit 0, cowl 0, front bumper 0
        Assert.Equal(5, car.meshFilters.Count);
        // Each box has 24 vertices, four for each of six faces, so five pieces give 120. Counting
        // the body twice would give 144.
        Assert.Equal(5 * 24, car.comboMesh!.SharedMesh!.VertexCount);
    }

    [Fact]
    public void One_material_slot_hides_the_body_while_merged()
    {
        var car = fx.Spawn(fx.Template(twoSlots: false), garage: false);
        car.buildCar();
        car.combine();
        Assert.False(car.has2matsBody);
        // With a single slot the merged mesh already covers the whole body, so leaving the
        // renderer on would draw it twice.
        Assert.False(car.bodyRend!.Enabled);
        Assert.True(car.col!.GameObject.ActiveInHierarchy); // the map car keeps its body collider
        car.unCombine();
        Assert.True(car.bodyRend.Enabled);
        Assert.Same(fx.Paint, car.bodyRend.SharedMaterial);
    }

    [Fact]
    public void Two_material_slots_draw_only_glass_while_merged_and_paint_again_when_split()
    {
        var car = fx.Spawn(fx.Template(twoSlots: true), garage: true);
        car.buildCar();
        car.combine();
        Assert.True(car.has2matsBody);
        Assert.Equal(1, car.glassMatId);
        Assert.True(car.bodyRend!.Enabled);
        // The paint slot gets the empty material instead of being removed, which keeps the glass
        // at index 1 while the merged mesh draws the painted part.
        Assert.Equal(new Material?[] { fx.Empty, fx.Glass }, car.bodyRend.SharedMaterials);

        car.unCombine();
        // After the split the body takes its paint from the combined renderer, so the colour shown
        // while merged carries over.
        var painted = car.comboMesh!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Equal(new Material?[] { painted, fx.Glass }, car.bodyRend.SharedMaterials);
        // The combined object survives with an empty mesh, ready to be filled by the next merge.
        Assert.Equal(0, car.comboMesh.SharedMesh!.VertexCount);
        Assert.All(car.meshFilters, f => Assert.True(f.GameObject.ActiveSelf));
    }

    [Fact]
    public void Garage_car_gets_a_mesh_collider_layer_8_and_a_paint_slot()
    {
        var paint = fx.Engine.CreateObject("paint").AddComponent<PaintSlots>();
        // Number 1 rather than 0, so a renderer always written to the first slot would be noticed.
        var car = fx.Spawn(fx.Template(false), garage: true, carN: 1);
        car.paint = paint;
        car.buildCar();
        car.combine();
        var combo = car.comboMesh!.GameObject;
        Assert.Equal(CarHolder.GarageLayer, combo.Layer);
        Assert.True(combo.GetComponent<MeshCollider>()!.HasMesh);
        // The merged mesh brings its own collider, so the body's is switched off to avoid having
        // both.
        Assert.False(car.col!.GameObject.ActiveSelf);
        Assert.Same(combo.GetComponent<MeshRenderer>(), paint.slots[1]);
        Assert.Empty(car.GetComponentInParent<RecordingVehicle>()!.rewrites);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Map_car_deforms_the_merged_body_and_the_windows_or_else_the_body(bool windows)
    {
        var car = fx.Spawn(fx.Template(false, windows), garage: false);
        car.buildCar();
        car.combine();
        var combo = car.comboMesh!.GameObject;
        Assert.Equal(CarHolder.MapCarLayer, combo.Layer);
        Assert.Null(combo.GetComponent<MeshCollider>());
        var vehicle = car.GetComponentInParent<RecordingVehicle>()!;
        var second = windows ? car.windows : car.bodyRend!.GetComponent<MeshFilter>();
        // Exactly one hand-over is expected, with the merged body first. The second filter is the
        // windows if the car has them, otherwise the body.
        Assert.Equal(new[] { car.comboMesh, second }, Assert.Single(vehicle.rewrites));
    }

    [Fact]
    public void Merging_again_reuses_the_combined_object()
    {
        var car = fx.Spawn(fx.Template(false), garage: true);
        car.buildCar();
        car.combine();
        var first = car.comboMesh;
        car.unCombine();
        // A different bumper makes the second merge produce new content, so reuse is tested on a
        // real change.
        fx.Registry.bbamperN[0] = 2;
        car.buildCar();
        car.combine();
        Assert.Same(first, car.comboMesh);
        // Inactive objects are included in the search, so a leftover from the first merge would be
        // counted too.
        Assert.Single(car.GetComponentsInChildren<MeshFilter>(true), f => f.GameObject.Name == "comboMesh");
    }

    [Fact]
    public void A_turned_car_keeps_its_merged_body_where_the_pieces_were()
    {
        var car = fx.Spawn(fx.Template(false), garage: true, rotation: MathEx.Euler(0, 90, 0));
        car.buildCar();
        car.bodyRend!.Enabled = true;
        var before = car.bodyRend.Bounds;
        // 99 matches no alternative in any category. Other pieces would widen the merged bounds
        // and make the comparison with the body alone meaningless.
        fx.Choose(0, 99); // only the body is merged
        car.buildCar();
        car.combine();
        var after = car.comboMesh!.GetComponent<MeshRenderer>()!.Bounds;
        Assert.True(Vector3.Distance(before.Center, after.Center) < 1e-3f, $"{before.Center} vs {after.Center}");
        // The body is 0.5 by 1 in plan, so a quarter turn swaps its X and Z extents; a merge that
        // lost the rotation would fail on size even with the centre right.
        Assert.True(Vector3.Distance(before.Size, after.Size) < 1e-3f, $"{before.Size} vs {after.Size}");
    }
}
