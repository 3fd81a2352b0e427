/*
 * Drives the test car up to speed, lets DriftPilot slide it for 3 s and inspects the live
 * particles after each step. Smoke must appear and stay above the road, while sparks must stay
 * absent until a hard contact is reported by hand at the end.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class CarEffectsTests
{
    [Fact]
    public void A_drift_makes_smoke_that_never_reaches_into_the_road_and_no_sparks_without_a_hard_contact()
    {
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        host.Engine.MakeCurrent();
        var car = TestTrackScene.FindCar(host.Engine)!;
        host.Step(25, 0.02f);
        // The cap of 3000 steps (60 s) ends the loop even if the car never reaches 80 km/h.
        for (int i = 0; i < 3000 && car.SpeedKmh < 80f; i++)
        {
            car.throttleInput = 1f;
            host.Step(1, 0.02f);
        }
        // Counted after the run-up, so the later comparison covers the slide alone.
        int contacts = car.HardContactCount;
        var systems = car.GetComponentsInChildren<ParticleSystem>();
        var sparks = systems.Single(p => p.GameObject.Name == "Sparks");
        var smoke = systems.Where(p => p.GameObject.Name.StartsWith("Tyre Smoke")).ToArray();
        int puffs = 0;
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            DriftPilot.Steer(car, i * 0.02f);
            host.Step(1, 0.02f);
            Assert.Equal(0, sparks.ParticleCount);
            foreach (var ps in smoke)
                foreach (var p in ps.Particles)
                {
                    // the road under the test track's runway is at height 0
                    lowest = MathF.Min(lowest, p.Position.Y - p.Size * 0.5f);
                    puffs++;
                }
        }
        // If the slide had struck something hard, the absence of sparks would be the wrong
        // expectation.
        Assert.Equal(contacts, car.HardContactCount);
        Assert.True(puffs > 0, "the slide made smoke");
        Assert.True(lowest > 0f, $"a puff reached {lowest:F2} m into the road");

        // a hard contact does make its burst
        car.GetComponent<CarEffects>()!.Sparks(car.Transform.Position, Vector3.UnitX, 10f);
        Assert.True(sparks.ParticleCount >= 8);
    }
}
