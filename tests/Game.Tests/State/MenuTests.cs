/*
 * Tests the menu and colorpicker components without a real scene, on three bare objects standing
 * in for cars. Each test builds a panel through Panel, which notes every car made in a list, then
 * steps the host and reads the panel's public fields. Click works the buttons in GUI coordinates
 * as a player would. The slides and fades run on frame time, so the step counts below are chosen
 * to outlast them.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The showroom's legacy panel and colour chart on plain templates: the slide, the car change with its fade, the chart's pixel under the pointer.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameFixture f = new();
    private readonly GameObject[] templates = new GameObject[3];
    /// <summary>
    /// Template indexes in the order the panel reported them through carMade, so both the number
    /// and the order of car changes can be checked.
    /// </summary>
    private readonly List<int> made = new();

    public MenuTests()
    {
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = new GameObject("template " + i);
            // Each template gets its own position and angle, so the pose of a made car tells which
            // template it came from: index 1 stands at x = 10, turned by 30 degrees.
            templates[i].Transform.SetPositionAndRotation(new Vector3(i * 10f, 0f, 2f), MathEx.Euler(0f, 30f * i, 0f));
        }
    }

    public void Dispose() => f.Dispose();

    private int H => f.Engine.Application.ScreenHeight;

    /// <summary>
    /// Also creates an object tagged Player, the old car that the panel's first tick has to remove.
    /// The fields are filled in the spawn callback, before the test steps the engine.
    /// </summary>
    private menu Panel(int current = 0)
    {
        var player = f.Engine.CreateObject("Old Player");
        player.Tag = "Player";
        return f.Spawn<menu>(m =>
        {
            m.cars = templates;
            m.currentCar = current;
            m.fadeOutTexture = new Texture2D(2, 2);
            m.carMade = (_, i) => made.Add(i);
        }, "menu");
    }

    private void Click(float guiX, float guiY)
    {
        var input = f.Engine.Input;
        // Turns a GUI y, measured from the top, into a pointer y, measured from the bottom.
        input.SetPointerPosition(new Vector2(guiX, H - guiY));
        input.PressPointer();
        // Press and release each get a frame of their own, so the engine sees both edges and the
        // next Click counts as a new press.
        f.Host.Step(1, Dt);
        input.ReleasePointer();
        f.Host.Step(1, Dt);
    }

    [Fact]
    public void The_first_tick_replaces_the_player_and_change_car_wraps_taking_its_leftovers()
    {
        var m = Panel(current: 1);
        f.Step();
        Assert.Null(f.Engine.FindWithTag("Player"));
        Assert.Equal(new[] { 1 }, made);
        Assert.Equal(new Vector3(10f, 0f, 2f), m.car!.Transform.Position);
        Assert.Equal(new Rect(20, 25, 100, 30), m.menuRect);
        Assert.Equal(new Rect(-30, 165, 100, 30), m.closeRect);
        // 1280 / 2 - 50 = 590 centres the 100 pixel button, and H + 30 puts it out of sight below
        // the screen until the menu opens.
        Assert.Equal(new Rect(1280 / 2 - 50, H + 30, 100, 30), m.changeRect);

        var first = m.car;
        // The panel starts at 1 of three templates, so the first change gives 2 and the second
        // wraps round to 0.
        foreach (int current in new[] { 2, 0 })
        {
            // Anything tagged Respawn counts as a leftover of the old car and must go with it at
            // each change.
            var debris = f.Engine.CreateObject("debris");
            debris.Tag = "Respawn";
            m.ChangeCar();
            f.Step();
            Assert.True(debris.IsDestroyed);
            Assert.Equal(current, m.currentCar);
            Assert.Equal(templates[current].Transform.Position, m.car!.Transform.Position);
            Assert.Equal(templates[current].Transform.Rotation, m.car.Transform.Rotation);
        }
        Assert.True(first.IsDestroyed);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 1000f)] // a frame too short to bring the alpha back under the mark by itself
    public void One_press_of_change_car_changes_the_car_once_at_the_top_of_the_fade(float dt)
    {
        var m = Panel();
        f.Host.Step(1, dt);
        m.direction = 1; // what "change car" does
        // The bound ends the loop if the second car never comes, so the test fails on the
        // assertion below instead of hanging.
        int frames = 0;
        while (made.Count < 2 && frames++ < 5000) f.Host.Step(1, dt);
        Assert.Equal(new[] { 0, 1 }, made);
        Assert.Equal(-1, m.direction);
        Assert.True(m.alpha >= 0.99f);
        f.Host.Step((int)(1f / dt), dt); // a second later: faded back in, no further change
        Assert.Equal(0f, m.alpha);
        Assert.Equal(2, made.Count);
    }

    [Fact]
    public void The_buttons_slide_in_and_out_and_the_gui_works_the_flags()
    {
        var m = Panel();
        f.Host.Step(1, Dt);
        Click(50, 40); // "menu", where it overlaps "enable light", which must not flip with it
        Assert.True(m.menuEnable);
        Assert.False(m.lightEnable);
        // 370 frames are about 6.2 seconds. The change button has the longest way, 60 pixels from
        // H + 30 to H - 30, while the side buttons move 50.
        f.Host.Step(6 * 60 + 10, Dt);
        Assert.Equal(-30f, m.menuRect.X, 0.2f);
        Assert.Equal(20f, m.lightRect.X, 0.2f);
        Assert.All(new[] { m.closeRect, m.gateRightRect, m.gateLeftRect, m.carMenuRect }, r => Assert.Equal(m.lightRect.X, r.X));
        Assert.Equal(H - 30, m.changeRect.Y);

        // The menu button now covers x from -30 to 70, so x = 100 misses it and hits only the
        // light button, which starts at 20.
        Click(100, 40);
        Assert.True(m.lightEnable);
        Assert.True(m.getInput);
        Click(100, 110);
        Assert.True(m.leftOpen && !m.rightOpen);
        Click(100, 145);
        Assert.True(m.carMenu);
        Click(640, H - 15);
        Assert.Equal(1, m.direction);
        f.Host.Step(1, Dt);
        Assert.False(m.getInput);

        Click(490 + 252 + 8, 260 + 152 + 8); // the help window's close button
        Assert.True(m.closeWindow);
        Click(100, 180); // "close menu"
        Assert.False(m.menuEnable);
        f.Host.Step(6 * 60 + 10, Dt);
        Assert.Equal(20f, m.menuRect.X, 0.2f);
        Assert.Equal(-30f, m.lightRect.X, 0.2f);
        Assert.True(m.changeRect.Y >= H + 30 - 0.2f);
    }

    [Fact]
    public void The_chart_tints_with_the_pixel_under_the_pointer_until_the_next_press()
    {
        var chart = new Texture2D(250, 150);
        // Each pixel stores its own coordinates in red and green, so a tint names the pixel it was
        // read from. Both fit a byte, as x ends at 249.
        for (int y = 0; y < 150; y++)
            for (int x = 0; x < 250; x++) chart.SetPixel(x, y, new Color32((byte)x, (byte)y, 7));
        var material = new Material(ShaderKind.Opaque, "body");
        var m = Panel();
        var picker = f.Spawn<colorpicker>(p => { p.colors = chart; p.changedMaterial = material; }, "picker");
        f.Host.Step(1, Dt);
        // Nobody set garageMenu, so the picker has to find the panel by itself.
        Assert.Same(m, picker.garageMenu);
        m.carMenu = true;
        f.Host.Step(18 * 60, Dt); // 350 pixels at 20 a second
        Assert.Equal(new Rect(50, H - 180, 250, 150), picker.textureRect with { X = MathF.Round(picker.textureRect.X) });
        // Pinned to the exact mark so that the pixel sums below have no slide error in them.
        picker.rectX = colorpicker.Shown; // the slide may end a fraction past its mark
        f.Host.Step(1, Dt);

        Click(100, H - 180 - 25); // "chose color"
        Assert.True(picker.paint);
        var input = f.Engine.Input;
        // Column is GUI x minus 50 and row is the height above the chart's bottom edge at H - 30,
        // both rounded down and held inside the chart. For the inside point 125.2 gives 125 and
        // 74.8 gives 74. The top edge would give row 150 and is held at 149.
        foreach (var (guiX, guiY, px, py) in new[]
        {
            (50f, H - 30f - 0.5f, 0, 0),        // bottom-left corner of the chart
            (299.5f, H - 180f, 249, 149),        // top-right
            (175.2f, H - 105f + 0.2f, 125, 74),  // inside
            (10f, H - 5f, 0, 0),                 // beyond the chart: its nearest edge
        })
        {
            input.SetPointerPosition(new Vector2(guiX, H - guiY));
            f.Host.Step(1, Dt);
            Assert.Equal((px, py), (picker.x, picker.y));
            Assert.Equal(new Color32((byte)px, (byte)py, 7), (Color32)material.Color);
        }
        // Pressed at the same inside point, so the frame of the press cannot bring in another
        // colour.
        Click(175.2f, H - 105f + 0.2f); // the press that keeps the colour
        Assert.False(picker.paint);
        // This point lies over pixel (10, 70), so a picker still painting would change the tint.
        input.SetPointerPosition(new Vector2(60, 100));
        f.Host.Step(2, Dt);
        Assert.Equal(new Color32(125, 74, 7), (Color32)material.Color);

        m.carMenu = false;
        // The way back to -300 is again 350 pixels, 17.5 of these 20 seconds.
        f.Host.Step(20 * 60, Dt);
        Assert.Equal(-300f, picker.rectX, 0.5f);
    }
}
