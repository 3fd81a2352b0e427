/*
 * Checks when a collision dents the car's meshes, how far the vertices may go and that repairCar
 * brings them back. Some tests cause real contacts by ramming or drifting; others call DeformAt,
 * DentSpeed or deformRewrite directly with a chosen point and velocity. The common pattern is to
 * take the vertices first, act, and compare index by index, which relies on dents moving vertices
 * without adding or reordering them. deformRewrite sets both the list of deformable filters and
 * the recorded shapes that a repair goes back to.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

public class CarDamageTests
{
    /// <summary>
    /// Callers keep the result as their baseline across later dents, so they depend on Vertices
    /// handing out an array that a dent doesn't alter.
    /// </summary>
    private static Vector3[] Shape(MeshFilter f) => f.Mesh.Vertices;

    /// <summary>Glides a 400 kg block (no gravity) into the car's left side at <paramref name="speed"/> m/s.</summary>
    private static void Ram(TrackDriver d, float speed)
    {
        var go = d.Engine.CreateObject("ram");
        // The block is 1 m wide, so its leading face starts 2.1 m left of the body's position and
        // travels along +X. It hits the left side only while the car is unrotated, as the tests
        // leave it.
        go.Transform.Position = d.Body.Position + new Vector3(-2.6f, 0.1f, 0.4f);
        go.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.8f, 1f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 400f;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(speed, 0f, 0f);
        d.Steps(40);
    }

    [Fact]
    public void A_hard_hit_dents_the_side_it_struck_inward_and_repairCar_restores_every_vertex_exactly()
    {
        using var d = new TrackDriver();
        var filters = d.Car.deformableMeshFilters;
        Assert.NotEmpty(filters);
        var before = filters.Select(Shape).ToArray();
        // The undamaged shapes must already be on record before the first hit, or the repair at
        // the end would have nothing right to restore.
        for (int i = 0; i < filters.Length; i++) Assert.Equal(before[i], d.Car.originalMeshData[i]);

        Ram(d, 14f);
        Assert.True(d.Car.HardContactCount > 0);
        var body = filters[0];
        var dented = Shape(body);
        int moved = 0;
        float deepest = 0f;
        for (int v = 0; v < dented.Length; v++)
        {
            var delta = dented[v] - before[0][v];
            // The squared limit 1e-8 is a move of 0.1 mm; anything smaller counts as not moved.
            if (delta.LengthSquared() < 1e-8f) continue;
            moved++;
            deepest = MathF.Max(deepest, delta.Length());
            // Left is negative X, so inward is positive. The 0.2 limit allows the dent to reach
            // slightly past the centre line.
            Assert.True(before[0][v].X < 0.2f, "only the struck (left) side moves");
            Assert.True(delta.X > 0f, "pushed inward");
        }
        // The lower bound stops the loop above from passing without a dent, and the upper one
        // keeps the damage local to at most half the vertices. The 1e-4 on the depth is room for
        // float rounding.
        Assert.InRange(moved, 1, dented.Length / 2);
        Assert.InRange(deepest, 0.01f, d.Car.maximumTotalDamage + 1e-4f);

        // The comparison is exact, with no tolerance, so a repair has to copy the record back;
        // subtracting the dents again could leave rounding errors.
        d.Car.repairCar();
        for (int i = 0; i < filters.Length; i++) Assert.Equal(before[i], Shape(filters[i]));
    }

    [Fact]
    public void Dents_are_clamped_however_often_and_hard_the_car_is_hit()
    {
        using var d = new TrackDriver();
        var before = Shape(d.Car.deformableMeshFilters[0]);
        // DeformAt takes a world position, so the point on the left side is converted from the
        // mesh's own space.
        var point = d.Car.deformableMeshFilters[0].Transform.TransformPoint(new Vector3(-0.92f, 0.1f, 0f));
        for (int i = 0; i < 50; i++) d.Car.DeformAt(point, new Vector3(60f, 0f, 0f), 200f);
        var after = Shape(d.Car.deformableMeshFilters[0]);
        float deepest = 0f;
        for (int v = 0; v < after.Length; v++) deepest = MathF.Max(deepest, Vector3.Distance(after[v], before[v]));
        // Fifty hits on one spot must add up to at least maximumDamage and still stop at
        // maximumTotalDamage.
        Assert.InRange(deepest, d.Car.maximumDamage, d.Car.maximumTotalDamage + 1e-4f);
        // One NaN or infinite component makes the sum non-finite, so a single check covers the
        // three.
        Assert.All(after, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void With_damage_off_a_hard_hit_leaves_the_body_alone()
    {
        using var d = new TrackDriver();
        d.Car.useDamage = false;
        var before = d.Car.deformableMeshFilters.Select(Shape).ToArray();
        Ram(d, 14f);
        // Shows that the ram did connect; otherwise an untouched body would prove nothing.
        Assert.True(d.Car.HardContactCount > 0, "the contact counted");
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], Shape(d.Car.deformableMeshFilters[i]));
    }

    [Fact]
    public void deformRewrite_keeps_only_the_filters_off_the_wheels_in_array_order_and_records_their_shapes()
    {
        using var d = new TrackDriver();
        var car = d.Car;
        var body = car.deformableMeshFilters[0];
        var cabin = car.deformableMeshFilters[3];
        // Covers both ways of belonging to a wheel: the tyre hangs below a wheel transform, and
        // onWheel sits on one itself. onWheel gets a mesh so that a missing mesh can't be why it
        // is dropped.
        var tyre = car.FrontLeftWheelTransform!.Find("Tyre")!.GetComponent<MeshFilter>()!;
        var onWheel = car.RearRightWheelTransform!.GameObject.AddComponent<MeshFilter>();
        onWheel.SharedMesh = MeshBuilder.Box(0.2f, 0.2f, 0.2f);

        // Cabin comes before body here, the reverse of their order in the car's list, so the
        // result shows that the order of the argument is kept.
        car.deformRewrite(new[] { cabin, tyre, onWheel, body });
        Assert.Equal(new[] { cabin, body }, car.deformableMeshFilters);
        Assert.Equal(2, car.originalMeshData.Length);
        Assert.Equal(cabin.Mesh.Vertices, car.originalMeshData[0]);
        Assert.Equal(body.Mesh.Vertices, car.originalMeshData[1]);

        // the record is a copy: denting the mesh leaves it, and the repair goes back to it
        var recorded = (Vector3[])car.originalMeshData[0].Clone();
        car.DeformAt(cabin.Transform.TransformPoint(new Vector3(0f, 0.26f, 0f)), new Vector3(0f, -20f, 0f), 15f);
        Assert.NotEqual(recorded, cabin.Mesh.Vertices);
        Assert.Equal(recorded, car.originalMeshData[0]);
        car.repairCar();
        Assert.Equal(recorded, cabin.Mesh.Vertices);

        // Null is accepted and leaves an empty list, the same as passing no filters.
        car.deformRewrite(null);
        Assert.Empty(car.deformableMeshFilters);
        car.repairCar(); // nothing to do, no fault
    }

    /// <summary>
    /// The road rows have an upward normal and never dent, even at 9 m/s straight down. Elsewhere
    /// the speed along the normal decides, not the total: 0.5 of about 25 m/s along the wall is no
    /// dent, while 14 m/s in the side hit is one.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Contacts => new()
    {
        // local point on the body, contact normal, relative velocity (car frame), dents?
        { "the road under a drift", new(0.7f, -0.45f, -1.2f), Vector3.UnitY, new(18f, -0.8f, 9f), false },
        { "bottoming out hard", new(0f, -0.45f, 0.5f), Vector3.UnitY, new(0f, -9f, 3f), false },
        { "sliding along a wall", new(-0.92f, 0.1f, 0f), Vector3.UnitX, new(0.5f, 0f, 25f), false },
        { "a side hit", new(-0.92f, 0.1f, 0f), Vector3.UnitX, new(14f, 0f, 2f), true },
        { "a car landing on its roof", new(0f, 0.7f, 0f), -Vector3.UnitY, new(0f, 9f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void Only_an_impact_into_the_body_dents_it_never_the_road_it_slides_or_lands_on(string what, Vector3 local, Vector3 normal, Vector3 velocity, bool dents)
    {
        using var d = new TrackDriver();
        var t = d.Car.Transform;
        // DentSpeed works in world space and returns null when the contact shouldn't dent, so only
        // the presence of a value is compared.
        var dent = d.Car.DentSpeed(t.TransformPoint(local), t.TransformDirection(normal), t.TransformDirection(velocity));
        Assert.True(dent.HasValue == dents, $"{what}: dent speed {dent}");
    }

    [Fact]
    public void A_handbrake_drift_on_the_flat_track_leaves_the_body_as_it_was()
    {
        using var d = new TrackDriver();
        var before = d.Car.deformableMeshFilters.Select(Shape).ToArray();
        // The run-up is asserted so that a car that never got going can't pass as undamaged.
        Assert.True(d.AccelerateTo(80f));
        d.Drive(4f, (car, t) => DriftPilot.Steer(car, t));
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], Shape(d.Car.deformableMeshFilters[i]));
    }

    [Fact]
    public void A_dent_moves_vertices_at_the_same_place_together_across_every_mesh_and_its_depth_is_capped()
    {
        using var d = new TrackDriver();
        // two panels that meet in a seam (the body and its windows, say), each its own mesh with its own centre
        MeshFilter Panel(float x)
        {
            var go = d.Engine.CreateObject("panel", d.Car.Transform);
            go.Transform.LocalPosition = new Vector3(x, 0.3f, 0f);
            var f = go.AddComponent<MeshFilter>();
            f.SharedMesh = MeshBuilder.Box(0.5f, 0.4f, 0.8f);
            return f;
        }
        var filters = new[] { Panel(-0.75f), Panel(-0.25f) };
        d.Car.deformRewrite(filters);
        // Flattens the panels in filter order, so an index means the same vertex before and after
        // the hits. World space is needed because the panels have different centres.
        Vector3[] World() => filters.SelectMany(f => f.Mesh.Vertices.Select(v => f.Transform.TransformPoint(v))).ToArray();
        var before = World();
        // Vertices within the same rounded millimetre form a group; those with no partner are left
        // out, as they can't tear.
        var seams = Enumerable.Range(0, before.Length)
            .GroupBy(i => (MathF.Round(before[i].X, 3), MathF.Round(before[i].Y, 3), MathF.Round(before[i].Z, 3)))
            .Where(g => g.Count() > 1).Select(g => g.ToArray()).ToArray();
        Assert.Contains(seams, g => g.Length >= 6); // a corner of the shared face: three faces of each box

        // a hard hit on the top of the seam, hard enough to reach the cap
        var point = d.Car.Transform.TransformPoint(new Vector3(-0.5f, 0.5f, 0.4f));
        // The point is the front top corner that both boxes share (0.3 + 0.2 high, 0.8 / 2
        // forward), and the push has a part along each axis.
        for (int i = 0; i < 6; i++) d.Car.DeformAt(point, d.Car.Transform.TransformDirection(new Vector3(6f, -20f, -3f)), 25f);
        var after = World();
        // Some vertex must move over 5 cm, or the seam check below would pass on panels that never
        // bent.
        Assert.Contains(Enumerable.Range(0, after.Length), i => Vector3.Distance(after[i], before[i]) > 0.05f);
        // Members of a group began practically together, so each may end at most about 1 mm from
        // the group's first vertex.
        foreach (var seam in seams)
            foreach (int i in seam)
                Assert.True(Vector3.Distance(after[i], after[seam[0]]) < Vector3.Distance(before[i], before[seam[0]]) + 1e-3f,
                    $"seam at {before[seam[0]]} tore: {after[i]} against {after[seam[0]]}");
        for (int i = 0; i < after.Length; i++)
            Assert.True(Vector3.Distance(after[i], before[i]) <= d.Car.maximumTotalDamage + 1e-3f, $"vertex {i} pushed {Vector3.Distance(after[i], before[i])} m");
    }
}
