/*
 * Exercises the weapons shop by calling its button methods and reading back three places: the
 * shop's own fields, the static choices in Config and GameManager, and the engine's stored
 * preferences. Paging moves only the shop's display, buying writes stars, flag and counter at
 * once, and closing writes the choice of each class. Starting statics are set before the rig's
 * Open, and a frame is stepped after paging or buying so that the shop catches up. Dispose
 * releases the single fixture that the rigs share.
 */
using Halvenstrom.Content.Audio;
using Halvenstrom.Engine;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The weapons shop: paging with wrap-round, buying with stars, and storing the choice on OK or the back key.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemsMenuTests : IDisposable
{
    private readonly ItemsMenuRig rig = new();

    public void Dispose() => rig.Dispose();

    private itemsMenu Shop => rig.Shop;

    /// <summary>
    /// Names of the stored keys the shop may write, sorted so they compare as a list; an empty
    /// result means nothing was saved.
    /// </summary>
    private string[] WeaponKeys() => rig.Engine.Prefs.Keys().Where(k => k.StartsWith('w') || k == GameKeys.Stars).Order().ToArray();

    /// <summary>
    /// The rows sit on the boundary: a balance equal to the price buys, one star short does not,
    /// and a free weapon can be bought with no stars.
    /// </summary>
    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(29, 30, false, 29)]
    [InlineData(0, 0, true, 0)]
    public void Buying_takes_the_price_in_stars_only_when_the_balance_covers_it(int stars, int price, bool buys, int starsAfter)
    {
        Config.stars = stars;
        Config.w1count = 1;
        rig.Open();
        // The test's price replaces the built one before paging to weapon 1, so the frame after it
        // works with this price.
        Shop.pricew1[1] = price;
        Shop.nextWeapon();
        rig.F.Step();
        Assert.False(Shop.unlocked);

        Shop.buyWeapon();
        rig.F.Step();

        Assert.Equal(starsAfter, Config.stars);
        Assert.Equal(buys, Shop.w1buy[1]);
        Assert.Equal(buys, Shop.unlocked);
        if (buys)
        {
            Assert.Equal(new[] { "stars", "w1buy1", "w1count" }, WeaponKeys());
            // Read as bought flag 1, counter raised from 1 to 2 both in the store and in Config,
            // and the remaining stars saved.
            Assert.Equal((1, 2, 2, starsAfter), (rig.Engine.Prefs.GetInt("w1buy1"), rig.Engine.Prefs.GetInt("w1count"), Config.w1count, rig.Engine.Prefs.GetInt("stars")));
            Assert.Same(ShopSounds.Bought, rig.Played().Last());
        }
        else
        {
            // A refused purchase leaves no trace in the store, not even an unchanged star balance.
            Assert.Empty(WeaponKeys());
            Assert.Equal(1, Config.w1count);
            Assert.Same(ShopSounds.CannotBuy, rig.Played().Last());
        }
    }

    [Fact]
    public void A_bought_weapon_is_never_paid_for_again()
    {
        Config.stars = 100;
        Config.w2count = 1;
        rig.Open();
        Shop.nextScreen();
        Shop.nextWeapon();
        rig.F.Step();
        // Taken before the first purchase, so the expected balance is 100 less exactly one price
        // however often buyWeapon is called.
        int price = Shop.curPrice;
        Shop.buyWeapon();
        rig.F.Step();
        Shop.buyWeapon();
        rig.F.Step();
        Assert.Equal((100 - price, 2), (Config.stars, Config.w2count));
    }

    /// <summary>
    /// Each row gives a start and the expected end: with four weapons, back from 0 lands on 3; with
    /// three classes, back from 0 lands on 2.
    /// </summary>
    [Theory]
    [InlineData("prevWeapon", 0, 0, 0, 3)]
    [InlineData("nextWeapon", 0, 3, 0, 0)]
    [InlineData("prevScreen", 0, 0, 2, 0)]
    [InlineData("nextScreen", 2, 0, 0, 0)]
    public void Paging_wraps_round_at_both_ends(string button, int screen, int index, int screenAfter, int indexAfter)
    {
        GameManager.prim = index;
        Shop.CurretScreen = screen;
        rig.Open();
        // The method is looked up by name, so renaming one of these four in the shop breaks the
        // test when it runs, not when it compiles.
        typeof(itemsMenu).GetMethod(button)!.Invoke(Shop, null);
        rig.F.Step();

        Assert.Equal(screenAfter, Shop.CurretScreen);
        Assert.Equal(indexAfter, screenAfter == 0 ? Shop.prim : 0);
        var shown = new[] { Shop.primaryWeapons, Shop.secondaryWeapons, Shop.meleeWeapons }[screenAfter];
        Assert.Equal(shown[screenAfter == 0 ? indexAfter : 0]!.Name, Shop.nameWeapon!.Text);
        Assert.Single(shown, w => w!.ActiveInHierarchy);
        // the class shown, its title and its arrows: none kept from the screen before
        Assert.Equal(new[] { screenAfter == 0, screenAfter == 1, screenAfter == 2 },
            new[] { Shop.primO!.ActiveSelf, Shop.secO!.ActiveSelf, Shop.meleO!.ActiveSelf });
        // The arrows hide at the two ends although the methods behind them still wrap: no previous
        // arrow on class 0, no next arrow on class 2.
        Assert.Equal((screenAfter != 0, screenAfter != 2), (Shop.prevSreenButton!.ActiveSelf, Shop.nextScreenButton!.ActiveSelf));
    }

    [Theory]
    [InlineData("OK")]
    [InlineData("Escape")]
    [InlineData("pad East")]
    public void The_back_key_stores_the_choice_exactly_as_OK(string leave)
    {
        Config.stars = 100;
        Config.isWeapons = true;
        GameManager.mel = 2;
        // Melee weapon 2 is both chosen and stored as bought before opening, so closing has to
        // keep the 2 for a class that was not visited.
        rig.Engine.Prefs.SetInt("w3buy2", 1);
        rig.Open();
        // a secondary bought and left on display, random equipment on; the melee class is never looked at
        Shop.nextScreen();
        Shop.nextWeapon();
        Shop.nextWeapon();
        rig.F.Step();
        Shop.buyWeapon();
        rig.F.Step();
        Shop.randomEquip!.IsOn = true;
        rig.F.Step();
        // paging and buying leave the choice alone until the shop closes
        Assert.Equal((0, 0, 2, false), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));

        switch (leave)
        {
            case "OK": Shop.okay(); break;
            case "Escape": rig.Back(); break;
            default: rig.BackOnPad(); break;
        }

        var prefs = rig.Engine.Prefs;
        // Primary stays at 0, secondary becomes 2 after two steps forward and a purchase, melee
        // keeps its earlier 2. The store must then hold the same values, with the random switch as
        // 1.
        Assert.Equal((0, 2, 2, true), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
        Assert.Equal((0, 2, 2, 1), (prefs.GetInt("w1"), prefs.GetInt("w2"), prefs.GetInt("w3"), prefs.GetInt("randomEquip")));
        Assert.False(Shop.ITEMUI!.ActiveSelf);
        Assert.True(rig.Menu.ActiveSelf);
        Assert.False(Shop.stage!.ActiveSelf);
        // Closing consumes the isWeapons flag set above and starts the story once.
        Assert.Equal((false, 1), (Config.isWeapons, rig.StoriesStarted));
    }

    [Fact]
    public void Paging_through_weapons_not_bought_keeps_the_class_choice()
    {
        GameManager.prim = 0;
        rig.Open();
        // Weapons 1 and 2 are passed over without buying, so the shop closes with 2 on display
        // while the stored choice must remain 0.
        Shop.nextWeapon();
        rig.F.Step();
        Shop.nextWeapon();
        rig.F.Step();
        Shop.okay();
        Assert.Equal(0, GameManager.prim);
        Assert.Equal(0, rig.StoriesStarted);
    }

    [Fact]
    public void Bought_flags_and_counters_come_back_from_the_store()
    {
        Config.stars = 100;
        Config.w3count = 1;
        rig.Open();
        // From class 0 and weapon 0, one step back in each wraps to melee weapon 3, the one bought
        // here.
        Shop.prevScreen();
        Shop.prevWeapon();
        rig.F.Step();
        Shop.buyWeapon();
        rig.F.Step();
        Shop.okay();

        // a later run: the state loaded afresh from the same store, a new shop opened on the melee class
        GameFixture.ResetStatics();
        // Spawning these two refills the cleared statics from the store; without them the checks
        // below would see only reset values.
        rig.F.Spawn<Config>();
        rig.F.Spawn<GameManager>();
        Assert.Equal((1, 1, 2), (Config.w1count, Config.w2count, Config.w3count));
        Assert.Equal(100 - WeaponPrice(2, 3), Config.stars);

        // It shares the first rig's fixture, hence the same store. It is not disposed here because
        // that would dispose the fixture the class still releases itself.
        var again = new ItemsMenuRig(rig.F);
        again.Shop.CurretScreen = 2;
        again.Open();
        // The first weapon counts as owned without a purchase; the last is the one bought before
        // the reset.
        Assert.Equal(new[] { true, false, false, true }, again.Shop.w3buy);
        Assert.Equal(3, again.Shop.melee);
        Assert.True(again.Shop.unlocked);
        Assert.True(again.Shop.randomEquip!.GameObject.ActiveSelf);
        Assert.False(again.Shop.buyImg!.ActiveSelf);
    }

    [Fact]
    public void A_stored_choice_past_the_end_of_its_class_shows_the_first_weapon()
    {
        // Classes hold four weapons, so valid choices run from 0 to 3 and 9 must fall back to 0
        // with a warning.
        GameManager.sec = 9;
        Shop.CurretScreen = 1;
        rig.Open();
        Assert.Equal(0, Shop.second);
        Assert.Equal(Shop.secondaryWeapons[0]!.Name, Shop.nameWeapon!.Text);
        Assert.True(rig.F.Logged(Engine.Logging.LogLevel.Warning, "chosen weapon 9"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_weapon_on_display_turns_and_a_boxed_shop_turns_its_box_instead(bool unboxed)
    {
        Shop.unboxed = unboxed;
        Shop.speedRot = 30f;
        rig.Open();
        rig.F.Step(60);

        var weapon = Shop.primaryWeapons[0]!;
        var shown = unboxed ? weapon : Shop.cardbox!;
        Assert.Equal((unboxed, !unboxed), (weapon.ActiveInHierarchy, Shop.cardbox!.ActiveInHierarchy));
        Assert.Equal(Shop.rotY, shown.Transform.LocalEulerAngles.Y, 0.01f);
        // A speed of 30 over sixty frames gives about 30, roughly half a degree a frame; the range
        // leaves a degree either way for the opening frame.
        Assert.InRange(Shop.rotY, 29f, 31f);
    }

    private int WeaponPrice(int screen, int index) => new[] { Shop.pricew1, Shop.pricew2, Shop.pricew3 }[screen][index];
}
