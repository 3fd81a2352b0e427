using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

// Stored paint on the merged body.
public sealed partial class CarHolder
{
    public const string PaintKeyPrefix = "carpaint";
    public const string PaintFlagSuffix = "save";

    /// <summary>Puts the paint stored for this car on the merged body; without a stored flag the factory texture stays.</summary>
    public void drawDecals()
    {
        var engine = EngineOrNull;
        int k = carIndex();
        if (engine == null || k < 0 || comboMesh == null) return;
        if (!engine.Prefs.HasKey(PaintKeyPrefix + k + PaintFlagSuffix)) return;
        var renderer = comboMesh.GetComponent<MeshRenderer>();
        var material = renderer?.Material;
        if (material == null) return;
        material.SetTexture(Material.MainTextureProperty, ReadTextureFromPrefStore(PaintKeyPrefix + k));
    }

    /// <summary>
    /// Decodes a texture stored as Base64 PNG under <paramref name="tag"/>; null when the key is
    /// missing or empty or the bytes are not an image.
    /// </summary>
    public Texture2D? ReadTextureFromPrefStore(string tag)
    {
        var engine = EngineOrNull;
        if (engine == null) return null;
        string stored = engine.Prefs.GetString(tag, "");
        if (string.IsNullOrEmpty(stored)) return null;
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            Warn($"stored texture \"{tag}\" is not Base64 ({stored.Length} characters); ignored");
            return null;
        }
        var texture = new Texture2D(2, 2) { Name = tag };
        return texture.LoadImage(bytes) == ImageLoadResult.Loaded ? texture : null;
    }
}
