/*
 * Builds the character rig without a scene and wakes it once for each driver. Before waking, both
 * drivers and the walk camera must be inactive; afterwards the chosen driver carries the car
 * trigger and the shadow, and the camera follows him or her. Config.isMan has to be set before
 * Wake, and being static it puts the class in the statics collection.
 */
using System.Numerics;
using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Game.State;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

[Collection(GameStaticsCollection.Name)]
public sealed class SelectCharacterTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_chosen_driver_wakes_with_the_car_trigger_the_camera_and_the_shadow_on_it(bool isMan)
    {
        using var f = new GameFixture();
        var rig = GarageCharacters.Build(f.Engine, new Vector3(-5f, 0f, 5f), Quaternion.Identity);
        var trigger = new GameObject("Car Check");
        f.Engine.Add(trigger);
        rig.Select.checkCar = trigger;
        f.Step();
        // nothing walks before the driver choice
        Assert.False(rig.Man.ActiveSelf || rig.Girl.ActiveSelf || rig.WalkCamera.GameObject.ActiveSelf);

        Config.isMan = isMan;
        rig.Wake();
        f.Step(30);

        var chosen = isMan ? rig.Man : rig.Girl;
        var other = isMan ? rig.Girl : rig.Man;
        Assert.Same(chosen, rig.Selected);
        Assert.True(chosen.ActiveInHierarchy);
        Assert.False(other.ActiveSelf);
        Assert.Same(chosen.Transform, trigger.Transform.Parent);
        // A zero local position means the trigger was moved onto the driver and did not keep its
        // old world position when it was parented.
        Assert.Equal(Vector3.Zero, trigger.Transform.LocalPosition);
        Assert.Same(chosen.Transform, rig.WalkCamera.player);
        Assert.True(rig.WalkCamera.GameObject.ActiveInHierarchy);
        Assert.Same(chosen.Transform, rig.Shadow.Transform.Parent);
        Assert.True(rig.Joystick.GameObject.ActiveSelf);

        // the trigger walks with the character
        f.Engine.Input.SetKey(Engine.Input.Key.W, true);
        f.Step(60);
        Assert.True(Vector3.Distance(trigger.Transform.Position, chosen.Transform.Position) < 1e-4f);
        // Without this the check above would also pass for a driver who never moved.
        Assert.True(Vector3.Distance(chosen.Transform.Position, new Vector3(-5f, 0f, 5f)) > 1f);
    }
}
