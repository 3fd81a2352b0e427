/*
 * Tests the water, breakage and ramming components one at a time on objects built by hand, without
 * loading a map. Body, Trigger and Breakable build the actors, Teleport moves a body in or out of
 * a trigger, and Seconds runs the simulation. Effects show only after steps, so each test sets a
 * state, steps, and then asserts. Many checks compare a theory flag with a condition, so the same
 * line demands the effect in one case and its absence in the other.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>Water, crashes and repair: the drowning zone, the splash, breakable props, flung traffic, the water check.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaterTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameFixture game = new();

    /// <summary>
    /// The two static instances outlive the fixture, so they are cleared for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }

    /// <summary>
    /// Rounds before the cast because a float quotient can fall just short of a whole number: 0.9 /
    /// 0.02 must give 45 steps, not 44.
    /// </summary>
    private void Seconds(float s) => game.Host.Step((int)MathF.Round(s / Dt), Dt);

    /// <summary>
    /// Builds a one-metre cube without gravity, so that it stays at its height and moves only
    /// through the velocity or forces a test gives it.
    /// </summary>
    private Rigidbody Body(string name, Vector3 at, string tag = "Untagged", float mass = 10f)
    {
        var go = game.Engine.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        return rb;
    }

    private GameObject Trigger(string name, Vector3 at, Vector3 size)
    {
        var go = game.Engine.CreateObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    /// <summary>
    /// Clears the velocity too, so the body stays where it is put instead of drifting on out of the
    /// trigger.
    /// </summary>
    private static void Teleport(Rigidbody rb, Vector3 at)
    {
        rb.Position = at;
        rb.Velocity = Vector3.Zero;
    }

    [Fact]
    public void Driving_into_the_drowning_zone_twice_drowns_once_and_the_zone_is_armed_again_once_cleared()
    {
        var allUi = game.Engine.CreateObject("All UI");
        var overlay = game.Engine.CreateObject("Drown UI");
        overlay.SetActive(false);
        var pause = game.Spawn<pauseMenu>(name: "pause");
        var ops = new GameObject("Bubbles");
        var zone = Trigger("Drown Zone", Vector3.Zero, new Vector3(6f, 4f, 6f)).AddComponent<DrowInWater>();
        zone.AllUI = allUi;
        zone.DrownUI = overlay;
        zone.pause = pause;
        zone.ops = ops;
        var car = Body("car", new Vector3(0f, 0f, 30f), DrowInWater.PlayerTag);
        var stranger = Body("crate", new Vector3(10f, 0f, 30f));
        game.Host.Step(2, Dt);

        // Puts an untagged body into the zone first; the count must stay at zero although
        // something has entered.
        Teleport(stranger, Vector3.Zero);
        game.Host.Step(2, Dt);
        Assert.Equal(0, zone.DrownCount); // only the player's car drowns

        // The car leaves and enters again while Drowned is still set, so the second plunge must
        // not count.
        for (int plunge = 0; plunge < 2; plunge++)
        {
            Teleport(car, Vector3.Zero);
            game.Host.Step(2, Dt);
            Teleport(car, new Vector3(0f, 0f, 30f));
            game.Host.Step(2, Dt);
        }
        Assert.Equal(1, zone.DrownCount);
        Assert.True(zone.Drowned && pause.waterLoading);
        Assert.False(allUi.ActiveSelf);
        Assert.True(overlay.ActiveSelf);
        // A spawn on each plunge would leave two objects of this name.
        Assert.Single(game.Engine.EnumerateObjects(), o => o.Name == "Bubbles");

        zone.Drowned = false; // what the pause menu does once the car is back at the start
        // Lets one step pass with the flag cleared and the car still outside, so the next plunge
        // is a fresh entry.
        game.Host.Step(1, Dt);
        Teleport(car, Vector3.Zero);
        game.Host.Step(2, Dt);
        Assert.Equal(2, zone.DrownCount);
    }

    [Theory]
    [InlineData(true, false, true, true)]    // a car going in: pushed for 3 s, then the water screen
    [InlineData(false, false, false, false)] // the surface splash alone: sound and stop, no screen
    [InlineData(false, true, false, true)]   // the player character: the screen at once, no push
    public void A_splash_stops_the_body_and_pushes_and_shows_the_water_screen_as_its_flags_say(bool insideo, bool isplayer, bool pushed, bool screen)
    {
        var body = Body("car", Vector3.Zero, mass: 100f);
        body.Drag = 0.1f;
        // Starts with a velocity and a drag unlike those of the splash, so that the stop, the
        // change to 5 and the later return to 0.1 can all be seen.
        body.Velocity = new Vector3(0f, -6f, 8f);
        var waterScreen = game.Engine.CreateObject("Water Screen");
        waterScreen.SetActive(false);
        var audio = game.Engine.CreateObject("sfx").AddComponent<Halvenstrom.Engine.Audio.AudioSource>();
        var sfx = audio.GameObject.AddComponent<sfxPlay>();
        sfx.audios = audio;
        var water = game.Spawn<UnWater>(w =>
        {
            w.rigid = body;
            w.forceForward = 600f;
            w.waitScreen = 1f;
            w.waterScreen = waterScreen;
            w.sfx = sfx;
            w.audioSplash = Halvenstrom.Content.Audio.HazardSounds.Plunge;
        });
        game.Host.Step(1, Dt);

        water.Splashing(insideo, isplayer);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(5f, body.Drag);
        Assert.True(audio.IsPlaying, "the splash sounds");
        // 0.9 s is just short of the 1 s waitScreen, so only the player character's screen may be
        // up; 0.2 s later the delayed one must be up too.
        Seconds(0.9f);
        Assert.Equal(isplayer, waterScreen.ActiveSelf);
        Seconds(0.2f);
        Assert.Equal(screen, waterScreen.ActiveSelf);
        // This brings the time to 2.9 s, just before the push ends, so a pushed body must have
        // moved by now.
        Seconds(1.8f);
        float z = body.Position.Z;
        Assert.Equal(pushed, z > 0.5f);
        Seconds(0.2f);
        // Taken at 3.1 s, just after the push. With a drag of 5 and no force, one second leaves
        // below 1% of the speed, well under the 10% allowed.
        var after = body.Velocity.Z;
        Seconds(1f);
        // the push ends after 3 s: the drag slows the body from then on
        if (pushed) Assert.True(body.Velocity.Z < after * 0.1f, $"still pushed: {after:0.00} → {body.Velocity.Z:0.00} m/s");
        // Long after the push has ended the screen must be as before: still up, or never shown.
        Seconds(3f);
        Assert.Equal(screen, waterScreen.ActiveSelf);

        water.Calm();
        Assert.Equal(0.1f, body.Drag); // the body drives on without the water's drag
        Assert.False(water.splash);
    }

    /// <summary>
    /// Builds an intact prop with a mesh and a collider, a child that stands for its remains, and a
    /// debris template with one loose piece. The piece sits off-centre, which gives the blast a
    /// direction to throw it in.
    /// </summary>
    private (destroyrepair prop, GameObject remainder, GameObject template) Breakable(Vector3 at)
    {
        var go = game.Engine.CreateObject("hydrant");
        go.Transform.Position = at;
        var mesh = MeshBuilder.Box(0.4f, 0.8f, 0.4f);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<MeshCollider>().SetMesh(mesh);
        var remainder = game.Engine.CreateObject("stump", go.Transform);
        var template = new GameObject("debris");
        var piece = new GameObject("piece", template.Transform);
        piece.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        piece.AddComponent<Rigidbody>().Mass = 2f;
        var prop = go.AddComponent<destroyrepair>();
        prop.destroyedPrefab = template;
        prop.remainderOfTheObject = new[] { remainder };
        prop.force = 20f;
        prop.forceMode = ForceMode.Impulse;
        return (prop, remainder, template);
    }

    [Fact]
    public void A_prop_broken_with_nothing_near_shows_its_remains_and_scatters_its_debris_and_clearing_destroy_restores_it()
    {
        var (prop, remainder, _) = Breakable(new Vector3(0f, 50f, 0f));
        game.Host.Step(2, Dt);
        // The remains were created active, so the prop itself must have hidden them in its first
        // steps.
        Assert.False(remainder.ActiveSelf);

        // destroy is the request and destroyed the result; the steps in between let the component
        // act on it.
        prop.destroy = true;
        game.Host.Step(2, Dt);
        Assert.True(prop.destroyed && remainder.ActiveSelf);
        Assert.False(prop.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(prop.GetComponent<MeshCollider>()!.Enabled);
        // Held in a local so that the same debris object can be checked after the prop has been
        // restored.
        var debris = prop.Debris!;
        Assert.True(debris.IsLive);
        var piece = debris.GetComponentInChildren<Rigidbody>()!;
        // Two steps of ordinary gravity add only about 0.4 m/s, so more than 2 m/s must come from
        // the blast.
        Assert.True(piece.Velocity.Length() > 2f, $"the debris was blown apart: {piece.Velocity.Length():0.0} m/s");

        prop.destroy = false;
        game.Host.Step(2, Dt);
        Assert.False(prop.destroyed || remainder.ActiveSelf);
        Assert.True(prop.GetComponent<MeshRenderer>()!.Enabled && prop.GetComponent<MeshCollider>()!.Enabled);
        Assert.True(debris.IsDestroyed);
    }

    [Fact]
    public void The_players_car_breaks_a_prop_only_coming_in_fast_and_the_prop_stands_again_once_unseen_and_clear()
    {
        var (prop, _, _) = Breakable(new Vector3(0f, 50f, 0f));
        var zone = Trigger("Break Zone", new Vector3(0f, 50f, 0f), new Vector3(4f, 3f, 4f));
        zone.Transform.SetParent(prop.Transform);
        var binding = zone.AddComponent<BreakOnImpact>();
        binding.prop = prop;
        binding.restoreAfter = 2f;
        var car = Body("car", new Vector3(0f, 50f, -8f), DrowInWater.PlayerTag, mass: 1200f);
        game.Host.Step(2, Dt);

        car.Velocity = new Vector3(0f, 0f, 3f); // a slow push: nothing breaks
        Seconds(1.2f);
        Assert.False(prop.destroy);

        Teleport(car, new Vector3(0f, 50f, -8f));
        car.Velocity = new Vector3(0f, 0f, 15f);
        // 0.4 s at 15 m/s carries the car about 6 m, from z -8 to about -2 and so into the break
        // zone.
        Seconds(0.4f);
        Assert.True(prop.destroyed);
        Teleport(car, new Vector3(0f, 50f, 40f));
        // Longer than restoreAfter, which is 2 s, with the car parked 40 m away so that it does
        // not block the prop's return.
        Seconds(2.5f);
        Assert.False(prop.destroy); // no camera sees it, nothing stands in its place
    }

    [Fact]
    public void The_water_check_switches_the_vehicles_controller_off_the_first_time_it_meets_water()
    {
        var vehicle = Body("hover", new Vector3(0f, 0f, 20f));
        var controller = vehicle.GameObject.AddComponent<SpinProbe>();
        var check = vehicle.GameObject.AddComponent<waterCheck>();
        check.car = controller;
        // A trigger of the same size under another name shows that the name decides, not the mere
        // contact with a trigger.
        Trigger("Pond", new Vector3(20f, 0f, 0f), new Vector3(4f, 4f, 4f));
        Trigger(waterCheck.WaterName, Vector3.Zero, new Vector3(4f, 4f, 4f));
        game.Host.Step(2, Dt);

        Teleport(vehicle, new Vector3(20f, 0f, 0f));
        game.Host.Step(2, Dt);
        Assert.True(controller.Enabled); // not water

        Teleport(vehicle, Vector3.Zero);
        game.Host.Step(2, Dt);
        Assert.False(controller.Enabled);
        Assert.True(check.already);

        controller.Enabled = true; // switched back on by something else: a second dip leaves it
        // The vehicle has to leave first, so that coming back is a new entry and tests the already
        // flag.
        Teleport(vehicle, new Vector3(0f, 0f, 20f));
        game.Host.Step(2, Dt);
        Teleport(vehicle, Vector3.Zero);
        game.Host.Step(2, Dt);
        Assert.True(controller.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_traffic_car_rammed_by_a_mission_vehicle_is_flung_only_on_a_mission_map(bool mission)
    {
        // Set before the component is added, because its first steps already depend on it: outside
        // a mission the component is gone after two steps.
        LigtoFastTraffic.inMission = mission;
        var traffic = Body("traffic car", Vector3.Zero, mass: 900f);
        var wheel = game.Engine.CreateObject("FRCollider", traffic.Transform).AddComponent<WheelCollider>();
        var dump = traffic.GameObject.AddComponent<DumpAway>();
        dump.isTrafficCar = true;
        dump.force = 8f;
        dump.side = 1;
        dump.torque = 2f;
        var rammer = Body("rammer", new Vector3(0f, 0f, -3f), DumpAway.RammerTag, mass: 2000f);
        game.Host.Step(2, Dt);
        Assert.Equal(mission, traffic.GetComponent<DumpAway>() != null);

        // The cubes' faces are 2 m apart, so at 6 m/s they meet after about a third of a second,
        // within the half second that is run.
        rammer.Velocity = new Vector3(0f, 0f, 6f);
        Seconds(0.5f);
        // Being flung cuts the mass from 900 to 1 and switches the wheel collider off; without a
        // mission both stay as they were.
        Assert.Equal(mission, traffic.Mass == 1f);
        Assert.Equal(!mission, wheel.Enabled);
        // flung sideways (the rammer's right) far beyond what the push alone gives
        Assert.Equal(mission, traffic.Velocity.X > 3f);
        LigtoFastTraffic.inMission = false;
    }

    /// <summary>A stand-in for the second vehicle package's controller.</summary>
    private sealed class SpinProbe : Behaviour
    {
    }
}
