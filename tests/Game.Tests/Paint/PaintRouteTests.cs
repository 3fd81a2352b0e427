/*
 * Plays paint mode through real input on the full game content: pointer and key events go in,
 * frames are stepped, and the results are read from the scene, the preferences and the textures.
 * AtFirstCar carries a fixture from the start-up scene to the first car, and Press, Click and Key
 * supply the input from there. Each helper steps frames between changes of input, so the game sees
 * a press and its release in different frames. The fixture is returned to the test, which owns it
 * and disposes of it.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Paint mode as the player goes through it: from the walk to a car, paint, save, and the drive in the painted car.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintRouteTests
{
    /// <summary>
    /// False both for an object that cannot be found and for one that is hidden, itself or through
    /// a parent.
    /// </summary>
    private static bool Shown(GameFixture f, string name) => f.Engine.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses the named button where the player sees it; it must not be covered.</summary>
    private static void Press(GameFixture f, string name)
    {
        // The name alone may not be enough, so the first match that can be used at this moment is
        // taken; First throws if there is none.
        var button = f.Engine.FindObjectsOfType<Selectable>().First(b => b.Name == name && b.IsInteractable());
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        // The click goes to a screen position and not to the button, so anything lying over its
        // centre would receive it instead.
        Assert.Same(button.GameObject, f.Engine.UI.TopmostAt(centre)!.GameObject);
        Click(f, centre);
    }

    private static void Click(GameFixture f, Vector2 at)
    {
        // Moving, pressing and releasing each get a frame of their own; joined in one frame, the
        // press and release could pass unseen.
        f.Engine.Input.SetPointerPosition(at);
        f.Step();
        f.Engine.Input.PressPointer();
        f.Step();
        f.Engine.Input.ReleasePointer();
        f.Step();
    }

    private static void Key(GameFixture f, Engine.Input.Key key)
    {
        f.Step();
        f.Engine.Input.PressKey(key);
        f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step();
    }

    /// <summary>From the start-up scene to the walk, the driver standing at the first car.</summary>
    private static GameFixture AtFirstCar()
    {
        var f = new GameFixture(GameContent.Register);
        f.Engine.Scenes.Load(GameScenes.Startup);
        // Start-up changes scene by itself, so frames are stepped until the garage is current, up
        // to the given limit, and the result is asserted so that a stall fails here.
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        f.Step(2);
        // The order is fixed: each press opens the screen that holds the next button, and Press
        // fails on a button that cannot be used yet.
        Press(f, ConsentPanel.NoButton);
        Press(f, GarageTitleMenu.PlayButton);
        Press(f, GarageDriverChoice.ManButton);
        Press(f, GarageScene.SkipButton);
        // stand at the first car's place rather than walking the length of the hall
        var spot = f.Engine.Find("Car Pos 1")!.Transform;
        // Takes over the marker's rotation as well as its position, so the driver also faces the
        // way the marker does.
        f.Engine.Find("Man")!.Transform.SetPositionAndRotation(spot.Position, spot.Rotation);
        f.Step(5);
        // Nothing here sets Config.car: the value and the visible paint button show that the game
        // has noticed the driver at the car.
        Assert.Equal(0, Config.car);
        Assert.True(Shown(f, GarageWalkScreen.PaintButton));
        return f;
    }

    /// <summary>A screen point near <paramref name="offset"/> from the car where the painter's hit test meets the paintable body.</summary>
    private static Vector2 OnTheBody(GameFixture f, TexturePainter painter, Vector3 offset)
    {
        var camera = f.Engine.Find(GaragePaintShop.CameraName)!.GetComponent<Camera>()!;
        var car = f.Engine.Find("Car1")!.Transform;
        var p = camera.WorldToScreenPoint(car.Position + offset);
        // Searches outwards from the projected point in steps of 10 pixels, along the top and
        // bottom edges of a growing square. Radius 0 tries the point itself; radius 10 tries x
        // offsets of -10, 0 and 10 at 10 above and 10 below. The nearest rings come first, so the
        // hit stays close to the wanted place.
        for (int r = 0; r < 200; r += 10)
            for (int dx = -r; dx <= r; dx += 10)
                foreach (int dy in new[] { -r, r })
                {
                    var at = new Vector2(p.X + dx, p.Y + dy);
                    // The hit test works from the pointer, so the pointer is moved and a frame
                    // stepped before each try; on success it is left at the returned point.
                    f.Engine.Input.SetPointerPosition(at);
                    f.Step();
                    if (painter.HitTestUVPosition(out _)) return at;
                }
        Assert.Fail("no paintable point on the car");
        // Assert.Fail throws, so this value is not handed to a caller.
        return default;
    }

    /// <summary>
    /// Leaves out alpha, so that textures which differ in their alpha channel alone still count as
    /// the same paint.
    /// </summary>
    private static byte[] Rgb(Texture2D t) => t.GetPixels32().SelectMany(c => new[] { c.R, c.G, c.B }).ToArray();

    [Fact]
    public void A_stroke_and_a_decal_saved_in_the_garage_are_the_paint_the_MAP_1_car_wears()
    {
        using var f = AtFirstCar();
        Press(f, GarageWalkScreen.PaintButton);
        Assert.True(f.Engine.Prefs.HasKey(GameKeys.ClickPaint));
        Assert.True(Shown(f, GaragePaintShop.RootName));
        Assert.False(Shown(f, GarageWalkScreen.ObjectName));
        Assert.False(Shown(f, "Man")); // out of the camera's way while painting
        var saver = f.Engine.FindObjectOfType<ImageSaver>()!;
        var painter = saver.painter!;
        Assert.Equal(Painter_BrushMode.DECAL, painter.mode);
        // Copied before any painting, for the later check that saving changed the picture.
        var factory = Rgb(saver.clearimg[0]!);

        // a decal on the bonnet, then a short brush stroke along it
        var bonnet = OnTheBody(f, painter, new Vector3(0f, 0.6f, 1.4f));
        // The panel opens in decal mode, so a single click on the body stamps a decal and adds one
        // log entry.
        Click(f, bonnet);
        Assert.Equal(["decal"], painter.actions);
        Assert.True(Shown(f, GaragePaintShop.UndoButton));
        Press(f, GaragePaintShop.PaintModeButton);
        Press(f, "Colour 1");
        // The pointer is in place before the button goes down, so the stroke starts on the body.
        // It then moves 8 pixels a frame, from -30 to +26 around the decal's point, and stays 2
        // pixels off its line.
        f.Engine.Input.SetPointerPosition(bonnet + new Vector2(-30f, 0f));
        f.Step();
        f.Engine.Input.PressPointer();
        for (int i = 0; i < 8; i++)
        {
            f.Step();
            f.Engine.Input.SetPointerPosition(bonnet + new Vector2(-30f + 8f * i, 2f));
        }
        f.Engine.Input.ReleasePointer();
        f.Step();
        // Eight moves under one press make one "paint" entry, so a single undo takes back the
        // whole stroke.
        Assert.Equal(["decal", "paint"], painter.actions);

        Key(f, Engine.Input.Key.Escape); // SAVE
        Assert.False(Shown(f, GaragePaintShop.RootName));
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));
        Assert.True(Shown(f, "Man"));
        Assert.True(f.Engine.Prefs.HasKey(CarHolder.PaintKeyPrefix + "0" + CarHolder.PaintFlagSuffix));
        var saved = Rgb(saver.loadText[0]!);
        // Without this, the comparisons on the garage car and the map car would also pass if the
        // paint had been lost and the factory livery saved.
        Assert.NotEqual(factory, saved);
        var garageBody = saver.cars[0]!.Material!.MainTexture as Texture2D;
        Assert.Equal(saved, Rgb(garageBody!));

        // Works because saving has returned the player to the walk; the key brings up the choice
        // of maps, where the next press finds its button.
        Key(f, Engine.Input.Key.M);
        Press(f, "MAP 1");
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Map1, 200));
        f.Step(3);
        var holder = f.Engine.Find("Player Car")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        var worn = holder.comboMesh!.GetComponent<MeshRenderer>()!.Material!.MainTexture as Texture2D;
        Assert.NotNull(worn);
        // Compares with the pixels taken in the garage, so the picture has to survive being stored
        // and loaded again in another scene.
        Assert.Equal(saved, Rgb(worn));
        Assert.False(f.Logged(LogLevel.Error, ""));
    }

    [Fact]
    public void Every_panel_control_takes_the_focus_and_Escape_closes_the_import_list_before_it_saves()
    {
        using var f = AtFirstCar();
        Press(f, GarageWalkScreen.PaintButton);
        f.Step();
        var group = f.Engine.UI.FocusedGroup!;
        Assert.Equal("Paint Panel", group.Name);
        var members = new List<Selectable>();
        group.Members(members);
        var names = members.Select(m => m.Name).ToHashSet();
        // The controls expected in the opening decal mode, hence the decal size and rotation
        // sliders and not the brush size, hue or palette.
        string[] wanted =
        [
            GaragePaintShop.PaintModeButton, GaragePaintShop.DecalModeButton, GaragePaintShop.RepaintModeButton,
            GaragePaintShop.NextModeButton, GaragePaintShop.PrevModeButton, GaragePaintShop.NextDecalButton, GaragePaintShop.PrevDecalButton,
            GaragePaintShop.DecalSizeSlider, GaragePaintShop.RotationSlider, GaragePaintShop.RestoreButton, GaragePaintShop.MirrorSwitch,
            GaragePaintShop.ExportButton, GaragePaintShop.ImportButton, GaragePaintShop.SaveButton,
        ];
        // Except leaves the wanted names that the group lacks, so an empty result means that all
        // are present; further controls in the group do no harm.
        Assert.Empty(wanted.Except(names));
        // The brush has its own controls, so the members are collected again after the mode
        // change.
        Press(f, GaragePaintShop.PaintModeButton);
        group.Members(members);
        names = members.Select(m => m.Name).ToHashSet();
        Assert.Empty(new[] { GaragePaintShop.BrushSizeSlider, GaragePaintShop.HueSlider, GaragePaintShop.KeepButton, GaragePaintShop.PaletteName(0) }.Except(names));

        Press(f, GaragePaintShop.ImportButton);
        Assert.True(Shown(f, "Import List"));
        // The list takes the focus from the panel, and with it the next Escape: the first press
        // closes the list, and the second reaches the panel and saves.
        Assert.Equal("Import List", f.Engine.UI.FocusedGroup!.Name);
        Key(f, Engine.Input.Key.Escape);
        Assert.False(Shown(f, "Import List"));
        Assert.True(Shown(f, GaragePaintShop.RootName)); // still painting: nothing saved yet
        Assert.False(f.Engine.Prefs.HasKey(CarHolder.PaintKeyPrefix + "0" + CarHolder.PaintFlagSuffix));
        Key(f, Engine.Input.Key.Escape);
        Assert.False(Shown(f, GaragePaintShop.RootName));
        // The flag is written although nothing was painted: leaving by Escape saves the canvas as
        // it stands.
        Assert.True(f.Engine.Prefs.HasKey(CarHolder.PaintKeyPrefix + "0" + CarHolder.PaintFlagSuffix));
    }
}
