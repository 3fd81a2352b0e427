/*
 * Checks which texture a merged car shows after drawDecals: the paint stored in the preferences or
 * the factory one. Each test writes "carpaint1" and, where it matters, the "carpaint1save" flag,
 * then has Merged spawn, build and combine car 1 before the decals are drawn. The result is read
 * from the combined mesh and compared with the fixture's own paint material.
 */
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

    /// <summary>
    /// Makes paint in the form the record holds: a picture of one flat colour, encoded as PNG and
    /// then as Base64. The colour is what the stored paint test looks for afterwards.
    /// </summary>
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
        fx.Engine.Prefs.SetString("carpaint1", Png(4, 4));
        fx.Engine.Prefs.SetInt("carpaint1save", 1);
        var car = Merged();
        car.drawDecals();
        var shown = Assert.IsType<Texture2D>(Shown(car));
        Assert.Equal(new Color32(200, 10, 10), shown.GetPixel(1, 1));
        // The fixture's material still holds its factory texture, so the paint did not leak into
        // the material that other cars could share.
        Assert.Equal("factory", fx.Paint.MainTexture!.Name);
    }

    // the record is outside input: anything unusable leaves the factory livery on, and the record itself
    [Theory]
    [InlineData("", "")]
    [InlineData("not base64 at all!", "is not Base64")]
    [InlineData("AAECAwQFBgc=", "is not a PNG")]
    [InlineData("wrong size", "is a 16×8 picture, not 4×4")]
    [InlineData("huge", "characters long")]
    public void A_flag_with_unusable_paint_keeps_the_factory_texture(string stored, string logged)
    {
        // The two named cases need values that an attribute cannot hold, so they are built here.
        // The huge one is just 4 characters over the limit.
        stored = stored switch
        {
            "wrong size" => Png(16, 8),
            "huge" => new string('A', Halvenstrom.Game.Paint.ImageSaver.MaxStoredChars + 4),
            _ => stored,
        };
        var lines = new List<string>();
        fx.Engine.Log.AddListener((_, m) => lines.Add(m));
        fx.Engine.Prefs.SetString("carpaint1", stored);
        fx.Engine.Prefs.SetInt("carpaint1save", 1);
        var car = Merged();
        car.drawDecals();
        Assert.Same(fx.Paint.MainTexture, Shown(car));
        Assert.Equal(stored, fx.Engine.Prefs.GetString("carpaint1"));
        if (logged.Length > 0) Assert.Contains(lines, m => m.Contains("\"carpaint1\"") && m.Contains(logged));
    }
}
