/*
 * Steps a ParticleSystem through its life in a TestHost engine: steady emission, fading out, being
 * deactivated and reactivated, and ending without a loop. The tests tell two states apart:
 * IsEmitting means new particles are being made, while IsPlaying can stay true as long as old ones
 * live.
 */
using System.Numerics;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class ParticleSystemTests
{
    [Fact]
    public void Emits_at_its_rate_with_the_start_colour_and_speed_then_fades_and_dies()
    {
        using var host = new TestHost();
        var go = host.Engine.CreateObject("nitro");
        go.Transform.Rotation = MathEx.Euler(0, 90, 0); // +Z of the object is world +X
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 30f;
        ps.StartLifetime = 0.5f;
        ps.ConeAngle = 0f;
        ps.StartSpeed = 4f;
        ps.StartColor = new Color(1, 0.5f, 0, 0.8f);
        ps.SimulationSpace = ParticleSimulationSpace.World;

        host.Step(12, 1f / 60f); // 0.2 s
        Assert.True(ps.IsEmitting);
        // 30 per second over 0.2 s gives 6, and none has yet reached its 0.5 s lifetime.
        Assert.Equal(6, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            MeshMergeTests.AssertNear(new Vector3(4, 0, 0), p.Velocity, 1e-3f);
            Assert.Equal(1f, p.Color.R);
            Assert.True(p.Color.A <= 0.8f && p.Color.A > 0f);
        }

        // The start speed is read at birth, so the particles already flying keep their speed of 4.
        ps.StartSpeed = 9f;
        ps.EmissionEnabled = false;
        host.Step(6);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(4f, p.Velocity.Length(), 3));
        host.Step(30); // past every lifetime
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Deactivating_stops_and_clears_and_activating_plays_again()
    {
        using var host = new TestHost();
        var ps = host.Engine.CreateObject("flame").AddComponent<ParticleSystem>();
        ps.RateOverTime = 100f;
        host.Step(10);
        Assert.True(ps.ParticleCount > 0);

        // No step runs before the next checks, so deactivating has to clear the particles at once.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        host.Step(5);
        Assert.Equal(0, ps.ParticleCount);

        ps.GameObject.SetActive(true);
        host.Step(5);
        Assert.True(ps.IsEmitting);
        Assert.True(ps.ParticleCount > 0);

        // The object stays active here, so the steps that follow prove that a stopped system does
        // not start itself again.
        ps.Stop(clear: true);
        host.Step(5);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_ends_by_itself()
    {
        using var host = new TestHost();
        var ps = host.Engine.CreateObject("burst").AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.25f;
        ps.RateOverTime = 40f;
        ps.StartLifetime = 0.1f;
        // Emission ends at 0.25 s and the last particle lives 0.1 s more, so the system has to be
        // finished after 0.35 s.
        host.Step(30);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        Assert.True(ps.IsEmitting);
    }
}
