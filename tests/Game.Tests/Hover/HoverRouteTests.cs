/*
 * Plays a recorded input script through the whole game, from the start-up scene to MAP 2, and
 * watches the hover station as it runs. The test presses nothing itself: it steps one frame at a
 * time and makes its checks at fixed frame numbers. Positions noted at the early checks are
 * compared with later ones to tell the flight and the drives apart. The frame numbers follow the
 * script's timing, so a change to one needs a change to the other.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Hover;
using Halvenstrom.Game.Tests.Driving;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Hover;

/// <summary>The player's way to the hover: scripts/hover-map2.txt from the start-up through the garage to MAP 2's station, a flight and back into the car.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HoverRouteTests
{
    [Fact]
    public void TheScriptDrivesToTheStationFliesTheHoverAndDrivesOnInTheCar()
    {
        GameFixture.ResetStatics();
        var script = InputScript.Load(DriftScriptTests.RepoFile("scripts/hover-map2.txt"), out var error);
        Assert.True(script != null, error);
        // The fixed seed and the scripted input go in with the options, so the run has the same
        // random start and key timing each time.
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, Seed = 5, Input = new ScriptedInput(script!) });
        PublisherSettings.Use(engine, PublisherSettings.Read(null, "fill=0", _ => null, engine.Log));
        GameContent.Register(engine);
        using var host = new HeadlessHost(engine);
        // Declared after the host, so it is disposed before the host is.
        using var cleanup = new SceneRig(); // clears the statics the maps set when done
        engine.MakeCurrent();
        Assert.True(engine.Scenes.Load(GameContent.StartupScene));

        HoverStation? station = null;
        Vector3 parked = default, pad = default;
        float flown = 0f;
        for (int frame = 1; frame <= 1130; frame++)
        {
            host.Step(1, 1f / 60f);
            // The search starts only once MAP 2 is the current scene, and the first station found
            // is kept. Until then the loop does nothing but step.
            station ??= engine.Scenes.CurrentNumber == GameContent.Map2Scene ? engine.FindObjectOfType<HoverStation>() : null;
            if (station == null) continue;
            var car = station.car!;
            var hover = station.hover!.Transform;
            if (frame == 679)
            {
                Assert.True(station.CarNear && car.Speed < 0.5f, $"the car stands {Vector3.Distance(car.Transform.Position, hover.Position):0.0} m from the hover at {car.Speed:0.0} m/s");
                Assert.True(station.prompt!.GameObject.ActiveSelf);
                // Noted before the player gets in, so the flight is measured from where the hover
                // stood.
                pad = hover.Position;
            }
            if (frame == 690)
            {
                Assert.True(station.hovering, "E got the player into the hover");
                parked = car.Transform.Position;
            }
            // Keeps the greatest distance, not the last: a flight 45 m out that ends 10 m from the
            // pad counts as 45.
            if (frame is > 690 and < 1010) flown = MathF.Max(flown, Vector3.Distance(pad, hover.Position));
            if (frame == 1009) Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.3f, "the car waited where it was parked");
            if (frame == 1020) Assert.False(station.hovering);
        }
        Assert.NotNull(station);
        Assert.True(flown > 40f, $"the hover flew only {flown:0} m from its pad");
        // The car was still within 0.3 m of this spot at frame 1009, so more than 5 m now must
        // come from the last 121 frames.
        Assert.True(Vector3.Distance(parked, station!.car!.Transform.Position) > 5f, "the car drove on after the flight");
    }
}
