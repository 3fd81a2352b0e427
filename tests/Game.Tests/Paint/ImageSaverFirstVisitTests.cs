using Halvenstrom.Content;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>A player's saved data meeting this version's garage for the first time (no "update1" yet).</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ImageSaverFirstVisitTests
{
    [Fact]
    public void Cash_cars_parts_and_paint_survive_the_first_garage_visit()
    {
        using var t = new GameFixture(GameContent.Register);
        var prefs = t.Engine.Prefs;
        string paint = ImageSaverRig.Stored(ImageSaverRig.Pattern(9, ImageSaver.CanvasSize, ImageSaver.CanvasSize));
        prefs.SetFloat(GameKeys.Credits, 31337f);
        prefs.SetInt("car4", 1);
        prefs.SetInt("spoil4", 2);
        prefs.SetInt(GameKeys.FirstSaving, 1); // part choices saved before, as every earlier run leaves them
        prefs.SetString("carpaint4", paint);
        prefs.SetInt("carpaint4save", 1);
        combineManager.instance = null;

        t.Engine.Scenes.Load(GameScenes.Garage);
        t.Step(3);

        Assert.Equal(31337f, prefs.GetFloat(GameKeys.Credits));
        Assert.Equal((1, 2, 1), (prefs.GetInt("car4"), prefs.GetInt("spoil4"), prefs.GetInt("carpaint4save")));
        Assert.Equal(paint, prefs.GetString("carpaint4"));
        Assert.Equal(31337, Config.credits);
        // the step belongs to the garage's paint controller, once the garage carries one
        if (t.Engine.FindObjectOfType<ImageSaver>() != null) Assert.Equal(1, prefs.GetInt(GameKeys.Update1));
        combineManager.instance = null;
    }
}
