using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// One action the player can remap: <paramref name="Id"/> names its stored value
/// ("settings.bind." + Id), <paramref name="Name"/> is its name in its action map and on the
/// Controls page, <paramref name="InMenuMap"/> says which map holds it (the menu actions' or the
/// driving ones), <paramref name="Group"/> which actions it may not share a control with.
/// </summary>
public sealed record KeyRemapAction(string Id, string Name, KeyRemapGroup Group, bool InMenuMap)
{
    /// <summary>The preference key of its bindings.</summary>
    public string PrefKey => KeyRemap.Prefix + Id;

    /// <summary>True for an action read as a whole axis (−1..1), which takes a stick both ways.</summary>
    public bool WholeAxis => !InMenuMap && Id == nameof(DriveAction.Steer);
}
