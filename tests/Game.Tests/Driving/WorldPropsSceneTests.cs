/*
 * Loads two development scenes and steps them for hundreds of frames, checking the components they
 * contain instead of parts built by hand. Each test loads its scene through the rig, finds its
 * subjects by type or name, lets the frames run, and finally looks for errors in the log. The rig
 * and a traffic static carry state from the scene, so Dispose clears both, and the collection
 * keeps these tests from running beside others that use the game's statics.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The development scenes as they run: the showroom's panel works its gates, lamp and street; the props scene's pool switches the hover vehicle off.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WorldPropsSceneTests : IDisposable
{
    private const float Dt = SceneRig.Dt;
    private readonly SceneRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        // This flag is static and would outlive the scene, so it is put back by hand for the next
        // test.
        LigtoFastTraffic.inMission = false;
    }

    private GameFixture Load(int scene) => rig.Load(scene);

    [Fact]
    public void In_the_showroom_opening_both_gates_brings_the_street_light_up_and_lets_the_street_sound_through()
    {
        var g = Load(ShowroomScene.Scene);
        var panel = g.Engine.FindObjectOfType<menu>()!;
        var street = g.Engine.FindObjectOfType<street>()!;
        var light = street.GetComponent<Halvenstrom.Engine.Graphics.Light>()!;
        Assert.Equal(0f, light.Intensity);
        Assert.True(street.streetMixer!.GetFloat(street.LowpassParameter, out var shut));
        Assert.Equal(200f, shut);

        panel.Set(light: true, right: true, left: true);
        g.Host.Step(250, Dt);
        Assert.Equal(street.maxIntensity, light.Intensity, 3);
        Assert.True(street.streetMixer.GetFloat(street.LowpassParameter, out var open));
        // The cutoff follows 5000 times the summed gate openings, so 5000 here means the two fully
        // opened gates add up to 1, which also makes the light reach exactly maxIntensity.
        Assert.Equal(5000f, open, 1);
        Assert.True(g.Engine.Find("Lamp Light")!.ActiveSelf);
        Assert.All(g.Engine.FindObjectsOfType<gate>(), x => Assert.False(x.Sound!.IsPlaying)); // at rest again

        panel.Set(light: false, right: false, left: false);
        g.Host.Step(250, Dt);
        Assert.Equal(0f, light.Intensity, 3);
        Assert.False(g.Logged(LogLevel.Error, ""));
    }

    [Fact]
    public void In_the_props_scene_the_hover_vehicle_cruises_into_the_pool_and_its_water_check_switches_it_off()
    {
        var g = Load(PropsScene.Scene);
        var hover = g.Engine.FindObjectOfType<HoverTestVehicle>()!;
        var check = hover.GetComponent<waterCheck>()!;
        // Only three steps, so the height is read before the vehicle can reach the pool.
        g.Host.Step(3, Dt);
        Assert.InRange(hover.Transform.Position.Y, 1f, 2.5f); // hovering on its way
        g.Host.Step(900, Dt);
        Assert.True(check.already);
        Assert.False(hover.Enabled);
        Assert.True(hover.Transform.Position.Y < PropsScene.PoolSurface, $"the switched-off vehicle sank: y {hover.Transform.Position.Y:0.0}");
        Assert.NotEmpty(g.Engine.FindObjectsOfType<DumpAway>()); // a mission scene: the parked cars keep theirs
        Assert.False(g.Logged(LogLevel.Error, ""));
    }
}
