using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Services.Analytics;

/// <summary>
/// Push messaging: keeps the installation's registration token, reports tokens and messages to
/// analytics, keeps a per-topic subscription state in the store and sends a message to this
/// device's own token. The client may call its handlers on its own thread; they only store the
/// token, write log lines and call the analytics logger.
/// </summary>
public sealed class FirebaseMessagingManager : Behaviour
{
    public const string StateKeyPrefix = "firebase_messaging_state_";
    public const string MainTopic = "main";

    private IMessagingClient? client;
    private TarnwickMainThreadDispatcher? dispatcher;
    private volatile string token = "";

    /// <summary>The last registration token the client delivered; empty until then.</summary>
    public string registrationToken => token;

    // topic changes are not made by this game: offered for listeners, never raised
#pragma warning disable CS0067
    public static event Action? OnSubscribeActionComplete;
    public static event Action? OnUnsubscribeActionComplete;
    public static event Action<string>? OnSubscribeActionFailed;
    public static event Action<string>? OnUnsubscribeActionFailed;
#pragma warning restore CS0067

    protected override void Awake()
    {
        dispatcher = GetComponent<TarnwickMainThreadDispatcher>();
        FirebaseManager.OnFirebaseInitialised += HandleInitialised;
        try
        {
            client = MessagingClient.Of(Engine);
        }
        catch (NotImplementedException e)
        {
            Logger.Info($"push messaging is not available: {e.Message}");
        }
        catch (Exception e)
        {
            Logger.Warning($"push messaging is not available: {e.GetType().Name}: {e.Message}");
        }
        if (client != null)
        {
            client.TokenReceived += OnTokenReceived;
            client.MessageReceived += OnMessageReceived;
        }
        if (!Engine.Prefs.HasKey(StateKeyPrefix + MainTopic)) Engine.Prefs.SetInt(StateKeyPrefix + MainTopic, 1);
    }

    protected override void Start() => dispatcher = TarnwickMainThreadDispatcher.instance ?? dispatcher;

    protected override void OnDestroy()
    {
        FirebaseManager.OnFirebaseInitialised -= HandleInitialised;
        if (client != null)
        {
            client.TokenReceived -= OnTokenReceived;
            client.MessageReceived -= OnMessageReceived;
        }
    }

    private void HandleInitialised() => FirebaseManager.OnFirebaseInitialised -= HandleInitialised;

    private void OnTokenReceived(string received)
    {
        string t = received ?? "";
        Report(() => FirebaseAnalyticsManager.LogEvent("messaging_token", t));
        Logger.Info("Received messaging token!");
        token = t;
    }

    private void OnMessageReceived(PushMessage message)
    {
        string sender = message?.From ?? "";
        Report(() => FirebaseAnalyticsManager.LogEvent("messaging_message", sender));
        Logger.Info("Received message from " + sender);
    }

    // on a thread that belongs to no game the logger could not tell whose call it is: the
    // dispatcher hands it to this game's main thread
    private void Report(Action call)
    {
        if (GameEngine.Current == EngineOrNull || dispatcher == null) call();
        else dispatcher.Enqueue(call);
    }

    /// <summary>True when the topic's key holds 1 or is absent.</summary>
    public static bool IsSubscribed(string topic)
    {
        var prefs = FirebaseManager.CallEngine?.Prefs;
        string key = StateKeyPrefix + topic;
        return prefs == null || !prefs.HasKey(key) || prefs.GetInt(key, 0) == 1;
    }

    /// <summary>Topic subscription is not made by this game: no effect.</summary>
    public static void Subscribe(string topic) { }

    /// <summary>Topic subscription is not made by this game: no effect.</summary>
    public static void Unsubscribe(string topic) { }

    /// <summary>Sends a message with "title" and "body" to this device's own token, once the client is ready.</summary>
    public static void Send(string title, string message)
    {
        if (!FirebaseManager.IsInitialised())
        {
            var waiting = FirebaseManager.instance;
            if (waiting != null) waiting.AddToInitialiseQueue(() => Send(title, message));
            else FirebaseManager.Enqueue(() => Send(title, message));
            return;
        }
        var own = FirebaseManager.instance?.messagingManager;
        if (own?.client == null)
        {
            (FirebaseManager.CallEngine?.Log ?? Log.Current).Warning("message not sent: push messaging is not available");
            return;
        }
        var data = new Dictionary<string, string> { ["title"] = title ?? "", ["body"] = message ?? "" };
        try
        {
            own.client.Send(own.registrationToken, data);
        }
        catch (Exception e)
        {
            own.Logger.Warning($"sending a message failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
