/*
 * Tests how the Firebase manager and its static analytics calls behave before, during and after
 * the client's dependency check. Start installs fake clients and spawns the manager; calls made
 * from then on wait in functionQueue until the check passes. Complete ends the check from another
 * thread, and the engine must then be stepped for the manager to notice and for the queue to run.
 * The recorded call list shows what was sent and in which order. The last test uses the default
 * client and a real folder to cover two runs.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// The fakes are registered before the manager is spawned, so it picks them up when it starts.
    /// The caller owns the returned fixture and must dispose it; the dependency check stays open
    /// until the test calls Complete.
    /// </summary>
    private static (GameFixture f, AnalyticsFakeClient client, FirebaseManager manager) Start(bool debugMode = false)
    {
        var f = new GameFixture();
        var client = new AnalyticsFakeClient();
        AnalyticsClient.Use(f.Engine, client);
        MessagingClient.Use(f.Engine, new AnalyticsFakeMessaging());
        var manager = f.Spawn<FirebaseManager>(m => m.debugMode = debugMode, name: "TarnwickServices");
        f.Step();
        return (f, client, manager);
    }

    /// <summary>
    /// Bounded by 20 seconds of clock time and not by frames, because the check ends on another
    /// thread. The short sleep gives that thread time to run, and the final assert turns a timeout
    /// into a failure.
    /// </summary>
    private static void StepUntil(GameFixture f, Func<bool> condition)
    {
        for (var until = DateTime.UtcNow.AddSeconds(20); !condition() && DateTime.UtcNow < until;)
        {
            f.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition(), "timed out");
    }

    [Fact]
    public void Wake_adds_the_dispatcher_logger_and_messaging_manager_and_makes_a_user_id()
    {
        var (f, _, manager) = Start();
        using var _f = f;
        Assert.Same(manager, FirebaseManager.instance);
        Assert.NotNull(manager.GetComponent<TarnwickMainThreadDispatcher>());
        Assert.Same(manager.GetComponent<FirebaseAnalyticsManager>(), manager.analyticsManager);
        Assert.Same(manager.GetComponent<FirebaseMessagingManager>(), manager.messagingManager);
        Assert.True(manager.isFirstSession);
        // The id has the form of a lower-case GUID with hyphens.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", manager.persistantUserId);
        Assert.Equal(manager.persistantUserId, f.Engine.Prefs.GetString(FirebaseManager.UserIdKey));

        // a second manager leaves the first in place and makes nothing of its own
        var second = f.Spawn<FirebaseManager>(name: "second");
        Assert.Same(manager, FirebaseManager.instance);
        Assert.Null(second.analyticsManager);

        manager.uniqueGameIdentifier = "com.quorvel.halvenstrom";
        Assert.Equal("com_quorvel_halvenstrom", manager.GetPathFriendlyIdentifier());
        // The timestamp is in whole seconds, and the clock may tick between the call and the
        // comparison, so one second less is accepted.
        Assert.InRange(manager.GetTimestamp(), DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public void Calls_before_the_client_is_ready_go_out_one_frame_after_it_in_order_behind_the_user_id_and_app_open()
    {
        var (f, client, manager) = Start();
        using var _f = f;
        FirebaseAnalyticsManager.LogEvent("Menu", "More Games");
        FirebaseAnalyticsManager.LogScreen("Garage");
        FirebaseAnalyticsManager.LogEvent("Gameplay", "Score", 12);
        FirebaseAnalyticsManager.SetUserProperty("Quorvel Games Installed", "3");
        FirebaseAnalyticsManager.LogError("Java DPI error");
        f.Step(3);
        // Three frames without an answer from the check send nothing.
        Assert.Empty(client.Calls);
        Assert.False(FirebaseManager.IsInitialised());
        Assert.True(f.Logged(LogLevel.Info, "crash log: Java DPI error")); // the game's log has it at once

        client.Complete(DependencyStatus.Available);
        StepUntil(f, () => client.Calls.Count > 0);
        Assert.True(f.Logged(LogLevel.Info, "Firebase initialised successfully!"));
        string id = manager.persistantUserId;
        // The ids and app_open are sent in the frame that finishes initialisation, while the five
        // calls made earlier are still queued.
        Assert.Equal(new[] { $"user id {id}", $"crash user {id}", "event app_open" }, client.Calls);

        // made after the event but before the queue ran: it must not overtake the queued calls
        FirebaseAnalyticsManager.LogEvent("Late");
        f.Step();
        // Five queued calls give six entries, because a user property is also stored as a crash
        // key. An event with a parameter but no value ends in a bare equals sign, as in
        // more_games=.
        Assert.Equal(new[]
        {
            $"user id {id}", $"crash user {id}", "event app_open",
            "event menu more_games=", "screen garage", "event gameplay score=12",
            "property quorvel_games_installed=3", "crash key quorvel_games_installed=3", "crash log Java DPI error",
            "event late",
        }, client.Calls);

        // once ready, calls go straight out
        FirebaseAnalyticsManager.LogEvent("Click Play", "Map 1");
        Assert.Equal("event click_play map_1=", client.Calls[^1]);
        Assert.Empty(FirebaseManager.functionQueue);
    }

    /// <summary>
    /// Four threads queue 50 events each at the same time, which would lose or mix up entries if
    /// the queue were not guarded.
    /// </summary>
    [Fact]
    public void Calls_queued_from_the_clients_threads_before_it_is_ready_are_all_sent()
    {
        var (f, client, _) = Start();
        using var _f = f;
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++) FirebaseAnalyticsManager.LogEvent("Banner Ad Load Failed", "Error", $"{t}-{i}");
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        client.Complete(DependencyStatus.Available);
        // The three opening calls plus 4 x 50 events make 203.
        StepUntil(f, () => client.Calls.Count >= 203);
        var sent = client.Calls.Where(c => c.StartsWith("event banner_ad_load_failed")).ToList();
        // Each text holds its thread and index, so 200 distinct ones mean that none was lost.
        Assert.Equal(200, sent.Distinct().Count());
        foreach (int t in Enumerable.Range(0, 4)) // each thread's calls keep their order
            Assert.Equal(Enumerable.Range(0, 50).Select(i => $"event banner_ad_load_failed error={t}-{i}"), sent.Where(c => c.Contains($"={t}-")));
    }

    [Fact]
    public void A_stored_user_id_that_holds_no_text_is_replaced_with_a_warning()
    {
        using var f = new GameFixture();
        AnalyticsClient.Use(f.Engine, new AnalyticsFakeClient());
        MessagingClient.Use(f.Engine, new AnalyticsFakeMessaging());
        // An integer under the id's key means that the key exists but yields no text.
        f.Engine.Prefs.SetInt(FirebaseManager.UserIdKey, 5);
        var manager = f.Spawn<FirebaseManager>();
        Assert.True(Guid.TryParse(manager.persistantUserId, out _));
        Assert.Equal(manager.persistantUserId, f.Engine.Prefs.GetString(FirebaseManager.UserIdKey));
        Assert.True(f.Logged(LogLevel.Warning, "holds no id"));
    }

    /// <summary>
    /// The event logged before the failure and the one after it both stay in the queue, which gives
    /// the count of 2.
    /// </summary>
    [Fact]
    public void A_failed_dependency_check_sends_nothing_and_the_queue_keeps_growing()
    {
        var (f, client, _) = Start();
        using var _f = f;
        FirebaseAnalyticsManager.LogEvent("Menu", "Rate");
        client.Complete(DependencyStatus.UnavailableMissing);
        StepUntil(f, () => f.Logged(LogLevel.Error, "Could not resolve all firebase dependencies: UnavailableMissing"));
        FirebaseAnalyticsManager.LogEvent("Menu", "Credits");
        f.Step(5);
        Assert.Empty(client.Calls);
        Assert.False(FirebaseManager.IsInitialised());
        Assert.Equal(2, FirebaseManager.functionQueue.Count);
    }

    /// <summary>
    /// The rows fix the cuts at 40 characters for an event name, 24 for a property name and 36 for
    /// a property value; a type outside the enum is cut at 24. Spaces turn into underscores one for
    /// one, so the cut can fall inside a word, as in forty_ch. Null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Selected Character", FormatType.EventName, "selected_character")]
    [InlineData("MAP 1", FormatType.EventParameterName, "map_1")]
    [InlineData("A Name That Is Much Longer Than Forty Characters", FormatType.EventName, "a_name_that_is_much_longer_than_forty_ch")]
    [InlineData("Thirty Character Property Name", FormatType.UserPropertyName, "thirty_character_propert")]
    [InlineData("A Value Of Forty Characters, Give Or Tak", FormatType.UserPropertyValue, "a_value_of_forty_characters,_give_or")]
    [InlineData("Twenty Five Characters Ok", (FormatType)9, "twenty_five_characters_o")]
    [InlineData("ISLAND", FormatType.EventName, "island")] // the same on a Turkish machine
    [InlineData("", FormatType.EventName, "")]
    [InlineData(null, FormatType.EventName, "")]
    public void Texts_become_lower_case_and_underscored_and_are_cut_to_their_kind(string? input, FormatType type, string expected)
    {
        Assert.Equal(expected, FirebaseAnalyticsManager.FixFormatting(input, type));
    }

    /// <summary>
    /// The text is 19 x 8 + 2 = 154 characters long. The first 100 are twelve whole repeats, 96
    /// characters, and then no_f.
    /// </summary>
    [Fact]
    public void An_advert_error_of_150_characters_is_sent_as_its_first_100_lower_cased()
    {
        var (f, client, _) = Start();
        using var _f = f;
        client.Complete(DependencyStatus.Available);
        StepUntil(f, () => client.Calls.Count >= 3);
        string message = string.Concat(Enumerable.Repeat("No Fill ", 19)) + "Xy"; // 154 characters
        FirebaseAnalyticsManager.LogEvent("Interstitial Ad Load Failed", "Error", message);
        string sent = client.Calls[^1];
        string value = sent[(sent.IndexOf('=') + 1)..];
        Assert.StartsWith("event interstitial_ad_load_failed error=", sent);
        Assert.Equal(message.Replace(" ", "_").ToLowerInvariant()[..100], value);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Names_holding_a_reserved_word_are_refused_only_in_debug_mode(bool debugMode, bool sent)
    {
        var (f, client, _) = Start(debugMode);
        using var _f = f;
        client.Complete(DependencyStatus.Available);
        StepUntil(f, () => client.Calls.Count >= 3);
        // The opening calls are already in the list, so the comparison skips them.
        int before = client.Calls.Count;
        // The reserved word is found after formatting: this becomes level_first_open, which
        // contains first_open.
        FirebaseAnalyticsManager.LogEvent("Level First Open");
        FirebaseAnalyticsManager.LogEvent("Banner Ad Load Failed", "Error", "no fill");
        FirebaseAnalyticsManager.SetUserProperty("session_start_count", "1");
        FirebaseAnalyticsManager.LogEvent("Menu", "Rate");
        var after = client.Calls.Skip(before).ToList();
        if (sent)
        {
            // Three events and one property make five entries, as the property is recorded a
            // second time as a crash key.
            Assert.Equal(5, after.Count);
            Assert.False(f.Logged(LogLevel.Error, "reserved"));
        }
        else
        {
            // containment, not equality: "banner_ad_load_failed" holds nothing reserved, yet its parameter is not checked
            Assert.Equal(new[] { "event banner_ad_load_failed error=no_fill", "event menu rate=" }, after);
            Assert.True(f.Logged(LogLevel.Error, "first_open is reserved for internal use and cannot be used as an event name!"));
            // A refused property name is logged with the same wording as an event name.
            Assert.True(f.Logged(LogLevel.Error, "session_start is reserved for internal use and cannot be used as an event name!"));
        }
    }

    /// <summary>
    /// No analytics client is installed here, so the engine's default one writes to the data
    /// folder. That folder is what joins the two runs: the user id and the event file both live
    /// there.
    /// </summary>
    [Fact]
    public void The_second_run_keeps_the_user_id_and_the_events_reach_the_file()
    {
        using var dir = new Halvenstrom.Engine.Tests.TempDir();
        string? first = null;
        for (int run = 0; run < 2; run++)
        {
            // Disposed at the end of each pass, so the first run has closed its files before the
            // second opens them, and both are finished before the file is read.
            using var host = new Halvenstrom.Engine.Hosting.HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dir.Path });
            MessagingClient.Use(host.Engine, new AnalyticsFakeMessaging());
            var go = new GameObject("TarnwickServices");
            var manager = go.AddComponent<FirebaseManager>();
            host.Engine.Add(go);
            Assert.True(Wait(host), "not initialised");
            // Two more frames after initialisation let the opening calls and the queue go through.
            host.Step(2);
            if (run == 0)
            {
                Assert.True(manager.isFirstSession);
                first = manager.persistantUserId;
            }
            else
            {
                Assert.False(manager.isFirstSession);
                Assert.Equal(first, manager.persistantUserId);
            }
        }
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "analytics", "events.jsonl"));
        Assert.Equal(2, lines.Count(l => l.Contains("\"name\":\"app_open\"")));
        // Each run writes the id on one line, so two lines holding the first run's id show that
        // the second run sent the same one.
        Assert.Equal(2, lines.Count(l => l.Contains(first!)));
    }

    // the check takes a real fraction of a second: frames alone may run out before it ends
    private static bool Wait(Halvenstrom.Engine.Hosting.HeadlessHost host)
    {
        // bounded by the clock, not a frame count: on a loaded machine the client's thread can be slow to start
        var end = DateTime.UtcNow.AddSeconds(20);
        while (!FirebaseManager.IsInitialised() && DateTime.UtcNow < end)
        {
            host.Step();
            Thread.Sleep(10);
        }
        return FirebaseManager.IsInitialised();
    }
}
