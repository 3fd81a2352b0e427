using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The paint colour shared by the colour picker and the paint tools: the picker tints the swatch
/// <see cref="cubio"/>, and every frame <see cref="col"/> takes the swatch's colour. The brush and
/// the whole-body repaint read <see cref="col"/>.
/// </summary>
public sealed class SelectColor : Behaviour
{
    /// <summary>The current paint colour (white until a swatch is tinted).</summary>
    public static Color col = Color.White;

    /// <summary>The swatch renderer the colour picker tints.</summary>
    public static MeshRenderer? cubio;

    /// <summary>This picker's swatch (scene data).</summary>
    public MeshRenderer? cubion;

    protected override void Awake()
    {
        cubio = cubion;
        if (cubio == null) Logger.Warning($"'{Name}': no colour swatch; the paint colour stays {col}");
    }

    protected override void Update()
    {
        if (cubio is { IsDestroyed: false } swatch && swatch.SharedMaterial is { } material) col = material.Color;
    }

    protected override void OnDestroy()
    {
        if (cubio == cubion) cubio = null;
    }
}
