using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Util;

/// <summary>Gives a renderer one of several textures at random on its first frame.</summary>
public sealed class randomTexture : Behaviour
{
    public Renderer? rend;
    public Texture2D?[] img = Array.Empty<Texture2D?>();

    protected override void Start()
    {
        if (rend == null || img.Length == 0) return;
        var material = rend.Material;
        if (material != null) material.MainTexture = img[LookRandom.Range(0, img.Length)];
    }
}
