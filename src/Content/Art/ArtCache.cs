using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>Pictures drawn once per run and shared by every scene that shows them.</summary>
internal static class ArtCache
{
    private static readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    public static Texture2D Get(string key, Func<Texture2D> draw)
    {
        lock (gate)
        {
            if (textures.TryGetValue(key, out var t)) return t;
            t = draw();
            t.Name = key;
            textures[key] = t;
            return t;
        }
    }
}
