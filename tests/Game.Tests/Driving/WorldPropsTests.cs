/*
 * Builds each world prop by hand in a headless engine and steps it in slices of 0.02 s to check
 * its timing, thresholds and final pose. Spawn lets a test fill in a component's fields before it
 * wakes, while components added to an object that is already live are filled in before the next
 * step. The contact test uses a TrackDriver with an engine of its own, since it needs a real car
 * to do the striking. Times are chosen just before and just after a limit, so both an early and a
 * late reaction fail.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.TestSupport;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>The world props: flying props and their return, the upright reset, the floating origin, the showroom's gates, lamp and street light, pick-up messages.</summary>
public sealed class WorldPropsTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Rounds instead of truncating, so a quotient that lands just under a whole number does not
    /// lose a step; 0.9 s becomes 45 steps.
    /// </summary>
    private void Seconds(float s) => game.Host.Step((int)MathF.Round(s / Dt), Dt);

    [Fact]
    public void A_struck_prop_is_back_at_its_exact_start_pose_after_DestorWait_and_a_second_strike_does_not_extend_it()
    {
        var start = new Vector3(3f, 0.5f, -2f);
        var angles = new Vector3(0f, 35f, 0f);
        var go = game.Engine.CreateObject("Cone");
        go.Tag = AwakeFreeze.PropsTag;
        go.Transform.SetPositionAndRotation(start, MathEx.Euler(angles));
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        // Without gravity the prop flies on and cannot land near its start, which keeps the
        // distance check below meaningful.
        body.UseGravity = false;
        var freeze = go.AddComponent<AwakeFreeze>();
        // With both at 2 s the prop is due back after 100 steps, and the last assertion can tell
        // that DestorWait reads 2 again afterwards.
        freeze.DestorWait = freeze.maxWait = 2f;
        game.Host.Step(2, Dt);
        Assert.False(freeze.Enabled); // asleep until struck

        freeze.Struck();
        body.Velocity = new Vector3(4f, 2f, 0f);
        body.AngularVelocity = new Vector3(0f, 3f, 1f);
        Seconds(1f);
        // This second strike comes at 1 s. If it restarted the wait, the prop would return at 3 s
        // and the pose check at 2.1 s would fail.
        freeze.Struck(); // struck again on its way
        Seconds(0.9f);
        // At 1.9 s a prop moving at about 4.5 m/s has covered some 8.5 m, so 3 m leaves a wide
        // margin while still ruling out an early return.
        Assert.True(Vector3.Distance(body.Position, start) > 3f, "still flying before the wait is up");
        Seconds(0.2f);
        // Exact equality is intended: the start position has to be restored as stored, not
        // approached. The rotation gets a small tolerance because it is compared as an angle.
        Assert.Equal(start, body.Position);
        Assert.True(MathEx.Angle(body.Rotation, MathEx.Euler(angles)) < 0.01f);
        // Either form of rest is accepted, a sleeping body or one whose velocity has been zeroed.
        Assert.True(body.IsSleeping || body.Velocity == Vector3.Zero);
        Assert.False(freeze.Enabled || freeze.goingToDestroy);
        Assert.Equal(2f, freeze.DestorWait);
    }

    [Fact]
    public void The_cars_contact_hook_releases_a_prop_it_strikes_hard()
    {
        using var d = new TrackDriver();
        d.Car.useDamage = true;
        d.Car.minimumCollisionForce = 5f;
        var go = d.Engine.CreateObject("Crate");
        go.Tag = AwakeFreeze.PropsTag;
        // The crate starts 2.5 units to the car's negative X side and is later sent along positive
        // X, so it is the crate that brings the speed of the collision.
        go.Transform.Position = d.Body.Position + new Vector3(-2.5f, 0.05f, 0f);
        go.AddComponent<BoxCollider>();
        var box = go.AddComponent<Rigidbody>();
        box.Mass = 40f;
        box.UseGravity = false;
        var freeze = go.AddComponent<AwakeFreeze>();
        d.Steps(2);
        // Establishes that the prop is dormant before the hit. The test does not call Struck
        // itself, so the flags checked at the end have to come from the contact.
        Assert.False(freeze.Enabled);
        box.Velocity = new Vector3(7f, 0f, 0f);
        d.Steps(50);
        Assert.True(freeze.Enabled && freeze.goingToDestroy);
    }

    /// <summary>
    /// Makes a box lying on its roof. The right-hand rotation applies first, so it is yawed by 0.6
    /// rad and then rolled half a turn about Z; the yaw gives the reset a heading to preserve.
    /// Gravity is off, so height changes only when something moves the body on purpose.
    /// </summary>
    private (Rigidbody body, ResetRotation reset) Vehicle(Vector3 velocity)
    {
        var go = game.Engine.CreateObject("Vehicle");
        go.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        go.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = velocity;
        return (body, go.AddComponent<ResetRotation>());
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, false)] // rolling along on its roof faster than 1 m/s is left alone
    public void A_vehicle_on_its_roof_is_put_on_its_wheels_after_3_s_unless_it_moves(float speed, bool reset)
    {
        var (body, upright) = Vehicle(new Vector3(speed, 0f, 0f));
        game.Host.Step(1, Dt);
        // The heading while overturned is the reference for the check after the reset, so it must
        // be read before the 3 s are up.
        var forward = body.Transform.Forward;
        // Together with the first step this makes 2.92 s, just short of the limit. The 0.3 s that
        // follow bring it to 3.22 s, enough for one reset but not for a second.
        Seconds(2.9f);
        Assert.Equal(0, upright.ResetCount);
        var before = body.Position;
        Seconds(0.3f);
        Assert.Equal(reset ? 1 : 0, upright.ResetCount);
        if (!reset) return;
        Assert.True(body.Transform.Up.Y > 0.999f);
        // The reset lifts the vehicle by 1 m as it turns it over. Only the motionless case gets
        // this far, so the difference in height is the lift alone.
        Assert.InRange(body.Position.Y - before.Y, 0.99f, 1.01f);
        // the heading kept, flattened: the roof's yaw is the wheels' yaw
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        Assert.True(Vector3.Dot(body.Transform.Forward, flat) > 0.999f);
    }

    [Fact]
    public void The_floating_origin_moves_a_vehicle_past_MaxRange_to_the_opposite_point_and_the_camera_keeps_its_offset()
    {
        var vehicle = game.Engine.CreateObject("Vehicle").Transform;
        var cam = game.Engine.CreateObject("Camera").Transform;
        var endless = game.Spawn<EndlessMap>(m =>
        {
            m.vehicle = vehicle;
            m.cam = cam;
            m.MaxRange = 200f;
        });
        var offset = new Vector3(-4f, 3f, -7f);
        // This point lies about 200.005 from the origin, yet it must not trigger a move. A plain
        // distance test against MaxRange would fail here; X on its own is still inside 200.
        vehicle.Position = new Vector3(199f, 1f, 20f);
        cam.Position = vehicle.Position + offset;
        game.Host.Step(1, Dt);
        Assert.Equal(new Vector3(199f, 1f, 20f), vehicle.Position);

        vehicle.Position = new Vector3(201f, 1f, 20f);
        cam.Position = vehicle.Position + offset;
        game.Host.Step(1, Dt);
        // X and Z change sign and the height stays as it was, so (201, 1, 20) becomes (-201, 1,
        // -20).
        Assert.Equal(new Vector3(-201f, 1f, -20f), vehicle.Position);
        // The camera has to shift by the same displacement as the vehicle, otherwise the view
        // would jump at the moment of the move.
        Assert.Equal(vehicle.Position + offset, cam.Position);
        // The component keeps the position the vehicle had before the move.
        Assert.Equal(new Vector3(201f, 1f, 20f), endless.pos);

        game.Host.Step(1, Dt); // still outside, on the other side: moved once only
        Assert.Equal(new Vector3(-201f, 1f, -20f), vehicle.Position);
        // Coming back inside the range rearms the move: already clears, so a later crossing can
        // trigger again.
        vehicle.Position = new Vector3(-199f, 1f, -20f);
        game.Host.Step(1, Dt);
        Assert.False(endless.already);
    }

    /// <summary>
    /// The openings of both gates are summed without a cap at 1, and the cutoff is 5000 times the
    /// sum but at least 200. An opening of 0.02 would give 100 and is raised to 200, 0.75 gives
    /// 3750, and two full gates give 10000.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 200f)]
    [InlineData(0.02f, 0f, 0.02f, 200f)] // a crack: the light shows, the sound stays muffled
    [InlineData(0.5f, 0.25f, 0.75f, 3750f)]
    [InlineData(1f, 1f, 2f, 10000f)]
    public void The_street_light_and_lowpass_follow_the_gates_opening(float left, float right, float opening, float lowpass)
    {
        // The starting cutoff of 22000 matches none of the expected values, so a street that wrote
        // nothing would fail. The light's initial intensity of 3 serves the same purpose.
        var mixer = new AudioMixer("street").Expose(street.LowpassParameter, 22000f);
        // The opening is set directly on each gate, so the test needs no animator to move them.
        var leftGate = game.Spawn<gate>(g => g.lightIntencity = left, "left gate");
        var rightGate = game.Spawn<gate>(g => { g.right = true; g.lightIntencity = right; }, "right gate");
        var lampPost = game.Engine.CreateObject("Street Light");
        var light = lampPost.AddComponent<Light>();
        light.Intensity = 3f;
        var s = lampPost.AddComponent<street>();
        s.streetMixer = mixer;
        s.leftGate = leftGate;
        s.rightGate = rightGate;
        s.maxIntensity = 2.5f;
        s.maxBounce = 0.8f;
        game.Host.Step(2, Dt);
        Assert.Equal(2.5f * opening, light.Intensity, 4);
        Assert.Equal(0.8f * opening, light.BounceIntensity, 4);
        Assert.True(mixer.GetFloat(street.LowpassParameter, out var cut));
        Assert.Equal(lowpass, cut, 2);
    }

    [Fact]
    public void The_gates_and_the_lamp_follow_the_flags_panel_when_it_reports_a_change()
    {
        var panel = game.Spawn<menu>(name: "menu");
        var controller = new AnimatorController("gate").AddBool(gate.OpenParameter);
        // Everything is attached and set before the object joins the engine, so the gate wakes
        // with its animator, side and sound already in place.
        GameObject Gate(bool right)
        {
            var go = new GameObject(right ? "right" : "left");
            go.AddComponent<Animator>().Controller = controller;
            var g = go.AddComponent<gate>();
            g.right = right;
            g.gateSound = Halvenstrom.Content.Audio.HazardSounds.GateMotor;
            game.Engine.Add(go);
            return go;
        }
        var left = Gate(false).GetComponent<Animator>()!;
        var right = Gate(true).GetComponent<Animator>()!;
        var lightObject = game.Engine.CreateObject("Lamp Light");
        var flare = lightObject.AddComponent<LensFlare>();
        var glass = game.Engine.CreateObject("Glass");
        var glassRenderer = glass.AddComponent<MeshRenderer>();
        var dull = new Material(ShaderKind.Opaque, "dull");
        var glow = new Material(ShaderKind.Opaque, "glow");
        var lamp = game.Spawn<lamp>(l => { l.lampLight = lightObject; l.glass = glass; l.notEmissive = dull; l.emissive = glow; });
        game.Host.Step(2, Dt);

        // Writing the fields directly skips the change report that Set makes, so the gates must
        // ignore the new values.
        panel.lightEnable = panel.rightOpen = true; // no change reported: nothing follows
        game.Host.Step(1, Dt);
        Assert.False(right.GetBool(gate.OpenParameter));

        // The two gates get different flags, so one that reads the other's side is caught.
        panel.Set(light: true, right: true, left: false);
        game.Host.Step(1, Dt);
        Assert.True(right.GetBool(gate.OpenParameter));
        Assert.False(left.GetBool(gate.OpenParameter));
        Assert.True(lightObject.ActiveSelf);
        Assert.Same(glow, glassRenderer.SharedMaterial);
        Assert.InRange(flare.Brightness, 0.33f, 0.35f);

        // Each flag is reversed, which shows that lamp, glass and gates also follow the way back
        // and do not merely latch on.
        panel.Set(light: false, right: false, left: true);
        game.Host.Step(1, Dt);
        Assert.True(left.GetBool(gate.OpenParameter) && !right.GetBool(gate.OpenParameter));
        Assert.False(lightObject.ActiveSelf);
        Assert.Same(dull, glassRenderer.SharedMaterial);
    }

    [Fact]
    public void The_gate_sound_starts_at_the_first_animation_event_and_stops_at_the_next()
    {
        var g = game.Spawn<gate>(x => x.gateSound = Halvenstrom.Content.Audio.HazardSounds.GateMotor);
        game.Host.Step(1, Dt);
        // Called directly in place of the animation event. The same method serves both events,
        // toggling the sound on and then off.
        g.EnableSound();
        Assert.True(g.Sound!.IsPlaying && g.Sound.Loop);
        g.EnableSound();
        Assert.False(g.Sound.IsPlaying);
    }

    /// <summary>
    /// Ids 0 to 2 select a message; 3 and -1 sit just outside either end and must yield null rather
    /// than an exception or an empty label.
    /// </summary>
    [Theory]
    [InlineData(0, "Pick Up Ammo")]
    [InlineData(1, "Pick Up Health")]
    [InlineData(2, "Pick Up Coin")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void A_pick_up_shows_its_message_as_a_copy_of_the_template(int id, string? text)
    {
        var canvas = game.Engine.CreateObject("Canvas");
        var template = game.Engine.CreateObject("Pick Text", canvas.Transform);
        template.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var label = template.AddComponent<TextLabel>();
        // An uncommon size, so finding 31 on the result shows that it was cloned from the template
        // and not created with default settings.
        label.FontSize = 31;
        // The template stays hidden, so the copy inherits an inactive state and showPick has to
        // switch it on.
        template.SetActive(false);
        var pick = game.Spawn<PickUpManager>(p => p.textPick = template);
        game.Host.Step(1, Dt);

        var shown = pick.showPick(id);
        if (text == null)
        {
            Assert.Null(shown);
            return;
        }
        Assert.NotNull(shown);
        var copy = shown!.GetComponent<TextLabel>()!;
        Assert.Equal(text, copy.Text);
        Assert.Equal(31, copy.FontSize);
        Assert.True(shown.ActiveSelf);
        Assert.Same(canvas.Transform, shown.Transform.Parent);
        // Scale is checked along with the parent because attaching a copy to the canvas could
        // otherwise alter its local scale.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), shown.Transform.LocalScale);
    }
}
