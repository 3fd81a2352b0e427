using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Gui;

/// <summary>The look of a GUI control: text colour (normal and while hovered or held), font size, alignment.</summary>
[Serializable]
public sealed class GuiStyle
{
    public GuiStyle(string name = "") => Name = name;

    public string Name { get; set; }

    public GuiStyleState Normal { get; set; } = new();
    public GuiStyleState Hover { get; set; } = new();
    public GuiStyleState Active { get; set; } = new();

    /// <summary>Pixels; 0 means the painter's default size.</summary>
    public int FontSize { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool WordWrap { get; set; }

    /// <summary>A copy whose states can be changed without touching this style.</summary>
    public GuiStyle Clone() => new(Name)
    {
        Normal = new GuiStyleState { TextColor = Normal.TextColor, Background = Normal.Background },
        Hover = new GuiStyleState { TextColor = Hover.TextColor, Background = Hover.Background },
        Active = new GuiStyleState { TextColor = Active.TextColor, Background = Active.Background },
        FontSize = FontSize,
        Alignment = Alignment,
        WordWrap = WordWrap,
    };
}
