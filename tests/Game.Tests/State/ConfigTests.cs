/*
 * Tests how Config fills its static values from the preference store when a component wakes, and
 * how its static save and load methods write and read them. Each test makes a new fixture, puts
 * values in the store, spawns a Config and reads the statics. These outlive the fixture, so the
 * class belongs to the collection shared by tests that touch such state.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

[Collection(GameStaticsCollection.Name)]
public sealed class ConfigTests
{
    [Fact]
    public void A_fresh_install_wakes_with_defaults_and_sets_the_frame_rate_and_screen()
    {
        using var f = new GameFixture();
        f.Spawn<Config>(c => c.quality = 2);

        Assert.Equal((0f, 0, 1, 1, 1), (Config.credits, Config.stars, Config.w1count, Config.w2count, Config.w3count));
        Assert.Equal((120f, 120f, 2), (Config.fuelNow, Config.fuelMax, Config.Quality));
        Assert.Equal(60, f.Engine.Time.TargetFrameRate);
        Assert.Equal(EngineTime.NeverSleep, f.Engine.Time.SleepTimeout);
    }

    /// <summary>
    /// Each row is a reason, the values to store, the component's fields and a check. The check is
    /// a function because the statics must be read after the wake, not when the table is built.
    /// Stored stars win over starsAdd, so 7 stays 7 and 50 is used only when nothing is stored.
    /// Values out of range are corrected: cash of -5 becomes 0, a counter of 0 becomes 1 and fuel
    /// of 500 is cut to the full tank of 120.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStoreAction>, Action<Config>, Func<bool>> Wakes => new()
    {
        { "stored fuel 30.5", s => s.Float("fuel", 30.5f), _ => { }, () => Config.fuelNow == 30.5f && Config.fuelMax == 120f },
        { "stored counters", s => { s.Int("w1count", 4); s.Int("w3count", 2); }, _ => { }, () => (Config.w1count, Config.w2count, Config.w3count) == (4, 1, 2) },
        { "setStars over stored 7", s => s.Int("stars", 7), c => { c.setStars = true; c.starsAdd = 50; }, () => Config.stars == 7 },
        { "setStars without stored", _ => { }, c => { c.setStars = true; c.starsAdd = 50; }, () => Config.stars == 50 },
        { "stars of the wrong type", s => s.Text("stars", "lots"), _ => { }, () => Config.stars == 0 },
        { "negative cash", s => s.Float("credits", -5f), _ => { }, () => Config.credits == 0f },
        { "counter below 1", s => s.Int("w2count", 0), _ => { }, () => Config.w2count == 1 },
        { "fuel above a full tank", s => s.Float("fuel", 500f), _ => { }, () => Config.fuelNow == 120f },
    };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void The_wake_sequence_reads_the_store(string why, Action<PreferenceStoreAction> stored, Action<Config> settings, Func<bool> expected)
    {
        using var f = new GameFixture();
        // The store must be filled before the spawn, because the wake is what reads it.
        stored(new PreferenceStoreAction(f.Engine));
        f.Spawn(settings);
        Assert.True(expected(), why);
    }

    /// <summary>
    /// The outcome depends on the order inside the wake: cash and counters are read, then the store
    /// is wiped, then the fuel is read. So 900 and 3 survive in memory, while the stored 12 is gone
    /// and the tank starts full.
    /// </summary>
    [Fact]
    public void Deleting_the_store_keeps_the_values_read_and_the_next_save_writes_them_back()
    {
        using var f = new GameFixture();
        var prefs = f.Engine.Prefs;
        prefs.SetFloat("credits", 900f);
        prefs.SetInt("w1count", 3);
        prefs.SetFloat("fuel", 12f);
        prefs.SetString("IASAdvertData", "{}");

        f.Spawn<Config>(c => c.deletePrefs = true);

        Assert.Equal(0, prefs.Count);
        Assert.Equal((900f, 3), (Config.credits, Config.w1count));
        Assert.Equal(120f, Config.fuelNow); // read after the wipe
        Config.save();
        Assert.Equal(900f, prefs.GetFloat("credits"));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: exactly 1500 is not low, 1499 is.
    /// </summary>
    [Theory]
    [InlineData(1500, false)]
    [InlineData(1499, true)]
    public void A_low_device_has_less_than_1500_megabytes(int megabytes, bool low)
    {
        using var f = new GameFixture();
        f.Engine.Application.SystemMemoryMegabytes = megabytes;
        f.Spawn<Config>();
        Assert.Equal(low, Config.lowDevice);
    }

    [Fact]
    public void A_second_wake_reloads_cash_refills_the_tank_and_reapplies_stored_stars()
    {
        using var f = new GameFixture();
        f.Engine.Prefs.SetFloat("credits", 20f);
        f.Engine.Prefs.SetInt("stars", 4);
        f.Spawn<Config>();
        Config.credits = 75f; // changed without a save
        Config.stars = 9;
        Config.fuelNow = 3f;

        // The second wake overwrites what memory holds: cash goes from 75 back to the stored 20
        // and stars from 9 to 4. No fuel was stored, so 3 becomes a full 120.
        f.Spawn<Config>();

        Assert.Equal((20f, 4, 120f), (Config.credits, Config.stars, Config.fuelNow));
    }

    [Fact]
    public void Save_and_load_round_trip_and_stars_stay_when_none_are_stored()
    {
        using var f = new GameFixture();
        // No component is spawned here: the static methods reach the fixture's store on their own.
        Config.credits = 1250f;
        Config.save();
        Config.credits = 0f;
        Config.load();
        Assert.Equal(1250f, Config.credits);
        f.Engine.Prefs.DeleteKey("credits");
        Config.credits = 77f;
        Config.load();
        Assert.Equal(0f, Config.credits); // absent: 0, not the value in memory
        Config.credits = 1250f;
        Config.save();

        Config.stars = 12;
        // Stars differ from cash here: with nothing stored, loading leaves the 12 in memory
        // instead of setting 0.
        Config.loadStars();
        Assert.Equal(12, Config.stars);
        Config.saveStars();
        Assert.Equal(12, f.Engine.Prefs.GetInt("stars"));

        // A NaN is refused with a warning and the last good amount, 1250, stays in the store.
        Config.credits = float.NaN;
        Config.save();
        Assert.Equal(1250f, f.Engine.Prefs.GetFloat("credits"));
        Assert.True(f.Logged(LogLevel.Warning, "not a number"));
    }
}

/// <summary>Writes the stored values a case starts from.</summary>
public sealed class PreferenceStoreAction
{
    private readonly GameEngine engine;

    /// <summary>
    /// The type has to be public because a public test method takes it as a parameter, but only
    /// this assembly can create one.
    /// </summary>
    internal PreferenceStoreAction(GameEngine engine) => this.engine = engine;

    public void Int(string key, int v) => engine.Prefs.SetInt(key, v);

    public void Float(string key, float v) => engine.Prefs.SetFloat(key, v);

    /// <summary>
    /// Lets a case put text under a key that Config reads as a number, as the row with stars of the
    /// wrong type does.
    /// </summary>
    public void Text(string key, string v) => engine.Prefs.SetString(key, v);
}
