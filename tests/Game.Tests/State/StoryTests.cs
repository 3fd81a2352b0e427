/*
 * Tests the paged story shown before a drive and the timer that hides an object after ten seconds.
 * Story builds the pages, overlay and loading object around one story component; NextPage turns
 * them until the last page, where it stores the "story" key, swaps the overlay for the loading
 * object and requests scene 2. The tests step a frame before reading the scene number. The timer
 * test uses no scenes and only moves the clock.
 */
using Halvenstrom.Engine;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class StoryTests
{
    private static GameFixture WithScenes() => new(e =>
    {
        e.Scenes.Register(1, "garage", x => x.CreateObject("garage"));
        e.Scenes.Register(2, "map loading", x => x.CreateObject("map loading"));
    });

    private static story Story(GameFixture f, int pages, out GameObject[] text, out GameObject overlay, out GameObject loading)
    {
        text = Enumerable.Range(0, pages).Select(i => f.Engine.CreateObject("page " + i)).ToArray();
        // Page 0 alone starts visible, matching a current page of 0.
        for (int i = 1; i < pages; i++) text[i].SetActive(false);
        // A lambda cannot capture an out parameter, so the spawn callback gets local copies.
        var o = overlay = f.Engine.CreateObject("story");
        var l = loading = f.Engine.CreateObject("loading");
        loading.SetActive(false);
        var pagesCopy = text;
        return f.Spawn<story>(s => { s.text = pagesCopy; s.Story = o; s.loading = l; });
    }

    [Fact]
    public void Pages_turn_one_at_a_time_and_the_last_one_leads_to_the_map_loading_screen()
    {
        using var f = WithScenes();
        f.Engine.Scenes.Load(1);
        var s = Story(f, 3, out var pages, out var overlay, out var loading);

        s.NextPage();
        Assert.Equal((1, false, true, false), (s.currentPage, pages[0].ActiveSelf, pages[1].ActiveSelf, pages[2].ActiveSelf));
        s.NextPage();
        // With three pages, two presses only reach the last one; the key must not be stored before
        // that page is left.
        Assert.False(f.Engine.Prefs.HasKey("story"));

        s.NextPage();
        // The stored value is itself 0, so the fallback of -1 is what tells it from a missing key.
        Assert.Equal((0, false, true), (f.Engine.Prefs.GetInt("story", -1), overlay.ActiveSelf, loading.ActiveSelf));
        f.Step();
        Assert.Equal(2, f.Engine.Scenes.CurrentNumber);
    }

    [Theory]
    [InlineData(0, 3)]   // no map chosen yet: the first drive is MAP 1
    [InlineData(5, 5)]
    public void A_one_page_story_stores_its_key_and_loads_on_the_first_press(int selected, int drivenTo)
    {
        using var f = WithScenes();
        f.Engine.Scenes.Load(1);
        Config.SelectedMap = selected;
        var s = Story(f, 1, out _, out _, out _);

        s.NextPage();
        f.Step();

        // The selection 0 becomes map 3, while 5 is left as it was; the scene number is 2 in both
        // cases.
        Assert.Equal((0, 2, drivenTo), (f.Engine.Prefs.GetInt("story", -1), f.Engine.Scenes.CurrentNumber, Config.SelectedMap));
    }

    [Fact]
    public void A_page_index_out_of_range_is_brought_back_instead_of_throwing()
    {
        using var f = WithScenes();
        var s = Story(f, 2, out var pages, out _, out _);
        s.currentPage = 7;
        s.NextPage();
        Assert.Equal(1, s.currentPage); // treated as the last page: the story is left
        Assert.True(f.Engine.Prefs.HasKey("story"));
    }

    [Fact]
    public void TimeDeact_hides_its_object_ten_seconds_after_each_showing()
    {
        using var f = new GameFixture();
        var t = f.Spawn<timeDeact>();
        // 9.9 seconds and then 0.2 more put the two checks on either side of the ten-second mark.
        f.Host.StepSeconds(9.9f);
        Assert.True(t.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.2f);
        Assert.False(t.GameObject.ActiveSelf);

        t.GameObject.SetActive(true);
        f.Host.StepSeconds(5f);
        Assert.True(t.GameObject.ActiveSelf);
        // Hides the object at once, with half of its ten seconds still to run.
        t.deact();
        Assert.False(t.GameObject.ActiveSelf);

        // hidden early by someone else and shown again: the ten seconds start over
        t.GameObject.SetActive(true);
        f.Host.StepSeconds(6f);
        t.GameObject.SetActive(false);
        f.Host.StepSeconds(1f);
        t.GameObject.SetActive(true);
        // If the earlier showing's count had carried on, its remaining 4 seconds would have run
        // out within these 9.5.
        f.Host.StepSeconds(9.5f);
        Assert.True(t.GameObject.ActiveSelf);
        f.Host.StepSeconds(0.6f);
        Assert.False(t.GameObject.ActiveSelf);
    }
}
