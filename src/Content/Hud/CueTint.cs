using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Keeps a text or image in its cue's colour for the settings in force, and swaps a picture whose
/// cue colour is painted in (a panel's rim) for its colour-blind twin; follows the settings' changes.
/// </summary>
internal sealed class CueTint : Behaviour
{
    public Graphic? target;
    public CueColour cue;
    public Image? image;
    public Texture2D? usual, colourBlind;

    /// <summary>Tints <paramref name="target"/> now and from here on.</summary>
    public static CueTint Add(Graphic target, CueColour cue)
    {
        var tint = target.GameObject.AddComponent<CueTint>();
        tint.target = target;
        tint.cue = cue;
        tint.Apply(GameSettings.Current);
        return tint;
    }

    /// <summary>Shows <paramref name="usualSprite"/> or <paramref name="blindSprite"/> on <paramref name="on"/> by the setting, from here on.</summary>
    public static CueTint Sprites(Image on, Texture2D usualSprite, Texture2D blindSprite)
    {
        var tint = on.GameObject.AddComponent<CueTint>();
        tint.image = on;
        tint.usual = usualSprite;
        tint.colourBlind = blindSprite;
        tint.Apply(GameSettings.Current);
        return tint;
    }

    protected override void OnEnable()
    {
        GameSettings.Changed += Apply;
        Apply(GameSettings.Current);
    }

    protected override void OnDisable() => GameSettings.Changed -= Apply;

    // an engine that shuts down disables nothing: the settings' event must not keep it alive
    protected override void OnApplicationQuit() => GameSettings.Changed -= Apply;

    private void Apply(GameSettings settings)
    {
        if (target != null) target.Color = CuePalette.Of(cue, settings.ColourBlind).WithAlpha(target.Color.A);
        if (image != null && (settings.ColourBlind ? colourBlind : usual) is { } sprite) image.Sprite = sprite;
    }
}
