/*
 * Checks how GameManager moves the weapon choice between its static fields and Prefs, and how the
 * keys are spelled. Spawning the component loads the choice with no frame stepped, and only when
 * w1 is stored; saveWeapons and loadWeapons do the two directions directly.
 */
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class GameManagerTests
{
    [Fact]
    public void Without_w1_nothing_changes_even_when_the_other_keys_are_stored()
    {
        using var f = new GameFixture();
        f.Engine.Prefs.SetInt("w2", 3);
        f.Engine.Prefs.SetInt("randomEquip", 1);
        // A value other than the default, so that an unwanted load or reset of prim would show.
        GameManager.prim = 2;

        f.Spawn<GameManager>();

        Assert.Equal((2, 0, 0, false), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));
    }

    [Fact]
    public void The_weapon_choice_round_trips_through_the_store()
    {
        using var f = new GameFixture();
        (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip) = (4, 1, 2, true);
        GameManager.saveWeapons();
        // The flag is stored as the integer 1, as Prefs is read here through GetInt.
        Assert.Equal((4, 1, 2, 1), (f.Engine.Prefs.GetInt("w1"), f.Engine.Prefs.GetInt("w2"), f.Engine.Prefs.GetInt("w3"), f.Engine.Prefs.GetInt("randomEquip")));

        // Clears the statics, so the values compared below can only have come from the store.
        GameFixture.ResetStatics();
        f.Spawn<GameManager>();
        Assert.Equal((4, 1, 2, true), (GameManager.prim, GameManager.sec, GameManager.mel, GameManager.randomEquip));

        // any stored value but 1 switches random equipment off
        f.Engine.Prefs.SetInt("randomEquip", 2);
        GameManager.loadWeapons();
        Assert.False(GameManager.randomEquip);
    }

    [Fact]
    public void Keys_are_formed_without_leading_zeros()
    {
        Assert.Equal(("air0", "wheel12", "carpaint3", "carpaint3save"), (GameKeys.Indexed(GameKeys.Air, 0), GameKeys.Indexed(GameKeys.Wheel, 12), GameKeys.CarPaintOf(3), GameKeys.CarPaintSavedOf(3)));
        // The order counts too: the comparison goes element by element.
        Assert.Equal(new[] { "air", "bbamp", "bkit", "cow", "fbamp", "siren", "spoil", "wheel" }, GameKeys.PartCategories);
    }
}
