/*
 * Tests the hidden developer entry: twenty taps on DebugActivator open a password prompt, and the
 * right password hides the banner and opens the ad test suite. The constructor puts fake clients
 * in place, waits for a banner and spawns the activator. The tests then act through Tap and Type,
 * which pump the engine so that the result can be read straight away. Outcomes are seen in the
 * analytics calls, the test suite requests on the fake network, the activator's counters and the
 * log. Wrong entries are limited to four, so the number of tries a test makes matters.
 */
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Tests.Services;
using Halvenstrom.Platform.Ads;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.State;

/// <summary>The developer taps, the password prompt and its limit, on a fake ad network and analytics client with a banner up.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DebugActivatorTests : IDisposable
{
    /// <summary>
    /// The exact text the fake client records for each event, which Count compares as a whole.
    /// </summary>
    private static readonly string Triggered = MainMenuRig.Event("developer_button", "prompt_triggered");
    private static readonly string Incorrect = MainMenuRig.Event("developer_button", "incorrect_password");

    private readonly AdRig ads = new();
    private readonly AnalyticsFakeClient analytics = new();
    private readonly DebugActivator activator;

    /// <summary>
    /// The order matters: the fake clients are set before FirebaseManager is spawned, and analytics
    /// has finished starting before any tap. The banner must really be on screen, or the later
    /// check that it was hidden would prove nothing.
    /// </summary>
    public DebugActivatorTests()
    {
        var e = ads.Engine;
        AnalyticsClient.Use(e, analytics);
        MessagingClient.Use(e, new AnalyticsFakeMessaging());
        ads.F.Spawn<FirebaseManager>(name: "Firebase");
        analytics.CompleteAndWait(ads.F);
        ads.M.LoadBannerAd(AdSize.Banner, AdPosition.Bottom, true, 0);
        Assert.True(ads.PumpUntil(() => ads.M.activeBannerIsVisible), "the banner never came on screen");
        activator = ads.F.Spawn<DebugActivator>(name: "Logo");
        ads.Pump();
    }

    public void Dispose() => ads.Dispose();

    private OnScreenKeyboard? Prompt => ads.Engine.Keyboard.Current;

    /// <summary>
    /// Calls the click handler directly and pumps once at the end, so all the taps of one call fall
    /// before the next frame.
    /// </summary>
    private void Tap(int times)
    {
        for (int i = 0; i < times; i++) activator.OnClick();
        ads.Pump();
    }

    /// <summary>
    /// The text and the closing key go in on separate pumps, and the two pumps at the end give the
    /// activator time to see that the prompt has closed. Enter submits the text; Escape gives it
    /// up.
    /// </summary>
    private void Type(string text, Key end = Key.Enter)
    {
        var input = ads.Engine.Input;
        input.TypeText(text);
        ads.Pump();
        input.PressKey(end);
        ads.Pump();
        input.ReleaseKey(end);
        ads.Pump(2);
    }

    private int Count(string call) => analytics.Calls.Count(c => c == call);

    [Fact]
    public void The_twentieth_tap_opens_the_prompt_and_starts_the_count_again()
    {
        Tap(19);
        Assert.Null(Prompt);
        Assert.Equal(0, Count(Triggered));

        Tap(1);
        // IsType also fails on null, so the prompt can be used below without a further check.
        var prompt = Assert.IsType<OnScreenKeyboard>(Prompt);
        Assert.Equal(DebugActivator.Placeholder, prompt.Placeholder);
        Assert.Equal("", prompt.Text);
        Assert.False(prompt.Multiline || prompt.Autocorrection);
        Assert.True(prompt.Secure); // a password: typed as dots
        Assert.Equal(1, Count(Triggered));
        Assert.Equal(0, activator.TotalTaps);

        // After the prompt is cancelled, nineteen more taps must not open another, which shows
        // that the count began again at zero.
        Type("", Key.Escape);
        Tap(19);
        Assert.Null(Prompt);
    }

    [Fact]
    public void Four_wrong_passwords_are_each_counted_then_the_prompt_stays_shut()
    {
        for (int wrong = 1; wrong <= 4; wrong++)
        {
            Tap(20);
            Assert.NotNull(Prompt);
            Type("58melon" + wrong);
            Assert.Equal(wrong, activator.PasswordAttempts);
            Assert.Equal(wrong, Count(Incorrect));
        }
        // After four wrong entries, twenty taps still send the trigger event, a fifth one, but no
        // prompt opens.
        Tap(20);
        Assert.Equal(5, Count(Triggered)); // the taps still report, but nothing asks
        Assert.Null(Prompt);

        // a prompt left open past the limit is not checked either
        activator.Keyboard = ads.Engine.Keyboard.Open("");
        Type(DeveloperSettings.ShippedPassword);
        Assert.Empty(ads.Net.TestSuiteRequests);
        Assert.Equal(4, Count(Incorrect));
    }

    [Fact]
    public void The_right_password_after_three_wrong_ones_hides_the_banner_and_opens_the_suite()
    {
        // Three wrong entries stay one below the limit, so the fourth prompt still opens and is
        // checked. The right password does not clear the count, which remains 3.
        for (int wrong = 1; wrong <= 3; wrong++)
        {
            Tap(20);
            Type("melons58");
        }
        Tap(20);
        Type(DeveloperSettings.ShippedPassword);
        ads.Pump(3);
        Assert.Single(ads.Net.TestSuiteRequests);
        Assert.False(ads.M.activeBannerIsVisible);
        Assert.True(ads.M.activeBannerIsReady); // hidden, not forced away
        Assert.Equal(3, activator.PasswordAttempts);
        Assert.Null(activator.Keyboard);
        Assert.False(ads.F.Logged(LogLevel.Debug, DeveloperSettings.ShippedPassword));
        Assert.False(ads.F.Logged(LogLevel.Debug, "melons58"));
        // Searched under a lock on the list, so that a writer holding the same lock can't add a
        // line during the enumeration.
        lock (ads.F.Lines) Assert.DoesNotContain(ads.F.Lines, l => l.message.Contains(DeveloperSettings.ShippedPassword));
    }

    [Fact]
    public void Escape_counts_nothing_and_a_near_miss_is_no_match()
    {
        Tap(20);
        Type(DeveloperSettings.ShippedPassword, Key.Escape);
        Assert.Equal(0, activator.PasswordAttempts);
        Assert.Equal(0, Count(Incorrect));
        Assert.Empty(ads.Net.TestSuiteRequests);
        Assert.Null(activator.Keyboard);

        // The match is exact: other case, a space before or after and an empty entry each count as
        // wrong. These four also use up the limit, so a fifth text added here would not be
        // checked.
        foreach (var nearMiss in new[] { "58Melons", " 58melons", "58melons ", "" })
        {
            Tap(20);
            Type(nearMiss);
        }
        Assert.Equal(4, activator.PasswordAttempts);
        Assert.Empty(ads.Net.TestSuiteRequests);
    }

    [Fact]
    public void The_count_of_wrong_passwords_outlives_a_new_garage()
    {
        Tap(20);
        Type("nope");
        // The new activator in the same engine reports the earlier wrong entry, so the count can't
        // live in the component alone, and reloading the garage gives no new tries.
        ads.Engine.Destroy(activator.GameObject);
        var next = ads.F.Spawn<DebugActivator>(name: "Logo");
        ads.Pump();
        Assert.Equal(1, next.PasswordAttempts);
    }

    [Fact]
    public void A_password_from_the_setting_replaces_the_shipped_one_and_is_never_logged()
    {
        var log = new List<string>();
        var logger = new Logger { ToConsole = false };
        logger.AddListener((_, m) => log.Add(m));
        var env = new Dictionary<string, string?> { [DeveloperSettings.PasswordVariable] = "pear tree 7" };
        // The setting is read through a function, so a dictionary stands in for the process
        // environment and the test changes nothing outside itself.
        var settings = DeveloperSettings.Read(k => env.GetValueOrDefault(k), logger);
        Assert.True(settings.Overridden && settings.Matches("pear tree 7"));
        Assert.False(settings.Matches(DeveloperSettings.ShippedPassword));
        Assert.DoesNotContain(log, l => l.Contains("pear"));
        Assert.DoesNotContain("pear", settings.ToString());

        // A setting of only spaces counts as not set: the shipped password applies again and the
        // log says that it was blank.
        env[DeveloperSettings.PasswordVariable] = "  ";
        Assert.True(DeveloperSettings.Read(k => env.GetValueOrDefault(k), logger).Matches(DeveloperSettings.ShippedPassword));
        Assert.Contains(log, l => l.Contains("blank"));

        // Given to this engine before the taps, so that the prompt is checked against the replaced
        // password.
        DeveloperSettings.Use(ads.Engine, settings);
        Tap(20);
        Type("pear tree 7");
        ads.Pump(3);
        Assert.Single(ads.Net.TestSuiteRequests);
    }

    [Fact]
    public void The_menus_own_test_suite_button_names_the_application()
    {
        // The component is added while the object is still outside the engine, and Add then brings
        // both in.
        var menu = new Halvenstrom.Engine.GameObject("menu").AddComponent<MainMenu>();
        ads.Engine.Add(menu.GameObject);
        menu.ShowMediationTestSuite();
        Assert.Equal(MainMenu.ApplicationId, ads.Net.TestSuiteRequests.Single().ApplicationId);
        Assert.Equal("com.quorvel.Halvenstrom", MainMenu.ApplicationId);
    }

    [Fact]
    public void In_the_garage_the_logo_beside_the_title_menu_takes_the_taps_and_no_menu_key_stops_on_it()
    {
        // This test needs the real garage scene, so it runs a second fixture beside the rig made
        // in the constructor.
        using var g = new GameFixture(Halvenstrom.Content.GameContent.Register);
        g.Engine.Scenes.Load(GameScenes.Startup);
        Assert.True(g.Host.StepUntil(() => g.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        g.Step(2);
        g.Engine.Find("Consent No")?.GetComponent<Halvenstrom.Engine.UI.Button>()?.Click();
        g.Step(2);
        var logo = g.Engine.FindObjectsOfType<DebugActivator>().Single();
        Assert.Equal("Logo", logo.GameObject.Name);
        var button = logo.GetComponent<Halvenstrom.Engine.UI.Button>()!;
        // With no focus group the button can't be reached by the menu keys, yet clicks still work:
        // twenty of them through the button itself open the prompt, which shows that it is wired
        // to the activator.
        Assert.Null(Halvenstrom.Engine.UI.FocusGroup.Of(button));
        for (int i = 0; i < 20; i++) button.Click();
        Assert.Equal(DebugActivator.Placeholder, g.Engine.Keyboard.Current?.Placeholder);
    }
}
