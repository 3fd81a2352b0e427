/*
 * Checks where loadinInit sends the game from a loading screen, when it does so and which frame
 * rate it leaves behind. The Scenes helper registers small numbered scenes and a router scene
 * whose component each test configures. Loading the router scene changes nothing at first; the
 * first step moves on to the destination. Config.SelectedMap is static and has to be set before
 * that step.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The router of the loading screens, on scenes that hold nothing but it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LoadingRouteTests
{
    private const int RouterScene = 7;

    private static GameFixture Scenes(Action<loadinInit> router) => new(engine =>
    {
        for (int n = 0; n <= 5; n++)
        {
            // The scene builder runs later, and a for loop has one variable for all its passes.
            // Without the copy each builder would see n as 6.
            int number = n;
            engine.Scenes.Register(n, "scene " + n, e => e.CreateObject("scene " + number));
        }
        engine.Scenes.Register(RouterScene, "router", e =>
        {
            var go = new GameObject("Loader");
            // The test's settings go in before e.Add hands the object to the engine, so the router
            // starts with them in place.
            router(go.AddComponent<loadinInit>());
            e.Add(go);
        });
    });

    /// <summary>
    /// garageLoading wins over forceLoad: with both set and map 3 chosen the route ends at scene 1.
    /// The chosen map counts only when forceLoad is set alone; with neither flag the route is again
    /// the garage.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3, 1)]
    [InlineData(true, false, 5, 1)]
    [InlineData(false, true, 5, 5)]
    [InlineData(false, true, 3, 3)]
    [InlineData(false, false, 5, 1)]
    [InlineData(false, true, 0, 0)]   // no map chosen: back to the start-up scene
    [InlineData(false, true, 9, 1)]   // no such scene: the garage, with a warning
    public void The_router_picks_its_destination(bool garageLoading, bool forceLoad, int selectedMap, int expected)
    {
        using var f = Scenes(r => { r.garageLoading = garageLoading; r.forceLoad = forceLoad; });
        Config.SelectedMap = selectedMap;
        f.Engine.Scenes.Load(RouterScene);
        // Still on the router after the load: the move belongs to the frame that follows.
        Assert.Equal(RouterScene, f.Engine.Scenes.CurrentNumber);

        f.Step();

        Assert.Equal(expected, f.Engine.Scenes.CurrentNumber);
        Assert.Equal(selectedMap == 9, f.Logged(LogLevel.Warning, "scene 9 does not exist"));
    }

    [Fact]
    public void The_loading_screen_is_drawn_once_before_the_destination_builds()
    {
        int renders = 0;
        using var f = Scenes(r => r.forceLoad = true);
        // Counts only frames drawn while the router scene is current. Three steps therefore give
        // 1: the first frame shows the loading screen and the later ones already show scene 3.
        f.Engine.Renderer = new CountingRenderer(() => { if (f.Engine.Scenes.CurrentNumber == RouterScene) renders++; });
        Config.SelectedMap = 3;
        f.Engine.Scenes.Load(RouterScene);
        f.Step(3);
        Assert.Equal((1, 3), (renders, f.Engine.Scenes.CurrentNumber));
    }

    /// <summary>
    /// A held rate of 30 comes with VSyncCount 0. Without holding, or with a rate of 0, the values
    /// stay at -1 and 1.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 30, 0)]
    [InlineData(false, 30, -1, 1)]
    [InlineData(true, 0, -1, 1)]      // not a rate: left alone
    public void Holding_frames_sets_the_rate_the_destination_starts_with(bool hold, int frames, int expectedRate, int expectedVSync)
    {
        using var f = Scenes(r => { r.HoldFrames = hold; r.frames = frames; r.garageLoading = true; });
        f.Engine.Scenes.Load(RouterScene);
        f.Step();
        Assert.Equal(1, f.Engine.Scenes.CurrentNumber);
        Assert.Equal((expectedRate, expectedVSync), (f.Engine.Time.TargetFrameRate, f.Engine.Time.VSyncCount));
    }

    private sealed class CountingRenderer(Action onRender) : Halvenstrom.Engine.Hosting.IRenderBackend
    {
        public void Render(GameEngine engine) => onRender();

        public void BeginGui(GameEngine engine) { }

        public void EndGui(GameEngine engine) { }
    }
}
