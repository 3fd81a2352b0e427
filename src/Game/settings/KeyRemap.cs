using Halvenstrom.Engine.Input;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// The remappable actions (every driving action and the menu actions), how their bindings are
/// written as text for the preference store, and which bindings collide.
/// </summary>
public static partial class KeyRemap
{
    public const string Prefix = "settings.bind.";

    /// <summary>The most bindings one action keeps (the Controls page shows this many slots).</summary>
    public const int MaxBindings = 3;

    /// <summary>Every remappable action: the driving ones in their order, Reset, Pause, then the menu's.</summary>
    public static IReadOnlyList<KeyRemapAction> Actions { get; } = BuildActions();

    public static KeyRemapAction? Find(string id) => Actions.FirstOrDefault(a => a.Id == id);

    public static KeyRemapAction Of(DriveAction action) => Actions[(int)action];

    public static KeyRemapAction Of(MenuAction action) => Actions.First(a => a.InMenuMap && a.Name == MenuBindings.NameOf(action));

    private static KeyRemapAction[] BuildActions()
    {
        var list = new List<KeyRemapAction>();
        foreach (var d in Enum.GetValues<DriveAction>())
            list.Add(new KeyRemapAction(d.ToString(), DriveBindings.NameOf(d), KeyRemapGroup.Driving, InMenuMap: false));
        list.Add(new KeyRemapAction(DriveBindings.ResetName, DriveBindings.ResetName, KeyRemapGroup.Driving, InMenuMap: false));
        list.Add(new KeyRemapAction(nameof(MenuAction.Pause), MenuBindings.NameOf(MenuAction.Pause), KeyRemapGroup.Driving, InMenuMap: true));
        foreach (var m in Enum.GetValues<MenuAction>())
            if (m != MenuAction.Pause)
                list.Add(new KeyRemapAction("Menu" + m, MenuBindings.NameOf(m), KeyRemapGroup.Menu, InMenuMap: true));
        return list.ToArray();
    }

    /// <summary>The default bindings of an action.</summary>
    public static IReadOnlyList<InputBinding> Defaults(KeyRemapAction action) =>
        (action.InMenuMap ? MenuBindings.CreateDefault() : DriveBindings.CreateDefault())[action.Name].Bindings;

    /// <summary>
    /// True when the two bindings are the same control: the same key or pad button, or the same
    /// pad axis in an overlapping direction (a whole axis overlaps both halves).
    /// </summary>
    public static bool SameControl(InputBinding a, InputBinding b)
    {
        if (a.Kind != b.Kind || a.Code != b.Code) return false;
        return a.Kind != InputBindingKind.PadAxis || a.Direction == 0 || b.Direction == 0 || a.Direction == b.Direction;
    }
}
