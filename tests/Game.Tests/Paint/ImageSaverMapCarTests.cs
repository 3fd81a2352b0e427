/*
 * Follows one car's paint from the garage to the map: paint mode is opened and saved on a garage
 * car, the map scene is loaded, and the texture on the player's car is compared with the saved
 * one. No strokes are laid; the paint is a pattern handed to the saver as the car's starting
 * texture. The saver writes the record while the garage is loaded, and the car choice must be set
 * before the map loads, because the map's car is built from both.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Paint;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>Paint saved in the garage is what the car wears on the map.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ImageSaverMapCarTests
{
    [Fact]
    public void Paint_saved_on_a_garage_car_is_worn_pixel_for_pixel_by_the_map_car()
    {
        using var t = new GameFixture(GameContent.Register);
        var e = t.Engine;
        // The instance is static, so it is cleared before the garage loads and again at the end,
        // and no manager from another test's scene is carried over.
        combineManager.instance = null;
        e.Scenes.Load(GameScenes.Garage);
        t.Step(2);
        // The index counts from 0 and the scene's object names from 1, so index 2 is the object
        // "Car3".
        const int car = 2;
        var holder = e.Find("Car" + (car + 1))!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        var body = holder.comboMesh!.GetComponent<MeshRenderer>()!;
        var factory = (Texture2D)holder.factoryTexture()!;

        var painter = PaintCanvasRig.Build(e, null, null);
        var saver = t.Spawn<ImageSaver>(s =>
        {
            s.painter = painter;
            s.mesho = painter.baseMaterial;
            s.drawTexture = painter.canvasTexture;
            s.cars[car] = body;
            s.clearimg[car] = factory;
            s.loadText[car] = ImageSaverRig.Pattern(40, ImageSaver.CanvasSize, ImageSaver.CanvasSize);
        });
        // While painting, the body shows the live canvas itself; saving swaps it for a separate
        // Texture2D, which can be compared after the canvas has gone.
        saver.GoPaint(car);
        Assert.Same(painter.canvasTexture, body.GetSharedMaterial(0)!.MainTexture);
        saver.savePaint();
        var saved = Assert.IsType<Texture2D>(body.GetSharedMaterial(0)!.MainTexture);
        // Guards the final comparison: if saving had left the factory livery on the car, an
        // unpainted map car would match it too.
        Assert.NotEqual(factory.GetPixels32(), saved.GetPixels32());

        // as the car trigger does when the driver walks up to the car
        Config.car = car;
        e.FindObjectOfType<partSelect>()!.setCurCar(car);
        Config.SelectedMap = GameScenes.Map1;
        e.Scenes.Load(GameScenes.Map1);
        t.Step(3);
        var mapHolder = e.Find("Player Car")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        var worn = Assert.IsType<Texture2D>(mapHolder.comboMesh!.GetComponent<MeshRenderer>()!.GetSharedMaterial(0)!.MainTexture);
        Assert.Equal(saved.GetPixels32(), worn.GetPixels32());
        combineManager.instance = null;
    }
}
