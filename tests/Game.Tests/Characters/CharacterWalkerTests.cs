/*
 * Checks walking by keyboard: direction relative to the camera, animation states, collision with
 * walls and the blend from walking to standing. Walker sets up a character and an orbit camera
 * that refer to each other. The tests then hold or release keys, step a number of frames and look
 * at position, speed and animator state. Keys stay down until they are released, so later phases
 * of a test build on the earlier ones.
 */
using System.Numerics;
using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Characters;
using Halvenstrom.Platform.Camera;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

public sealed class CharacterWalkerTests
{
    private static (GameObject man, OrbitCamera cam) Walker(GameFixture f, float cameraYaw)
    {
        var cam = f.Spawn<OrbitCamera>(name: "Walk Camera");
        var man = GarageCharacters.Character(f.Engine, CharacterLook.Man, Vector3.Zero, Quaternion.Identity, cam);
        // The link is needed both ways: the character was given the camera for its directions, and
        // the camera needs the character to follow.
        cam.player = man.Transform;
        man.SetActive(true);
        f.Step();
        // Set after the first step, so that nothing the camera does when it starts can replace the
        // angle the test asks for.
        cam.yaw = cameraYaw;
        return (man, cam);
    }

    [Fact]
    public void Forward_is_where_the_camera_looks_and_the_driver_turns_to_it()
    {
        using var f = new GameFixture();
        var (man, cam) = Walker(f, cameraYaw: 90f);
        f.Engine.Input.SetKey(Key.W, true);
        f.Step(60);

        var p = man.Transform.Position;
        // A yaw of 90 degrees looks along +X, so X must grow while Z stays near zero.
        Assert.True(p.X > 1.2f && MathF.Abs(p.Z) < 0.05f, $"walked to {p}, not along the camera's +X");
        Assert.True(Vector3.Dot(man.Transform.Forward, Vector3.UnitX) > 0.99f);
        var anim = man.GetComponent<Animator>()!;
        Assert.Equal(CharacterClips.Walk, anim.CurrentState);

        // Shift runs
        f.Engine.Input.SetKey(Key.LeftShift, true);
        f.Step(60);
        Assert.Equal(CharacterClips.Run, anim.CurrentState);
        Assert.True(man.GetComponent<CharacterWalker>()!.Speed > 3f);

        f.Engine.Input.SetKey(Key.W, false);
        f.Engine.Input.SetKey(Key.LeftShift, false);
        f.Step(30);
        Assert.Equal(CharacterClips.Idle, anim.CurrentState);
        // Walking turns the character only; the camera keeps its angle, which is why S below means
        // -X.
        Assert.Equal(90f, cam.yaw, 3);

        // back the way it came: a turn on the spot first, then the walk
        var before = man.Transform.Position;
        f.Engine.Input.SetKey(Key.S, true);
        // Six frames are enough to enter the turn but not to finish it, so the character must have
        // stayed almost in place.
        f.Step(6);
        Assert.Equal(CharacterClips.Turn, anim.CurrentState);
        Assert.True(Vector3.Distance(before, man.Transform.Position) < 0.05f);
        f.Step(60);
        Assert.True(Vector3.Dot(man.Transform.Forward, -Vector3.UnitX) > 0.99f);
        Assert.Equal(CharacterClips.Walk, anim.CurrentState);
    }

    [Fact]
    public void A_wall_stops_the_walk_and_a_slanted_one_lets_it_slide()
    {
        using var f = new GameFixture();
        var wall = f.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 3f, 0.4f);
        var (man, _) = Walker(f, cameraYaw: 0f);
        var walker = man.GetComponent<CharacterWalker>()!;
        f.Engine.Input.SetKey(Key.W, true);
        f.Step(240);

        // The wall is centred at z 3 and is 0.4 thick, so its near face is at 2.8.
        float face = 3f - 0.2f;
        var p = man.Transform.Position;
        // The centre has to stop one radius before the face; a gap of up to 6 cm is accepted, but
        // no overlap.
        Assert.InRange(p.Z, face - walker.radius - 0.06f, face - walker.radius);
        Assert.True(walker.Speed < 0.05f, "a driver against a wall does not keep walking on the spot");

        // pushing into the wall at an angle slides along it
        f.Engine.Input.SetKey(Key.D, true);
        f.Step(60);
        var q = man.Transform.Position;
        Assert.True(q.X > p.X + 0.8f, $"no slide along the wall: {p} -> {q}");
        Assert.True(q.Z <= face - walker.radius + 1e-3f);
    }

    [Fact]
    public void Stopping_eases_from_the_stride_into_the_idle_pose()
    {
        using var f = new GameFixture();
        var (man, _) = Walker(f, cameraYaw: 0f);
        var anim = man.GetComponent<Animator>()!;
        // Only skeleton bones are compared, since other child transforms have no track in the idle
        // clip.
        var bones = man.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => CharacterSkeleton.Names.Contains(t.GameObject.Name)).ToArray();
        f.Engine.Input.SetKey(Key.W, true);
        f.Step(50);
        f.Engine.Input.SetKey(Key.W, false);

        var last = bones.Select(b => b.LocalRotation).ToArray();
        float jumpToIdle = 0f, worstStep = 0f;
        for (int frame = 0; frame < 40; frame++)
        {
            // The state before the step is kept so that the one frame in which walking changes to
            // idle can be recognised.
            string before = anim.CurrentState!;
            f.Step();
            var now = bones.Select(b => b.LocalRotation).ToArray();
            if (before == CharacterClips.Walk && anim.CurrentState == CharacterClips.Idle)
            {
                // how far the idle pose lies from the stride: what a cut would jump
                var idle = anim.Controller!.States[CharacterClips.Idle].Clip!;
                // Measured from the pose just before the change to the start of the idle clip,
                // which is the turn a bone would make in one frame without blending.
                jumpToIdle = bones.Select((b, i) => Angle(last[i], idle.Tracks.First(t => t.Bone == b.GameObject.Name).SampleRotation(0f))).Max();
            }
            worstStep = MathF.Max(worstStep, now.Select((q, i) => Angle(last[i], q)).Max());
            last = now;
        }
        Assert.Equal(CharacterClips.Idle, anim.CurrentState);
        // Stays at 0 if the change from walk to idle was never seen, so this also fails when the
        // loop missed it.
        Assert.True(jumpToIdle > 10f, $"the stride was only {jumpToIdle}° from idle: nothing to ease");
        // With more than 10 degrees to cover and less than 6 allowed per frame, the change has to
        // be spread over several frames.
        Assert.True(worstStep < 6f, $"a bone turned {worstStep}° in one frame");
    }

    /// <summary>
    /// Angle in degrees between two rotations. The dot product is the cosine of half the angle, so
    /// 0.9962 gives 2 * 5 = 10 degrees. The absolute value is needed because q and -q are the same
    /// rotation, and the clamp keeps rounding just above 1 from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathEx.Rad2Deg;
}
