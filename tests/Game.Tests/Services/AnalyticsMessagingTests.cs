/*
 * Drives the game's push messaging with a fake analytics client and a fake messaging client, and
 * checks topic subscription, the logging of tokens and messages, and sending to the own token.
 * Each test begins with Start, which wires up the fakes and the manager. Ready then completes the
 * analytics client and steps a frame, which releases whatever was queued until then. Two tests
 * raise work before Ready and check that the fake's list is still empty, then look again
 * afterwards.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AnalyticsMessagingTests
{
    /// <summary>
    /// Both fakes are registered on the engine before the manager is spawned, so it finds them when
    /// the stepped frame starts it. The caller owns the returned fixture and has to dispose it,
    /// hence the using in each test.
    /// </summary>
    private static (GameFixture f, AnalyticsFakeClient analytics, AnalyticsFakeMessaging messaging, FirebaseManager manager) Start()
    {
        var f = new GameFixture();
        var analytics = new AnalyticsFakeClient();
        var messaging = new AnalyticsFakeMessaging();
        AnalyticsClient.Use(f.Engine, analytics);
        MessagingClient.Use(f.Engine, messaging);
        var manager = f.Spawn<FirebaseManager>(name: "TarnwickServices");
        f.Step();
        return (f, analytics, messaging, manager);
    }

    private static void Ready(GameFixture f, AnalyticsFakeClient analytics)
    {
        analytics.CompleteAndWait(f);
        f.Step(); // the queue runs one frame after
    }

    [Fact]
    public void A_fresh_installation_counts_as_subscribed_to_every_topic_until_a_key_says_0()
    {
        var (f, _, _, _) = Start();
        using var _f = f;
        // Start-up has stored 1 for main, while this test stores nothing for never_used, so the
        // two checks cover a stored 1 and the default.
        Assert.Equal(1, f.Engine.Prefs.GetInt("firebase_messaging_state_main"));
        Assert.True(FirebaseMessagingManager.IsSubscribed("main"));
        Assert.True(FirebaseMessagingManager.IsSubscribed("never_used"));
        f.Engine.Prefs.SetInt("firebase_messaging_state_news", 0);
        Assert.False(FirebaseMessagingManager.IsSubscribed("news"));

        // subscribing is not this game's business: nothing changes
        FirebaseMessagingManager.Unsubscribe("main");
        Assert.True(FirebaseMessagingManager.IsSubscribed("main"));
    }

    [Fact]
    public void A_token_and_a_message_from_the_clients_thread_are_kept_and_logged_once_each()
    {
        var (f, analytics, messaging, manager) = Start();
        using var _f = f;

        // before the client is ready: the token is kept at once, its event waits
        messaging.RaiseToken("Tok En 42");
        Assert.Equal("Tok En 42", manager.messagingManager!.registrationToken);
        Assert.True(f.Logged(LogLevel.Info, "Received messaging token!"));
        Assert.Empty(analytics.Calls);

        Ready(f, analytics);
        messaging.RaiseMessage(new PushMessage("REMOTE_CONFIG", new Dictionary<string, string> { ["CONFIG_STATE"] = "STALE" }));
        f.Step(); // handed to the main thread
        Assert.True(f.Logged(LogLevel.Info, "Received message from REMOTE_CONFIG"));
        // The parameter name is the token in lower case with its spaces as underscores, so "Tok En
        // 42" gives tok_en_42, with nothing after the equals sign.
        Assert.Single(analytics.Calls, c => c == "event messaging_token tok_en_42=");
        Assert.Single(analytics.Calls, c => c == "event messaging_message remote_config=");
    }

    [Fact]
    public void Send_waits_for_the_client_and_goes_to_the_own_token_with_title_and_body()
    {
        var (f, analytics, messaging, _) = Start();
        using var _f = f;
        // At this call there is neither a token nor a ready client, so the recipient can only be
        // filled in later. The token alone does not release the message.
        FirebaseMessagingManager.Send("Hello", "First");
        messaging.RaiseToken("own-token");
        Assert.Empty(messaging.Sent);

        Ready(f, analytics);
        FirebaseMessagingManager.Send("Again", "Second");
        var sent = messaging.Sent.Select(s => (s.to, s.data["title"], s.data["body"])).ToList();
        Assert.Equal(new[] { ("own-token", "Hello", "First"), ("own-token", "Again", "Second") }, sent);
    }
}
