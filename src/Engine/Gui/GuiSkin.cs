/*
 * Holds the default styles that ImmediateGui looks up on each control call given no style, so
 * replacing or editing one affects the controls drawn after the change.
 */
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Gui;

/// <summary>The styles GUI controls use when none is given.</summary>
public sealed class GuiSkin
{
    public GuiStyle Label { get; set; } = new("label") { WordWrap = true };
    public GuiStyle Button { get; set; } = new("button") { Alignment = TextAnchor.MiddleCenter };
    public GuiStyle Toggle { get; set; } = new("toggle") { Alignment = TextAnchor.MiddleLeft };
    public GuiStyle Box { get; set; } = new("box") { Alignment = TextAnchor.UpperCenter };
    public GuiStyle Window { get; set; } = new("window") { Alignment = TextAnchor.UpperCenter };
}
