/*
 * Checks four small behaviours, each on objects made for its own test. Spawn takes a callback that
 * fills in a behaviour's fields before it is activated, so work done on activation already sees
 * them. Some results are therefore read straight after Spawn, while spinning and the texture
 * choice are read after the host has stepped.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public sealed class SmallBehaviourTests
{
    [Fact]
    public void SpinRotate_starts_at_a_whole_random_heading_and_turns_about_its_own_axes()
    {
        using var f = new GameFixture(seed: 5);
        var around = f.Spawn<SpinRotate>(s => { s.right = true; s.speed = 30f; });
        around.Transform.Position = new Vector3(4f, 1f, 2f);
        float heading = around.Transform.LocalEulerAngles.Y;
        // The heading is random but must be a whole number of degrees; its actual value is carried
        // into the check after the turn.
        Assert.Equal(MathF.Round(heading), heading, 3);

        var roll = f.Spawn<SpinRotate>();
        // Replaces the starting heading with a known one, so the expected roll can be written
        // down.
        roll.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        // 15 steps of 1/60 s make a quarter second, so 30 degrees per second gives the 7.5 degrees
        // expected below.
        f.Host.Step(15, 1f / 60f);

        Assert.Equal(new Vector3(4f, 1f, 2f), around.Transform.Position);
        // Both sides are wrapped because the turn may pass a full circle: 355 + 7.5 becomes 2.5.
        Assert.Equal(MathEx.Wrap360(heading + 7.5f), MathEx.Wrap360(around.Transform.LocalEulerAngles.Y), 2);
        // a quarter turn a quarter second about its own forward axis, which points along +X here
        Assert.True(MathEx.Angle(roll.Transform.LocalRotation, MathEx.Euler(0f, 90f, 0f) * MathEx.Euler(0f, 0f, 90f)) < 0.5f);
        Assert.True(Vector3.Distance(roll.Transform.Forward, Vector3.UnitX) < 1e-3f);
    }

    [Fact]
    public void RandomTexture_gives_the_renderer_one_of_its_textures()
    {
        using var f = new GameFixture();
        var textures = new[] { new Texture2D(2, 2), new Texture2D(2, 2) };
        var go = f.Engine.CreateObject("sign");
        go.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var rend = go.AddComponent<MeshRenderer>();
        rend.SharedMaterial = new Material();
        f.Spawn<randomTexture>(r => { r.rend = rend; r.img = textures; });
        f.Step();
        // Either texture passes, as the pick is random.
        Assert.Contains(rend.Material!.MainTexture, textures);
    }

    [Fact]
    public void Press_colours_and_the_opacity_switch()
    {
        using var f = new GameFixture();
        var image = f.Engine.CreateObject("button").AddComponent<Image>();
        // Red is neither of the two button colours, so finding white after Spawn proves that
        // activation set it.
        image.Color = Color.Red;
        var look = f.Spawn<press>(p => { p.im = image; p.pressColor = Color.Gray; p.unpressColor = Color.White; });
        Assert.Equal(Color.White, image.Color); // activation unpresses
        look.presso();
        Assert.Equal(Color.Gray, image.Color);
        look.unpresso();
        Assert.Equal(Color.White, image.Color);

        var group = f.Engine.CreateObject("panel").AddComponent<CanvasGroup>();
        var toggle = f.Spawn<onOffPresso>(o => { o.canvaso = group; o.alphao = 0.3f; o.one = 1; });
        toggle.Click();
        // A click flips the switch from 1 to 0 and applies alphao; the next click restores 1 and
        // full opacity.
        Assert.Equal((0, 0.3f), (toggle.one, group.Alpha));
        toggle.Click();
        Assert.Equal((1, 1f), (toggle.one, group.Alpha));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SelectVehicle_shows_one_control_set(bool isCar)
    {
        using var f = new GameFixture();
        var car = new[] { f.Engine.CreateObject("pedals"), f.Engine.CreateObject("wheel") };
        var plane = new[] { f.Engine.CreateObject("stick") };
        var s = f.Spawn<SelectVehicle>(v => { v.isCar = isCar; v.carControl = car; v.planeControl = plane; });
        Assert.All(car, o => Assert.Equal(isCar, o.ActiveSelf));
        Assert.Equal(!isCar, plane[0].ActiveSelf);

        s.isCar = !isCar;
        // The flag is changed while the object is active, and the test then turns the object off
        // and on so that activation applies it. Starting from isCar true, the plane's stick is
        // shown afterwards.
        s.GameObject.SetActive(false);
        s.GameObject.SetActive(true);
        Assert.Equal(isCar, plane[0].ActiveSelf);
    }
}
