using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Gui;

/// <summary>How a GUI control looks in one state: its text colour and background picture.</summary>
[Serializable]
public sealed class GuiStyleState
{
    public Color TextColor { get; set; } = Color.White;
    public Texture2D? Background { get; set; }
}
