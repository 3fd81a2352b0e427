/*
 * Tests CameraMove on a bare target and camera, with no car or map. The nested Rig wires the two
 * together, and each test then changes the target, the mode or the swing, steps time and compares
 * the camera with a position worked out from LookAt and Behind. Most tests let the view settle for
 * some seconds first, because it starts swung round by 80 degrees and later readings would
 * otherwise include that opening swing.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

public class CameraMoveTests
{
    // a car-sized target at the origin facing +Z and the chase camera on a camera object
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly Transform Target;
        public readonly CameraMove Move;
        public readonly Camera Camera;

        /// <summary>
        /// The fields are filled in before the object is added to the engine, so CameraMove starts
        /// with its target, mode and distance already set. A startDistance of 9 equals the full
        /// distance; 0 makes the view back out from the look-at point.
        /// </summary>
        public Rig(int mode = 0, float startDistance = 9f, bool work = true)
        {
            Target = F.Engine.CreateObject("car").Transform;
            var go = new GameObject("Main Camera");
            Camera = go.AddComponent<Camera>();
            Move = go.AddComponent<CameraMove>();
            Move.isWork = work;
            Move.myAircraft = Target;
            Move.distance = 9f;
            Move.currentDistance = startDistance;
            Move.ModeAngle = mode;
            F.Engine.Add(go);
        }

        /// <summary>
        /// The point the chase view aims at, UpDefault above the target; distances in these tests
        /// are measured from here and not from the target's own position.
        /// </summary>
        public Vector3 LookAt => Target.Position + Vector3.UnitY * Move.UpDefault;

        public void Seconds(float s) => F.Host.StepSeconds(s);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Unit direction from the look-at point to a settled chase camera. The sine is set against a
    /// back component of 1 before normalising, so 19 gives (0, 0.326, -1) and then about (0, 0.31,
    /// -0.95), an elevation nearer 18 degrees than 19. At distance 9 that is about 2.8 up and 8.6
    /// back.
    /// </summary>
    private static Vector3 Behind(float angle) => Vector3.Normalize(new Vector3(0f, MathF.Sin(angle * MathEx.Deg2Rad), -1f));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The wall reaches 0.25 to either side of its centre along z and is wide and tall enough to
    /// cover the whole view line. The layer decides whether the camera counts it as an obstacle.
    /// </summary>
    private static BoxCollider Wall(GameFixture f, Vector3 centre, int layer)
    {
        var go = new GameObject("wall") { Layer = layer };
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 20f, 0.5f);
        f.Engine.Add(go);
        return box;
    }

    [Fact]
    public void Chase_swings_in_from_80_degrees_and_settles_distance_behind_at_the_angle_with_the_camera_looking_at_the_car()
    {
        using var r = new Rig(startDistance: 0f);
        r.F.Step();
        Assert.True(r.Move.rotateView.Y > 75f, $"starts swung round: {r.Move.rotateView}");
        var first = r.Move.Transform.Position - r.LookAt;
        // Seen from the side, the offset lies mostly along x, although it is still short because
        // the distance starts at 0.
        Assert.True(MathF.Abs(first.X) > 2f * MathF.Abs(first.Z), $"first view from the side: {first}");
        Assert.True(first.Length() < 0.5f, "backs out from the look-at point");

        r.Seconds(5f);
        // Exact equality holds because the swing ends at zero and does not merely approach it;
        // isRotation drops with it.
        Assert.Equal(Vector3.Zero, r.Move.rotateView);
        Assert.False(r.Move.isRotation);
        Near(r.LookAt + Behind(19f) * 9f, r.Move.Transform.Position, 0.05f, "settled");
        Assert.True(Vector3.Dot(r.Move.Transform.Forward, Vector3.Normalize(r.LookAt - r.Move.Transform.Position)) > 0.999f);

        // SetAngle raises it
        r.Move.SetAngle(40f);
        r.Seconds(3f);
        Near(r.LookAt + Behind(40f) * 9f, r.Move.Transform.Position, 0.1f, "after SetAngle(40)");
    }

    [Fact]
    public void A_wall_pulls_the_view_in_at_once_and_it_backs_out_at_2_5_per_second_only_walls_of_the_obstructing_layers_count()
    {
        using var r = new Rig();
        r.Seconds(4f);
        float full = Vector3.Distance(r.Move.Transform.Position, r.LookAt);
        Assert.Equal(9f, full, 0.05f);

        // a wall of the default layer is not in the way
        var ignored = Wall(r.F, new Vector3(0f, 0f, -4f), 0);
        r.F.Step();
        Assert.Equal(9f, Vector3.Distance(r.Move.Transform.Position, r.LookAt), 0.05f);
        r.F.Engine.Destroy(ignored.GameObject);

        var wall = Wall(r.F, new Vector3(0f, 0f, -4f), 9);
        r.F.Step(2);
        float pulled = Vector3.Distance(r.Move.Transform.Position, r.LookAt);
        // The wall's near face is at z -3.75, which the view line meets about 3.9 from the look-at
        // point, so 4.5 leaves a small margin.
        Assert.True(pulled < 4.5f, $"in at once: {pulled}");
        Assert.True(r.Move.Transform.Position.Z > -4f + 0.25f, $"on the car's side of the wall: {r.Move.Transform.Position}");

        r.F.Engine.Destroy(wall.GameObject);
        r.F.Step();
        // Read one frame after the wall is gone, so the second that follows measures only the
        // backing out.
        float start = r.Move.currentDistance;
        r.Seconds(1f);
        Assert.Equal(start + 2.5f, r.Move.currentDistance, 0.1f);
        // Even from a distance of 0, the way back to 9 takes 3.6 seconds at 2.5 per second, so
        // four in all are enough.
        r.Seconds(3f);
        Assert.Equal(9f, Vector3.Distance(r.Move.Transform.Position, r.LookAt), 0.05f);
    }

    [Fact]
    public void A_manual_swing_returns_to_the_back_within_about_a_second_unless_the_return_is_switched_off()
    {
        using var r = new Rig();
        r.Seconds(4f);
        r.Move.setRotate(new Vector3(0f, 40f, 0f));
        Assert.True(r.Move.isRotation);
        r.Seconds(1f);
        Assert.InRange(r.Move.rotateView.Y, 0f, 8f); // a fifth of the swing left after a second
        r.Seconds(2f);
        Assert.Equal(Vector3.Zero, r.Move.rotateView);
        Assert.False(r.Move.isRotation);

        // the pitch may not go below minAngle in chase mode; held, the offset stays
        r.Move.setResetView(false);
        r.Move.setRotate(new Vector3(-60f, 20f, 0f));
        // The pitch asked for, -60, is cut to -22, while the yaw of 20 passes unchanged.
        Assert.Equal(new Vector3(-22f, 20f, 0f), r.Move.rotateView);
        r.Seconds(1f);
        Assert.Equal(new Vector3(-22f, 20f, 0f), r.Move.rotateView);
    }

    [Fact]
    public void Chase_yaw_follows_a_turn_by_a_share_of_the_way_each_physics_step_or_at_once_without_DynamicCam()
    {
        foreach (bool dynamic in new[] { true, false })
        {
            using var r = new Rig();
            r.Move.DynamicCam = dynamic;
            r.Seconds(4f);
            r.Target.Rotation = MathEx.Euler(0f, 90f, 0f);
            r.F.Step(2); // one or two physics steps
            var offset = r.Move.Transform.Position - r.LookAt;
            // Both signs are flipped because the camera is behind the car: an offset along -z
            // reads as yaw 0, and one along -x, behind a car facing +x, reads as 90.
            float yaw = MathF.Atan2(-offset.X, -offset.Z) * MathEx.Rad2Deg;
            // With DynamicCam the view has covered only part of the 90 degrees after two frames;
            // without it, the whole turn.
            if (dynamic) Assert.InRange(yaw, 5f, 25f);
            else Assert.Equal(90f, yaw, 0.5f);
            r.Seconds(3f);
            Near(r.LookAt + Vector3.Transform(Behind(19f), MathEx.Euler(0f, 90f, 0f)) * 9f, r.Move.Transform.Position, 0.1f, $"dynamic {dynamic}");
        }
    }

    [Fact]
    public void Free_view_stays_put_until_the_car_is_260_away_and_narrows_from_60_to_8_by_180()
    {
        using var r = new Rig();
        r.F.Step();
        r.Move.ChangeAngleCam(2);
        r.F.Step();
        var spot = r.Move.Transform.Position;
        var d = spot - r.Target.Position;
        Assert.InRange(d.Y, 5f, 9f);
        Assert.InRange(MathF.Abs(d.X), 5f, 14f);
        Assert.InRange(MathF.Abs(d.Z), 5f, 14f);

        foreach (float away in new[] { 60f, 120f, 200f, 250f })
        {
            // The car is moved along x alone from below the camera, so the ground distance equals
            // the value in the list, and 250 stays short of the 260 limit.
            r.Target.Position = spot with { Y = 0f } + new Vector3(away, 0f, 0f);
            r.F.Step();
            Assert.Equal(spot, r.Move.Transform.Position);
            float ground = MathF.Abs(r.Target.Position.X - spot.X) + MathF.Abs(r.Target.Position.Z - spot.Z);
            // At 60 away this gives 60 - 52 * 60 / 180 = 42.7 and at 120 it gives 25.3; at 200 the
            // sum falls to 2.2 and is held at 8.
            Assert.Equal(Math.Clamp(60f - 52f * ground / 180f, 8f, 60f), r.Camera.FieldOfView, 0.01f);
            Assert.True(Vector3.Dot(r.Move.Transform.Forward, Vector3.Normalize(r.Target.Position - spot)) > 0.999f);
        }

        // |dx| + |dz| counts: 200 along x and 70 along z is past 260
        r.Target.Position = spot with { Y = 0f } + new Vector3(200f, 0f, 70f);
        r.F.Step();
        var jumped = r.Move.Transform.Position - r.Target.Position;
        // A new spot is at most 14 from the car along each axis, hence 28 for the sum. The
        // straight-line distance before the jump was only about 212, so a camera measuring that
        // way would have stayed.
        Assert.True(MathF.Abs(jumped.X) + MathF.Abs(jumped.Z) <= 28f, $"a new spot near the car: {jumped}");
        Assert.True(r.Camera.FieldOfView > 40f);
    }

    [Fact]
    public void ChangeAngleCam_sets_near_plane_flares_and_a_60_field_of_view_per_mode_and_interior_rides_the_anchor()
    {
        using var r = new Rig();
        var anchor = r.F.Engine.CreateObject("interior", r.Target).Transform;
        anchor.LocalPosition = new Vector3(-0.35f, 1.1f, 0.1f);
        r.Move.InterieurCam = anchor;
        r.F.Step();
        foreach (var (mode, near, flares) in new[] { (1, 0.1f, false), (2, 0.65f, true), (0, 0.65f, true) })
        {
            // Set to 30 before each switch, so a reading of 60 can only come from the call.
            r.Camera.FieldOfView = 30f;
            r.Move.ChangeAngleCam(mode);
            Assert.Equal((mode, near, flares, 60f), (r.Move.ModeAngle, r.Camera.NearClipPlane, r.Camera.DrawsLensFlares, r.Camera.FieldOfView));
        }
        r.Camera.FieldOfView = 30f;
        r.Move.ChangeAngleCam(7);
        // An unlisted mode number is stored, but the field of view is left as it was.
        Assert.Equal((7, 30f), (r.Move.ModeAngle, r.Camera.FieldOfView));

        r.Move.ChangeAngleCam(1);
        // With the return switched off, the 30 degree look to the side survives the step below.
        r.Move.setResetView(false);
        r.Move.rotateView = new Vector3(0f, 30f, 0f);
        r.Target.Position = new Vector3(5f, 0f, 7f);
        r.Target.Rotation = MathEx.Euler(0f, 45f, 0f);
        r.F.Step();
        Near(anchor.Position, r.Move.Transform.Position, 1e-4f, "at the anchor");
        // The swing is applied in the anchor's own frame: the car's 45 degrees and the swing's 30
        // add up to a view turned by 75.
        Assert.True(MathEx.Angle(anchor.Rotation * MathEx.Euler(0f, 30f, 0f), r.Move.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Without_isWork_it_leaves_the_camera_alone_until_put_to_work()
    {
        using var r = new Rig(work: false);
        r.Move.Transform.Position = new Vector3(1f, 2f, 3f);
        r.Seconds(1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), r.Move.Transform.Position);
        Assert.Equal(0.3f, r.Camera.NearClipPlane);

        r.Move.Work(true);
        Assert.Equal(0.65f, r.Camera.NearClipPlane);
        // Work(true) sets the near plane and the 80 degree opening swing at once, before any frame
        // has run.
        Assert.Equal(80f, r.Move.rotateView.Y);
        r.Seconds(5f);
        Near(r.LookAt + Behind(19f) * 9f, r.Move.Transform.Position, 0.05f, "working");
    }
}
