/*
 * Checks how the weapons shop treats what lies around it: the exit prompt, its canvas siblings,
 * the keyboard focus and the star balance. Three tests drive it through ItemsMenuRig, whose Open
 * hides the menu panel, activates the shop and runs a frame; the last loads the shop's own scene
 * instead. Input and paging are followed by frame steps before anything is asserted. Star balance
 * and the leaving flag are static, so the class runs in the shared statics collection.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Content.Weapons;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The weapons shop among the garage's other screens, and its development scene.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ItemsMenuSceneTests
{
    [Fact]
    public void Escape_that_closes_the_shop_does_not_open_the_exit_prompt_behind_it()
    {
        using var rig = new ItemsMenuRig();
        var prompt = new GameObject("Exit Prompt");
        prompt.SetActive(false);
        rig.Engine.Add(prompt);
        // The component watches the same menu panel that the shop hides and shows again, so one
        // Escape press could reach both.
        rig.F.Spawn<PreCloseScreen>(p => { p.menu = rig.Menu; p.PreClose = prompt; });
        rig.F.Step();

        rig.Open();
        rig.Back();
        Assert.True(rig.Menu.ActiveSelf);
        Assert.False(prompt.ActiveSelf);
        Assert.False(PreCloseScreen.isPreclose);

        // on the menu itself the back key asks about leaving, as before
        rig.Back();
        Assert.True(prompt.ActiveSelf);
        // The flag is static and outlives the rig's engine, so it is put back by hand.
        PreCloseScreen.isPreclose = false;
    }

    [Fact]
    public void While_open_the_shop_hides_the_rest_of_its_canvas_and_gives_back_exactly_what_it_hid()
    {
        using var rig = new ItemsMenuRig();
        var canvas = rig.Menu.Transform.Parent!;
        var wallet = rig.Engine.CreateObject("Wallet", canvas);
        var prompt = rig.Engine.CreateObject("Exit Prompt", canvas);
        // One sibling starts hidden on purpose: a shop that simply showed everything on closing
        // would pass for the wallet but fail for this one.
        prompt.SetActive(false);

        rig.Open();
        Assert.Equal((false, false, false), (wallet.ActiveSelf, prompt.ActiveSelf, rig.Menu.ActiveSelf));
        Assert.True(rig.Shop.stage!.ActiveSelf);

        rig.Back();
        Assert.Equal((true, false, true), (wallet.ActiveSelf, prompt.ActiveSelf, rig.Menu.ActiveSelf));
    }

    [Theory]
    [InlineData("BUY", "Random Equipment")]
    [InlineData("Next Class", "Previous Class")]
    public void Enter_on_a_button_that_then_hides_leaves_the_focus_on_the_one_in_its_place(string pressed, string focusedAfter)
    {
        using var rig = new ItemsMenuRig();
        // The stars must cover the second weapon of class 1, or BUY would stay visible and the
        // first row would fail. In the second row class 1 moves on to class 2, the last, where the
        // Next arrow hides.
        Config.stars = 100;
        rig.Shop.CurretScreen = 1;
        rig.Open();
        rig.Shop.nextWeapon();
        rig.F.Step();
        var group = rig.Shop.ITEMUI!.GetComponent<FocusGroup>()!;
        var button = rig.Engine.Find(pressed)!;
        Assert.True(group.Focus(button.GetComponent<Selectable>()));

        rig.Engine.Input.PressKey(Engine.Input.Key.Enter);
        rig.F.Step();
        rig.Engine.Input.ReleaseKey(Engine.Input.Key.Enter);
        rig.F.Step(2);

        Assert.False(button.ActiveSelf);
        Assert.Equal(focusedAfter, group.Focused?.GameObject.Name);
    }

    /// <summary>
    /// The third row tells a stored balance of 0 from a missing key: only the missing key gives the
    /// new player's stars.
    /// </summary>
    [Theory]
    [InlineData(false, 0, StartupScene.NewPlayerStars)]
    [InlineData(true, 7, 7)]
    [InlineData(true, 0, 0)]
    public void Scene_125_opens_the_shop_with_the_stored_stars_or_a_new_players_first_balance(bool stored, int balance, int shown)
    {
        using var f = new GameFixture(GameContent.Register);
        if (stored) f.Engine.Prefs.SetInt(GameKeys.Stars, balance);
        Assert.True(f.Engine.Scenes.Load(WeaponsShopDemo.Scene));
        f.Step(2);

        Assert.Equal(shown, Config.stars);
        // Showing the default balance must not write it, so the key is still absent afterwards in
        // the first row.
        Assert.Equal(stored, f.Engine.Prefs.HasKey(GameKeys.Stars));
        if (stored) Assert.Equal(balance, f.Engine.Prefs.GetInt(GameKeys.Stars));
        var shop = f.Engine.FindObjectOfType<itemsMenu>();
        Assert.NotNull(shop);
        Assert.True(shop.ITEMUI!.ActiveInHierarchy);
        Assert.True(FocusGroup.Of(shop.buyImg!.GetComponent<Button>()!)!.IsTop);
    }
}
