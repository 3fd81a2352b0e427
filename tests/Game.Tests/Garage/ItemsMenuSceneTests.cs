using Halvenstrom.Content;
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
        PreCloseScreen.isPreclose = false;
    }

    [Theory]
    [InlineData(false, 0, WeaponsShopDemo.LookStars)]
    [InlineData(true, 7, 7)]
    [InlineData(true, 0, 0)]
    public void Scene_125_opens_the_shop_and_lends_stars_only_to_a_store_without_a_balance(bool stored, int balance, int shown)
    {
        using var f = new GameFixture(GameContent.Register);
        if (stored) f.Engine.Prefs.SetInt(GameKeys.Stars, balance);
        Assert.True(f.Engine.Scenes.Load(WeaponsShopDemo.Scene));
        f.Step(2);

        Assert.Equal(shown, Config.stars);
        Assert.Equal(stored, f.Engine.Prefs.HasKey(GameKeys.Stars));
        if (stored) Assert.Equal(balance, f.Engine.Prefs.GetInt(GameKeys.Stars));
        var shop = f.Engine.FindObjectOfType<itemsMenu>();
        Assert.NotNull(shop);
        Assert.True(shop.ITEMUI!.ActiveInHierarchy);
        Assert.True(FocusGroup.Of(shop.buyImg!.GetComponent<Button>()!)!.IsTop);
    }
}
