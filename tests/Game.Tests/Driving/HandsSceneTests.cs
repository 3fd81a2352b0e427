using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The map car's driver steers with the player: the D key turns the wheel, the hands' goals follow and the arms reach them.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HandsSceneTests : IDisposable
{
    private GameFixture? f;

    public void Dispose()
    {
        f?.Dispose();
        GameFixture.ResetDriveStatics();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steering_right_on_map_1_turns_the_wheel_and_the_right_hand_goes_with_it(bool isMan)
    {
        f = new GameFixture(GameContent.Register);
        (Config.car, Config.isMan, Config.SelectedMap, Config.lowDevice) = (2, isMan, GameScenes.Map1, false);
        Assert.True(f.Engine.Scenes.Load(GameScenes.Map1));
        var e = f.Engine;
        f.Host.StepSeconds(1f);
        var seat = e.Find("Player Car")!.GetComponentInChildren<CopyWheel>()!;
        var h = seat.Hands!;
        Assert.True(h.GameObject.ActiveInHierarchy);
        Assert.Same(seat.wheel, h.steerWheel);
        var anim = h.GetComponent<Animator>()!;
        // the driver's skin rides the spawned car's own bones, not the template's
        var skin = h.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.All(skin.Bones, b => Assert.True(b!.IsChildOf(h.Transform)));
        var hand = anim.GetBoneTransform(HumanBone.RightHand)!;
        var wheel = h.steerWheel!;
        var restWheel = wheel.LocalRotation;
        var restGoal = h.rightIkTarget!.LocalPosition;
        // at rest the arm's IK puts the wrist on its goal on the rim
        Assert.True(Vector3.Distance(hand.Position, h.rightIkTarget.Position) < 0.01f, $"wrist {Vector3.Distance(hand.Position, h.rightIkTarget.Position):0.000} m off its goal");
        Assert.Equal(0f, h.steerWheelAngle, 1);

        e.Input.PressKey(Key.D);
        f.Host.StepSeconds(0.7f);
        Assert.True(h.rightX);
        Assert.Equal(1f, h.axis.Y);
        Assert.True(h.steerWheelAngle > 110f, $"wheel at {h.steerWheelAngle:0}°");
        Assert.True(Quaternion.Dot(restWheel, wheel.LocalRotation) < 0.9f, "the wheel turned");
        Assert.True(Vector3.Distance(restGoal, h.rightIkTarget.LocalPosition) > 0.05f, "the right hand's goal moved over the top");
        Assert.True(Vector3.Distance(hand.Position, h.rightIkTarget.Position) < 0.03f, $"wrist {Vector3.Distance(hand.Position, h.rightIkTarget.Position):0.000} m off its goal");

        // let go: the wheel comes back to the centre, and the hand with it
        e.Input.ReleaseKey(Key.D);
        f.Host.StepSeconds(4f);
        Assert.True(MathF.Abs(h.steerWheelAngle) < 5f, $"wheel at {h.steerWheelAngle:0}°");
        Assert.True(Vector3.Distance(restGoal, h.rightIkTarget.LocalPosition) < 0.01f);
    }
}
