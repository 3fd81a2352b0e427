using System.Numerics;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// How a surface looks: a shader kind and named properties. The common ones have their own
/// members: <see cref="Color"/> is "_Color", <see cref="MainTexture"/> is "_MainTex",
/// <see cref="EmissionColor"/> is "_EmissionColor". A material is an asset shared by every
/// renderer that holds it; <see cref="Renderer.Material"/> gives a renderer its own copy.
/// <see cref="Version"/> changes with every property change. Main thread only.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string CutoffProperty = "_Cutoff";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private ShaderKind shader;
    private Vector2 mainTextureScale = Vector2.One;
    private Vector2 mainTextureOffset;
    private bool emissionEnabled;
    private int renderQueue = -1;

    public Material(ShaderKind shader = ShaderKind.Opaque, string name = "")
    {
        this.shader = shader;
        Name = name;
        colors[ColorProperty] = Engine.Color.White;
        colors[EmissionColorProperty] = Engine.Color.Black;
        floats[CutoffProperty] = 0.5f;
        textures[MainTextureProperty] = null;
    }

    /// <summary>A copy of <paramref name="source"/> with all its properties (textures shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        shader = source.shader;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionEnabled = source.emissionEnabled;
        renderQueue = source.renderQueue;
    }

    public string Name { get; set; }

    /// <summary>The renderer this material was copied for by <see cref="Renderer.Material"/>; null for a shared asset.</summary>
    internal Renderer? InstanceOwner { get; set; }

    /// <summary>Counts changes; the backend refreshes its copy when it differs.</summary>
    public int Version { get; private set; }

    public ShaderKind Shader
    {
        get => shader;
        set { shader = value; Version++; }
    }

    /// <summary>"_Color": the tint; its alpha is the opacity of transparent and sprite materials.</summary>
    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>"_MainTex": the base texture, or null for a flat colour.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    /// <summary>Tiling of the main texture (texture coordinate × scale + offset).</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set { mainTextureScale = value; Version++; }
    }

    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set { mainTextureOffset = value; Version++; }
    }

    /// <summary>"_EmissionColor": light the surface gives off by itself, drawn when <see cref="EmissionEnabled"/>.</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => SetColor(EmissionColorProperty, value);
    }

    public bool EmissionEnabled
    {
        get => emissionEnabled;
        set { emissionEnabled = value; Version++; }
    }

    /// <summary>Draw order bucket: 2000 opaque, 2450 cutout, 3000 transparent and sprites, unless set (≥ 0).</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader switch
        {
            ShaderKind.Cutout => 2450,
            ShaderKind.Transparent or ShaderKind.Sprite => 3000,
            _ => 2000,
        };
        set { renderQueue = value; Version++; }
    }

    /// <summary>True for kinds that blend with what is behind them.</summary>
    public bool IsBlended => shader is ShaderKind.Transparent or ShaderKind.Sprite or ShaderKind.Water;

    /// <summary>
    /// True when nothing it draws can show: a blended material with no opacity (an empty part
    /// slot's "invisible" material), or a cutout whose opacity is below its cut-off. Renderers
    /// skip it instead of spending a draw on it.
    /// </summary>
    public bool DrawsNothing => shader switch
    {
        ShaderKind.Transparent or ShaderKind.Sprite => Color.A < 0.5f / 255f,
        ShaderKind.Cutout => Color.A < (HasProperty(CutoffProperty) ? GetFloat(CutoffProperty) : 0.5f),
        _ => false,
    };

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name);

    /// <summary>The named colour; white when the material has none of that name.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Engine.Color.White;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    /// <summary>The named float; 0 when absent.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    /// <summary>The named texture; null when absent.</summary>
    public Texture? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture? value)
    {
        textures[name] = value;
        Version++;
    }

    public override string ToString() => $"Material '{Name}' ({shader})";
}
