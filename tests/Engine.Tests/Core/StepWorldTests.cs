using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Engine.Tests.Core;

// What the physics steps see must not depend on how many of them a frame holds: a replay played at
// 30 fps (two steps in most frames) and at 144 fps (none in most) has to give the same drive.
public class StepWorldTests
{
    // Everything the steps saw, stamped with the step: a draw from the seeded source each step, an
    // object made in a step (its Start and first steps), the same object destroyed in a later step
    // (nothing of it may run or be found after), a trigger entered by three bodies at once and left
    // when one is destroyed, and particles drawing their own randomness every frame meanwhile.
    private static List<string> Run(float frameTime)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 7 });
        var e = host.Engine;
        e.Physics.Gravity = Vector3.Zero;
        var log = new List<string>();
        var zone = e.CreateObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        zone.AddComponent<StepLog>().Log = log;
        e.CreateObject("sparks").AddComponent<ParticleSystem>().RateOverTime = 200f;
        e.CreateObject("director").AddComponent<Director>().Log = log;
        host.StepSeconds(1f, frameTime);
        return log;
    }

    [Fact]
    public void The_steps_see_the_same_world_at_30_60_and_144_frames_a_second()
    {
        var at60 = Run(1f / 60f);
        Assert.Contains(at60, l => l.StartsWith("start kid"));
        Assert.Contains(at60, l => l.StartsWith("enter b0"));
        Assert.Contains(at60, l => l.StartsWith("exit b1"));
        Assert.Equal(at60, Run(1f / 30f));
        Assert.Equal(at60, Run(1f / 144f));
    }

    [Fact]
    public void What_a_step_makes_starts_before_the_next_and_what_it_destroys_is_gone_by_then()
    {
        // 1/25 s frames: two steps in every frame, the second never a frame of its own
        var log = Run(1f / 25f);
        int made = log.IndexOf("made kid @5");
        Assert.True(made >= 0, string.Join("\n", log));
        Assert.Equal("start kid @5", log[made + 1]);
        Assert.Contains("kid @6", log);
        Assert.Contains("kid @10", log);
        Assert.DoesNotContain("kid @11", log);
        Assert.Contains("found 0 @11", log);
        // the body destroyed in step 14 leaves the zone before step 15 runs
        int exit = log.IndexOf("exit b1 @14");
        Assert.True(exit >= 0, string.Join("\n", log));
        Assert.StartsWith("draw", log[exit + 1]);
        Assert.EndsWith("@15", log[exit + 1]);
        // three bodies placed in one step enter in the order they were made
        var enters = log.Where(l => l.StartsWith("enter ")).Select(l => l.Split(' ')[1]).ToArray();
        Assert.Equal(new[] { "b0", "b1", "b2" }, enters);
    }

    private sealed class Director : Behaviour
    {
        public List<string> Log = null!;
        private GameObject? kid, b1;

        protected internal override void FixedUpdate()
        {
            long n = Time.FixedStepCount;
            Log.Add($"draw {Random.Range(0, 1000)} @{n}");
            if (n == 5)
            {
                kid = Engine.CreateObject("kid");
                kid.AddComponent<StepLog>().Log = Log;
                Log.Add("made kid @5");
            }
            if (n == 8)
            {
                // made in reverse of where they stand, so the order found need not be the order made
                for (int i = 0; i < 3; i++)
                {
                    var b = Engine.CreateObject("b" + i);
                    b.Transform.Position = new Vector3(1f - i, 0f, 0f);
                    b.AddComponent<SphereCollider>().Radius = 0.3f;
                    b.AddComponent<Rigidbody>();
                    if (i == 1) b1 = b;
                }
            }
            if (n == 10) Destroy(kid!);
            if (n == 11) Log.Add($"found {Engine.FindObjectsOfType<StepLog>().Length - 1} @{n}");
            if (n == 14) Destroy(b1!);
        }
    }

    private sealed class StepLog : Behaviour
    {
        public List<string> Log = null!;

        protected internal override void Start() => Log.Add($"start {Name} @{Time.FixedStepCount}");

        protected internal override void FixedUpdate()
        {
            if (Name == "kid") Log.Add($"kid @{Time.FixedStepCount}");
        }

        protected internal override void OnTriggerEnter(Collider other) => Log.Add($"enter {other.Name} @{Time.FixedStepCount}");

        protected internal override void OnTriggerExit(Collider other) => Log.Add($"exit {other.Name} @{Time.FixedStepCount}");
    }

    [Fact]
    public void A_body_rebuilt_between_steps_keeps_its_simulated_pose_not_the_one_drawn()
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var e = host.Engine;
        e.Physics.Gravity = Vector3.Zero;
        var go = e.CreateObject("mover");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.Interpolate = true;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        host.Step(3, 0.03f); // steps of 0.02 s: the frames end between two of them
        var simulated = rb.Position;
        Assert.NotEqual(simulated.X, go.Transform.Position.X, 4); // the transform shows the pose between the last two steps
        // a collider added between frames, then a query, rebuilds the body right there
        var part = e.CreateObject("part", go.Transform);
        part.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        part.AddComponent<SphereCollider>().Radius = 0.2f;
        e.Physics.Raycast(new Vector3(0f, 50f, 0f), -Vector3.UnitY, out _);
        Assert.Equal(simulated.X, rb.Position.X, 5);
    }
}
