using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Garage;

// Stored paint on the merged body.
public sealed partial class CarHolder
{
    public const string PaintKeyPrefix = "carpaint";
    public const string PaintFlagSuffix = "save";

    /// <summary>
    /// Puts the paint stored for this car on the merged body. Without a stored flag, or with a
    /// record that cannot be used (logged), the factory texture stays.
    /// </summary>
    public void drawDecals()
    {
        var engine = EngineOrNull;
        int k = carIndex();
        if (engine == null || k < 0 || comboMesh == null) return;
        if (!engine.Prefs.HasKey(PaintKeyPrefix + k + PaintFlagSuffix)) return;
        var renderer = comboMesh.GetComponent<MeshRenderer>();
        if (renderer?.SharedMaterial == null) return;
        var painted = ReadTextureFromPrefStore(PaintKeyPrefix + k);
        if (painted == null) return;
        renderer.Material!.SetTexture(Material.MainTextureProperty, painted);
    }

    /// <summary>
    /// Decodes a texture stored as Base64 PNG under <paramref name="tag"/>; null when the key is
    /// missing or empty, and (with a log line) when the text is too long, not Base64, not a PNG,
    /// not the size of the factory livery, or damaged.
    /// </summary>
    public Texture2D? ReadTextureFromPrefStore(string tag)
    {
        var engine = EngineOrNull;
        if (engine == null) return null;
        var factory = factoryTexture();
        int w = factory?.Width ?? ImageSaver.CanvasSize, h = factory?.Height ?? ImageSaver.CanvasSize;
        var texture = ImageSaver.ReadStoredTexture(engine.Prefs, engine.Log, tag, w, h);
        if (texture != null) texture.Name = tag;
        return texture;
    }

    /// <summary>The body's texture before any stored paint: the template's livery on the first body kit's material.</summary>
    public Texture? factoryTexture()
    {
        Material? material = null;
        if (bodyKits.Length > 0 && bodyKits[0] is { } kit) material = kit.GetComponent<MeshRenderer>()?.SharedMaterial;
        material ??= bodyRend?.SharedMaterial;
        return material?.MainTexture;
    }
}
