/*
 * Runs the showroom scene frame by frame and checks its three moving parts: the car panel, the
 * colour chart and the orbit camera. The first test tints the car on the stand through the chart,
 * then sets the panel's direction to start a change and follows it to the next car. The second
 * drags the pointer to zoom. Input is set between steps, so a change shows only after the next
 * Host.Step.
 */
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>Scene 121 as it runs: the panel shows the game's cars one at a time and the chart tints the shown car's own body.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuShowroomTests : IDisposable
{
    private readonly SceneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_showroom_changes_through_the_games_cars_and_tints_only_the_one_on_the_stand()
    {
        var g = rig.Load(ShowroomScene.Scene);
        var panel = g.Engine.FindObjectOfType<menu>()!;
        var picker = g.Engine.FindObjectOfType<colorpicker>()!;
        Assert.Equal(Content.Cars.CarTemplates.Count, panel.cars.Length);
        var first = panel.car!;
        Assert.Single(g.Engine.FindObjectsOfType<CarController>());
        // The chart's material is read only after these frames, once the picker has found the
        // shown car's body.
        g.Host.Step(20, SceneRig.Dt);
        var material = picker.changedMaterial!;
        var body = first.GetComponentInChildren<CarHolder>()!.comboMesh!.GetComponent<Halvenstrom.Engine.Graphics.MeshRenderer>()!;
        Assert.Same(body.GetSharedMaterial(0), material); // the car's own copy, not its template's

        picker.paint = true;
        // Pointer y counts up from the bottom of the screen while GUI rectangles count down from
        // the top, hence the subtraction. The point lies 5 pixels in from the chart's left edge
        // and 140 below its top.
        g.Engine.Input.SetPointerPosition(new System.Numerics.Vector2(picker.textureRect.X + 5f, g.Engine.Application.ScreenHeight - picker.textureRect.Y - 140f));
        g.Host.Step(1, SceneRig.Dt);
        var tint = material.Color;
        Assert.Equal(picker.colors!.GetPixel(picker.x, picker.y), (Color32)tint);
        picker.paint = false;

        panel.direction = 1;
        g.Host.Step(60, SceneRig.Dt);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, panel.currentCar);
        Assert.Single(g.Engine.FindObjectsOfType<CarController>());
        Assert.Equal(1, panel.car!.GetComponentInChildren<CarHolder>()!.carN);
        Assert.NotSame(material, picker.changedMaterial);
        Assert.NotEqual(tint, picker.changedMaterial!.Color); // the new car has its factory colour
        Assert.False(g.Logged(LogLevel.Error, ""));
        Assert.False(g.Logged(LogLevel.Warning, "showroom"));
    }

    [Fact]
    public void A_drag_with_the_right_button_zooms_as_the_help_window_says()
    {
        var g = rig.Load(ShowroomScene.Scene);
        var orbit = g.Engine.FindObjectOfType<Halvenstrom.Platform.Camera.OrbitCamera>()!;
        float before = orbit.distance;
        var input = g.Engine.Input;
        input.SetPointerPosition(new System.Numerics.Vector2(640, 300));
        input.PressPointer(Halvenstrom.Engine.Input.PointerButton.Right);
        // This frame sees the button go down at y = 300, which gives the drag its starting point.
        g.Host.Step(1, SceneRig.Dt);
        input.SetPointerPosition(new System.Numerics.Vector2(640, 400)); // up: nearer
        g.Host.Step(1, SceneRig.Dt);
        Assert.Equal(before - 2f, orbit.distance, 3);
        // From 400 to -1000 is 1400 pixels down. At the 0.02 units per pixel seen above that would
        // add 28 units, so the distance must stop at farthest.
        input.SetPointerPosition(new System.Numerics.Vector2(640, -1000));
        g.Host.Step(1, SceneRig.Dt);
        Assert.Equal(orbit.farthest, orbit.distance);
        input.ReleasePointer(Halvenstrom.Engine.Input.PointerButton.Right);
    }
}
