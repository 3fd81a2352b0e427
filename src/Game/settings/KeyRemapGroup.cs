namespace Halvenstrom.Game.Settings;

/// <summary>Actions used at the same time: a control may serve one action of a group only.</summary>
public enum KeyRemapGroup
{
    /// <summary>The driving actions and Pause, all live while driving.</summary>
    Driving,
    /// <summary>Moving through a menu, pressing and going back.</summary>
    Menu,
}
