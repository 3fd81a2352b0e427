/*
 * Checks how the orbit camera places itself round a bare player object: its distance in the open
 * and with a wall behind, its pull-in while it turns, and its yaw from a touch drag. Each test
 * sets up its own fixture, hands the player to the camera as it is spawned, feeds input and steps
 * frames before reading the result.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Platform.Camera;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

public sealed class OrbitCameraTests
{
    [Theory]
    [InlineData(false, 4.2f)]
    [InlineData(true, 1.6f)]
    public void The_camera_stands_behind_the_player_and_in_front_of_a_wall(bool wall, float expectedAtMost)
    {
        using var f = new GameFixture();
        var e = f.Engine;
        if (wall)
        {
            var box = e.CreateObject("Wall");
            // The box is 0.4 thick and centred on z -2, so the face towards the player lies at z
            // -1.8.
            box.Transform.Position = new Vector3(0f, 2f, -2f);
            box.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
        }
        var player = e.CreateObject("Player").Transform;
        var orbit = f.Spawn<OrbitCamera>(c => c.player = player, "Walk Camera");
        f.Step(20);

        var pos = orbit.Transform.Position;
        // In the open the distance must settle within 3.9 to 4.2, with the wall within 1.3 to 1.6.
        Assert.InRange(orbit.CurrentDistance, expectedAtMost - 0.3f, expectedAtMost);
        Assert.True(pos.Z < 0f, "the camera is behind the player (who faces +Z)");
        if (wall) Assert.True(pos.Z > -2f + 0.2f + orbit.clearance - 0.06f, $"the lens at z {pos.Z} is in or behind the wall");
        // it looks at the player
        var toPlayer = Vector3.Normalize(player.Position + new Vector3(0f, orbit.height, 0f) - pos);
        Assert.True(Vector3.Dot(toPlayer, orbit.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void Turning_round_a_wall_pulls_in_at_once()
    {
        using var f = new GameFixture();
        var e = f.Engine;
        var box = e.CreateObject("Wall");
        box.Transform.Position = new Vector3(-2f, 2f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 4f, 10f);
        var player = e.CreateObject("Player").Transform;
        var orbit = f.Spawn<OrbitCamera>(c => c.player = player, "Walk Camera");
        f.Step(5);
        Assert.True(orbit.CurrentDistance > 4f);

        // the pad's right stick swings the camera round to the wall's side
        for (int i = 0; i < 90 && orbit.yaw < 89f; i++)
        {
            e.Input.SetAxis(GamepadAxis.RightX, 1f);
            f.Step();
            // Checked on each frame of the turn, since a camera that eased in over several frames
            // would pass through the face at x -1.8 and still end up in the right place.
            Assert.True(orbit.Transform.Position.X > -2f + 0.2f, $"frame {i}: the lens went into the wall (x {orbit.Transform.Position.X})");
        }
        Assert.True(orbit.CurrentDistance < 2f);
    }

    [Fact]
    public void A_finger_dragged_across_the_view_turns_the_camera()
    {
        using var f = new GameFixture();
        var e = f.Engine;
        var player = e.CreateObject("Player").Transform;
        var orbit = f.Spawn<OrbitCamera>(c => c.player = player, "Walk Camera");
        f.Step(2);
        e.Input.SetTouches(new[] { new Touch(3, new Vector2(600f, 300f), TouchPhase.Began) });
        f.Step();
        e.Input.SetTouches(new[] { new Touch(3, new Vector2(700f, 300f), TouchPhase.Moved, new Vector2(100f, 0f)) });
        f.Step();
        e.Input.SetTouches(new[] { new Touch(3, new Vector2(700f, 300f), TouchPhase.Ended) });
        f.Step();
        e.Input.SetTouches(Array.Empty<Touch>());
        f.Step();
        // Only the Moved touch carries a delta, 100 along x, so the yaw must be that delta times
        // dragSpeed, with nothing added by the Began and Ended frames.
        Assert.Equal(100f * orbit.dragSpeed, orbit.yaw, 3);
    }
}
