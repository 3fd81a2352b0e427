using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Settings;

/// <summary>
/// One setting on the settings screen: its name, a slider through its choices (Left and Right
/// step, a click or a drag picks) and the choice in words. The slider's value is the index of the
/// choice; <see cref="read"/> gives the index in force, <see cref="write"/> makes a choice the setting.
/// </summary>
internal sealed class SettingRow : Behaviour
{
    public const float Height = 56f;

    public Slider? slider;
    public TextLabel? value;
    public string[] choices = Array.Empty<string>();
    public Func<int>? read;
    public Action<int>? write;

    /// <summary>Called after the player changed this row's setting.</summary>
    public Action? changed;

    /// <summary>The choice shown now.</summary>
    public string Shown => value?.Text ?? "";

    /// <summary>Shows the setting in force.</summary>
    public void Refresh()
    {
        if (slider == null || read == null || choices.Length == 0) return;
        int i = Math.Clamp(read(), 0, choices.Length - 1);
        slider.SetValueWithoutNotify(i);
        if (value != null) value.Text = choices[i];
    }

    private void Picked(float v)
    {
        if (choices.Length == 0) return;
        write?.Invoke(Math.Clamp((int)MathF.Round(v), 0, choices.Length - 1));
        Refresh();
        changed?.Invoke();
    }

    /// <summary>
    /// A row at <paramref name="y"/> from the top of <paramref name="page"/>, as wide as the page;
    /// its objects are named after <paramref name="name"/>. The whole row is the slider, so the keys
    /// and the pad reach it from anywhere above or below, and its bar runs along its foot.
    /// </summary>
    public static SettingRow Build(GameEngine e, UIRect page, string name, string label, float y, string[] choices, Func<int> read, Action<int> write)
    {
        float width = page.SizeDelta.X;
        var rect = UiKit.Rect(e, page, name, UiKit.Top, new Vector2(0f, y), new Vector2(width, Height), pivot: UiKit.Top);
        UiKit.Image(rect, UiArt.Panel((int)width, (int)Height, 12f, Palette.Midnight.WithAlpha(0.55f)), hits: true);
        UiKit.Label(e, rect, "Label", label, 22, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(22f, 4f), new Vector2(440f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));
        var shown = UiKit.Label(e, rect, "Value", "", 22, Palette.Amber, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-22f, 4f), new Vector2(340f, 40f), bold: true, pivot: new Vector2(1f, 0.5f));

        var track = UiKit.Rect(e, rect, "Track", UiKit.Bottom, Vector2.Zero, Vector2.Zero);
        track.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 8f), new Vector2(-44f, 5f), new Vector2(0.5f, 0f));
        UiKit.Image(track, null, Palette.Steel);
        var fill = UiKit.Stretch(e, track, "Fill");
        fill.Set(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        UiKit.Image(fill, null, Palette.Amber);
        var handle = UiKit.Rect(e, track, "Handle", UiKit.Centre, Vector2.Zero, Vector2.Zero);
        handle.Set(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(14f, 9f), UiKit.Centre);
        UiKit.Image(handle, UiArt.Disc(28, Palette.Ice, Palette.Mist));

        var slider = rect.GameObject.AddComponent<Slider>();
        slider.WholeNumbers = true;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0f;
        slider.MaxValue = Math.Max(0, choices.Length - 1);

        var row = rect.GameObject.AddComponent<SettingRow>();
        row.slider = slider;
        row.value = shown;
        row.choices = choices;
        row.read = read;
        row.write = write;
        // the fill and the handle only follow a value that changes: start them at the far end
        slider.SetValueWithoutNotify(slider.MaxValue);
        row.Refresh();
        slider.OnValueChanged.AddListener(row.Picked);
        return row;
    }
}
