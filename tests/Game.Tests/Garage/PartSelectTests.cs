/*
 * Drives the garage's parts shop through its click handlers and checks what each choice leaves
 * behind. A PartSelectFixture supplies the shop, the registry of fitted alternatives, the car on
 * show and the engine with its preference store. The usual path is to set Config.credits, open a
 * category, choose an alternative, perhaps unlock it, then leave the category or close the shop.
 * Results are read from the registry, from the visible models and from the stored "part", "spoil"
 * and "credits" keys. Config is static, so the tests set the cash or car they depend on before
 * acting, and the class runs in the shared statics collection.
 */
using Halvenstrom.Content.Cars;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The parts shop on the real garage cars: slots, buying, fitting, reverting and storing.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PartSelectTests
{
    private const int Car = PartsShopScreen.DevCar;

    [Fact]
    public void The_slot_table_follows_the_templates_alternatives_and_slot_22_is_the_default_wheel_set()
    {
        // Running total of the alternatives counted so far, which is the slot where category k has
        // to begin.
        int next = 0;
        for (int k = 0; k < PartCategory.Count; k++)
        {
            Assert.Equal(next, ShopData.sizeParts[k]);
            // the free alternative is the category's default, and it costs nothing
            Assert.Equal(ShopData.sizeParts[k] + PartCategory.Default(k), ShopData.countParts[k]);
            Assert.Equal(PartCategory.AlternativeCount[k], ShopData.Prices()[k].p.Length);
            Assert.Equal(0f, ShopData.Prices()[k].p[^1]);
            next += PartCategory.AlternativeCount[k];
        }
        // The categories together fill exactly one car's block, so the block of car c can start at
        // c * SlotsPerCar without a gap or an overlap.
        Assert.Equal(partSelect.SlotsPerCar, next);
        Assert.Equal(partSelect.FreeWheelSlot, ShopData.countParts[PartCategory.Wheels]);

        var shop = new partSelect { sizeParts = ShopData.sizeParts };
        // The arguments are category, car and alternative: 3 whole car blocks, plus the offset of
        // the spoiler category, plus 4. The first two therefore add up to 209.
        Assert.Equal(213, shop.slot(PartCategory.Spoiler, 3, 4));
        Assert.Equal(-1, shop.slot(PartCategory.Spoiler, 16, 0)); // past the 16 blocks
    }

    [Fact]
    public void A_fresh_garage_unlocks_the_free_parts_then_adds_the_stored_flags_and_never_locks_one()
    {
        // The flag is written through the callback because the shop has to find it in the store
        // when it loads its unlocks.
        using var t = new PartSelectFixture(e => e.Prefs.SetInt("part100", 1));
        // Slot 100 comes only from the stored flag; the loop adds the free slots of every car
        // block.
        var expected = new HashSet<int> { 100 };
        for (int c = 0; c < partSelect.CarBlocks; c++)
        {
            foreach (var free in ShopData.countParts) expected.Add(c * partSelect.SlotsPerCar + free);
            // The wheel default is already among countParts, so this adds a duplicate that the set
            // absorbs.
            expected.Add(c * partSelect.SlotsPerCar + partSelect.FreeWheelSlot);
        }
        // Whole sets are compared, so a slot unlocked by mistake fails the test just as a missing
        // one does.
        var unlocked = Enumerable.Range(0, partSelect.SlotCount).Where(p => t.Shop.unlock[p]).ToHashSet();
        Assert.Equal(expected, unlocked);
        // the table's block matches what every garage car carries
        foreach (var car in t.Shop.cars)
            for (int k = 0; k < PartCategory.Count; k++)
                Assert.Equal(PartCategory.AlternativeCount[k], partSelect.Alternatives(car!, k).Length);
        // With no car flag stored, car 0 is open from the start while car 1 stays locked.
        Assert.True(t.Shop.isCarUnlocked(0));
        Assert.False(t.Shop.isCarUnlocked(1));
        // the garage's rewards come to this shop
        Assert.Same(t.Shop, AdMob_Manager.instance!.menu);
        Assert.True(AdMob_Manager.instance.isGarage);
    }

    /// <summary>
    /// The two rows sit on either side of the price. With 1500 the purchase leaves 0 and writes
    /// both the part flag and the cash; with 1499 the cash stays as it was, neither key is written
    /// and the offer opens instead.
    /// </summary>
    [Theory]
    [InlineData(1499f, false)]
    [InlineData(1500f, true)]
    public void A_1500_part_is_bought_only_with_1500_cash_and_lands_in_the_store_with_the_cash(float cash, bool bought)
    {
        using var t = new PartSelectFixture();
        Config.credits = cash;
        // Two steps forward from the opening category reach the spoilers, which the assertion on
        // npart confirms before anything is chosen.
        t.Shop.clickUpNext();
        t.Shop.clickUpNext();
        Assert.Equal(PartCategory.Spoiler, t.Shop.npart);
        t.Choose(0);
        Assert.Equal(1500f, t.Shop.PartPrice());
        Assert.True(t.Shop.unlockButton!.ActiveSelf);

        t.Shop.clickUnlock();
        int slot = t.Shop.slot(PartCategory.Spoiler, Car, 0);
        Assert.Equal(slot, t.Shop.partID);
        Assert.Equal(bought, t.Shop.unlock[slot]);
        Assert.Equal(bought, t.Engine.Prefs.HasKey("part" + slot));
        Assert.Equal(bought ? 0f : 1499f, Config.credits);
        Assert.Equal(bought, t.Engine.Prefs.HasKey("credits"));
        // The fallback of -1 tells a stored balance of 0 apart from a missing key.
        if (bought) Assert.Equal(0f, t.Engine.Prefs.GetFloat("credits", -1f));
        Assert.Equal(!bought, t.Shop.OfferOpen);
        Assert.Equal(!bought, t.Shop.unlockButton.ActiveSelf);
        // the offer covers the shop and gives it back on close
        Assert.Equal(bought, t.Shop.partsUI!.ActiveSelf);
        t.Shop.closeOffer();
        Assert.True(t.Shop.partsUI.ActiveSelf);
    }

    /// <summary>
    /// Alternative 6 is the spoiler default and 0 the one being tried. Unbought, it falls back from
    /// 0 to 6; bought, it stays at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 0)]
    public void A_locked_spoiler_left_fitted_goes_back_to_the_default_unless_it_was_bought(bool buy, int kept)
    {
        using var t = new PartSelectFixture();
        Config.credits = 1500f;
        t.Shop.clickCategory(PartCategory.Spoiler);
        t.Choose(0);
        // fitted at once, locked or not
        Assert.Equal(0, t.Registry.spoilerN[Car]);
        Assert.Equal(0, PartSelectFixture.Shown(t.Car.spoilers));
        if (buy) t.Shop.clickUnlock();

        // Opening another category is what triggers the check on the spoiler left behind.
        t.Shop.clickCategory(PartCategory.Wheels);
        Assert.Equal(kept, t.Registry.spoilerN[Car]);
        Assert.Equal(kept, PartSelectFixture.Shown(t.Car.spoilers));

        // the same on close, when the locked part is still on show
        t.Shop.clickCategory(PartCategory.Spoiler);
        // The bought case picks its owned part again, while the other picks a second locked one,
        // so closing has something to revert.
        t.Choose(buy ? 0 : 2);
        t.Shop.closeParts();
        Assert.Equal(kept, t.Registry.spoilerN[Car]);
        Assert.Equal(kept, t.Engine.Prefs.GetInt("spoil" + Car, -1));
        Assert.Equal(kept, PartSelectFixture.Shown(t.Car.spoilers));
        // merged again: the pieces are off, the combined body is on
        Assert.True(t.Car.comboMesh!.SharedMesh!.VertexCount > 0);
        Assert.DoesNotContain(t.Car.bodyKits, k => k!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_part_left_on_one_car_never_takes_an_owned_part_off_the_next_car()
    {
        const int other = 5;
        // A bare shop with only the slot table works out the slot here, because the flag must be
        // in the store before the fixture builds the real shop.
        int owned = new partSelect { sizeParts = ShopData.sizeParts }.slot(PartCategory.Spoiler, other, 2);
        using var t = new PartSelectFixture(e =>
        {
            e.Prefs.SetInt("part" + owned, 1);
            e.Prefs.SetInt("car" + other, 1);
        });
        t.Registry.spoilerN[other] = 2;
        t.Shop.clickCategory(PartCategory.Spoiler);
        // Alternative 1 is locked on the first car, so closing reverts it to 6. Nothing remembered
        // from that revert may carry over to the next car.
        t.Choose(1);
        t.Shop.closeParts();
        Assert.Equal(6, t.Registry.spoilerN[Car]);

        // The whole switch is done before the shop reopens, so that it opens on the other car.
        Config.car = other;
        t.Shop.setCurCar(other);
        t.Shop.checkoutCar(other);
        t.Shop.openParts();
        // Leaving for the wheels and then closing are the two moments at which a stale locked
        // spoiler would wrongly replace alternative 2.
        t.Shop.clickCategory(PartCategory.Wheels);
        t.Shop.closeParts();
        Assert.Equal(2, t.Registry.spoilerN[other]);
        Assert.Equal(2, t.Engine.Prefs.GetInt("spoil" + other, -1));
    }

    [Fact]
    public void A_category_without_a_choice_fits_the_first_buttons_alternative_and_marks_it()
    {
        using var t = new PartSelectFixture();
        // Puts the registry in the state of a car that has no spoiler chosen, which opening the
        // category must resolve to alternative 0.
        t.Registry.spoilerN[Car] = PartCategory.NoChoice;
        t.Shop.clickCategory(PartCategory.Spoiler);
        var first = t.Shop.circlesHolder[0]!;
        Assert.Equal(0, t.Registry.spoilerN[Car]);
        Assert.Equal(0, PartSelectFixture.Shown(t.Car.spoilers));
        // The marker shows the selection by being a child of the chosen button.
        Assert.Same(first, t.Shop.selectcircle!.Parent);
        // the layout holds its buttons last alternative first
        Assert.Equal(first.Parent!.ChildCount - 1, first.GetSiblingIndex());
        Assert.True(t.F.Logged(Engine.Logging.LogLevel.Info, "rvs " + (first.Parent.ChildCount - 1)));
    }

    [Fact]
    public void The_back_key_closes_the_offer_then_the_shop()
    {
        using var t = new PartSelectFixture();
        // the car's windows make way for the shop
        Assert.False(t.Shop.unlockWindow!.ActiveSelf || t.Shop.customWindow!.ActiveSelf);
        t.Shop.clickCategory(PartCategory.Spoiler);
        t.Choose(0);
        t.Shop.clickUnlock(); // no cash: the offer
        Assert.True(t.Shop.OfferOpen);

        // Presses and releases the key with a step after each, so that a second call counts as a
        // new press and not as one long hold.
        void Back()
        {
            t.Engine.Input.PressKey(Key.Escape);
            t.F.Step();
            t.Engine.Input.ReleaseKey(Key.Escape);
            t.F.Step();
        }
        Back();
        Assert.False(t.Shop.OfferOpen);
        Assert.True(t.Shop.IsOpen);
        // With the offer gone, the same key now closes the shop itself, which reverts the locked
        // spoiler to 6 and stores it.
        Back();
        Assert.False(t.Shop.IsOpen);
        Assert.Equal(6, t.Engine.Prefs.GetInt("spoil" + Car, -1));
        Assert.True(t.Engine.Find("Main Camera")!.ActiveSelf);
        Assert.False(t.Shop.cameraParts!.GameObject.ActiveSelf);
        // the player still stands at the car: its window again (car 3 is not bought in this view)
        Assert.True(t.Shop.unlockWindow!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_shop_stores_the_choices_that_the_map_car_then_wears()
    {
        using var t = new PartSelectFixture();
        Config.credits = 10000f;
        t.Shop.clickCategory(PartCategory.Spoiler);
        t.Choose(1);
        t.Shop.clickUnlock();
        t.Shop.clickCategory(PartCategory.Wheels);
        t.Choose(3);
        t.Shop.clickUnlock();
        t.Shop.closeParts();
        // Spoiler 1 costs 2000 and wheel set 3 costs 1200, so 6800 is left.
        Assert.Equal(10000f - 2000f - 1200f, Config.credits);

        Config.car = Car;
        Config.SelectedMap = GameScenes.Map1;
        t.Engine.Scenes.Load(GameScenes.Map1);
        // The steps let the map start up and build the player's car before its holder is looked
        // up.
        t.F.Step(3);
        var holder = t.Engine.Find("Player Car")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        Assert.Equal(1, PartSelectFixture.Shown(holder.spoilers));
        Assert.Equal(3, PartSelectFixture.Shown(holder.flWheels));
        Assert.Equal(3, PartSelectFixture.Shown(holder.rrWheels));
    }

    [Fact]
    public void A_garage_left_with_a_locked_part_on_show_sends_the_default_to_the_map()
    {
        using var t = new PartSelectFixture();
        // The shop is left open here and the scene changes without closeParts, so the revert to 6
        // cannot depend on the shop being closed first.
        t.Shop.clickCategory(PartCategory.Spoiler);
        t.Choose(0);
        Config.car = Car;
        Config.SelectedMap = GameScenes.Map1;
        t.Engine.Scenes.Load(GameScenes.Map1);
        t.F.Step(3);
        var holder = t.Engine.Find("Player Car")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        Assert.Equal(6, PartSelectFixture.Shown(holder.spoilers));
    }
}
