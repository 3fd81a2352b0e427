using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Gui;

/// <summary>
/// One thing the GUI pass asked to draw, for the painter. <see cref="Rect"/> is in screen pixels
/// from the top-left corner, y down (window contents already offset by their window).
/// <see cref="Tint"/> is the GUI colour for backgrounds and textures; <see cref="TextColor"/> the
/// style's text colour times the content colour and the GUI colour. Drawn in <see cref="Layer"/>
/// order (0: outside windows; windows above it, in the order they were drawn), then in the order recorded.
/// </summary>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    string Text,
    Texture2D? Texture,
    Color Tint,
    Color TextColor,
    GuiStyle Style,
    bool On,
    bool Held,
    ScaleMode ScaleMode,
    bool AlphaBlend,
    int Layer);
