using System.Numerics;
using Halvenstrom.Content.Demo;
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class ObstacleVolumeTests
{
    // A loop whose first straight runs north along x = 40 into a left bend of radius 14 (centre
    // (26, 11)). A post on the straight's continuation, 2.5 m outside the bend, is where a straight
    // volume would reach as the car enters the bend; a post on the lane must still stop it.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void In_a_bend_the_obstacle_volume_follows_the_lane_so_only_things_on_the_lane_stop_the_car(bool onLane, bool keepsDriving)
    {
        using var f = new GameFixture();
        var e = f.Engine;
        TrafficLayers.Apply(e.Physics);
        TrafficDemo.Ground(e, 300f);
        var ways = e.CreateObject("Ways");
        var lane = TrafficDemo.Lane(e, ways.Transform, TrafficDemo.RoundedRect(40f, 25f, 14f, 4f), 0f);
        ways.AddComponent<globalChangeName>().ChangeNames();
        var post = e.CreateObject("post");
        post.Transform.Position = onLane ? new Vector3(26f + 14f * MathF.Cos(0.6f), 0.6f, 11f + 14f * MathF.Sin(0.6f)) : new Vector3(40.3f, 0.6f, 18.5f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, 0.6f);

        var car = TrafficDemo.Spawn(e, TrafficTemplates.Get(e)[1], lane, 0);
        var driver = car.GetComponent<TrafficAIDriver>()!;
        var checker = e.FindObjectOfType<AIChecker>()!;
        bool everStopped = false;
        float nearest = float.MaxValue;
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            f.Step();
            everStopped |= !driver.m_Driving;
            var d = car.Transform.Position - post.Transform.Position;
            nearest = MathF.Min(nearest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        Assert.Equal(keepsDriving, !everStopped);
        if (keepsDriving) Assert.True(car.Transform.Position.X < 20f, $"did not get round the bend: at {car.Transform.Position}");
        else
        {
            Assert.True(nearest > 2.5f, $"came within {nearest:F1} m of the post");
            Assert.Equal(1, checker.count);
            Assert.False(driver.m_Driving);
        }
    }
}
