/*
 * Tags each GuiCommand; IsOverControl ignores Label and Texture when hit testing.
 */
namespace Halvenstrom.Engine.Gui;

public enum GuiCommandKind
{
    Label,
    Button,
    Toggle,
    Box,
    Window,
    Texture,
}
