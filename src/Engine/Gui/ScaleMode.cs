namespace Halvenstrom.Engine.Gui;

/// <summary>How a texture drawn into a GUI rectangle of another shape is fitted.</summary>
public enum ScaleMode
{
    StretchToFill,
    ScaleAndCrop,
    ScaleToFit,
}
