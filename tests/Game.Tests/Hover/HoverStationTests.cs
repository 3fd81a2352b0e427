/*
 * Tests the change between car and hover on map 5, with E as the key for both ways. The first test
 * follows one full round: refused when far away or paused, then in, a flight, out, and a drive in
 * the car. The second spoils the hover's position or attitude between key taps and checks that
 * leaving or entering puts it right. Both widen the station's enterRadius instead of moving the
 * car, and both depend on Tap letting frames pass so the station can react.
 */
using System.Numerics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>MAP 2's hover station: from the car into the hover and back, the car parked where it was meanwhile.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoverStationTests
{
    [Fact]
    public void EnteringFliesTheHoverWhileTheCarWaitsAndLeavingHandsTheCarBack()
    {
        using var rig = new SceneRig();
        var game = rig.Load(5);
        var engine = game.Engine;
        var station = engine.FindObjectOfType<HoverStation>()!;
        var hover = station.hover!;
        var car = rig.Car;
        var input = engine.Input;
        Assert.False(station.CarNear);
        Assert.False(station.prompt!.GameObject.ActiveSelf);
        // away from the hover the key does nothing
        Tap(game, Key.E);
        Assert.False(station.hovering);

        // the station stands where the player finds it: a short drive from the start
        float away = Vector3.Distance(car.Transform.Position, hover.Transform.Position);
        // The lower bound agrees with CarNear being false above: the car starts outside the
        // radius, but no more than 80 m off.
        Assert.InRange(away, station.enterRadius, 80f);
        // Brings the car into reach where it stands: at 40 m away the radius becomes 45. The step
        // after it lets the station notice.
        station.enterRadius = away + 5f;
        game.Host.Step(1, SceneRig.Dt);
        Assert.True(station.prompt.GameObject.ActiveSelf);
        Assert.Equal(HoverStation.EnterText, station.promptText!.Text);

        // paused, there is no prompt and the key waits
        pauseMenu.isPause = true;
        Tap(game, Key.E);
        Assert.False(station.hovering);
        Assert.False(station.prompt.GameObject.ActiveSelf);
        // isPause is static and would hold back the next tap too, so it is cleared first.
        pauseMenu.isPause = false;

        Tap(game, Key.E);
        Assert.True(station.hovering);
        Assert.True(hover.Enabled);
        Assert.False(station.carControls!.ActiveSelf);
        Assert.False(station.carHud!.ActiveSelf);
        Assert.False(station.vehicleCamera!.Enabled);
        Assert.True(station.hoverCamera!.Enabled);
        Assert.Equal(HoverStation.LeaveText, station.promptText.Text);

        // Both positions are taken after the change of vehicle, so only movement during the flight
        // counts.
        var parked = car.Transform.Position;
        var from = hover.Transform.Position;
        input.PressKey(Key.W);
        // Four seconds of flight, long enough for a car that was not held to roll away as well.
        game.Host.Step(240, 1f / 60f);
        input.ReleaseKey(Key.W);
        game.Host.Step(1, 1f / 60f);
        Assert.True(Vector3.Distance(from, hover.Transform.Position) > 15f, $"the hover flew from {from} to {hover.Transform.Position}");
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.3f, $"the parked car moved from {parked} to {car.Transform.Position}");
        // The hover camera must have followed: the hover is by now over 15 m from where it
        // started.
        Assert.InRange(Vector3.Distance(station.hoverCamera.Transform.Position, hover.Transform.Position), 3f, 14f);

        Tap(game, Key.E);
        Assert.False(station.hovering);
        Assert.False(hover.Enabled);
        Assert.True(station.carControls.ActiveSelf);
        Assert.True(station.carHud.ActiveSelf);
        Assert.True(station.vehicleCamera.Enabled);
        Assert.False(station.hoverCamera.Enabled);
        // A handbrake left on would hold the car back in the drive that follows.
        Assert.False(car.input.handbrake);

        input.PressKey(Key.W);
        game.Host.Step(90, 1f / 60f);
        input.ReleaseKey(Key.W);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) > 2f, "the car drives again after the flight");
    }

    [Fact]
    public void AHoverLeftInTheLakeIsBackOnItsPadAndOneLeftOnItsBackIsStoodUpright()
    {
        using var rig = new SceneRig();
        var game = rig.Load(5);
        var station = game.Engine.FindObjectOfType<HoverStation>()!;
        var hover = station.hover!;
        var body = hover.hoverBody!;
        // Wide enough that the car needs no driving to be in reach for either entry below.
        station.enterRadius = 1000f;
        Tap(game, Key.E);
        Assert.True(station.hovering);

        var lake = Halvenstrom.Content.Maps.ValleyLand.LakeCentre;
        // LakeCentre is a ground-plane point, so its Y is the world's Z. The body is placed 1.5 m
        // below the surface.
        body.Position = new Vector3(lake.X, Halvenstrom.Content.Maps.ValleyLand.LakeSurface - 1.5f, lake.Y);
        game.Host.Step(5, 1f / 60f);
        // Water switches the controller off but does not end the ride: the station still counts as
        // hovering, which is why the next tap leaves.
        Assert.False(hover.Enabled);
        Assert.True(hover.GetComponent<waterCheck>()!.already);

        Tap(game, Key.E);
        Assert.False(station.hovering);
        Assert.True(Vector3.Distance(station.padPosition, body.Position) < 0.5f, $"the hover is at {body.Position}, its pad at {station.padPosition}");
        // The water flag has to be cleared along with the move to the pad, as the hover is to fly
        // again below.
        Assert.False(hover.GetComponent<waterCheck>()!.already);

        // lying on its back it could never lift: getting in stands it upright first
        body.Rotation = Halvenstrom.Engine.MathEx.Euler(0f, 40f, 180f);
        game.Host.Step(30, 1f / 60f);
        Tap(game, Key.E);
        Assert.True(station.hovering && hover.Enabled);
        game.Host.Step(120, 1f / 60f);
        // The Y of the turned up axis is the cosine of the tilt, so 0.95 allows about 18 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.Rotation).Y > 0.95f);
        Assert.True(body.Position.Y > station.padPosition.Y + 0.8f, "it lifts off its pad again");
    }

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so that a following tap is a new
    /// press. Every call moves the game on by two frames.
    /// </summary>
    private static void Tap(GameFixture game, Key key)
    {
        game.Engine.Input.PressKey(key);
        game.Host.Step(1, 1f / 60f);
        game.Engine.Input.ReleaseKey(key);
        game.Host.Step(1, 1f / 60f);
    }
}
