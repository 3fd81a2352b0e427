using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The paint colour picker: a palette, a hue and a shade slider and a few swatches the player
/// keeps ("paintSwatch" + slot). Picking tints the garage's colour swatch, so
/// <see cref="SelectColor.col"/> follows, and writes the colour there at once for this frame's brush.
/// </summary>
public sealed class ColorSelector : Behaviour
{
    public const string SwatchKeyPrefix = "paintSwatch";
    public const int SwatchCount = 4;

    /// <summary>The palette's colours, as the panel lays them out.</summary>
    public static readonly Color[] Palette =
    [
        new(0.92f, 0.1f, 0.1f), new(1f, 0.5f, 0.05f), new(1f, 0.86f, 0.1f), new(0.35f, 0.8f, 0.15f),
        new(0.05f, 0.55f, 0.3f), new(0.1f, 0.75f, 0.9f), new(0.1f, 0.3f, 0.9f), new(0.08f, 0.1f, 0.35f),
        new(0.55f, 0.2f, 0.8f), new(0.95f, 0.4f, 0.7f), new(1f, 1f, 1f), new(0.55f, 0.57f, 0.6f),
        new(0.18f, 0.19f, 0.21f), new(0.02f, 0.02f, 0.02f), new(0.45f, 0.28f, 0.12f), new(0.85f, 0.75f, 0.55f),
    ];

    /// <summary>The swatch renderer the picker tints (the garage's <see cref="SelectColor.cubio"/> when unset).</summary>
    public MeshRenderer? swatch;

    /// <summary>The player's kept colours; null is an empty slot.</summary>
    public Color?[] saved = new Color?[SwatchCount];

    /// <summary>Hue 0..1 and shade 0 (black) .. 0.5 (full colour) .. 1 (white) of the sliders.</summary>
    public float hue, shade = 0.5f;

    /// <summary>Raised after every pick and every kept swatch, for the panel's previews.</summary>
    public event Action? Changed;

    public static Color GetColor() => SelectColor.col;

    protected override void Awake()
    {
        var prefs = Engine.Prefs;
        for (int i = 0; i < saved.Length; i++)
        {
            string key = SwatchKey(i);
            if (!prefs.HasKey(key)) continue;
            string text = prefs.GetString(key);
            if (Color.TryParseHex(text, out var c)) saved[i] = c;
            else Logger.Warning($"kept colour \"{key}\" is not a colour ({text.Length} characters); the slot is empty");
        }
    }

    /// <summary>Makes <paramref name="colour"/> the paint colour (opaque).</summary>
    public void Pick(Color colour)
    {
        colour = colour with { A = 1f };
        var target = swatch ?? SelectColor.cubio;
        if (target is { IsDestroyed: false, SharedMaterial: { } m }) m.Color = colour;
        SelectColor.col = colour;
        Changed?.Invoke();
    }

    public void PickPalette(int index)
    {
        if ((uint)index < (uint)Palette.Length) Pick(Palette[index]);
    }

    /// <summary>The hue slider: the colour of that hue at the current shade.</summary>
    public void SetHue(float value)
    {
        hue = Math.Clamp(value, 0f, 1f);
        Pick(FromHueShade(hue, shade));
    }

    /// <summary>The shade slider: darker below the middle, paler above.</summary>
    public void SetShade(float value)
    {
        shade = Math.Clamp(value, 0f, 1f);
        Pick(FromHueShade(hue, shade));
    }

    /// <summary>A kept slot: picks its colour, or keeps the current colour in it when it is empty.</summary>
    public void UseSwatch(int slot)
    {
        if ((uint)slot >= (uint)saved.Length) return;
        if (saved[slot] is { } c) Pick(c);
        else KeepSwatch(slot);
    }

    /// <summary>Keeps the current paint colour in <paramref name="slot"/>, stored at once.</summary>
    public void KeepSwatch(int slot)
    {
        if ((uint)slot >= (uint)saved.Length) return;
        var c = SelectColor.col with { A = 1f };
        saved[slot] = c;
        Engine.Prefs.SetString(SwatchKey(slot), ToHex(c));
        Changed?.Invoke();
    }

    public static string SwatchKey(int slot) => SwatchKeyPrefix + slot.ToString(CultureInfo.InvariantCulture);

    public static string ToHex(Color c)
    {
        Color32 b = c;
        return string.Create(CultureInfo.InvariantCulture, $"#{b.R:X2}{b.G:X2}{b.B:X2}");
    }

    /// <summary>Full colour of <paramref name="h"/> mixed towards black below shade 0.5 and towards white above.</summary>
    public static Color FromHueShade(float h, float s)
    {
        h = (h - MathF.Floor(h)) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        var (r, g, b) = (int)h switch
        {
            0 => (1f, x, 0f),
            1 => (x, 1f, 0f),
            2 => (0f, 1f, x),
            3 => (0f, x, 1f),
            4 => (x, 0f, 1f),
            _ => (1f, 0f, x),
        };
        var pure = new Color(r, g, b);
        return s <= 0.5f ? Color.Lerp(Color.Black, pure, s * 2f) : Color.Lerp(pure, Color.White, (s - 0.5f) * 2f);
    }
}
