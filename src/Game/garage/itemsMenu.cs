#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The weapons shop: pages through the primary (screen 0), secondary (1) and melee (2) weapons,
/// each turning on its stand, buys them with stars and picks one weapon per class and the
/// random-equipment switch. It sits on the shop screen <see cref="ITEMUI"/>: showing that screen
/// opens the shop, and its frame only runs while the shop is open. The choice reaches
/// <see cref="GameManager"/> only on <see cref="okay"/> (or the back key, which is the same).
/// </summary>
public sealed class itemsMenu : Behaviour
{
    public const int Primary = 0, Secondary = 1, Melee = 2, ScreenCount = 3;

    // the three classes: weapon objects, bought flags, prices in stars, shown index, last bought choice
    public GameObject?[] primaryWeapons = [];
    public GameObject?[] secondaryWeapons = [];
    public GameObject?[] meleeWeapons = [];
    public bool[] w1buy = [];
    public bool[] w2buy = [];
    public bool[] w3buy = [];
    public int[] pricew1 = [];
    public int[] pricew2 = [];
    public int[] pricew3 = [];
    public int prim, second, melee;
    public int lastw1, lastw2, lastw3;

    /// <summary>The class shown: 0 primary, 1 secondary, 2 melee.</summary>
    public int CurretScreen;
    /// <summary>The weapon shown is bought.</summary>
    public bool unlocked;
    /// <summary>Price of the weapon shown while it is not bought.</summary>
    public int curPrice;

    public TextLabel? nameWeapon;
    public bool useColors = true;
    public bool colorsUnlock;
    public Image? unlock;
    public TextLabel? priceStars;
    public GameObject? lockImg, buyImg, unlockImg;
    /// <summary>Equip a random weapon; shown only while the weapon shown is bought.</summary>
    public Toggle? randomEquip;
    public GameObject? primText, secondText, meleeText;
    public GameObject? primO, secO, meleO;
    public GameObject? prevSreenButton, nextScreenButton;
    public GameObject? ITEMUI;
    public GameObject? MENUUI;
    /// <summary>The stand and the camera that shows it: on while the shop is open.</summary>
    public GameObject? stage;

    public float rotY;
    /// <summary>Degrees per second the weapon on display turns.</summary>
    public float speedRot = 3f;
    /// <summary>Show the weapons; when false <see cref="cardbox"/> stands and turns in their place.</summary>
    public bool unboxed = true;
    public GameObject? cardbox;

    public AudioSource? sfx;
    public AudioClip? click, buyed, cantBuy;

    /// <summary>
    /// <c>MainMenu.goStory</c> of the garage's menu (the design's <c>menu</c> field). The menu lives
    /// in the game state and is built by the garage, so the shop holds the call, which the garage
    /// fills, rather than the type.
    /// </summary>
    public Action? goStory;

    [NonSerialized] private int shownPrice = -1;
    [NonSerialized] private string? shownName;

    protected override void OnEnable()
    {
        loadWeapons();
        randomEquip?.SetIsOnWithoutNotify(GameManager.randomEquip);
        stage?.SetActive(true);
        cardbox?.SetActive(!unboxed);
        checkWeapons();
        checkScreen();
    }

    protected override void OnDisable() => stage?.SetActive(false);

    protected override void Update()
    {
        screens();
        var input = Engine.Input;
        // the Back action (Escape, or the pad's East button): back, exactly as OK
        if (Engine.MenuActions.WentDown(MenuAction.Back, input))
        {
            okay();
            return;
        }
        checkRot();
    }

    /// <summary>Marks every weapon whose buy key ("w1buy" + i …) is stored as bought.</summary>
    public void loadWeapons()
    {
        var prefs = Engine.Prefs;
        for (int s = 0; s < ScreenCount; s++)
        {
            var bought = FitBought(s);
            string key = BuyKey(s);
            for (int i = 0; i < bought.Length; i++)
                if (prefs.HasKey(GameKeys.Indexed(key, i))) bought[i] = true;
        }
    }

    /// <summary>Takes the chosen weapons from <see cref="GameManager"/>; only the primary one shows.</summary>
    public void checkWeapons()
    {
        prim = Chosen(GameManager.prim, Primary);
        second = Chosen(GameManager.sec, Secondary);
        melee = Chosen(GameManager.mel, Melee);
        // a class the player never looks at keeps its choice when the shop closes
        lastw1 = prim;
        lastw2 = second;
        lastw3 = melee;
        ShowOnly(primaryWeapons, prim);
    }

    /// <summary>Shows the title, the buttons and the weapons of the class shown.</summary>
    public void checkScreen()
    {
        CurretScreen = Wrap(CurretScreen, ScreenCount);
        primText?.SetActive(CurretScreen == Primary);
        secondText?.SetActive(CurretScreen == Secondary);
        meleeText?.SetActive(CurretScreen == Melee);
        // both buttons are set on every screen: a class reached by wrapping round never
        // keeps the buttons of the screen before it
        prevSreenButton?.SetActive(CurretScreen != Primary);
        nextScreenButton?.SetActive(CurretScreen != Melee);
        primO?.SetActive(primText?.ActiveSelf ?? CurretScreen == Primary);
        secO?.SetActive(secondText?.ActiveSelf ?? CurretScreen == Secondary);
        meleO?.SetActive(meleeText?.ActiveSelf ?? CurretScreen == Melee);
        checkWPS();
    }

    /// <summary>Of the class shown, only its selected weapon is visible (none while boxed).</summary>
    public void checkWPS() => ShowOnly(Weapons(CurretScreen), unboxed ? Index(CurretScreen) : -1);

    /// <summary>The name, the price or the toggle of the weapon shown; run every frame.</summary>
    public void screens()
    {
        int s = CurretScreen;
        var weapons = Weapons(s);
        int i = Index(s);
        var weapon = i >= 0 && i < weapons.Length ? weapons[i] : null;
        if (nameWeapon != null)
        {
            string name = weapon?.Name ?? "";
            if (!ReferenceEquals(name, shownName))
            {
                nameWeapon.Text = name;
                shownName = name;
            }
            if (useColors && weapon?.GetComponent<IDObj>() is { } id) nameWeapon.Color = id.ColorObj;
        }

        var bought = FitBought(s);
        if (weapon != null && i < bought.Length && bought[i])
        {
            unlocked = true;
            Last(s) = i;
        }
        else
        {
            unlocked = false;
            var prices = Prices(s);
            curPrice = i >= 0 && i < prices.Length ? prices[i] : 0;
        }

        randomEquip?.GameObject.SetActive(unlocked);
        buyImg?.SetActive(!unlocked);
        lockImg?.SetActive(!unlocked);
        unlockImg?.SetActive(!unlocked);
        if (!unlocked && priceStars != null && curPrice != shownPrice)
        {
            priceStars.Text = curPrice.ToString(CultureInfo.InvariantCulture);
            shownPrice = curPrice;
        }
        if (colorsUnlock && unlock != null && nameWeapon != null) unlock.Color = nameWeapon.Color;
    }

    /// <summary>Turns the weapon on display (the box while boxed) about its up axis.</summary>
    public void checkRot()
    {
        rotY = (rotY + speedRot * Time.DeltaTime) % 360f;
        var shown = unboxed ? Selected(CurretScreen) : cardbox;
        if (shown == null) return;
        var e = shown.Transform.LocalEulerAngles;
        shown.Transform.LocalEulerAngles = new Vector3(e.X, rotY, e.Z);
    }

    public void nextWeapon() => StepWeapon(+1);

    public void prevWeapon() => StepWeapon(-1);

    public void nextScreen() => StepScreen(+1);

    public void prevScreen() => StepScreen(-1);

    /// <summary>Buys the weapon shown with stars: its flag, the class's counter and the balance are stored together.</summary>
    public void buyWeapon()
    {
        int s = CurretScreen, i = Index(s);
        var bought = FitBought(s);
        // the BUY button hides on a bought weapon, but a key can still reach this: never pay twice
        if (unlocked || i < 0 || i >= bought.Length || i >= Weapons(s).Length) return;
        if (Config.stars < curPrice)
        {
            sfx?.PlayOneShot(cantBuy);
            return;
        }
        var prefs = Engine.Prefs;
        // a weapon is never stored as bought without its stars spent, nor the other way
        using (prefs.Batch())
        {
            bought[i] = true;
            prefs.SetInt(GameKeys.Indexed(BuyKey(s), i), 1);
            int count = Counter(s) + 1;
            prefs.SetInt(CounterKey(s), count);
            Counter(s) = count;
            Config.stars -= curPrice;
            Config.saveStars();
        }
        sfx?.PlayOneShot(buyed);
    }

    /// <summary>Stores the choice and goes back to the menu the shop was opened from.</summary>
    public void okay()
    {
        sfx?.PlayOneShot(click);
        GameManager.prim = lastw1;
        GameManager.sec = lastw2;
        GameManager.mel = lastw3;
        GameManager.randomEquip = randomEquip?.IsOn ?? GameManager.randomEquip;
        GameManager.saveWeapons();
        ITEMUI?.SetActive(false);
        MENUUI?.SetActive(true);
        if (Config.isWeapons)
        {
            Config.isWeapons = false;
            goStory?.Invoke();
        }
    }

    private void StepWeapon(int step)
    {
        sfx?.PlayOneShot(click);
        int s = CurretScreen, n = Weapons(s).Length;
        if (n == 0) return;
        Index(s) = Wrap(Index(s) + step, n);
        checkWPS();
    }

    private void StepScreen(int step)
    {
        sfx?.PlayOneShot(click);
        CurretScreen = Wrap(CurretScreen + step, ScreenCount);
        checkScreen();
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private int Chosen(int stored, int s)
    {
        int n = Weapons(s).Length;
        if (n == 0 || (stored >= 0 && stored < n)) return n == 0 ? 0 : stored;
        Logger.Warning($"chosen weapon {stored} of class {s} is not one of its {n}; showing the first");
        return 0;
    }

    private static void ShowOnly(GameObject?[] weapons, int shown)
    {
        for (int i = 0; i < weapons.Length; i++) weapons[i]?.SetActive(i == shown);
    }

    private GameObject? Selected(int s)
    {
        var weapons = Weapons(s);
        int i = Index(s);
        return i >= 0 && i < weapons.Length ? weapons[i] : null;
    }

    private GameObject?[] Weapons(int s) => s switch { Primary => primaryWeapons, Secondary => secondaryWeapons, _ => meleeWeapons } ?? [];

    private int[] Prices(int s) => s switch { Primary => pricew1, Secondary => pricew2, _ => pricew3 } ?? [];

    private static string BuyKey(int s) => s switch { Primary => GameKeys.W1Buy, Secondary => GameKeys.W2Buy, _ => GameKeys.W3Buy };

    private static string CounterKey(int s) => s switch { Primary => GameKeys.W1Count, Secondary => GameKeys.W2Count, _ => GameKeys.W3Count };

    // the bought flags, grown to the class's size so scene data with a short array never fails
    private bool[] FitBought(int s)
    {
        int n = Weapons(s).Length;
        ref bool[] flags = ref (s == Primary ? ref w1buy : ref (s == Secondary ? ref w2buy : ref w3buy));
        flags ??= [];
        if (flags.Length < n) Array.Resize(ref flags, n);
        return flags;
    }

    private ref int Index(int s)
    {
        if (s == Primary) return ref prim;
        if (s == Secondary) return ref second;
        return ref melee;
    }

    private ref int Last(int s)
    {
        if (s == Primary) return ref lastw1;
        if (s == Secondary) return ref lastw2;
        return ref lastw3;
    }

    private static ref int Counter(int s)
    {
        if (s == Primary) return ref Config.w1count;
        if (s == Secondary) return ref Config.w2count;
        return ref Config.w3count;
    }
}
