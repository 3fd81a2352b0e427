/*
 * Checks where VehicleCamera puts itself when walls stand close to the car, and how it recovers
 * when a wall goes or the car is moved. Each test builds its own Track, which loads the test
 * scene, parks the car facing +Z, adds box walls and steps time by hand. The verdicts come from
 * physics queries at the camera (a ray to the car, a small overlap sphere) and from its position
 * in the car's own frame. Since the car faces +Z unrotated, world offsets from the parking spot
 * serve as car offsets too.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class CameraViewTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Owns the running scene for one test; disposing it disposes the host. Car and Cam are looked
    /// up once and stay valid for the test because it never reloads the scene.
    /// </summary>
    private sealed class Track : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly CarController Car;
        public readonly VehicleCamera Cam;

        public Track()
        {
            // The statics are cleared before the host starts, so the scene doesn't begin with
            // values left by an earlier test. The engine is then made current and stepped for 0.5
            // s (25 × 0.02) before a test touches the car.
            GameFixture.ResetStatics();
            Host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
            Host.Engine.MakeCurrent();
            Car = TestTrackScene.FindCar(Host.Engine)!;
            Cam = Host.Engine.FindObjectOfType<VehicleCamera>()!;
            Host.Step(25, Dt);
        }

        public void Steps(int n) => Host.Step(n, Dt);

        /// <summary>Parks the car at <paramref name="at"/> facing +Z and lets it settle.</summary>
        public void Park(Vector3 at)
        {
            // Only X and Z of the argument count: Y is replaced by the ride height plus 5 cm, and
            // the car drops onto its wheels during the next 0.4 s.
            Car.ResetTo(at with { Y = TestCar.RideHeight + 0.05f }, Quaternion.Identity);
            Steps(20);
        }

        /// <summary>
        /// The size is full edge lengths and the box stays unrotated, so a face lies at the centre
        /// plus or minus half the size. The wall is returned so that a test can destroy it later.
        /// </summary>
        public GameObject Wall(Vector3 centre, Vector3 size)
        {
            var wall = Host.Engine.CreateObject("test wall");
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
            return wall;
        }

        /// <summary>True when a thin ray from the camera reaches the car's middle without meeting anything else.</summary>
        public bool SeesCar()
        {
            // The ray is normalised and limited to the distance to a point 0.5 m above the car's
            // origin, so a wall beyond the car can't count. Reaching that point without a hit is a
            // clear view, and so is hitting a collider of the car's own body first.
            var from = Cam.Transform.Position;
            var to = Car.Transform.Position + Vector3.UnitY * 0.5f;
            var d = to - from;
            float len = d.Length();
            return Host.Engine.Physics.Raycast(from, d / len, out var hit, len, PhysicsWorld.DefaultRaycastLayers, QueryTriggers.Ignore) == false
                || hit.Collider?.AttachedRigidbody == Car.Body;
        }

        /// <summary>Nothing but the car overlaps a small sphere round the camera.</summary>
        public bool CameraInTheOpen()
        {
            // The car's own colliders are let through here, so a camera inside the car still
            // passes; the tests check the distance to the car separately.
            foreach (var c in Host.Engine.Physics.OverlapSphere(Cam.Transform.Position, 0.15f, triggers: QueryTriggers.Ignore))
                if (c.AttachedRigidbody != Car.Body) return false;
            return true;
        }

        public void Dispose() => Host.Dispose();
    }

    // A wall half a metre from the car's right side, running along it, and one 2.5 m behind it: the
    // corner where the orbit used to go through the concrete.
    private static void Boxed(Track t, Vector3 at)
    {
        // Near faces: 1.65 - 0.3 = 1.35 m to the right of the car's origin, and 4.8 - 0.3 = 4.5 m
        // behind it.
        t.Wall(at + new Vector3(1.65f, 2f, 0f), new Vector3(0.6f, 4f, 30f));
        t.Wall(at + new Vector3(0f, 2f, -4.8f), new Vector3(30f, 4f, 0.6f));
    }

    [Fact]
    public void The_orbit_never_enters_a_wall_and_keeps_the_car_in_sight_all_the_way_round()
    {
        using var t = new Track();
        var at = new Vector3(0f, 0f, -1500f);
        t.Park(at);
        Boxed(t, at);
        t.Cam.orbitSpeed = 120f; // a full turn in 3 s
        t.Cam.ChangeCamera(VehicleCameraMode.Orbit);
        // At 120° a second a step turns 2.4°, so 160 steps cover 384°, a little more than the
        // whole circle. Bad frames are counted rather than asserted in the loop, so a failure
        // tells how many there were.
        int blind = 0, inside = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < 160; i++)
        {
            t.Steps(1);
            if (!t.SeesCar()) blind++;
            if (!t.CameraInTheOpen()) inside++;
            nearest = MathF.Min(nearest, Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position));
        }
        Assert.Equal(0, inside);
        Assert.Equal(0, blind);
        Assert.True(nearest > 1.5f, $"the orbit came to {nearest:F2} m of the car");
    }

    [Theory]
    [InlineData(false)] // walls at the right side and behind
    [InlineData(true)]  // and one right ahead, the car's nose almost against it
    public void Every_view_stays_out_of_the_walls_round_the_car_and_films_the_car_or_the_road_ahead(bool facingAWall)
    {
        using var t = new Track();
        var at = new Vector3(facingAWall ? 80f : 40f, 0f, -1500f);
        t.Park(at);
        Boxed(t, at);
        // The near face is 2.6 m ahead of the car's origin (2.9 - 0.3).
        if (facingAWall) t.Wall(at + new Vector3(0f, 2f, 2.9f), new Vector3(30f, 4f, 0.6f));
        // Going through the enum brings a newly added mode under these rules without an edit;
        // unless it is named as an in-car view below, it must see the car from more than 3 m.
        foreach (VehicleCameraMode mode in Enum.GetValues<VehicleCameraMode>())
        {
            t.Cam.ChangeCamera(mode);
            // The same camera goes from mode to mode, so it gets 0.6 s to leave the previous view
            // before it is judged.
            t.Steps(30);
            Assert.True(t.CameraInTheOpen(), $"{mode}: camera inside a wall at {t.Cam.Transform.Position}");
            var local = t.Car.Transform.InverseTransformPoint(t.Cam.Transform.Position);
            var look = t.Car.Transform.InverseTransformDirection(t.Cam.Transform.Forward);
            // In the car's frame +Z is ahead and +X is right. A forward Z above 0.9 keeps the look
            // within about 26° of straight ahead.
            if (mode is VehicleCameraMode.Hood or VehicleCameraMode.Wheel)
            {
                // the in-car views look along the road, from outside the body's sides
                Assert.True(look.Z > 0.9f, $"{mode} looks {look}");
                if (mode == VehicleCameraMode.Wheel)
                {
                    Assert.True(local.X < -0.9f, $"the wheel view takes the side away from the wall: {local}");
                    Assert.True(local.Y < 0.6f, $"and sits low: {local}");
                }
            }
            else
            {
                Assert.True(t.SeesCar(), $"{mode}: car hidden from {t.Cam.Transform.Position}");
                // a view from outside stands clear of the car's body, not on its roof
                Assert.True(local.Length() > 3f, $"{mode}: {local.Length():F2} m from the car");
            }
        }
    }

    [Fact]
    public void The_wheel_view_sits_outside_the_body_and_the_chase_view_backs_out_after_a_wall_has_gone()
    {
        using var t = new Track();
        var at = new Vector3(-40f, 0f, -1500f);
        t.Park(at);
        t.Cam.ChangeCamera(VehicleCameraMode.Wheel);
        t.Steps(5);
        var local = t.Car.Transform.InverseTransformPoint(t.Cam.Transform.Position);
        // Measures the half width from the meshes instead of fixing a number, so it follows the
        // car model. The centres of the two X faces of each mesh's bounds go to world space and
        // then into the car's frame, and the largest distance from the centre line wins: a mesh
        // centred at 0 and 1.8 m wide gives 0.9.
        float bodyHalfWidth = 0f;
        foreach (var f in t.Car.GetComponentsInChildren<MeshFilter>())
        {
            if (f.SharedMesh is not { } m) continue;
            var b = m.Bounds;
            foreach (var sx in new[] { -0.5f, 0.5f })
                bodyHalfWidth = MathF.Max(bodyHalfWidth, MathF.Abs(t.Car.Transform.InverseTransformPoint(f.Transform.TransformPoint(b.Center + new Vector3(sx * b.Size.X, 0f, 0f))).X));
        }
        Assert.True(MathF.Abs(local.X) > bodyHalfWidth + 0.25f, $"wheel view at {local}, body half width {bodyHalfWidth:F2}");

        // a wall between the car and the chase view pulls it in at once; gone, it backs out smoothly
        t.Cam.ChangeCamera(VehicleCameraMode.ThirdPerson);
        t.Steps(30);
        // The undisturbed distance is the yardstick for both the pull-in and the return.
        float free = Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position);
        var wall = t.Wall(at + new Vector3(0f, 2f, -3.5f), new Vector3(20f, 4f, 0.5f));
        // Only one step is allowed, so a camera that eased inward would fail. The wall's near face
        // is 3.25 m behind the car's origin.
        t.Steps(1);
        float pulled = Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position);
        Assert.True(pulled < 3.5f, $"pulled in to {pulled:F2} of {free:F2}");
        Assert.True(t.CameraInTheOpen());
        Host(t).Destroy(wall);
        // After 0.04 s the camera must still be over 0.5 m short of its free distance; after 3
        // more seconds it must be back within 0.3 m.
        t.Steps(2);
        float after = Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position);
        Assert.True(after < free - 0.5f, "backs out gradually, not in one jump");
        t.Steps(150);
        Assert.True(MathF.Abs(Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position) - free) < 0.3f);
    }

    [Fact]
    public void A_car_put_somewhere_else_is_filmed_from_behind_at_once()
    {
        using var t = new Track();
        t.Park(new Vector3(-40f, 0f, -1500f));
        t.Steps(30);
        float settled = Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position);
        // The car jumps 300 m along Z and the camera gets a single step, so merely easing after it
        // would leave the view far behind.
        t.Car.ResetTo(new Vector3(-40f, TestCar.RideHeight + 0.05f, -1200f), Quaternion.Identity);
        t.Steps(1);
        Assert.True(Vector3.Distance(t.Cam.Transform.Position, t.Car.Transform.Position) < settled + 1f, "the view jumped to the car");
        Assert.True(t.CameraInTheOpen());
    }

    private static GameEngine Host(Track t) => t.Host.Engine;
}
