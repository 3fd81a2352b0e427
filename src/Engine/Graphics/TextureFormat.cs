namespace Halvenstrom.Engine.Graphics;

/// <summary>Pixel layout of a texture. RGB24 has no alpha: its pixels always read back with A = 255.</summary>
public enum TextureFormat
{
    RGBA32,
    RGB24,
}
