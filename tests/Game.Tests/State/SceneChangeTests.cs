/*
 * Covers two separate helpers: the components that change scenes, and the switches that turn
 * renderers on and off by depth. The scene tests register a small map and a loading scene, call
 * the component found in the loaded scene, and step a frame before reading the scene number. The
 * renderer test needs no scenes and builds a three-level car by hand.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class SceneChangeTests
{
    private static GameFixture TwoScenes() => new(e =>
    {
        e.Scenes.Register(3, "MAP 1", x => x.CreateObject("map").AddComponent<restart>());
        e.Scenes.Register(4, "GarageLoading", x => x.CreateObject("loading").AddComponent<LevelLoader>());
    });

    [Fact]
    public void Restart_builds_the_current_scene_anew_and_the_level_loader_goes_by_name()
    {
        using var f = TwoScenes();
        f.Engine.Scenes.Load(3);
        var first = f.Engine.FindObjectOfType<restart>()!;
        first.RestartLevel();
        f.Step();
        // Load(3) counts as the first load and the restart as the second, so the number stays 3
        // while the count reaches 2.
        Assert.Equal((3, 2), (f.Engine.Scenes.CurrentNumber, f.Engine.Scenes.LoadCount));
        // A different component instance proves that the scene was rebuilt and not just kept.
        Assert.NotSame(first, f.Engine.FindObjectOfType<restart>());

        f.Engine.Scenes.Load(4);
        var loader = f.Engine.FindObjectOfType<LevelLoader>()!;
        loader.LoadLevel("MAP 1");
        f.Step();
        Assert.Equal(3, f.Engine.Scenes.CurrentNumber);
    }

    [Theory]
    [InlineData("", LogLevel.Warning, "no scene name")]
    [InlineData(null, LogLevel.Warning, "no scene name")]
    [InlineData("MAP 9", LogLevel.Error, "\"MAP 9\" is not registered")]
    public void A_missing_scene_name_is_logged_and_the_scene_stays(string? name, LogLevel level, string logged)
    {
        using var f = TwoScenes();
        f.Engine.Scenes.Load(4);
        f.Engine.FindObjectOfType<LevelLoader>()!.LoadLevel(name);
        f.Step();
        // Still the loading scene after a full frame, so no change was left pending either.
        Assert.Equal(4, f.Engine.Scenes.CurrentNumber);
        Assert.True(f.Logged(level, logged));
    }

    [Fact]
    public void Renderer_switches_reach_children_or_grandchildren_only()
    {
        using var f = new GameFixture();
        var root = f.Engine.CreateObject("car");
        MeshRenderer Part(Transform parent, string name)
        {
            var go = f.Engine.CreateObject(name, parent);
            go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
            return go.AddComponent<MeshRenderer>();
        }
        var own = root.AddComponent<MeshRenderer>();
        var body = Part(root.Transform, "body");
        var bumper = Part(body.Transform, "bumper");
        // A child without a renderer must be passed over without an error.
        f.Engine.CreateObject("no renderer", root.Transform);

        Utilso.rendererEnable(root, false);
        // Only the direct child goes off; the root's own renderer and the grandchild stay on.
        Assert.Equal((true, false, true), (own.Enabled, body.Enabled, bumper.Enabled));
        Utilso.rendererLevel2Enable(root, false);
        // The body is off from the call before; this call changes the bumper alone.
        Assert.Equal((true, false, false), (own.Enabled, body.Enabled, bumper.Enabled));
        // A null root is accepted, and the test passes if nothing is thrown.
        Utilso.rendererEnable(null, true);
    }
}
