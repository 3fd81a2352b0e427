/*
 * Runs the garage scene headless and drives it with simulated pointer and key input, checking the
 * consent question and the exit prompt as a player meets them. Garage builds a host on a given
 * data folder. Disposing one host and building another on the same folder stands for a second run
 * of the game, with the stored preference carrying the answer across. Press and Back supply the
 * input, and Shown reads what is visible afterwards. The last test leaves the scene out and spawns
 * the Personalisation component alone on a bad stored value.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Tests;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The consent question on the garage's first run, its answer on later runs, and the exit prompt over the garage.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PersonalisationTests
{
    private static HeadlessHost Garage(string dataDir)
    {
        GameFixture.ResetStatics();
        // The flag is static and outlives a host, so an exit prompt left open by an earlier test
        // would otherwise still count as open in this one.
        PreCloseScreen.isPreclose = false;
        var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dataDir }, GameContent.Register, GameScenes.Garage);
        host.Engine.MakeCurrent();
        host.Step(2);
        return host;
    }

    /// <summary>
    /// ActiveInHierarchy takes inactive parents into account, so an object switched on under a
    /// hidden parent is not shown. A name that is not found gives false instead of throwing.
    /// </summary>
    private static bool Shown(GameEngine e, string name) => e.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Presses the named button where the player sees it; it must not be covered.</summary>
    private static void Press(HeadlessHost host, string name)
    {
        var e = host.Engine;
        // Single fails the test if no usable button has the name, and also if two do.
        var button = e.FindObjectsOfType<Button>().Single(b => b.Name == name && b.IsInteractable());
        var centre = button.GetComponent<UIRect>()!.ScreenRect.Center;
        Assert.Same(button.GameObject, e.UI.TopmostAt(centre)!.GameObject);
        e.Input.SetPointerPosition(centre);
        e.Input.PressPointer();
        // Press and release get a frame each, so that the UI can see the pointer down in one and
        // up in the next.
        host.Step();
        e.Input.ReleasePointer();
        host.Step();
    }

    private static void Back(HeadlessHost host)
    {
        // The key is released again as well, because a key held down counts as one press and a
        // second Back would go unnoticed.
        host.Engine.Input.PressKey(Key.Escape);
        host.Step();
        host.Engine.Input.ReleaseKey(Key.Escape);
        host.Step();
    }

    [Theory]
    [InlineData(ConsentPanel.YesButton, Personalisation.Granted, true)]
    [InlineData(ConsentPanel.NoButton, Personalisation.Declined, false)]
    public void The_first_run_asks_and_every_later_run_applies_the_answer_without_asking(string answer, int stored, bool granted)
    {
        // Declared before the hosts and so disposed after them: the folder has to outlive both
        // runs.
        using var data = new TempDir();
        using (var first = Garage(data.Path))
        {
            var e = first.Engine;
            Assert.True(Shown(e, ConsentPanel.ObjectName));
            Assert.False(Shown(e, "PLAY"));
            Back(first); // no menu to leave yet
            Assert.False(Shown(e, ExitPrompt.ObjectName));

            Press(first, answer);
            // The fallback of -1 is neither answer, so a key that was never written fails here.
            Assert.Equal(stored, e.Prefs.GetInt(GameKeys.Person, -1));
            Assert.False(Shown(e, ConsentPanel.ObjectName));
            Assert.True(Shown(e, "PLAY"));
            Assert.True(Config.personSkip);
            Assert.Equal(granted, AdMob_Manager.instance!.IsPersonalisationGranted());
        }

        using var later = Garage(data.Path);
        Assert.False(Shown(later.Engine, ConsentPanel.ObjectName));
        Assert.True(Shown(later.Engine, "PLAY"));
        Assert.Equal(stored, later.Engine.Prefs.GetInt(GameKeys.Person, -1));
        Assert.True(Config.personSkip);
        Assert.Equal(granted, AdMob_Manager.instance!.IsPersonalisationGranted());
    }

    [Fact]
    public void Escape_on_the_garage_opens_the_exit_prompt_no_closes_it_and_yes_quits_with_the_answer_kept()
    {
        using var data = new TempDir();
        using (var run = Garage(data.Path))
        {
            var e = run.Engine;
            // The question has to be answered first; until the menu is up, the back key opens no
            // prompt.
            Press(run, ConsentPanel.NoButton);
            Back(run);
            Assert.True(Shown(e, ExitPrompt.ObjectName));
            Assert.False(Shown(e, "PLAY"));
            Assert.True(PreCloseScreen.isPreclose);
            Press(run, ExitPrompt.NoButton);
            Assert.True(Shown(e, "PLAY"));
            Assert.False(Shown(e, ExitPrompt.ObjectName));

            Back(run);
            Back(run); // the key again closes it too
            Assert.True(Shown(e, "PLAY"));
            Back(run);
            Press(run, ExitPrompt.YesButton);
            Assert.True(e.Application.QuitRequested);
        }
        using var next = Garage(data.Path);
        Assert.Equal(Personalisation.Declined, next.Engine.Prefs.GetInt(GameKeys.Person, -1));
    }

    [Fact]
    public void A_stored_answer_that_is_neither_yes_nor_no_asks_again()
    {
        using var f = new GameFixture();
        // The value must be stored before the spawn, since the component has already judged it
        // when the asserts run.
        f.Engine.Prefs.SetInt(GameKeys.Person, 7);
        var screen = f.Engine.CreateObject("Consent Screen");
        var next = f.Engine.CreateObject("Menu");
        next.SetActive(false);
        f.Spawn<Personalisation>(p => (p.thisScreen, p.nextScreen) = (screen, next));
        Assert.True(screen.ActiveSelf);
        Assert.False(next.ActiveSelf);
        Assert.False(Config.personSkip);
        Assert.True(f.Logged(LogLevel.Warning, "stored advert personalisation choice '7' is neither 0 nor 1; asking again"));
    }
}
