/*
 * Follows a colour from the swatch's material through the static SelectColor.col to the preview
 * image. SelectColor copies it from the swatch as frames run, and repaintColor passes it on to the
 * image. Both the colour and the swatch reference are static, so Dispose resets them.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The shared paint colour follows the picker's swatch, and its preview follows the colour.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PaintColourTests : IDisposable
{
    private readonly GameFixture f = new();

    public void Dispose()
    {
        f.Dispose();
        SelectColor.col = Color.White;
        SelectColor.cubio = null;
    }

    [Fact]
    public void The_colour_is_the_swatchs_and_the_preview_shows_it_the_same_frame()
    {
        var swatch = f.Engine.CreateObject("Swatch").AddComponent<MeshRenderer>();
        swatch.SharedMaterial = new Material(ShaderKind.Opaque, "swatch") { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var preview = f.Engine.CreateObject("Preview").AddComponent<Image>();
        f.Spawn<repaintColor>(r => r.img = preview);
        var picker = f.Spawn<SelectColor>(s => s.cubion = swatch);
        // Spawning the picker is enough to publish its swatch; no frame has run yet.
        Assert.Same(swatch, SelectColor.cubio);
        f.Step();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), SelectColor.col);

        // The material is changed in place, and its alpha drops to 0.5 to show that transparency
        // is carried over too.
        swatch.SharedMaterial.Color = new Color(0.9f, 0.1f, 0.1f, 0.5f);
        f.Step(2);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.5f), SelectColor.col);
        Assert.Equal(SelectColor.col, preview.Color);

        // the picker gone, the colour stays for the paint tools
        f.Engine.Destroy(picker.GameObject);
        f.Step();
        // Destroying the picker drops the swatch reference but keeps the last colour.
        Assert.Null(SelectColor.cubio);
        Assert.Equal(new Color(0.9f, 0.1f, 0.1f, 0.5f), SelectColor.col);
    }
}
