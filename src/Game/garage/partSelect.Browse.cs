using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Game.Garage;

// Opening and closing the shop, browsing the categories and their alternatives.
public sealed partial class partSelect
{
    private static readonly Vector2 MarkerOutset = new(12f, 12f);

    /// <summary>The category names as the shop shows them, by category index.</summary>
    public static readonly string[] CategoryNames = { "BACK BUMPER", "WHEELS", "SPOILER", "AIR INTAKE", "COWL", "BODY KIT", "FRONT BUMPER", "SIREN LIGHTS" };

    /// <summary>The CUSTOMISE button: the shop opens on the current car's first category.</summary>
    public void openParts() => OpenParts(evenLocked: false);

    /// <summary>Opens the shop on a car that may still be locked (a development view; nothing about the car is stored).</summary>
    public void OpenPartsForView() => OpenParts(evenLocked: true);

    private void OpenParts(bool evenLocked)
    {
        if (IsOpen) return;
        if (curCar == null || curCar.IsDestroyed)
        {
            Logger.Warning("parts shop: no car selected to customise");
            return;
        }
        if (!evenLocked && !isCarUnlocked(ncar))
        {
            checkoutCar(ncar);
            return;
        }
        partsUI?.SetActive(true);
        gameplayUI?.SetActive(false);
        outCar();
        curCar.unCombine();
        camplayer?.SetActive(false);
        if (camparts != null) camparts.GameObject.SetActive(true);
        // a fresh visit: nothing is left over from the last car's categories
        latestPartN = 0;
        npart = 0;
        MoveStrip(0);
        clickpart(0);
        foreach (var p in players) p?.SetActive(false);
        AdMob_Manager.instance?.HideBannerAd(false);
    }

    /// <summary>The CLOSE button: a locked part left fitted goes back to the default; the car merges and its choices are stored.</summary>
    public void closeParts()
    {
        if (!IsOpen) return;
        latestUnlockPartType();
        gameplayUI?.SetActive(true);
        partsUI?.SetActive(false);
        if (curCar != null && !curCar.IsDestroyed) curCar.combine();
        combineManager.instance?.save();
        camplayer?.SetActive(true);
        if (camparts != null)
        {
            camparts.GameObject.SetActive(false);
            // off the car, so the car's tree holds only the car
            camparts.Transform.SetParent(null, worldPositionStays: true);
        }
        foreach (var p in players) p?.SetActive(true);
        // the player still stands at the car
        if (curCar != null) checkoutCar(ncar);
        AdMob_Manager.instance?.ShowBannerAd(false);
    }

    /// <summary>Selects category <paramref name="n"/>: its part framed, its alternatives on the choice buttons.</summary>
    public void clickpart(int n)
    {
        if ((uint)n >= PartCategory.Count || curCar == null) return;
        if (n != latestPartN)
        {
            latestUnlockPartType();
            latestPartN = n;
        }
        changeField(n);
        npart = n;
        for (int i = 0; i < part.Length; i++)
            if (part[i] != null) part[i]!.Alpha = i == n ? 1f : 0.25f;

        var alternatives = Alternatives(curCar, n);
        loadcircles(alternatives.Length);
        var group = alternatives.Length > 0 ? alternatives[0]?.Parent : null;
        camparts?.setPart(group, n);

        var first = circlesHolder.Length > 0 ? circlesHolder[0] : null;
        if (first == null)
        {
            Logger.Warning($"parts shop: no choice buttons for {CategoryNames[n]}");
            return;
        }
        ncircle = first.GetComponent<clickCircle>()?.n ?? 0;
        clickcirclesFromPart(ncircle, first);
        // the arrows step on from the fitted alternative
        selectn = PositionOf(ncircle);
        partID = slot(npart, ncar, ncircle);
        checkunlock();
    }

    /// <summary>The shop camera's field of view for category <paramref name="n"/>.</summary>
    public void changeField(int n)
    {
        if (cameraParts != null && (uint)n < (uint)field.Length) cameraParts.FieldOfView = field[n];
    }

    /// <summary>Puts up the layout of <paramref name="n"/> choice buttons (6, 7, 16 or 17; any other count keeps the layout in use).</summary>
    public void loadcircles(int n)
    {
        LayoutParent(circlesHolder)?.SetActive(false);
        var layout = n switch { 6 => x6, 7 => x7, 16 => x16, 17 => x17, _ => circlesHolder };
        if (layout != circlesHolder || n is 6 or 7 or 16 or 17) circlesHolder = layout;
        else Logger.Warning($"parts shop: no layout for {n} alternatives; the one in use stays");
        LayoutParent(circlesHolder)?.SetActive(true);
        circlescount = Math.Min(n, circlesHolder.Length);
        if (circlesHolder.Length > 0) PlaceMarker(circlesHolder[0]);
    }

    /// <summary>Marks the fitted alternative when a category opens; a category without a choice yet takes <paramref name="n"/>.</summary>
    public void clickcirclesFromPart(int n, Transform? tr)
    {
        ncircle = n;
        var registry = combineManager.instance;
        var choices = registry?.choices(npart);
        if (registry != null && choices != null && (uint)registry.curVeh < (uint)choices.Length)
        {
            int v = choices[registry.curVeh];
            if (v == PartCategory.NoChoice) choices[registry.curVeh] = n;
            else if ((uint)v < (uint)Math.Max(circlescount, 1)) ncircle = v;
            else
            {
                Logger.Warning($"parts shop: car {registry.curVeh} holds {PartCategory.KeyPrefix[npart]} {v}, which it does not have; fitting {n}");
                choices[registry.curVeh] = n;
            }
        }
        var parent = tr?.Parent;
        if (parent != null)
        {
            // the buttons of a layout are ordered last alternative first
            int child = parent.ChildCount - (ncircle + 1);
            Logger.Info("rvs " + child);
            if ((uint)child < (uint)parent.ChildCount) PlaceMarker(parent.GetChild(child));
        }
        partID = slot(npart, ncar, ncircle);
        checkunlock();
        curCar?.buildCar();
    }

    /// <summary>A choice button: its alternative is fitted at once, locked or not.</summary>
    public void clickcircles(int n, Transform? tr)
    {
        if (!IsOpen && partsUI != null) return;
        PlaceMarker(tr);
        ncircle = n;
        selectn = PositionOf(n);
        var registry = combineManager.instance;
        if (registry != null)
        {
            var choices = registry.choices(npart);
            if ((uint)registry.curVeh < (uint)choices.Length) choices[registry.curVeh] = n;
        }
        partID = slot(npart, ncar, ncircle);
        checkunlock();
        curCar?.buildCar();
    }

    public void clickLeftNext()
    {
        selectn = Math.Max(0, selectn - 1);
        ChooseAtSelection();
    }

    public void clickRightNext()
    {
        selectn = Math.Min(circlescount - 1, selectn + 1);
        ChooseAtSelection();
    }

    public void clickUpNext()
    {
        int last = Math.Min(part.Length, PartCategory.Count) - 1;
        npart = Math.Min(last, npart + 1);
        MoveStrip(npart);
        clickpart(npart);
    }

    public void clickUpPrev()
    {
        npart = Math.Max(0, npart - 1);
        MoveStrip(npart);
        clickpart(npart);
    }

    /// <summary>Category <paramref name="n"/> from its button: the strip slides to it as with the arrows.</summary>
    public void clickCategory(int n)
    {
        MoveStrip(n);
        clickpart(n);
    }

    private void ChooseAtSelection()
    {
        if ((uint)selectn >= (uint)circlesHolder.Length || circlesHolder[selectn] is not { } button) return;
        clickcircles(button.GetComponent<clickCircle>()?.n ?? selectn, button);
    }

    private int PositionOf(int alternative)
    {
        for (int i = 0; i < circlesHolder.Length; i++)
            if (circlesHolder[i]?.GetComponent<clickCircle>() is { } c && c.n == alternative) return i;
        return 0;
    }

    private void MoveStrip(int n)
    {
        if (slideUp != null && (uint)n < (uint)upPoses.Length) slideUp.AnchoredPosition = upPoses[n];
    }

    private void PlaceMarker(Transform? button)
    {
        if (selectcircle == null || button == null) return;
        selectcircle.SetParent(button, worldPositionStays: false);
        selectcircle.SetAsLastSibling();
        // a ring a little larger than the button, over it
        selectcircle.GetComponent<UIRect>()?.Set(Vector2.Zero, Vector2.One, Vector2.Zero, MarkerOutset, new Vector2(0.5f, 0.5f));
    }

    private static GameObject? LayoutParent(Transform?[] layout) =>
        layout.Length > 0 && layout[0]?.Parent is { } p ? p.GameObject : null;

    /// <summary>The alternatives of category <paramref name="k"/> on a car (for wheels, the front-left corner's).</summary>
    public static Transform?[] Alternatives(CarHolder car, int k) => k switch
    {
        PartCategory.BackBumper => car.backBampers,
        PartCategory.Wheels => car.flWheels,
        PartCategory.Spoiler => car.spoilers,
        PartCategory.AirIntake => car.airIntakes,
        PartCategory.Cowl => car.cowls,
        PartCategory.BodyKit => car.bodyKits,
        PartCategory.FrontBumper => car.frontBumpers,
        PartCategory.SirenLights => car.sirenLights,
        _ => Array.Empty<Transform>(),
    };
}
