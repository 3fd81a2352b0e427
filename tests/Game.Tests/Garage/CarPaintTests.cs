using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

[Collection(GameStaticsCollection.Name)]
public sealed class CarPaintTests : IDisposable
{
    private readonly CarFixture fx = new();

    public void Dispose() => fx.Dispose();

    private CarHolder Merged()
    {
        var car = fx.Spawn(fx.Template(false), garage: true, carN: 1);
        car.buildCar();
        car.combine();
        return car;
    }

    private Texture? Shown(CarHolder car) => car.comboMesh!.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;

    private static string Png(int width, int height)
    {
        var t = new Texture2D(width, height);
        t.Fill(new Color32(200, 10, 10));
        return Convert.ToBase64String(t.EncodeToPng());
    }

    [Fact]
    public void Without_a_paint_flag_the_first_body_kit_texture_stays()
    {
        fx.Engine.Prefs.SetString("carpaint1", Png(8, 8)); // paint without its flag is ignored
        var car = Merged();
        car.drawDecals();
        Assert.Same(fx.Paint.MainTexture, Shown(car));
    }

    [Fact]
    public void Stored_paint_replaces_the_texture_of_this_car_only()
    {
        fx.Engine.Prefs.SetString("carpaint1", Png(16, 8));
        fx.Engine.Prefs.SetInt("carpaint1save", 1);
        var car = Merged();
        car.drawDecals();
        var shown = Assert.IsType<Texture2D>(Shown(car));
        Assert.Equal((16, 8), (shown.Width, shown.Height));
        Assert.Equal("factory", fx.Paint.MainTexture!.Name);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AAECAwQFBgc=")]
    public void A_flag_with_unusable_paint_leaves_no_texture(string stored)
    {
        fx.Engine.Prefs.SetString("carpaint1", stored);
        fx.Engine.Prefs.SetInt("carpaint1save", 1);
        var car = Merged();
        car.drawDecals();
        Assert.Null(Shown(car));
    }
}
