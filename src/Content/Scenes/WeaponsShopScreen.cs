/*
 * Lays out the weapons shop and wires it to an itemsMenu, which holds the references and receives
 * the button actions. Build makes the stand first, then fills the menu's fields from the stand,
 * the catalogue and the widgets as they are created. The helpers below each build one part of the
 * screen; Price also writes its parts straight into the menu. Focus handling comes last because it
 * needs buttons made earlier, and then the screen and the stand are both switched off until the
 * shop is opened.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Weapons;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The weapons shop screen: the class title between its arrows, the weapon turning on its stand
/// between the weapon arrows, its name in its colour, the price in stars with the padlock and
/// BUY (or, once bought, the random-equipment switch), OK. The keys and the pad reach every
/// button; Escape is OK.
/// </summary>
internal static class WeaponsShopScreen
{
    public const string ScreenName = "Weapons Shop";
    public const string BuyName = "BUY", OkName = "OK";
    public const string PrevWeaponName = "Previous Weapon", NextWeaponName = "Next Weapon";
    public const string PrevClassName = "Previous Class", NextClassName = "Next Class";
    public const string RandomEquipName = "Random Equipment";

    /// <summary>Degrees per second the weapon on the stand turns.</summary>
    public const float TurnSpeed = 40f;

    /// <summary>
    /// Middles of the side edges, which UiKit's own anchors do not include. As default pivots they
    /// also centre an element vertically on its anchor.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// Builds the shop hidden on <paramref name="canvas"/>, with its stand and camera; showing its
    /// screen (<c>ITEMUI</c>) opens it, and OK or Escape hides it and shows <paramref name="menuUI"/>.
    /// The caller fills <see cref="itemsMenu.goStory"/> when it has a story to go on to.
    /// </summary>
    public static itemsMenu Build(GameEngine e, Canvas canvas, AudioSource sound, GameObject menuUI)
    {
        // Comes first because the menu's weapons and class roots are taken from it.
        var stage = WeaponStage.Build(e);
        var root = UiKit.Stretch(e, canvas, ScreenName);
        var shop = root.GameObject.AddComponent<itemsMenu>();
        // the stand's camera draws under every widget: the rest of the canvas makes way meanwhile
        root.GameObject.AddComponent<ScreenCover>();
        shop.ITEMUI = root.GameObject;
        shop.MENUUI = menuUI;
        shop.stage = stage.Root;
        shop.cardbox = stage.Cardbox;
        shop.unboxed = true;
        shop.speedRot = TurnSpeed;
        shop.sfx = sound;
        shop.click = ShopSounds.Click;
        shop.buyed = ShopSounds.Bought;
        shop.cantBuy = ShopSounds.CannotBuy;
        // The index is the class: 0 primary, 1 secondary, 2 melee. Weapons, ClassRoots and the
        // three Offer calls must keep to the same order, or a weapon would appear under another
        // class's title and price.
        shop.primaryWeapons = stage.Weapons[0];
        shop.secondaryWeapons = stage.Weapons[1];
        shop.meleeWeapons = stage.Weapons[2];
        shop.primO = stage.ClassRoots[0];
        shop.secO = stage.ClassRoots[1];
        shop.meleO = stage.ClassRoots[2];
        (shop.w1buy, shop.pricew1) = Offer(WeaponCatalog.Primary);
        (shop.w2buy, shop.pricew2) = Offer(WeaponCatalog.Secondary);
        (shop.w3buy, shop.pricew3) = Offer(WeaponCatalog.Melee);

        Shades(e, root);
        UiKit.Label(e, root, "Heading", "WEAPONS", 26, Palette.Amber, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(40f, -30f), new Vector2(300f, 36f), bold: true, pivot: UiKit.TopLeft);
        UiKit.Label(e, root, "Hint", "One of each class rides with you.", 17, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(40f, -66f), new Vector2(420f, 26f), pivot: UiKit.TopLeft);
        // The balance has its own updating component, so the menu needs no reference to it.
        Stars(e, root);

        // the class title between the class arrows
        shop.primText = Title(e, root, "PRIMARY");
        // The three titles lie on the same spot, so they can be read only when one is active at a
        // time; the menu gets each as an object it can switch.
        shop.secondText = Title(e, root, "SECONDARY");
        shop.meleeText = Title(e, root, "MELEE");
        // The title is 360 wide and so reaches 180 to each side of the centre. An arrow of 60
        // centred at 220 spans 190 to 250, which leaves a gap of 10; a wider title needs the
        // arrows moved out.
        var prevClass = Round(e, root, PrevClassName, UiKit.Top, new Vector2(-220f, -62f), 60, right: false, Palette.Amber, shop.prevScreen);
        var nextClass = Round(e, root, NextClassName, UiKit.Top, new Vector2(220f, -62f), 60, right: true, Palette.Amber, shop.nextScreen);
        shop.prevSreenButton = prevClass.GameObject;
        shop.nextScreenButton = nextClass.GameObject;

        // These stand 150 in from the screen's sides and 30 above its middle. The offsets mirror
        // each other because each arrow is pinned by its own outer edge.
        Round(e, root, PrevWeaponName, Left, new Vector2(150f, 30f), 88, right: false, Palette.Steel, shop.prevWeapon);
        var next = Round(e, root, NextWeaponName, Right, new Vector2(-150f, 30f), 88, right: true, Palette.Steel, shop.nextWeapon);

        // The plate and the name share an anchor and height but are siblings, so they must be
        // moved together. The name's box is wider than the plate, 800 against 560, which gives a
        // long name room to run past it.
        var namePlate = UiKit.Rect(e, root, "Name Plate", UiKit.Bottom, new Vector2(0f, 176f), new Vector2(560f, 58f));
        UiKit.Image(namePlate, UiArt.Panel(560, 58, 22f, Palette.Night.WithAlpha(0.6f)));
        shop.nameWeapon = UiKit.Label(e, root, "Weapon Name", "", 40, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 176f), new Vector2(800f, 54f), bold: true);
        shop.useColors = true;
        // Must run before the focus pairs are set below, because it assigns the BUY object they
        // read.
        Price(e, root, shop);
        // Stands at the same height as the price plate and BUY and overlaps both, so the two sets
        // cannot be shown together.
        shop.randomEquip = RandomToggle(e, root);

        UiKit.Button(e, root, OkName, "OK", UiKit.BottomRight, new Vector2(-150f, 70f), new Vector2(220f, 70f), primary: true, shop.okay);
        var backHint = UiKit.Label(e, root, "Back Hint", "ESC  BACK", 16, Palette.Mist, TextAnchor.MiddleLeft, UiKit.BottomLeft, new Vector2(40f, 40f), new Vector2(200f, 24f), bold: true, pivot: UiKit.BottomLeft);
        // Replaces the fixed text with the key or pad control bound to Back at the time. An empty
        // result falls back to the unbound text, so the line never starts with a blank.
        ControlsHintLine.Attach(backHint, c => (KeyRemap.KeyOrPad(c.BindingsOf(KeyRemap.Of(MenuAction.Back))) is { Length: > 0 } k ? k : KeyRemap.Unbound) + "  BACK");

        var focus = root.GameObject.AddComponent<FocusGroup>();
        // The next weapon arrow is the first choice because, unlike BUY or the class arrows, its
        // object is not handed to the menu to be switched.
        focus.FirstSelected = next;
        var keep = root.GameObject.AddComponent<ShopFocus>();
        keep.group = focus;
        // The order matters: BUY is followed by the switch that takes its place, then the two
        // class arrows, so that each button stands beside its counterpart.
        keep.pairs = [shop.buyImg!.GetComponent<Button>(), shop.randomEquip, prevClass, nextClass];
        // The stand is built apart from the canvas, so hiding the screen does not hide it and it
        // needs a switch of its own.
        root.GameObject.SetActive(false);
        stage.Root.SetActive(false);
        return shop;
    }

    // the first weapon of each class is the free standard issue, bought from the start
    private static (bool[] bought, int[] prices) Offer(IReadOnlyList<WeaponEntry> weapons) =>
        (weapons.Select(w => w.Free).ToArray(), weapons.Select(w => w.Price).ToArray());

    /// <summary>
    /// Rect can only anchor to a point, so each strip is made first and then given anchors at both
    /// side edges. A width of 0 then means nothing added to the parent's width, while 150 and 250
    /// remain real heights. The two fades list their colours in opposite order, so one shade
    /// mirrors the other.
    /// </summary>
    private static void Shades(GameEngine e, UIRect root)
    {
        var top = UiKit.Rect(e, root, "Top Shade", UiKit.Top, Vector2.Zero, new Vector2(0f, 150f));
        top.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 150f), new Vector2(0.5f, 1f));
        UiKit.Image(top, UiArt.Fade(Palette.Night.WithAlpha(0f), Palette.Night.WithAlpha(0.9f)));
        var bottom = UiKit.Rect(e, root, "Bottom Shade", UiKit.Bottom, Vector2.Zero, new Vector2(0f, 250f));
        bottom.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 250f), new Vector2(0.5f, 0f));
        UiKit.Image(bottom, UiArt.Fade(Palette.Night.WithAlpha(0.92f), Palette.Night.WithAlpha(0f)));
    }

    private static void Stars(GameEngine e, UIRect root)
    {
        // The number is aligned to the right, 22 in from the pill's end, so more digits grow
        // towards the star. Its box starts at 48 and the star ends at 64, so a very long number
        // would reach the star.
        var pill = UiKit.Rect(e, root, "Star Balance", UiKit.TopRight, new Vector2(-40f, -30f), new Vector2(200f, 52f), pivot: UiKit.TopRight);
        UiKit.Image(pill, UiArt.Panel(200, 52, 26f, Palette.Panel.WithAlpha(0.85f), Palette.Steel, 2f));
        var star = UiKit.Rect(e, pill, "Star", Left, new Vector2(34f, 0f), new Vector2(30f, 30f));
        UiKit.Image(star, ShopIcons.Star(30), Palette.Amber);
        var balance = UiKit.Label(e, pill, "Balance", "0", 26, Palette.Ice, TextAnchor.MiddleRight, Right, new Vector2(-22f, 0f), new Vector2(130f, 40f), bold: true, pivot: Right);
        pill.GameObject.AddComponent<StarBalance>().label = balance;
    }

    /// <summary>
    /// Returns the object rather than the label, because the menu switches whole titles and their
    /// text stays as set here.
    /// </summary>
    private static GameObject Title(GameEngine e, UIRect root, string text) =>
        UiKit.Label(e, root, text + " Title", text, 40, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -62f), new Vector2(360f, 56f), bold: true).GameObject;

    /// <summary>
    /// The band, padlock, star and number are children of the plate, so switching the plate takes
    /// them along. BUY is a sibling and has to be switched separately.
    /// </summary>
    private static void Price(GameEngine e, UIRect root, itemsMenu shop)
    {
        // the price plate and BUY side by side; both stand only while the weapon is not bought
        var plate = UiKit.Rect(e, root, "Price", UiKit.Bottom, new Vector2(-120f, 104f), new Vector2(240f, 64f));
        UiKit.Image(plate, UiArt.Panel(240, 64, 18f, Palette.Panel.WithAlpha(0.92f), Palette.Steel, 2f));
        var band = UiKit.Rect(e, plate, "Colour Band", UiKit.Bottom, new Vector2(0f, 4f), new Vector2(200f, 4f));
        // With no sprite the image is a plain bar of colour. It is kept in the menu so that it can
        // be recoloured later; amber is only the starting colour.
        shop.unlock = UiKit.Image(band, null, Palette.Amber);
        shop.colorsUnlock = true;
        var padlock = UiKit.Rect(e, plate, "Lock", Left, new Vector2(26f, 2f), new Vector2(36f, 36f));
        UiKit.Image(padlock, ShopIcons.Padlock(36));
        var star = UiKit.Rect(e, plate, "Star", Left, new Vector2(78f, 2f), new Vector2(30f, 30f));
        UiKit.Image(star, ShopIcons.Star(30), Palette.Amber);
        shop.priceStars = UiKit.Label(e, plate, "Stars", "0", 30, Palette.Ice, TextAnchor.MiddleLeft, Left, new Vector2(118f, 2f), new Vector2(120f, 44f), bold: true, pivot: Left);
        shop.unlockImg = plate.GameObject;
        shop.lockImg = padlock.GameObject;
        // The plate spans -240 to 0 from the centre and BUY 20 to 220, a gap of 20. No audio
        // source is passed, so UiKit adds no tick over the shop's own sounds.
        shop.buyImg = UiKit.Button(e, root, BuyName, "BUY", UiKit.Bottom, new Vector2(120f, 104f), new Vector2(200f, 64f), primary: true, shop.buyWeapon).GameObject;
    }

    /// <summary>
    /// The panel is the part that takes hits, so a press anywhere on its 440 by 64 works the
    /// switch, not just one on the box. The OWNED text is a child and therefore appears and
    /// disappears with it.
    /// </summary>
    private static Toggle RandomToggle(GameEngine e, UIRect root)
    {
        var rect = UiKit.Rect(e, root, RandomEquipName, UiKit.Bottom, new Vector2(0f, 104f), new Vector2(440f, 64f));
        UiKit.Image(rect, UiArt.Panel(440, 64, 18f, Palette.Panel.WithAlpha(0.92f), Palette.Steel, 2f), hits: true);
        var box = UiKit.Rect(e, rect, "Box", Left, new Vector2(40f, 0f), new Vector2(36f, 36f));
        UiKit.Image(box, ShopIcons.Box(36));
        var tick = UiKit.Image(UiKit.Rect(e, box, "Tick", UiKit.Centre, Vector2.Zero, new Vector2(36f, 36f)), ShopIcons.Tick(36));
        UiKit.Label(e, rect, "Text", "RANDOM EQUIPMENT", 24, Palette.Ice, TextAnchor.MiddleLeft, Left, new Vector2(92f, 0f), new Vector2(260f, 40f), bold: true, pivot: Left);
        UiKit.Label(e, rect, "Owned", "OWNED", 18, Palette.Amber, TextAnchor.MiddleRight, Right, new Vector2(-22f, 0f), new Vector2(100f, 30f), bold: true, pivot: Right);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        // The tick is assigned before the state is set, so the switch already has its mark when it
        // goes to off. Setting it without notice keeps this starting value from being taken for a
        // player's choice.
        toggle.Checkmark = tick;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A round arrow button; it darkens while held. The shop plays its own click.</summary>
    private static Button Round(GameEngine e, UIRect root, string name, Vector2 anchor, Vector2 position, int size, bool right, Color ring, Action onClick)
    {
        // One size serves both width and height, and the arrow's picture is drawn for that same
        // size, so it is not stretched.
        var rect = UiKit.Rect(e, root, name, anchor, position, new Vector2(size, size));
        var image = UiKit.Image(rect, ShopIcons.Arrow(size, right, ring), hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<press>();
        look.im = image;
        look.pressColor = new Color(0.7f, 0.7f, 0.76f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
