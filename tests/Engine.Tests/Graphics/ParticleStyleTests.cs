/*
 * Checks that ParticleStyle.AddTo carries the style's settings over to a new emitter, and that the
 * emitter stays idle until Emit is called. The rate is 0 and PlayOnAwake is false, so the five
 * particles of the burst are the only ones to measure.
 */
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class ParticleStyleTests
{
    [Fact]
    public void A_style_sets_up_every_setting_and_a_waiting_emitter_added_to_a_live_object_stays_quiet()
    {
        using var host = new TestHost();
        var style = new ParticleStyle
        {
            Color = new Color(1f, 0.5f, 0.2f, 0.6f), Speed = 3f, Size = 0.4f, SizeGrowth = 3f, Lifetime = 1f, Rate = 0f,
            Gravity = -0.5f, Cone = 10f, Radius = 0.3f, MaxParticles = 50, PlayOnAwake = false, Looping = false,
        };
        var ps = style.AddTo(host.Engine.CreateObject("sparks"));
        Assert.Equal((style.Color, 3f, 0.4f, 3f, 1f, 0f, -0.5f, 10f, 0.3f, 50, false, false, ParticleSimulationSpace.World),
            (ps.StartColor, ps.StartSpeed, ps.StartSize, ps.SizeGrowth, ps.StartLifetime, ps.RateOverTime, ps.GravityModifier,
             ps.ConeAngle, ps.Radius, ps.MaxParticles, ps.PlayOnAwake, ps.Looping, ps.SimulationSpace));
        Assert.False(ps.IsPlaying);

        // a burst grows from its start size toward SizeGrowth × it over its life
        ps.Emit(5);
        host.Step(30, 1f / 60f);
        // After 30 steps of 1/60 s, half of the 1 s life has passed. The growth factor is 1 + (3 -
        // 1) × 0.5 = 2, so the size is 0.8.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.4f * (1f + 2f * 0.5f), p.Size, 2));
    }
}
