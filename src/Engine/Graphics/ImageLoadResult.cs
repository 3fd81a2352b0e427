namespace Halvenstrom.Engine.Graphics;

/// <summary>Outcome of decoding image bytes into a texture. Anything but <see cref="Loaded"/> leaves the texture unchanged.</summary>
public enum ImageLoadResult
{
    Loaded,
    /// <summary>No bytes were given.</summary>
    Empty,
    /// <summary>The bytes are not a PNG or JPEG image, or the image is damaged.</summary>
    Corrupt,
    /// <summary>A side is larger than <see cref="Texture.MaxSize"/>.</summary>
    TooLarge,
}
