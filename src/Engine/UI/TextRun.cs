namespace Halvenstrom.Engine.UI;

/// <summary>A piece of text in one style, from <see cref="RichText.Parse"/>.</summary>
public readonly record struct TextRun(string Text, Color Color, bool Bold);
