#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Garage;

/// <summary>
/// The garage's parts shop. The car trigger tells it which car the player stands at; it shows
/// that car's unlock window or its customise window. Open, it splits the car, lets the player
/// browse the eight part categories with each alternative fitted at once, sells locked ones for
/// cash and offers a rewarded advert worth 5000 when cash is short. Closing merges the car and
/// stores its choices.
/// <para>
/// Every car owns a block of <see cref="SlotsPerCar"/> part slots: alternative a of category k
/// of car c is slot <c>sizeParts[k] + c × 62 + a</c>, kept as "part" + slot once bought. A buy
/// writes the cash and the flag together at once, and no flag ever locks again.
/// </para>
/// </summary>
public sealed partial class partSelect : CashOfferReceiver
{
    public const int SlotsPerCar = 62;
    public const int CarBlocks = 16;
    public const int SlotCount = SlotsPerCar * CarBlocks;

    /// <summary>The slot unlocked in every car's block besides the categories' free ones: the default wheel set.</summary>
    public const int FreeWheelSlot = 22;

    public static partSelect? instance { get => instances.Value; set => instances.Value = value; }
    private static readonly EngineLocal<partSelect> instances = new();

    public bool[] unlock = new bool[SlotCount];
    /// <summary>Unlocked cars; the scene sets the free ones.</summary>
    public bool[] unlockCars = Array.Empty<bool>();
    public int[] sizeParts = new int[PartCategory.Count];
    public int[] countParts = new int[PartCategory.Count];

    public int partID;
    /// <summary>The category buttons; the selected one at full opacity, the others at 0.25.</summary>
    public CanvasGroup?[] part = new CanvasGroup?[PartCategory.Count];
    public int npart;
    public int ncircle;
    public int selectn;
    public Transform? selectcircle;
    public Transform?[] x6 = Array.Empty<Transform>(), x7 = Array.Empty<Transform>(), x16 = Array.Empty<Transform>(), x17 = Array.Empty<Transform>();
    public Transform?[] circlesHolder = Array.Empty<Transform>();
    public int circlescount;

    public CarHolder?[] cars = Array.Empty<CarHolder>();
    public CarHolder? curCar;
    public int ncar;
    public int latestPartN;

    public prices[] price = Array.Empty<prices>();
    public int[] priceCars = Array.Empty<int>();

    public GameObject? partsUI, gameplayUI, partsScreen;
    public GameObject? unlockWindow, customWindow;
    public TextLabel? priceCar, priceText;
    /// <summary>Optional: the car's name on the unlock window and the category's name and choice in the shop.</summary>
    public TextLabel? carName, partName;
    /// <summary>Optional: shown instead of the buy button when the selected part is owned.</summary>
    public GameObject? ownedMark;
    /// <summary>Optional: the cash balance shown in the shop.</summary>
    public TextLabel? cashText;
    public string[] carNames = Array.Empty<string>();
    public GameObject? unlockButton;

    public partsCam? camparts;
    public Camera? cameraParts;
    /// <summary>Field of view of the shop camera per category.</summary>
    public float[] field = Array.Empty<float>();
    public GameObject? camplayer;
    public GameObject?[] players = Array.Empty<GameObject>();
    public UIRect? slideUp;
    public Vector2[] upPoses = Array.Empty<Vector2>();

    /// <summary>The cash offer screen.</summary>
    public GameObject? offerScreen;

    protected override void Awake()
    {
        instance = this;
        // rewards go to the garage's shop while this garage stands
        if (AdMob_Manager.instance is { } ads) ads.isGarage = true;
        circlesHolder = x6;
        loadcircles(6);
    }

    protected override void Start()
    {
        if (AdMob_Manager.instance is { } ads) ads.menu = this;
        fillParts();
        load();
        for (int n = 0; n < Math.Max(carNames.Length, priceCars.Length); n++)
        {
            CarTitle(n);
            CarPriceText(n);
        }
    }

    protected override void OnDestroy()
    {
        // the registry outlives the garage and a map's car reads it: a locked part left on show
        // by a garage that goes with the shop open must not ride along
        if (IsOpen) RevertLocked(rebuild: false);
        if (instance == this) instance = null;
        if (AdMob_Manager.instance is { } ads && ads.menu == this) ads.menu = null;
    }

    protected override void Update()
    {
        UpdateCash();
        if (BackPressed()) back();
    }

    /// <summary>The shop is open (the garage walk is hidden behind it).</summary>
    public bool IsOpen => partsUI is { ActiveSelf: true };

    /// <summary>The shop, its cash offer or one of the offer's panels is on screen: the back key is the shop's.</summary>
    public bool IsBusy => IsOpen || OfferOpen || fineAdd is { ActiveInHierarchy: true } || failRewardAd is { ActiveInHierarchy: true };

    /// <summary>The frame the shop last used the back key, so a menu behind it does not act on the same press.</summary>
    public int BackFrame { get; private set; } = -1;

    /// <summary>Whether the back key of this frame went to the shop.</summary>
    public bool TookBackKey => BackFrame == Time.FrameCount;

    /// <summary>One screen back: a reward panel, the cash offer, then the shop itself. Returns whether something closed.</summary>
    public bool back()
    {
        if (fineAdd is { ActiveInHierarchy: true } || failRewardAd is { ActiveInHierarchy: true }) closeFailFine();
        else if (OfferOpen) closeOffer();
        else if (IsOpen) closeParts();
        else return false;
        BackFrame = Time.FrameCount;
        return true;
    }

    [NonSerialized] private int coveredFrame = -10;

    private bool BackPressed()
    {
        // the back key that closes a full-screen advert is the advert's, also on the frame it closed
        if (pauseMenu.AdvertCovers()) coveredFrame = Time.FrameCount;
        if (!IsBusy || BackFrame == Time.FrameCount || coveredFrame >= Time.FrameCount - 1) return false;
        return Engine.MenuActions.WentDown(MenuAction.Back, Engine.Input);
    }

    // --- unlock flags ---------------------------------------------------------------------------

    /// <summary>The slot of alternative <paramref name="a"/> of category <paramref name="k"/> on car <paramref name="c"/>; -1 when out of range.</summary>
    public int slot(int k, int c, int a)
    {
        if ((uint)k >= (uint)sizeParts.Length) return -1;
        int s = sizeParts[k] + c * SlotsPerCar + a;
        return (uint)s < (uint)unlock.Length ? s : -1;
    }

    /// <summary>Whether slot <paramref name="p"/> is unlocked; a slot outside the table is locked.</summary>
    public bool isUnlocked(int p) => (uint)p < (uint)unlock.Length && unlock[p];

    /// <summary>The free parts: each category's free alternative and the default wheel set in every car's block.</summary>
    public void fillParts()
    {
        for (int i = 0; i < CarBlocks; i++)
        {
            for (int k = 0; k < PartCategory.Count && k < countParts.Length; k++) Unlock(SlotsPerCar * i + countParts[k]);
            Unlock(SlotsPerCar * i + FreeWheelSlot);
        }
    }

    /// <summary>Every stored slot and car becomes unlocked; nothing locks.</summary>
    public void load()
    {
        var prefs = Engine.Prefs;
        for (int p = 0; p < unlock.Length; p++)
            if (!unlock[p] && prefs.HasKey(GameKeys.Indexed(GameKeys.Part, p))) unlock[p] = true;
        for (int c = 0; c < unlockCars.Length; c++)
            if (!unlockCars[c] && prefs.HasKey(GameKeys.Indexed(GameKeys.Car, c))) unlockCars[c] = true;
    }

    /// <summary>Writes every unlocked car and slot (the free ones too), in one transaction.</summary>
    public void save()
    {
        var prefs = Engine.Prefs;
        using var batch = prefs.Batch();
        for (int c = 0; c < unlockCars.Length; c++)
            if (unlockCars[c]) prefs.SetInt(GameKeys.Indexed(GameKeys.Car, c), 1);
        for (int p = 0; p < unlock.Length; p++)
            if (unlock[p]) prefs.SetInt(GameKeys.Indexed(GameKeys.Part, p), 1);
    }

    private void Unlock(int p)
    {
        if ((uint)p < (uint)unlock.Length) unlock[p] = true;
    }

    // --- the car the player stands at -------------------------------------------------------------

    public void setCurCar(int n)
    {
        curCar = (uint)n < (uint)cars.Length ? cars[n] : null;
        if (curCar == null) Logger.Warning($"parts shop: no garage car {n}");
        if (combineManager.instance is { } registry) registry.curVeh = n;
        ncar = n;
    }

    /// <summary>The unlock window for a locked car, the customise window for an unlocked one.</summary>
    public void checkoutCar(int n)
    {
        if (carName != null) carName.Text = CarTitle(n);
        if (isCarUnlocked(n))
        {
            unlockWindow?.SetActive(false);
            customWindow?.SetActive(true);
            return;
        }
        if (priceCar != null) priceCar.Text = CarPriceText(n);
        unlockWindow?.SetActive(true);
        customWindow?.SetActive(false);
    }

    public void outCar()
    {
        unlockWindow?.SetActive(false);
        customWindow?.SetActive(false);
    }

    public bool isCarUnlocked(int n) => (uint)n < (uint)unlockCars.Length && unlockCars[n];

    /// <summary>The price of car <paramref name="n"/>; a car without a price is never for sale.</summary>
    public float CarPrice(int n) => (uint)n < (uint)priceCars.Length ? priceCars[n] : float.PositiveInfinity;

    /// <summary>The UNLOCK button: buys the selected car with cash, or opens the cash offer.</summary>
    public void clickUnlockCar()
    {
        int c = Config.car;
        if ((uint)c >= (uint)unlockCars.Length)
        {
            Logger.Warning($"parts shop: car {c} is not for sale");
            return;
        }
        if (unlockCars[c]) return; // bought already: never pay twice
        float cost = CarPrice(c);
        if (Config.credits < cost)
        {
            openOffer();
            return;
        }
        unlockWindow?.SetActive(false);
        customWindow?.SetActive(true);
        unlockCars[c] = true;
        // the car and the cash it cost land together or not at all
        using (Engine.Prefs.Batch())
        {
            save();
            Config.credits -= cost;
            Config.save();
        }
    }

    // the unlock window's texts, made once per car (again when the name or price changes), so
    // walking past the cars allocates nothing
    [NonSerialized] private readonly Dictionary<int, (string name, string title)> carTitles = new();
    [NonSerialized] private readonly Dictionary<int, (float price, string text)> carPriceTexts = new();

    private string CarTitle(int n)
    {
        if ((uint)n >= (uint)carNames.Length || carNames[n] is not { } name) return "CAR " + (n + 1);
        if (carTitles.TryGetValue(n, out var made) && ReferenceEquals(made.name, name)) return made.title;
        var title = name.ToUpperInvariant();
        carTitles[n] = (name, title);
        return title;
    }

    private string CarPriceText(int n)
    {
        float price = CarPrice(n);
        if (carPriceTexts.TryGetValue(n, out var made) && made.price == price) return made.text;
        var text = Money(price);
        carPriceTexts[n] = (price, text);
        return text;
    }

    internal static string Money(float amount) =>
        "$" + amount.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    private float shownCash = float.NaN;

    private void UpdateCash()
    {
        if (cashText == null || shownCash == Config.credits) return;
        shownCash = Config.credits;
        cashText.Text = Money(shownCash);
    }
}
