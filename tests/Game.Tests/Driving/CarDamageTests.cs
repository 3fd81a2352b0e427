using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

public class CarDamageTests
{
    private static Vector3[] Shape(MeshFilter f) => f.Mesh.Vertices;

    /// <summary>Glides a 400 kg block (no gravity) into the car's left side at <paramref name="speed"/> m/s.</summary>
    private static void Ram(TrackDriver d, float speed)
    {
        var go = d.Engine.CreateObject("ram");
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
            if (delta.LengthSquared() < 1e-8f) continue;
            moved++;
            deepest = MathF.Max(deepest, delta.Length());
            Assert.True(before[0][v].X < 0.2f, "only the struck (left) side moves");
            Assert.True(delta.X > 0f, "pushed inward");
        }
        Assert.InRange(moved, 1, dented.Length / 2);
        Assert.InRange(deepest, 0.01f, d.Car.maximumTotalDamage + 1e-4f);

        d.Car.repairCar();
        for (int i = 0; i < filters.Length; i++) Assert.Equal(before[i], Shape(filters[i]));
    }

    [Fact]
    public void Dents_are_clamped_however_often_and_hard_the_car_is_hit()
    {
        using var d = new TrackDriver();
        var before = Shape(d.Car.deformableMeshFilters[0]);
        var point = d.Car.deformableMeshFilters[0].Transform.TransformPoint(new Vector3(-0.92f, 0.1f, 0f));
        for (int i = 0; i < 50; i++) d.Car.DeformAt(point, new Vector3(60f, 0f, 0f), 200f);
        var after = Shape(d.Car.deformableMeshFilters[0]);
        float deepest = 0f;
        for (int v = 0; v < after.Length; v++) deepest = MathF.Max(deepest, Vector3.Distance(after[v], before[v]));
        Assert.InRange(deepest, d.Car.maximumDamage, d.Car.maximumTotalDamage + 1e-4f);
        Assert.All(after, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
    }

    [Fact]
    public void With_damage_off_a_hard_hit_leaves_the_body_alone()
    {
        using var d = new TrackDriver();
        d.Car.useDamage = false;
        var before = d.Car.deformableMeshFilters.Select(Shape).ToArray();
        Ram(d, 14f);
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
        var tyre = car.FrontLeftWheelTransform!.Find("Tyre")!.GetComponent<MeshFilter>()!;
        var onWheel = car.RearRightWheelTransform!.GameObject.AddComponent<MeshFilter>();
        onWheel.SharedMesh = MeshBuilder.Box(0.2f, 0.2f, 0.2f);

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

        car.deformRewrite(null);
        Assert.Empty(car.deformableMeshFilters);
        car.repairCar(); // nothing to do, no fault
    }
}
