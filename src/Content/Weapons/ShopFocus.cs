using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// When the focused button hides under the player's key (BUY once the weapon is bought, a class
/// arrow at the last class) the focus goes to the widget standing in for it, so the keys and the
/// pad never lose their place.
/// </summary>
internal sealed class ShopFocus : Behaviour
{
    public FocusGroup? group;
    /// <summary>Pairs of widgets that stand in for each other: BUY and the switch, the two class arrows.</summary>
    public Selectable?[] pairs = [];

    [NonSerialized] private Selectable? last;

    protected override void OnEnable() => last = null;

    protected override void LateUpdate()
    {
        if (group == null || !group.IsTop) return;
        if (group.Focused is { } f)
        {
            last = f;
            return;
        }
        if (last == null) return;
        int i = Array.IndexOf(pairs, last);
        var partner = i < 0 ? null : pairs[i ^ 1];
        if (partner == null || !group.Focus(partner)) group.Focus(group.FirstSelected);
        last = group.Focused;
    }
}
