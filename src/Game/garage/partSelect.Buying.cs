using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

// The price of the selected part, buying it, and taking back a locked part left fitted.
public sealed partial class partSelect
{
    /// <summary>What a locked part left fitted goes back to, per category; the wheel set's is the car's last (-1 here).</summary>
    public static readonly int[] DefaultParts = { 5, -1, 6, 6, 5, 5, 5, 6 };

    /// <summary>The buy button shows exactly while the selected part is locked; the price label shows its price.</summary>
    public void checkunlock()
    {
        bool locked = !isUnlocked(partID);
        unlockButton?.SetActive(locked);
        ownedMark?.SetActive(!locked);
        if (priceText != null) priceText.Text = locked ? Money(PartPrice()) : "OWNED";
        MarkLocks();
        if (partName != null && (uint)npart < (uint)CategoryNames.Length)
            partName.Text = $"{CategoryNames[npart]}  {ncircle + 1}/{Math.Max(circlescount, 1)}";
    }

    /// <summary>Name of the child of a choice button that shows while its alternative is locked.</summary>
    public const string LockMarkName = "Lock";

    // each choice button of the layout in use shows its padlock while its alternative is locked
    private void MarkLocks()
    {
        for (int i = 0; i < circlesHolder.Length; i++)
        {
            if (circlesHolder[i] is not { } button || button.Find(LockMarkName) is not { } mark) continue;
            int a = button.GetComponent<clickCircle>()?.n ?? i;
            mark.GameObject.SetActive(!isUnlocked(slot(npart, ncar, a)));
        }
    }

    /// <summary>The price of the selected alternative of the selected category.</summary>
    public float PartPrice() => (uint)npart < (uint)price.Length ? price[npart].of(ncircle) : float.PositiveInfinity;

    /// <summary>The BUY button: the selected part for cash, or the cash offer when cash is short.</summary>
    public void clickUnlock()
    {
        if (isUnlocked(partID)) return;
        if ((uint)partID >= (uint)unlock.Length)
        {
            Logger.Warning($"parts shop: slot {partID} is not for sale");
            return;
        }
        float cost = PartPrice();
        if (Config.credits < cost)
        {
            openOffer();
            return;
        }
        unlock[partID] = true;
        // the part and the cash it cost land together or not at all
        using (Engine.Prefs.Batch())
        {
            Config.credits -= cost;
            Config.save();
            save();
        }
        unlockButton?.SetActive(false);
        checkunlock();
        // the keys go to the part just bought rather than nowhere
        if ((uint)selectn < (uint)circlesHolder.Length && circlesHolder[selectn]?.GetComponent<Selectable>() is { } choice)
            partsUI?.GetComponent<FocusGroup>()?.Focus(choice);
    }

    /// <summary>
    /// When the part fitted in the category being left is locked, the category's default goes back
    /// on. The fitted part itself is checked, so a slot left over from another car or category
    /// never takes off a part the player owns.
    /// </summary>
    public void latestUnlockPartType() => RevertLocked(rebuild: true);

    private void RevertLocked(bool rebuild)
    {
        var registry = combineManager.instance;
        if (registry == null || curCar == null || (uint)latestPartN >= PartCategory.Count) return;
        var choices = registry.choices(latestPartN);
        int car = registry.curVeh;
        if ((uint)car >= (uint)choices.Length) return;
        int fitted = choices[car];
        if (isUnlocked(slot(latestPartN, car, fitted))) return;
        int fallback = latestPartN == PartCategory.Wheels ? curCar.flWheels.Length - 1 : DefaultParts[latestPartN];
        if (fitted == fallback) return;
        choices[car] = fallback;
        if (rebuild) curCar.buildCar();
    }
}
