namespace Halvenstrom.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite fills the rectangle.</summary>
    Simple,
    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn, as <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}
