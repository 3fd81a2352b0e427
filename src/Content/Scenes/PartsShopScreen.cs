/*
 * Builds the parts shop's object tree in code and wires it to one partSelect, which receives the
 * clicks and holds the references to what was built. Build creates that controller switched off,
 * gives it the cars and its own copies of the ShopData tables, then runs the builders for the
 * windows, the shop screen, the offer and the camera. Each builder fills some of the controller's
 * fields and leaves its root objects inactive. Only then is the controller switched on, so a new
 * field has to be filled before that last step.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The garage's parts shop on a canvas: the unlock window and the customise window the car
/// trigger shows beside a car, the shop screen (the category strip, the choice buttons, the
/// part's price and BUY, CLOSE) with its own camera, and the cash offer over it. Everything
/// starts hidden; every panel takes the keys and the pad while it shows.
/// </summary>
internal static partial class PartsShopScreen
{
    /// <summary>
    /// These are object names, not captions: two buttons read CLOSE and two read OK, so their
    /// objects are told apart by name.
    /// </summary>
    public const string UnlockName = "UNLOCK", CustomiseName = "CUSTOMISE", BuyName = "BUY", CloseName = "Shop Close";
    public const string ChoicePrevName = "Choice Prev", ChoiceNextName = "Choice Next", CategoryPrevName = "Category Prev", CategoryNextName = "Category Next";
    public const string ShopFreeName = "Shop Free", OfferCloseName = "Offer Close", PaidOkName = "Shop Paid OK", FailOkName = "Shop No Reward OK";

    /// <summary>The category buttons' object names, by category index.</summary>
    public static readonly string[] CategoryButtonNames = { "Back Bumper", "Wheels", "Spoiler", "Air Intake", "Cowl", "Body Kit", "Front Bumper", "Siren Lights" };

    /// <summary>The name of the choice button of alternative <paramref name="a"/> (counted from 0).</summary>
    public static string ChoiceName(int a) => "Choice " + (a + 1);

    /// <summary>
    /// The strip, its two arrows and the poses from UpPoses all take this height, so they move
    /// together when it changes.
    /// </summary>
    private const float StripY = -112f;

    /// <summary>
    /// Builds the shop for the garage cars <paramref name="cars"/> (by car index) on
    /// <paramref name="canvas"/>. <paramref name="walkUI"/> is the garage walk's interface and
    /// <paramref name="walkCamera"/> its camera, both hidden while the shop is open, as are
    /// <paramref name="players"/>.
    /// </summary>
    public static partSelect Build(GameEngine e, Canvas canvas, AudioSource sound, CarHolder?[] cars,
        GameObject walkUI, GameObject? walkCamera, GameObject[] players)
    {
        var controller = e.CreateObject("Parts Shop Controller", canvas.Transform);
        // the shop wakes once everything it points at is in place
        controller.SetActive(false);
        var shop = controller.AddComponent<partSelect>();
        shop.cars = cars;
        shop.gameplayUI = walkUI;
        shop.camplayer = walkCamera;
        shop.players = players;
        // The tables are cloned because arrays are shared by reference: without it, an element
        // changed by this shop would change in ShopData and in the next shop built.
        shop.sizeParts = (int[])ShopData.sizeParts.Clone();
        shop.countParts = (int[])ShopData.countParts.Clone();
        shop.price = ShopData.Prices();
        shop.priceCars = (int[])ShopData.priceCars.Clone();
        // The longer of the two lengths is passed, so with 10 cars and 8 prices, or the other way
        // round, the argument is 10 and covers both.
        shop.unlockCars = ShopData.FreeCars(Math.Max(cars.Length, ShopData.priceCars.Length));
        shop.field = (float[])ShopData.field.Clone();
        shop.upPoses = ShopData.UpPoses(StripY);
        shop.carNames = CarSpecs.All.Select(s => s.Name).ToArray();

        // These four may run in this order only while the controller is off. The offer comes after
        // the shop screen because both are children of the same canvas and the offer has to lie on
        // top.
        Windows(e, canvas, sound, shop);
        ShopScreen(e, canvas, sound, shop);
        OfferScreen(e, canvas, sound, shop);
        Camera(e, shop);

        controller.SetActive(true);
        return shop;
    }

    // --- beside the car ----------------------------------------------------------------------------

    private static void Windows(GameEngine e, Canvas canvas, AudioSource sound, partSelect shop)
    {
        // Has the same corner and offset as the customise window below, so the two would overlap
        // if both were shown at once.
        var unlock = UiKit.Rect(e, canvas, "Unlock Window", UiKit.BottomRight, new Vector2(-40f, 120f), new Vector2(400f, 250f));
        UiKit.Image(unlock, UiArt.Panel(400, 250, 20f, Palette.Panel.WithAlpha(0.94f), Palette.Amber, 3f), hits: true);
        shop.carName = UiKit.Label(e, unlock, "Car Name", "CAR", 30, Palette.Ice, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(28f, -22f), new Vector2(344f, 40f), bold: true);
        UiKit.Label(e, unlock, "Locked", "LOCKED CAR", 17, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(28f, -62f), new Vector2(344f, 26f), bold: true);
        shop.priceCar = UiKit.Label(e, unlock, "Car Price", "$0", 44, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(28f, -92f), new Vector2(344f, 56f), bold: true);
        var buyCar = UiKit.Button(e, unlock, UnlockName, "UNLOCK", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(344f, 64f), primary: true, shop.clickUnlockCar, sound);
        unlock.GameObject.AddComponent<FocusGroup>().FirstSelected = buyCar;
        shop.unlockWindow = unlock.GameObject;
        unlock.GameObject.SetActive(false);

        var custom = UiKit.Rect(e, canvas, "Customise Window", UiKit.BottomRight, new Vector2(-40f, 120f), new Vector2(400f, 150f));
        UiKit.Image(custom, UiArt.Panel(400, 150, 20f, Palette.Panel.WithAlpha(0.94f), Palette.Steel, 3f), hits: true);
        UiKit.Label(e, custom, "Hint", "Fit new parts to this car", 18, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(28f, -18f), new Vector2(344f, 30f));
        var customise = UiKit.Button(e, custom, CustomiseName, "CUSTOMISE", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(344f, 64f), primary: true, shop.openParts, sound);
        custom.GameObject.AddComponent<FocusGroup>().FirstSelected = customise;
        shop.customWindow = custom.GameObject;
        custom.GameObject.SetActive(false);
    }

    // --- the shop screen ---------------------------------------------------------------------------

    private static void ShopScreen(GameEngine e, Canvas canvas, AudioSource sound, partSelect shop)
    {
        var screen = UiKit.Stretch(e, canvas, "Parts Shop");
        shop.partsUI = screen.GameObject;
        // Both fields hold the same object, so switching off either one hides the whole screen.
        shop.partsScreen = screen.GameObject;
        var keys = screen.GameObject.AddComponent<FocusGroup>();

        var top = UiKit.Rect(e, screen, "Top Shade", UiKit.Top, Vector2.Zero, new Vector2(1280f, 200f));
        // Replaces the fixed 1280 width: the anchors are at both top corners and the width delta
        // is 0, so the shade spans the screen at whatever width, 200 high.
        top.Set(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 200f), new Vector2(0.5f, 1f));
        UiKit.Image(top, UiArt.Fade(Palette.Night.WithAlpha(0f), Palette.Night.WithAlpha(0.9f)));
        var bottom = UiKit.Rect(e, screen, "Bottom Shade", UiKit.Bottom, Vector2.Zero, new Vector2(1280f, 230f));
        bottom.Set(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 230f), new Vector2(0.5f, 0f));
        // The colours come in the reverse order to the top shade's, since here the dark end
        // belongs at the lower edge.
        UiKit.Image(bottom, UiArt.Fade(Palette.Night.WithAlpha(0.92f), Palette.Night.WithAlpha(0f)));

        UiKit.Label(e, screen, "Title", "PARTS SHOP", 30, Palette.Ice, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(40f, -16f), new Vector2(400f, 44f), bold: true);
        // CLOSE takes up 40 to 220 from the right edge, so an offset of 240 leaves a gap of 20
        // between the two.
        var wallet = UiKit.Rect(e, screen, "Shop Cash", UiKit.TopRight, new Vector2(-240f, -14f), new Vector2(220f, 48f));
        UiKit.Image(wallet, UiArt.Panel(220, 48, 24f, Palette.Panel.WithAlpha(0.85f), Palette.Steel, 2f));
        shop.cashText = UiKit.Caption(e, wallet, "Amount", "$0", 24, Palette.Amber, TextAnchor.MiddleCenter, bold: true);
        UiKit.Button(e, screen, CloseName, "CLOSE", UiKit.TopRight, new Vector2(-40f, -14f), new Vector2(180f, 48f), primary: false, shop.closeParts, sound);

        var first = CategoryStrip(e, screen, sound, shop);
        // Set only now because the button does not exist until the strip has been built.
        keys.FirstSelected = first;
        Choices(e, screen, sound, shop);
        PartPanel(e, screen, sound, shop);
        screen.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one button per category, with its icon, caption and canvas group, and returns the
    /// first so the screen can give it the focus. CategoryButtonNames, partSelect.CategoryNames and
    /// the shop's part slots are all read or written by the same index, so each needs at least
    /// PartCategory.Count entries in the same order.
    /// </summary>
    private static Button CategoryStrip(GameEngine e, UIRect screen, AudioSource sound, partSelect shop)
    {
        const float w = 112f, h = 104f, gap = 8f;
        // Gaps lie only between buttons: 8 categories give 8 * 112 + 7 * 8 = 952.
        float width = PartCategory.Count * w + (PartCategory.Count - 1) * gap;
        var strip = UiKit.Rect(e, screen, "Category Strip", UiKit.Top, new Vector2(0f, StripY), new Vector2(width, h), UiKit.Centre);
        shop.slideUp = strip;
        Button? first = null;
        for (int k = 0; k < PartCategory.Count; k++)
        {
            // The click handler below captures this copy. A for loop has one variable for all its
            // turns, so capturing k would make each button report PartCategory.Count.
            int n = k;
            // The position is the button's centre measured from the strip's left edge: 56 for the
            // first, 176 for the second and 896 for the eighth, whose right edge then meets the
            // strip's end at 952.
            var rect = UiKit.Rect(e, strip, CategoryButtonNames[k], new Vector2(0f, 0.5f), new Vector2(w / 2f + k * (w + gap), 0f), new Vector2(w, h), UiKit.Centre);
            var face = UiKit.Image(rect, UiArt.Panel((int)w, (int)h, 16f, Palette.Midnight.WithAlpha(0.95f), Palette.Amber, 2f), hits: true);
            var button = rect.GameObject.AddComponent<Button>();
            var look = rect.GameObject.AddComponent<press>();
            look.im = face;
            // White leaves the painted face as it is; the pressed colour darkens it slightly.
            look.unpressColor = Color.White;
            look.pressColor = new Color(0.78f, 0.78f, 0.82f);
            button.OnPress.AddListener(look.presso);
            button.OnRelease.AddListener(look.unpresso);
            button.OnPress.AddListener(() => sound.PlayOneShot(UiKit.Click));
            button.OnClick.AddListener(() => shop.clickCategory(n));
            var icon = UiKit.Rect(e, rect, "Icon", UiKit.Top, new Vector2(0f, -10f), new Vector2(IconSize, IconSize));
            UiKit.Image(icon, Icon(k));
            UiKit.Label(e, rect, "Text", partSelect.CategoryNames[k], 13, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 8f), new Vector2(w - 8f, 22f), bold: true);
            shop.part[k] = rect.GameObject.AddComponent<CanvasGroup>();
            first ??= button;
        }
        // The arrows are children of the screen, not of the strip, so they stay put if the strip
        // is moved. An offset of 46 less half the arrow's 56 leaves 18 clear at each end.
        Arrow(e, screen, CategoryPrevName, UiKit.Top, new Vector2(-width / 2f - 46f, StripY), right: false, shop.clickUpPrev, sound);
        Arrow(e, screen, CategoryNextName, UiKit.Top, new Vector2(width / 2f + 46f, StripY), right: true, shop.clickUpNext, sound);
        // Not null as long as there is at least one category, since the first turn of the loop
        // sets it.
        return first!;
    }

    private static void Choices(GameEngine e, UIRect screen, AudioSource sound, partSelect shop)
    {
        var area = UiKit.Rect(e, screen, "Choices", UiKit.Bottom, new Vector2(-150f, 36f), new Vector2(780f, 150f), new Vector2(0.5f, 0f));
        // The layouts overlap in one area and are meant to be shown one at a time. Each fits its
        // 780 by 150: seven large buttons take 7 * 88 + 6 * 16 = 712, and nine small ones 9 * 66 +
        // 8 * 10 = 674, in two rows 142 high.
        shop.x6 = Layout(e, area, "x6", 6, 6, sound, shop);
        shop.x7 = Layout(e, area, "x7", 7, 7, sound, shop);
        shop.x16 = Layout(e, area, "x16", 16, 8, sound, shop);
        shop.x17 = Layout(e, area, "x17", 17, 9, sound, shop);

        var marker = UiKit.Stretch(e, area, "Selected");
        // On stretched anchors the size delta adds to the parent's size, so the marker reaches 6
        // past its parent on each side: under an 88 button it would measure 100.
        marker.SizeDelta = new Vector2(12f, 12f);
        UiKit.Image(marker, UiArt.Panel(96, 96, 22f, Color.Clear, Palette.Amber, 5f));
        shop.selectcircle = marker.Transform;

        Arrow(e, area, ChoicePrevName, new Vector2(0f, 0.5f), new Vector2(-34f, 0f), right: false, shop.clickLeftNext, sound);
        Arrow(e, area, ChoiceNextName, new Vector2(1f, 0.5f), new Vector2(34f, 0f), right: true, shop.clickRightNext, sound);
    }

    /// <summary>
    /// A layout of <paramref name="count"/> choice buttons in rows of <paramref name="perRow"/>,
    /// alternative 0 top left. Its object holds them last alternative first; the array returned
    /// is in alternative order (the arrows step through it).
    /// </summary>
    private static Transform?[] Layout(GameEngine e, UIRect area, string name, int count, int perRow, AudioSource sound, partSelect shop)
    {
        var holder = UiKit.Stretch(e, area, name);
        // Division rounded up: 17 in rows of 9 gives 25 / 9 = 2, and 6 in rows of 6 gives 11 / 6 =
        // 1.
        int rows = (count + perRow - 1) / perRow;
        // One row has room for 88 buttons with gaps of 16; two rows need 66 with gaps of 10, a
        // step of 76.
        float size = rows == 1 ? 88f : 66f, step = size + (rows == 1 ? 16f : 10f);
        var buttons = new Transform?[count];
        for (int a = count - 1; a >= 0; a--)
        {
            int row = a / perRow, col = a % perRow;
            // The last row may be short: with 17 in rows of 9, row 1 gets 17 - 9 = 8.
            int inRow = Math.Min(perRow, count - row * perRow);
            // Centres each row on its own count. With a step of 76, a row of 9 starts at -4 * 76 =
            // -304 and the row of 8 under it at -3.5 * 76 = -266.
            float x = (col - (inRow - 1) / 2f) * step;
            // Row 0 is the upper one: two rows stand at 38 and -38.
            float y = rows == 1 ? 0f : (rows - 1) / 2f * step - row * step;
            // Name and caption count from 1, while clickCircle.n counts from 0. Names such as
            // Choice 1 recur in all four layouts, so a name alone does not identify a button. The
            // handler is empty because clickCircle can only be added once the button exists; its
            // click is attached below.
            var b = UiKit.Button(e, holder, ChoiceName(a), (a + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Centre,
                new Vector2(x, y), new Vector2(size, size), primary: false, () => { }, sound);
            var circle = b.GameObject.AddComponent<clickCircle>();
            circle.n = a;
            circle.part = shop;
            b.OnClick.AddListener(circle.click);
            // Named by partSelect's own constant, so the two sides agree on what the mark is
            // called.
            var lockMark = UiKit.Rect(e, b, partSelect.LockMarkName, UiKit.TopRight, new Vector2(-4f, -4f), new Vector2(22f, 22f));
            UiKit.Image(lockMark, Padlock());
            buttons[a] = b.Transform;
        }
        // Hidden separately from the screen, so showing the screen alone brings up no choices
        // until a layout is switched on.
        holder.GameObject.SetActive(false);
        return buttons;
    }

    private static void PartPanel(GameEngine e, UIRect screen, AudioSource sound, partSelect shop)
    {
        var panel = UiKit.Rect(e, screen, "Part Panel", UiKit.BottomRight, new Vector2(-40f, 36f), new Vector2(300f, 200f));
        UiKit.Image(panel, UiArt.Panel(300, 200, 20f, Palette.Panel.WithAlpha(0.94f), Palette.Steel, 2f), hits: true);
        shop.partName = UiKit.Label(e, panel, "Part Name", "", 18, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -18f), new Vector2(280f, 28f), bold: true);
        shop.priceText = UiKit.Label(e, panel, "Part Price", "", 40, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -52f), new Vector2(280f, 52f), bold: true);
        var buy = UiKit.Button(e, panel, BuyName, "BUY", UiKit.Bottom, new Vector2(0f, 22f), new Vector2(240f, 64f), primary: true, shop.clickUnlock, sound);
        shop.unlockButton = buy.GameObject;
        // Lies inside the BUY button's area, 38 to 70 against 22 to 86 from the panel's foot, so
        // the two are alternatives. Neither is hidden here; the shop gets both objects to switch.
        var owned = UiKit.Label(e, panel, "Fitted", "FITTED TO YOUR CAR", 18, Hud.CashOfferScreen.PaidColor, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 38f), new Vector2(260f, 32f), bold: true);
        Hud.CueTint.Add(owned, CueColour.Good);
        shop.ownedMark = owned.GameObject;
    }

    /// <summary>
    /// Builds a button from a picture with no caption, for the category strip and the choices
    /// alike. The pivot is the centre, so position gives the arrow's middle relative to the anchor.
    /// The tint and the sound follow the press, while onClick waits for the click.
    /// </summary>
    private static void Arrow(GameEngine e, Component parent, string name, Vector2 anchor, Vector2 position, bool right, Action onClick, AudioSource sound)
    {
        var rect = UiKit.Rect(e, parent, name, anchor, position, new Vector2(56f, 56f), UiKit.Centre);
        var face = UiKit.Image(rect, Hud.HudArt.Arrow(56, right), hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<press>();
        look.im = face;
        look.unpressColor = Color.White;
        look.pressColor = new Color(0.78f, 0.78f, 0.82f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        button.OnPress.AddListener(() => sound.PlayOneShot(UiKit.Click));
        button.OnClick.AddListener(onClick);
    }

    // --- the shop camera ---------------------------------------------------------------------------

    private static void Camera(GameEngine e, partSelect shop)
    {
        var go = e.CreateObject("Parts Camera");
        var camera = go.AddComponent<Camera>();
        // Clearing to a solid colour wipes what cameras of lower depth have drawn, so the garage
        // view does not show behind the car.
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = ShopData.field[0];
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 160f;
        // over the garage's own view while the shop is open
        camera.Depth = 5f;
        var cam = go.AddComponent<partsCam>();
        // The camera gets its own copies as well; Vector3 is a value type, so a shallow clone is a
        // full one.
        cam.posPart = (Vector3[])ShopData.posPart.Clone();
        cam.lookPart = (Vector3[])ShopData.lookPart.Clone();
        shop.camparts = cam;
        shop.cameraParts = camera;
        go.SetActive(false);
    }
}
