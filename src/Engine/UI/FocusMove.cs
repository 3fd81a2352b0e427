namespace Halvenstrom.Engine.UI;

/// <summary>A step of keyboard or pad focus: a direction on the screen, or on through the panel's order.</summary>
public enum FocusMove
{
    Up, Down, Left, Right,
    /// <summary>The next widget in hierarchy order (Tab).</summary>
    Next,
    /// <summary>The previous widget in hierarchy order (Shift+Tab).</summary>
    Previous,
}
