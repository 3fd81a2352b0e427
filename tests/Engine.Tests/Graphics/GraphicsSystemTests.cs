/*
 * Runs Light, LensFlare, ParticleSystem and MeshRenderer components inside a TestHost engine to
 * check what the graphics registries list and how light and flare setters treat bad numbers. The
 * registry test walks one object through deactivating, reactivating, disabling and destroying, so
 * each step starts from the state the previous one left.
 */
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class GraphicsSystemTests
{
    [Fact]
    public void Registry_lists_exactly_the_live_enabled_components()
    {
        using var host = new TestHost();
        var e = host.Engine;
        var go = e.CreateObject("lamp post");
        var light = go.AddComponent<Light>();
        var flare = go.AddComponent<LensFlare>();
        var particles = go.AddComponent<ParticleSystem>();
        var renderer = go.AddComponent<MeshRenderer>();
        var template = new GameObject("template");
        template.AddComponent<Light>();
        var g = e.Graphics;

        void AssertListed(bool expected)
        {
            Assert.Equal(expected, g.Lights.Contains(light));
            Assert.Equal(expected, g.LensFlares.Contains(flare));
            Assert.Equal(expected, g.ParticleSystems.Contains(particles));
            Assert.Equal(expected, g.Renderers.Contains(renderer));
        }

        AssertListed(true);
        Assert.Single(g.Lights); // the template is in no scene
        go.SetActive(false);
        AssertListed(false);
        go.SetActive(true);
        AssertListed(true);
        // The object itself stays active here, so these checks show that a component's own Enabled
        // flag is enough to take it off its list.
        light.Enabled = false;
        flare.Enabled = false;
        renderer.Enabled = false;
        Assert.DoesNotContain(light, g.Lights);
        Assert.DoesNotContain(flare, g.LensFlares);
        Assert.DoesNotContain(renderer, g.Renderers);
        light.Enabled = flare.Enabled = renderer.Enabled = true;
        e.Destroy(go);
        host.Step();
        AssertListed(false);
    }

    [Fact]
    public void Light_and_flare_values_stay_in_range()
    {
        using var host = new TestHost();
        var go = host.Engine.CreateObject("siren");
        var light = go.AddComponent<Light>();
        light.Intensity = -2f;
        light.BounceIntensity = float.NaN;
        light.Range = 0f;
        light.SpotAngle = 500f;
        var flare = go.AddComponent<LensFlare>();
        flare.Brightness = float.PositiveInfinity;
        // Bad input does not all go to one value: -2 and NaN read back as 0, a range of 0 as 10,
        // an angle of 500 as 179, and infinite brightness as 0.
        Assert.Equal((0f, 0f, 10f, 179f, 0f), (light.Intensity, light.BounceIntensity, light.Range, light.SpotAngle, flare.Brightness));
    }
}
