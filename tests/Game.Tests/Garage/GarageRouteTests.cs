using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The garage as the player goes through it: the screens one after the other, the walk to a car, the shops and the drive.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GarageRouteTests
{
    private static GameFixture Garage(float cash)
    {
        var f = new GameFixture(GameContent.Register);
        f.Engine.Prefs.SetFloat(GameKeys.Credits, cash);
        f.Engine.Scenes.Load(GameScenes.Startup);
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        f.Step(2);
        return f;
    }

    private static bool Shown(GameFixture f, string name) => f.Engine.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses the named button where the player sees it; it must not be covered.</summary>
    private static void Press(GameFixture f, string name)
    {
        var button = f.Engine.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsInteractable());
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.Same(button.GameObject, f.Engine.UI.TopmostAt(centre)!.GameObject);
        f.Engine.Input.SetPointerPosition(centre);
        f.Engine.Input.PressPointer();
        f.Step();
        f.Engine.Input.ReleasePointer();
        f.Step();
    }

    // a frame first: a screen that just opened takes the keys from the frame after (a key already down as it opens is not its)
    private static void Key(GameFixture f, Key key)
    {
        f.Step();
        f.Engine.Input.PressKey(key);
        f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step();
    }

    /// <summary>Holds a key for some frames, or until <paramref name="until"/> holds.</summary>
    private static void Hold(GameFixture f, Key key, int frames, Func<bool>? until = null)
    {
        f.Engine.Input.PressKey(key);
        for (int i = 0; i < frames && until?.Invoke() != true; i++) f.Step();
        f.Engine.Input.ReleaseKey(key);
        f.Step(20); // come to a stop
    }

    [Fact]
    public void A_first_run_walks_to_the_third_car_buys_it_and_a_spoiler_and_drives_it_on_MAP_1_wearing_the_spoiler()
    {
        using var f = Garage(cash: 20000f);
        Press(f, ConsentPanel.NoButton);
        Press(f, GarageTitleMenu.PlayButton);
        Assert.True(Shown(f, GarageDriverChoice.ObjectName));
        Press(f, GarageDriverChoice.ManButton);
        Press(f, GarageScene.SkipButton);
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));
        Assert.True(Shown(f, "Man"));
        Assert.False(Shown(f, "Girl"));

        // along the bays to the third, then up to its nose
        Hold(f, Engine.Input.Key.D, 170);
        Hold(f, Engine.Input.Key.W, 400, () => Shown(f, "Unlock Window"));
        Assert.Equal(2, Config.car);
        Assert.False(Shown(f, GarageWalkScreen.EnterButton)); // not the player's car yet

        Press(f, "UNLOCK");
        Assert.Equal(12000f, Config.credits);
        Assert.True(Shown(f, GarageWalkScreen.EnterButton));
        Press(f, "CUSTOMISE");
        Press(f, "Spoiler");
        Press(f, "Choice 1");
        Press(f, "BUY");
        Assert.Equal(10500f, Config.credits);
        Press(f, "Shop Close");
        Assert.Equal(0, f.Engine.Prefs.GetInt("spoil2", -1));
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));

        Key(f, Engine.Input.Key.M); // the walk's key for the map choice
        Press(f, "MAP 1");
        Assert.True(MainMenu.goLoad);
        Key(f, Engine.Input.Key.Escape); // nothing leaves while the map loads
        Assert.True(Shown(f, GarageScene.LoadingObject));
        Assert.False(Shown(f, ExitPrompt.ObjectName));

        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Map1, 200));
        f.Step(3);
        var holder = f.Engine.Find("Player Car")!.GetComponentInChildren<CarHolder>(includeInactive: true)!;
        Assert.Equal(0, holder.spoilers.Select((t, i) => (t, i)).Single(x => x.t!.GameObject.ActiveSelf).i);
        Assert.False(f.Logged(LogLevel.Error, ""));
    }

    [Fact]
    public void The_keys_alone_take_a_first_run_from_the_consent_question_to_a_pending_load_of_MAP_2()
    {
        using var f = Garage(cash: 0f);
        Key(f, Engine.Input.Key.Enter);      // the consent question's first answer
        Assert.True(Shown(f, GarageTitleMenu.ObjectName));
        Key(f, Engine.Input.Key.Enter);      // PLAY, focused as the title opens
        Key(f, Engine.Input.Key.RightArrow); // from MAN to WOMAN
        Key(f, Engine.Input.Key.Enter);
        Assert.True(Shown(f, "Story"));
        Assert.False(Config.isMan);
        Key(f, Engine.Input.Key.Escape);     // past the story
        Assert.False(Shown(f, "Story"));
        Key(f, Engine.Input.Key.M);
        Assert.True(Shown(f, GarageMapChoice.ObjectName));
        Key(f, Engine.Input.Key.DownArrow);  // from MAP 1 to MAP 2
        Assert.Equal("MAP 2", f.Engine.UI.FocusedSelectable?.Name);
        Key(f, Engine.Input.Key.Enter);
        Assert.True(MainMenu.goLoad);
        Assert.Equal(GameScenes.Map2, Config.SelectedMap);
    }

    [Fact]
    public void Back_from_the_new_car_prompt_the_chosen_driver_stands_at_that_car_with_its_unlock_window()
    {
        using var f = new GameFixture(GameContent.Register);
        f.Engine.Prefs.SetInt(GameKeys.Person, 1);
        (Config.isGarage, Config.goFromNewCarUnlock, Config.latestCanUnlockCar) = (true, true, 4);
        f.Engine.Scenes.Load(GameScenes.Garage);
        f.Step(2);
        Assert.True(Shown(f, GarageDriverChoice.ObjectName));
        Assert.False(Config.goFromNewCarUnlock);

        Press(f, GarageDriverChoice.WomanButton);
        Press(f, GarageScene.SkipButton);
        f.Step(3);
        var girl = f.Engine.Find("Girl")!;
        var spot = f.Engine.Find("Car Pos 5")!.Transform;
        Assert.True(Vector3.Distance(spot.Position, girl.Transform.Position) < 0.01f);
        Assert.Equal(4, Config.car);
        Assert.True(Shown(f, "Unlock Window"));
    }

    [Fact]
    public void The_back_key_goes_back_one_screen_at_a_time_and_opens_the_exit_prompt_only_on_the_title()
    {
        using var f = Garage(cash: 0f);
        f.Engine.Prefs.SetInt(GameKeys.Person, 1);
        Press(f, ConsentPanel.NoButton);

        Press(f, GarageTitleMenu.CreditsButton);
        Key(f, Engine.Input.Key.Escape);
        Assert.True(Shown(f, GarageTitleMenu.ObjectName));
        Assert.False(Shown(f, ExitPrompt.ObjectName));

        Press(f, GarageTitleMenu.PlayButton);
        Press(f, GarageDriverChoice.WomanButton);
        Assert.True(Shown(f, "Story"));
        Key(f, Engine.Input.Key.Escape); // the story
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));
        Key(f, Engine.Input.Key.M);
        Assert.True(Shown(f, GarageMapChoice.ObjectName));
        Key(f, Engine.Input.Key.Escape); // the map choice
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));
        Key(f, Engine.Input.Key.G);
        Assert.True(Shown(f, "Weapons Shop"));
        Key(f, Engine.Input.Key.Escape); // the weapons shop's own back: the walk again, not further
        Assert.True(Shown(f, GarageWalkScreen.ObjectName));
        Key(f, Engine.Input.Key.Escape); // the walk
        Assert.True(Shown(f, GarageDriverChoice.ObjectName));
        Assert.True(Shown(f, "Man") && Shown(f, "Girl"));
        Key(f, Engine.Input.Key.Escape); // the driver choice
        Assert.True(Shown(f, GarageTitleMenu.ObjectName));
        Key(f, Engine.Input.Key.Escape); // the title: the exit prompt
        Assert.True(Shown(f, ExitPrompt.ObjectName));
        Key(f, Engine.Input.Key.Escape);
        Assert.True(Shown(f, GarageTitleMenu.ObjectName));
    }
}
