/*
 * Checks the car templates that traffic is built from, without spawning or driving one. The single
 * test fetches the waypoint cars and the lane cars for one engine, compares their number with the
 * shape and colour tables, then walks each set. Waypoint cars are held to a drawing budget and to
 * references that stay inside the same car; lane cars only to which behaviours they carry.
 */
using Halvenstrom.Content.Traffic;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.traffic;
using Halvenstrom.Platform.Traffic;

namespace Halvenstrom.Game.Tests.Traffic;

[Collection(GameStaticsCollection.Name)]
public sealed class TrafficTemplateTests
{
    [Fact]
    public void The_civilian_cars_come_in_every_shape_and_several_colours_each_cheap_to_draw_and_fully_wired()
    {
        using var f = new GameFixture();
        var cars = TrafficTemplates.Get(f.Engine);
        var lane = TrafficTemplates.GetLaneCars(f.Engine);
        Assert.Same(cars, TrafficTemplates.Get(f.Engine)); // made once per engine
        Assert.Equal(cars.Length, lane.Length);
        Assert.True(CivilianShapes.All.Length >= 5);
        // One template for each pairing of shape and colour: a shape with three colours adds three
        // cars.
        Assert.Equal(CivilianShapes.All.Sum(s => s.Colours.Length), cars.Length);
        Assert.All(CivilianShapes.All.Where(s => !s.RoofSign), s => Assert.True(s.Colours.Length >= 3, s.Name));

        foreach (var car in cars)
        {
            Assert.Null(car.Engine); // a detached template
            var renderers = car.GetComponentsInChildren<MeshRenderer>();
            int draws = renderers.Sum(r => r.DrawnMesh!.SubMeshCount);
            // Triangles holds three indices per triangle, so the lower bound of 200 means 600
            // indices.
            int triangles = renderers.Sum(r => r.DrawnMesh!.Triangles.Length / 3);
            Assert.InRange(draws, 1, 3);
            Assert.InRange(triangles, 200, 1500);
            // Single throws unless the car has exactly one mesh renderer, so the sums above
            // describe this one body.
            var body = renderers.Single();
            Assert.Equal(ShaderKind.Unlit, body.GetSharedMaterial(CivilianBody.LampSub)!.Shader); // lamps glow at night
            Assert.Null(car.GetComponentInChildren<Light>(true));

            var placer = car.GetComponent<InstDestroyTraffic>()!;
            var driver = car.GetComponent<TrafficCar>()!;
            Assert.True(placer.canSetPos);
            Assert.NotNull(placer.tg1);
            Assert.NotNull(placer.tg2);
            // Local Z points forward, so tg1 must lie ahead of tg2.
            Assert.True(placer.tg1!.LocalPosition.Z > placer.tg2!.LocalPosition.Z);
            Assert.NotNull(placer.wayDisabler);
            Assert.Same(car.GetComponent<shaderAlpha>(), placer.shader);
            Assert.Same(body, placer.shader!.renderObjs[0]);
            Assert.Same(car.GetComponent<TrafficAIDriver>(), driver.aiControl);
            var checker = car.GetComponentInChildren<AIChecker>()!;
            Assert.Same(driver, checker.trafficCar);
            Assert.NotEmpty(checker.beepClips);
            Assert.Same(driver, car.GetComponentInChildren<giveWay>()!.trafficControl);
        }

        // the lane traffic's cars: the same bodies, none of the waypoint behaviours
        foreach (var car in lane)
        {
            Assert.NotNull(car.GetComponent<TrafficCarController>());
            Assert.NotNull(car.GetComponent<TrafficAIDriver>());
            // Compares exact namespaces, inactive children included, so one behaviour from
            // TrafficCar's namespace anywhere in a lane car fails the test.
            Assert.DoesNotContain(car.GetComponentsInChildren<Behaviour>(true), b => b.GetType().Namespace == typeof(TrafficCar).Namespace);
        }
    }
}
