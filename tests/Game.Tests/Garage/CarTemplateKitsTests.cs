/*
 * Checks the life of a car kit: begun by the start-up scene, taken once by its template, and then
 * no longer marked as begun. One test goes through the real scenes, the other calls BeginAll and
 * Take directly with a kit that cannot be built.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>Car kits made on worker threads by the start-up scene and handed to the templates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CarTemplateKitsTests
{
    [Fact]
    public void The_start_up_builds_every_template_from_its_kit_once()
    {
        using var f = new GameFixture(GameContent.Register);
        var kits = f.Engine.Resources.Load<CarTemplateKits>(CarTemplates.KitsResource)!;
        f.Engine.Scenes.Load(GameScenes.Startup);
        // Read straight after the load and before any step, while no kit has been taken yet.
        Assert.All(Enumerable.Range(0, kits.Count), i => Assert.True(kits.IsBegun(i)));
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        Assert.Equal(CarTemplates.Count, f.Engine.FindObjectsOfType<Halvenstrom.Game.Garage.CarHolder>().Count());

        // a second visit finds the templates built and begins no kit
        f.Engine.Scenes.Load(GameScenes.Startup);
        Assert.All(Enumerable.Range(0, kits.Count), i => Assert.False(kits.IsBegun(i)));
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
    }

    [Fact]
    public void A_kit_that_fails_on_its_worker_fails_where_it_is_taken_with_its_own_exception()
    {
        // A spec without body rows makes the build index an empty array, which gives the worker a
        // real exception to carry.
        var broken = CarSpecs.All[0] with { Rows = Array.Empty<BodyRow>() };
        var kits = new CarTemplateKits(new[] { broken, CarSpecs.All[1] });
        kits.BeginAll();
        Assert.Throws<IndexOutOfRangeException>(() => kits.Take(0));
        Assert.Equal(CarSpecs.All[1], kits.Take(1).Spec);
        // Taking a kit clears its begun mark even when the take throws.
        Assert.False(kits.IsBegun(0));
    }
}
