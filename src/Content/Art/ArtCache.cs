using System.Collections.Concurrent;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Art;

/// <summary>Pictures drawn once per run and shared by every scene that shows them.</summary>
internal static class ArtCache
{
    private static readonly ConcurrentDictionary<string, Lazy<Texture2D>> textures = new(StringComparer.Ordinal);

    public static Texture2D Get(string key, Func<Texture2D> draw) =>
        textures.GetOrAdd(key, k => new Lazy<Texture2D>(() =>
        {
            var t = draw();
            t.Name = k;
            return t;
        })).Value;

    /// <summary>Whether the picture under <paramref name="key"/> is drawn already.</summary>
    public static bool Has(string key) => textures.TryGetValue(key, out var t) && t.IsValueCreated;

    /// <summary>
    /// Draws several pictures side by side before a scene needs them, so a scene's wait is its
    /// slowest picture rather than all of them. The pictures are new objects no one else holds yet.
    /// </summary>
    public static void Warm(params Func<Texture2D>[] pictures) => Parallel.ForEach(pictures, p => p());
}
