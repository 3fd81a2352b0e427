using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Analytics;

namespace Halvenstrom.Game.Services.Analytics;

/// <summary>
/// Starts the analytics client, keeps the installation's user id ("firebase_user_id") and holds
/// the calls made before the client was ready. It lives on the persistent services object; the
/// first one to wake serves the whole run. The client's dependency check completes on a worker
/// thread; from there the manager only posts to the main-thread dispatcher.
/// </summary>
public sealed class FirebaseManager : Behaviour
{
    public const string UserIdKey = "firebase_user_id";

    private static readonly EngineLocal<FirebaseManager> instances = new(); // one per engine, so side-by-side runs never meet
    private static readonly EngineLocal<FirebaseRunState> states = new();

    // the game's one manager, for calls arriving on a client's own thread that knows no engine
    private static WeakReference<FirebaseManager>? lastWoken;

    /// <summary>Verbose client logging, the reserved-name check and extra messages.</summary>
    public bool debugMode;

    public string uniqueGameIdentifier = "unique_game_id";

    // configuration of services this game does not use: carried, never read
    public string androidPackageName = "";
    public string iosPackageName = "";
    public string iosAppStoreId = "";
    public string dynamicLinkBase = "";
    public string databaseURL = "";
    public string databaseP12FileName = "";
    public string databaseServiceAccountEmail = "";
    public string databaseP12Password = "";
    public string serverKey = "";

    /// <summary>The installation's user id.</summary>
    public string persistantUserId = "";

    /// <summary>True when the user id was made in this run.</summary>
    public bool isFirstSession;

    /// <summary>The client's default application, once the dependency check succeeded.</summary>
    public AnalyticsApp? app;

    public FirebaseAnalyticsManager? analyticsManager;
    public FirebaseMessagingManager? messagingManager;

    /// <summary>The dependency check succeeded (set on the main thread, just before the initialised event).</summary>
    public volatile bool isInitialised;

    public DateTime epochStart;

    private IAnalyticsClient? client;

    /// <summary>The first manager to wake in this run, or null before one has.</summary>
    public static FirebaseManager? instance
    {
        get
        {
            var own = instances.Value;
            if (own != null || GameEngine.Current != null) return own;
            return lastWoken != null && lastWoken.TryGetTarget(out var m) && !m.IsDestroyed ? m : null;
        }
    }

    /// <summary>Raised once, on the main thread, when the client is ready.</summary>
    public static event Action? OnFirebaseInitialised
    {
        add
        {
            if (value == null) return;
            var s = State;
            lock (s) s.initialisedHandlers.Add(value);
        }
        remove
        {
            if (value == null) return;
            var s = State;
            lock (s) s.initialisedHandlers.Remove(value);
        }
    }

    /// <summary>The calls waiting for the client, first in first out. Lock it to touch it from another thread.</summary>
    public static Queue<Action> functionQueue => State.functionQueue;

    /// <summary>The engine a service call belongs to: the calling flow's, or the game's when the caller's thread knows none.</summary>
    internal static GameEngine? CallEngine => GameEngine.Current ?? instance?.EngineOrNull;

    private static FirebaseRunState State
    {
        get
        {
            // a client's own thread may know no engine: it reaches the game's manager
            if (GameEngine.Current == null) return instance?.runState ?? new FirebaseRunState();
            var s = states.Value;
            if (s == null)
            {
                s = new FirebaseRunState();
                states.Value = s;
            }
            return s;
        }
    }

    // the state of the manager's own engine, so a worker-thread caller finds the same queue
    private FirebaseRunState? runState;

    public static bool IsInitialised() => instance?.isInitialised ?? false;

    /// <summary>
    /// Queues a logger call when it must wait: the client is not ready, or calls made earlier
    /// are still waiting (a new call must not overtake them). Checked and queued under the
    /// queue's lock, so a call can never be left behind by a queue that has just been emptied.
    /// </summary>
    internal static bool QueueIfWaiting(Action repeat)
    {
        var s = State;
        lock (s.functionQueue)
        {
            bool wait = !IsInitialised() || (!s.draining && s.functionQueue.Count > 0);
            if (wait) s.functionQueue.Enqueue(repeat);
            return wait;
        }
    }

    public void AddToInitialiseQueue(Action function) => Enqueue(function);

    /// <summary>Appends a call to this run's queue, manager or not.</summary>
    internal static void Enqueue(Action function)
    {
        var q = State.functionQueue;
        lock (q) q.Enqueue(function);
    }

    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public long GetTimestamp() => (long)Math.Floor((DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);

    public string GetPathFriendlyIdentifier() => (uniqueGameIdentifier ?? "").Replace(".", "_");

    protected override void Awake()
    {
        var current = instances.Value;
        if (current != null && current != this && !current.IsDestroyed && current.EngineOrNull == Engine) return;
        instances.Value = this;
        lastWoken = new WeakReference<FirebaseManager>(this);
        runState = State;

        epochStart = DateTime.UnixEpoch;
        LoadUserId();

        if (GetComponent<TarnwickMainThreadDispatcher>() == null) GameObject.AddComponent<TarnwickMainThreadDispatcher>();
        analyticsManager = GetComponent<FirebaseAnalyticsManager>() ?? GameObject.AddComponent<FirebaseAnalyticsManager>();
        messagingManager = GetComponent<FirebaseMessagingManager>() ?? GameObject.AddComponent<FirebaseMessagingManager>();

        OnFirebaseInitialised += HandleInitialised;
    }

    private void LoadUserId()
    {
        var prefs = Engine.Prefs;
        if (prefs.HasKey(UserIdKey))
        {
            string kept = prefs.GetString(UserIdKey, "");
            if (!string.IsNullOrWhiteSpace(kept))
            {
                persistantUserId = kept;
                return;
            }
            // a key that holds no text has no id to keep
            Logger.Warning($"the stored \"{UserIdKey}\" holds no id; making a new one");
        }
        isFirstSession = true;
        persistantUserId = Guid.NewGuid().ToString("D");
        prefs.SetString(UserIdKey, persistantUserId);
    }

    protected override void Start()
    {
        if (instances.Value != this) return;
        try
        {
            client = AnalyticsClient.Of(Engine);
        }
        catch (Exception e)
        {
            Logger.Error("Could not resolve all firebase dependencies: " + DependencyStatus.UnavailableOther + $" ({e.GetType().Name}: {e.Message})");
            return;
        }
        if (debugMode) client.VerboseLogging = true;

        var dispatcher = TarnwickMainThreadDispatcher.instance ?? GetComponent<TarnwickMainThreadDispatcher>();
        var log = Logger;
        var checking = client;
        Task<DependencyStatus> check;
        try
        {
            check = checking.CheckAndFixDependenciesAsync();
        }
        catch (Exception e)
        {
            check = Task.FromException<DependencyStatus>(e);
        }
        check.ContinueWith(t =>
        {
            // the client's thread: flags, a log line and a post to the main thread only
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status != DependencyStatus.Available)
            {
                string why = t.Exception?.GetBaseException() is { } e ? $" ({e.GetType().Name}: {e.Message})" : "";
                log.Error("Could not resolve all firebase dependencies: " + status + why);
                return;
            }
            app = checking.DefaultApp;
            log.Info("Firebase initialised successfully!");
            if (dispatcher == null)
            {
                log.Error("no main-thread dispatcher: analytics stays off for this run");
                return;
            }
            dispatcher.Enqueue(RaiseInitialised);
        }, TaskScheduler.Default);
    }

    private void RaiseInitialised()
    {
        isInitialised = true;
        Action[] handlers;
        var s = runState!;
        lock (s) handlers = s.initialisedHandlers.ToArray();
        foreach (var h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Logger.Error($"a Firebase initialised handler threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void HandleInitialised()
    {
        if (debugMode) Logger.Info("Firebase initialised, invoking queued functions..");
        OnFirebaseInitialised -= HandleInitialised;
        StartRoutine(RunQueue());
    }

    private IEnumerator RunQueue()
    {
        yield return null;
        var s = runState!;
        lock (s.functionQueue) s.draining = true;
        try
        {
            while (true)
            {
                Action? next;
                lock (s.functionQueue)
                {
                    // the end is seen and marked under one lock: a call arriving now goes straight out
                    if (!s.functionQueue.TryDequeue(out next))
                    {
                        s.draining = false;
                        break;
                    }
                }
                try
                {
                    next();
                }
                catch (Exception e)
                {
                    Logger.Error($"a queued analytics call threw {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            lock (s.functionQueue) s.draining = false;
        }
    }

    /// <summary>The client the logger passes calls to; null when none could be made.</summary>
    internal static IAnalyticsClient? ClientFor(GameEngine? engine)
    {
        if (engine == null) return null;
        var m = instance;
        if (m != null && m.EngineOrNull == engine && m.client != null) return m.client;
        try
        {
            return AnalyticsClient.Of(engine);
        }
        catch (Exception e)
        {
            Log.Warning($"analytics client not available: {e.Message}");
            return null;
        }
    }

    protected override void OnApplicationQuit()
    {
        if (client is DesktopAnalyticsClient desktop && !desktop.Flush(TimeSpan.FromSeconds(2)))
            Logger.Warning("analytics: the last events were not all written in 2 s");
    }

    protected override void OnDestroy()
    {
        OnFirebaseInitialised -= HandleInitialised;
        if (instances.Value == this) instances.Value = null;
    }
}
