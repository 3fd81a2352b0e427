/*
 * Tests PreCloseScreen on a bare menu and prompt, without the garage scene. The constructor spawns
 * the component with the menu showing and the prompt hidden, each test then uses the back key or
 * calls the button methods directly, and State reads the outcome as one tuple. The open flag and
 * MainMenu.goLoad are static, so they are reset both before and after each test.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The exit prompt's back key, its buttons and what it leaves behind.</summary>
[Collection(GameStaticsCollection.Name)] // PreCloseScreen.isPreclose is process-wide
public sealed class PreCloseScreenTests : IDisposable
{
    private readonly GameFixture f = new();
    private readonly GameObject menu, prompt;
    private readonly PreCloseScreen screen;

    public PreCloseScreenTests()
    {
        PreCloseScreen.isPreclose = false;
        MainMenu.goLoad = false;
        menu = f.Engine.CreateObject("Menu");
        prompt = f.Engine.CreateObject("Prompt");
        prompt.SetActive(false);
        // The fields are filled in the spawn callback, and the step after it gives the component a
        // frame before the first key press.
        screen = f.Spawn<PreCloseScreen>(s => (s.menu, s.PreClose, s.rateUrl) = (menu, prompt, "https://store.example/halvenstrom"));
        f.Step();
    }

    public void Dispose()
    {
        f.Dispose();
        // Cleared after the fixture is gone, so nothing in the scene can set the flags again.
        PreCloseScreen.isPreclose = false;
        MainMenu.goLoad = false;
    }

    private void Back()
    {
        f.Engine.Input.PressKey(Key.Escape);
        f.Step();
        f.Engine.Input.ReleaseKey(Key.Escape);
        f.Step();
    }

    /// <summary>
    /// The menu and the prompt should be opposites, and the flag should agree with the prompt;
    /// comparing all three at once catches a half-finished switch.
    /// </summary>
    private (bool menu, bool prompt, bool open) State() => (menu.ActiveSelf, prompt.ActiveSelf, PreCloseScreen.isPreclose);

    [Fact]
    public void The_back_key_opens_the_prompt_over_the_menu_and_closes_it_again_setting_time_back_to_normal()
    {
        Back();
        Assert.Equal((false, true, true), State());
        // Time is stopped by hand so that the 1 expected after closing can only have been set by
        // the closing itself.
        f.Engine.Time.TimeScale = 0f;
        Back();
        Assert.Equal((true, false, false), State());
        Assert.Equal(1f, f.Engine.Time.TimeScale);

        // held down, the key counts once
        f.Engine.Input.PressKey(Key.Escape);
        // Five frames with the key down: if each frame counted as a press, the prompt would flip
        // on every one of them.
        f.Step(5);
        Assert.Equal((false, true, true), State());
        screen.Resume();
        Assert.Equal((true, false, false), State());
    }

    [Fact]
    public void With_psCheck_closing_leaves_the_time_scale_alone()
    {
        screen.psCheck = true;
        Back();
        // Time is stopped here too, but with psCheck set Resume must leave the 0 in place.
        f.Engine.Time.TimeScale = 0f;
        screen.Resume();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(false, true)]  // another screen hides the menu
    [InlineData(true, true)]   // a map is loading
    public void The_back_key_does_nothing_while_the_menu_is_hidden_or_a_map_loads(bool menuShown, bool mapLoading)
    {
        menu.SetActive(menuShown);
        MainMenu.goLoad = mapLoading;
        Back();
        // The menu keeps the state the test gave it, and no prompt opens.
        Assert.Equal((menuShown, false, false), State());
    }

    [Fact]
    public void A_back_key_while_a_map_loads_does_not_close_an_open_prompt_either()
    {
        Back();
        MainMenu.goLoad = true;
        Back();
        Assert.Equal((false, true, true), State());
    }

    [Fact]
    public void Yes_quits_and_rate_opens_the_store_page_only_when_it_is_a_web_address()
    {
        var opened = new List<Uri>();
        // Replacing the opener records the address in a list instead of starting a browser.
        f.Engine.Application.UrlOpener = opened.Add;
        screen.rateClick();
        Assert.Equal(new[] { new Uri("https://store.example/halvenstrom") }, opened);
        screen.rateUrl = "file:///etc/passwd";
        screen.rateClick();
        // Still one entry, the earlier https address: the file address was not passed on to the
        // opener.
        Assert.Single(opened);

        screen.Quito();
        Assert.True(f.Engine.Application.QuitRequested);
    }

    [Fact]
    public void A_prompt_that_goes_with_its_scene_leaves_no_open_prompt_behind()
    {
        Back();
        Assert.True(PreCloseScreen.isPreclose);
        // The prompt is open when its component is destroyed, and the flag would outlive the scene
        // unless the component cleared it on the way out.
        f.Engine.Destroy(screen.GameObject);
        f.Step();
        Assert.False(PreCloseScreen.isPreclose);
    }
}
