/*
 * Checks the coloured signals of a loaded map: the lost drift award, the fuel gauge, the cash
 * offer, the nitro title and the reset caption. Map starts a host with fresh settings and loads
 * the first map, and each test then forces the states it needs by writing to the game's objects
 * and statics. A step has to follow such a write before the display is read. Switch flips the
 * colour-blind option in the same way, with a change event and one frame. Dispose puts the shared
 * statics back, as they outlive the test.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Hud;

/// <summary>The places on a map that say something with colour: each says it in words too, and each takes the colour-blind pair while the option is on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ColourBlindCueTests : IDisposable
{
    /// <summary>
    /// Filled by Map, which a test has to call before Switch or any step of its own.
    /// </summary>
    private HeadlessHost? host;

    /// <summary>
    /// xUnit runs this after each test case. The host is still null for the title cases, which load
    /// no map.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
        GameSettings.Current = new GameSettings();
    }

    /// <summary>
    /// The settings and the old manager instance are cleared before the scene loads, so its objects
    /// start from defaults and not from an earlier test's choices. The five frames let them settle
    /// before they are looked up.
    /// </summary>
    private GameEngine Map()
    {
        GameFixture.ResetStatics();
        GameSettings.Current = new GameSettings();
        combineManager.instance = null;
        host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register);
        host.Engine.MakeCurrent();
        Assert.True(host.Engine.Scenes.Load(GameContent.Map1Scene));
        host.Step(5);
        return host.Engine;
    }

    /// <summary>
    /// The option is set before the event is raised, so listeners see the new value. The step then
    /// serves the places that refresh once a frame.
    /// </summary>
    private void Switch(bool colourBlind)
    {
        GameSettings.Current.ColourBlind = colourBlind;
        GameSettings.RaiseChanged(GameSettings.Current);
        host!.Step();
    }

    [Fact]
    public void The_option_switches_every_cue_place_to_the_colour_blind_pair_and_back_at_once()
    {
        var e = Map();
        var scorer = e.FindObjectOfType<driftAddition>()!;
        var fuel = e.FindObjectOfType<FuelGaugeLook>()!;
        var offer = e.FindObjectOfType<iapIngame>()!;
        // the cash offer's result panels as the player sees them
        offer.offerScreen!.SetActive(true);
        offer.fineAdd!.SetActive(true);
        offer.failRewardAd!.SetActive(true);
        // Taken after its panel is switched on, and its sprite is read again on each pass below.
        var failFace = offer.failRewardAd.GetComponent<Image>()!;

        // a lost drift's award is up, the tank is low
        scorer.canDrift = true;
        scorer.fallDrift();
        // A tenth of the tank counts as low, which turns on the warning colours and the warning
        // title.
        Config.fuelNow = Config.fuelMax * 0.1f;
        host!.Step();

        // Each place holds a function, not a colour, so that the value is read anew after every
        // switch.
        var places = new (string Place, Func<Color> Shown, CueColour Cue)[]
        {
            ("lost drift award", () => scorer.endText!.Color, CueColour.Bad),
            ("drift scorer's paid colour", () => scorer.normCol, CueColour.Good),
            ("low fuel bar", () => fuel.fill!.Color, CueColour.Bad),
            ("low fuel title", () => fuel.title!.Color, CueColour.Bad),
            ("cash added amount", () => offer.addCashText!.Color, CueColour.Good),
        };
        var failWith = new Dictionary<bool, object?>();
        var warnWith = new Dictionary<bool, object?>();
        // The second false shows that the normal colours come back, not only that the pair can be
        // switched on.
        foreach (bool colourBlind in new[] { false, true, false })
        {
            Switch(colourBlind);
            foreach (var (place, shown, cue) in places)
                Assert.True(CuePalette.Of(cue, colourBlind) == shown(), $"{place} with the option {(colourBlind ? "on" : "off")}: {shown()}");
            failWith[colourBlind] = failFace.Sprite;
            warnWith[colourBlind] = fuel.plate!.Sprite;
        }
        // the rims painted in the cue's colour have their colour-blind twin
        Assert.NotSame(failWith[false], failWith[true]);
        Assert.NotSame(warnWith[false], warnWith[true]);

        // and the full tank's bar
        Config.fuelNow = Config.fuelMax;
        // The step inside Switch shows the refilled tank and the option together.
        Switch(true);
        Assert.Equal(CuePalette.Of(CueColour.FuelFull, true), fuel.fill!.Color);
        Assert.Equal("FUEL", fuel.title!.Text);
    }

    [Fact]
    public void Every_cue_also_says_it_in_words()
    {
        var e = Map();
        var scorer = e.FindObjectOfType<driftAddition>()!;
        var fuel = e.FindObjectOfType<FuelGaugeLook>()!;
        var tank = e.FindObjectOfType<nitro>()!;
        var readout = e.FindObjectOfType<NitroReadout>()!;
        var spawner = e.FindObjectOfType<SelectCar>()!;
        var reset = e.FindObjectOfType<ResetLook>()!;

        scorer.canDrift = true;
        // 605 must read as 60: the text shows a tenth of the amount, in whole numbers.
        scorer.amount = 605f;
        scorer.fallDrift();
        Config.fuelNow = Config.fuelMax * 0.1f;
        host!.Step();
        Assert.Equal("60 LOST", scorer.endText!.Text);
        Assert.Equal(FuelGaugeLook.LowText, fuel.title!.Text);
        // The test has not touched the tank yet: a freshly loaded map shows it empty.
        Assert.Equal(NitroReadout.EmptyText, readout.title!.Text);

        // Set as a share of maxNitro, so the expected 45% holds whatever the tank's size.
        tank.nitroAmount = tank.maxNitro * 0.45f;
        host.Step();
        Assert.Equal("NITRO 45%", readout.title.Text);

        // The caption is noted while a reset is allowed, so the last check needs no fixed wording.
        string ready = reset.caption!.Text;
        spawner.cantReset = true;
        spawner.waitReset = 5f;
        host.Step();
        Assert.Equal(ResetLook.WaitText, reset.caption.Text);
        // Only the flag is cleared. The caption returns although most of the five seconds in
        // waitReset were never played.
        spawner.cantReset = false;
        host.Step();
        Assert.Equal(ready, reset.caption.Text);
    }

    /// <summary>
    /// The words EMPTY and FULL are kept for the true ends: 0.1% is shown as 1 and 99.6% as 99,
    /// where plain rounding would give 0 and 100. A share that is not a number reads as empty.
    /// </summary>
    [Theory]
    [InlineData(0f, "NITRO EMPTY")]
    [InlineData(0.001f, "NITRO 1%")] // a drop left is not empty
    [InlineData(0.996f, "NITRO 99%")] // nor is a drop missing full
    [InlineData(1f, "NITRO FULL")]
    [InlineData(float.NaN, "NITRO EMPTY")]
    public void The_nitro_title_never_rounds_to_empty_or_full(float share, string text) =>
        Assert.Equal(text, NitroReadout.Text(share));
}
