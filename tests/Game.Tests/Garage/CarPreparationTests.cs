/*
 * Checks what preparation makes of a car template before any car is spawned from it: the wheel
 * order, the colliders, the parents of the moved parts and the alternatives found by name. The
 * fixture builds the template, Holder picks out its CarHolder, and the tests read the fields that
 * were filled in.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public sealed class CarPreparationTests : IDisposable
{
    private readonly CarFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The search includes inactive objects, so the holder is found even where its branch of the
    /// template is switched off.
    /// </summary>
    private static CarHolder Holder(GameObject root) => root.GetComponentInChildren<CarHolder>(includeInactive: true)!;

    [Fact]
    public void Preparation_wires_wheels_colliders_siren_and_frames()
    {
        var root = fx.Template(false);
        var h = Holder(root);
        Assert.Equal(new[] { "FL", "FR", "RL", "RR" }, h.wheelsBase.Select(t => t!.Name));
        Assert.Equal(h.wheelsBase, root.GetComponent<RecordingVehicle>()!.wheels);
        // Before fixWheels, collider k stands at wheel k, in the order FL, FR, RL, RR.
        for (int k = 0; k < 4; k++)
            Assert.True(Vector3.Distance(h.wheelsBase[k]!.Position, h.wheelColliders!.GetChild(k).Position) < 1e-5f);
        Assert.Same(root.Transform, h.wheelsHolder!.Parent);
        Assert.Same(h.chassis, h.Transform.Parent);
        Assert.Equal(Vector3.Zero, h.chassis!.LocalPosition);
        Assert.Equal(Vector3.Zero, root.Transform.Find("COM")!.LocalPosition);
        var siren = h.sirenHolder!.Find("Siren")!;
        Assert.Equal(new Vector3(-0.25f, 1.647f, -0.39f), siren.GetChild(1).LocalPosition);
        Assert.True(((MeshCollider)h.col!).Convex);
        Assert.Equal(7, h.spoilers.Length);
        Assert.Equal(3, h.flWheels.Length);
    }

    [Fact]
    public void FixWheels_puts_rear_first_colliders_at_their_wheels()
    {
        var h = Holder(fx.Template(false));
        h.fixWheels();
        // fixWheels expects the colliders rear first: child 0 goes to wheelsBase[2], the RL wheel,
        // and child 2 to wheelsBase[0], the FL wheel.
        var order = new[] { 2, 3, 0, 1 };
        for (int k = 0; k < 4; k++)
            Assert.True(Vector3.Distance(h.wheelsBase[order[k]]!.Position, h.wheelColliders!.GetChild(k).Position) < 1e-5f);
    }

    [Theory]
    [InlineData("BodyKIt", 2)]
    [InlineData("Bodykit", 2)]
    [InlineData("Kit", 0)]
    public void Body_kit_group_names(string name, int expected)
    {
        var lines = new List<string>();
        fx.Engine.Log.AddListener((_, m) => lines.Add(m));
        fx.Engine.MakeCurrent();
        var h = Holder(fx.Template(false, bodyKitName: name));
        Assert.Equal(expected, h.bodyKits.Length);
        // An unknown group name gives an empty array and a logged error, while both accepted
        // spellings must stay silent.
        Assert.Equal(expected == 0, lines.Any(l => l.Contains("ERROR NAME BODY KIT")));
    }
}
