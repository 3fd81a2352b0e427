/*
 * Plays an ad network in memory: the manager under test creates and loads adverts, while tests
 * steer the outcome through public switches and read back what was recorded. Calls are recorded on
 * the caller's thread; answers become actions that Deliver queues and a single worker runs. A
 * counter raised on queueing and lowered after running tells Drain when the worker is idle. The
 * nested adverts send loads through Load and other notifications straight to Deliver, so one order
 * holds across them all. Dispose ends the worker, so it comes last.
 */
using System.Collections.Concurrent;
using Halvenstrom.Engine;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// An ad network for the advert manager's tests. Every notification is delivered, in order, on
/// one worker thread of its own, as a real network does; <see cref="Drain"/> waits (bounded)
/// until the worker has delivered everything so a test can step on deterministically. Each load
/// succeeds unless <see cref="Fill"/> says otherwise for its kind.
/// </summary>
internal sealed class AdFakeNetwork : IAdNetworkClient, IDisposable
{
    /// <summary>
    /// By default this wraps a ConcurrentQueue, so with a single consumer the actions run first in,
    /// first out.
    /// </summary>
    private readonly BlockingCollection<Action> deliveries = new();
    private readonly Thread worker;
    /// <summary>
    /// Counts actions queued or still running. Callers raise it and the worker lowers it, hence the
    /// Interlocked calls.
    /// </summary>
    private int pending;
    private readonly GameEngine engine;

    public AdFakeNetwork(GameEngine engine)
    {
        this.engine = engine;
        worker = new Thread(() =>
        {
            // Blocks while the queue is empty, and ends once CompleteAdding was called and the
            // remaining actions have run.
            foreach (var deliver in deliveries.GetConsumingEnumerable())
            {
                deliver();
                // Lowered after the action has run, so Drain waits for the handlers too. A handler
                // that queues another action takes the count from 1 to 2 before its own is taken
                // off, so it does not touch zero in between.
                Interlocked.Decrement(ref pending);
            }
        }) { IsBackground = true, Name = "fake ad network" };
        worker.Start();
    }

    /// <summary>Whether a load of the kind ("banner", "interstitial", "rewarded") fills.</summary>
    public Func<string, bool> Fill = _ => true;
    /// <summary>Rewarded adverts fail to show.</summary>
    public bool FailShow;
    public InitializationStatus Status = new(null);
    /// <summary>Initialisation reports at once (on the worker) when true; otherwise a test calls <see cref="CompleteInitialization"/>.</summary>
    public bool InitializeAtOnce = true;

    public int Initializations;
    public bool? PauseOnBackground;
    public readonly List<bool> MediationConsent = new();
    public readonly List<AdRequest> TestSuiteRequests = new();
    /// <summary>Every load: its kind, its request and the real time of the game when it was made.</summary>
    public readonly List<(string kind, AdRequest request, float time, int frame)> Loads = new();
    public readonly List<FakeBanner> Banners = new();
    public readonly List<FakeInterstitial> Interstitials = new();
    public readonly List<FakeRewarded> Rewarded = new();
    /// <summary>
    /// Kept so that a test can trigger the report later; while it is null, before Initialize, a
    /// report goes nowhere.
    /// </summary>
    private Action<InitializationStatus>? onInitialized;

    public event Action? TestSuiteDismissed;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Initializations++;
        onInitialized = onComplete;
        if (InitializeAtOnce) CompleteInitialization();
    }

    /// <summary>
    /// The callback and Status are read when the worker runs the action, not when it is queued.
    /// </summary>
    public void CompleteInitialization() => Deliver(() => onInitialized?.Invoke(Status));

    public void SetPauseOnBackground(bool pause) => PauseOnBackground = pause;
    public void SetMediationConsent(bool granted) { lock (MediationConsent) MediationConsent.Add(granted); }

    /// <summary>
    /// The place is kept as text: the enum name here, or "10,20" from the overload with
    /// coordinates, so tests compare both forms the same way.
    /// </summary>
    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => Add(new FakeBanner(this, adUnitId, size, position.ToString()));
    public IBannerView CreateBanner(string adUnitId, AdSize size, int x, int y) => Add(new FakeBanner(this, adUnitId, size, $"{x},{y}"));
    public IInterstitialAd CreateInterstitial(string adUnitId) { var ad = new FakeInterstitial(this, adUnitId); lock (Interstitials) Interstitials.Add(ad); return ad; }
    public IRewardedAd CreateRewarded(string adUnitId) { var ad = new FakeRewarded(this, adUnitId); lock (Rewarded) Rewarded.Add(ad); return ad; }

    public void OpenTestSuite(AdRequest request)
    {
        TestSuiteRequests.Add(request);
        Deliver(() => TestSuiteDismissed?.Invoke());
    }

    private FakeBanner Add(FakeBanner b)
    {
        lock (Banners) Banners.Add(b);
        return b;
    }

    public List<(string kind, AdRequest request, float time, int frame)> LoadsOf(string kind)
    {
        // ToList copies the matches under the lock that Load takes, so the result stays fixed
        // while further loads are recorded.
        lock (Loads) return Loads.Where(l => l.kind == kind).ToList();
    }

    /// <summary>A load on the main thread: answered on the worker.</summary>
    internal void Load(string kind, AdRequest request, Action loaded, Action<AdError> failed)
    {
        lock (Loads) Loads.Add((kind, request, engine.Time.RealtimeSinceStartup, engine.Time.FrameCount));
        // Asked on the caller's thread when the load is made, so changing Fill afterwards does not
        // alter a load already under way.
        bool fills = Fill(kind);
        Deliver(fills ? loaded : () => failed(new AdError(3, $"no fill for {kind}")));
    }

    internal void Deliver(Action notify)
    {
        // Raised before the action is queued. In the other order, Drain could read 0 while an
        // action was already waiting and return too early.
        Interlocked.Increment(ref pending);
        deliveries.Add(notify);
    }

    /// <summary>Waits until the worker has delivered everything handed to it (ten seconds at most).</summary>
    public void Drain()
    {
        // Must not be called from a handler on the worker: that handler's own action still counts
        // as pending, so the wait would run the full ten seconds and throw.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref pending) > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
        if (Volatile.Read(ref pending) > 0) throw new TimeoutException("the fake network did not deliver in time");
    }

    /// <summary>
    /// Lets the worker finish what is queued and then leave its loop. Deliver must not be called
    /// after this, because Add throws once adding is complete.
    /// </summary>
    public void Dispose() => deliveries.CompleteAdding();

    internal sealed class FakeBanner(AdFakeNetwork net, string unit, AdSize size, string position) : IBannerView
    {
        public readonly string Unit = unit;
        public readonly AdSize Size = size;
        public string Position = position;
        public readonly List<string> Calls = new();
        /// <summary>
        /// Loaded_ is set on the worker; Shown is set by the caller in Show and cleared on the
        /// worker by Close, so a test drains before relying on them.
        /// </summary>
        public bool Loaded_, Shown, Destroyed;

        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        /// <summary>
        /// Two pixels per size unit: a width of 320 gives 640 pixels. The manager's point factor
        /// test expects 0.5 because of this ratio.
        /// </summary>
        public float WidthInPixels => Size.Width * 2f;
        public float HeightInPixels => Size.Height * 2f;

        public void LoadAd(AdRequest request)
        {
            Calls.Add("load");
            // The flag is set before the event is raised, so a Loaded handler may call Show
            // straight away. Destroy cancels nothing: the answer to a load under way still
            // arrives.
            net.Load("banner", request, () => { Loaded_ = true; Loaded?.Invoke(); }, e => FailedToLoad?.Invoke(e));
        }

        public void Show()
        {
            Calls.Add("show");
            // The call has been noted by now, even when it has no effect. Opening is raised only
            // on the change from hidden to shown, so showing a visible banner twice opens it once.
            if (!Loaded_ || Destroyed || Shown) return;
            Shown = true;
            net.Deliver(() => Opening?.Invoke());
        }

        public void Hide() { Calls.Add("hide"); Shown = false; }
        public void Destroy() { Calls.Add("destroy"); Destroyed = true; Shown = false; }
        public void SetPosition(AdPosition p) { Calls.Add("move " + p); Position = p.ToString(); }
        public void SetPosition(int x, int y) { Calls.Add($"move {x},{y}"); Position = $"{x},{y}"; }
        public void Close() => net.Deliver(() => { Shown = false; Closed?.Invoke(); });
        public void Click() => net.Deliver(() => LeavingApplication?.Invoke());
        /// <summary>
        /// An event can be compared with null only inside its own class, so this lets a test see
        /// whether Loaded or Opening still has subscribers.
        /// </summary>
        public bool HasHandlers => Loaded != null || Opening != null;
    }

    internal sealed class FakeInterstitial(AdFakeNetwork net, string unit) : IInterstitialAd
    {
        public readonly string Unit = unit;
        public readonly List<string> Calls = new();
        public bool Shown, Destroyed;
        private bool loaded;

        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action? LeavingApplication;

        public bool IsLoaded => loaded;

        public void LoadAd(AdRequest request)
        {
            Calls.Add("load");
            net.Load("interstitial", request, () => { loaded = true; Loaded?.Invoke(); }, e => FailedToLoad?.Invoke(e));
        }

        public void Show()
        {
            Calls.Add("show");
            // Unlike the banner, this does not check Shown: a second Show would raise Opening
            // again and add another "show" to Calls, which is how tests catch a repeated request.
            if (!loaded || Destroyed) return;
            Shown = true;
            net.Deliver(() => Opening?.Invoke());
        }

        public void Destroy() { Calls.Add("destroy"); Destroyed = true; }
        public void Close() => net.Deliver(() => { Shown = false; Closed?.Invoke(); });
        public void Click() => net.Deliver(() => LeavingApplication?.Invoke());
    }

    internal sealed class FakeRewarded(AdFakeNetwork net, string unit) : IRewardedAd
    {
        public readonly string Unit = unit;
        public readonly List<string> Calls = new();
        public bool Shown;
        private bool loaded;

        public event Action? Loaded;
        public event Action<AdError>? FailedToLoad;
        public event Action<AdError>? FailedToShow;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<AdReward>? UserEarnedReward;

        public bool IsLoaded => loaded;

        public void LoadAd(AdRequest request)
        {
            Calls.Add("load");
            net.Load("rewarded", request, () => { loaded = true; Loaded?.Invoke(); }, e => FailedToLoad?.Invoke(e));
        }

        public void Show()
        {
            Calls.Add("show");
            // Tested before the loaded flag, so with FailShow set the failure is reported even for
            // an advert that has not loaded.
            if (net.FailShow) { net.Deliver(() => FailedToShow?.Invoke(new AdError(1, "could not show"))); return; }
            if (!loaded) return;
            Shown = true;
            net.Deliver(() => Opening?.Invoke());
        }

        public void Destroy() => Calls.Add("destroy");

        /// <summary>The player watched to the end and closed it.</summary>
        public void Watch()
        {
            // The reward is queued ahead of the close, so a handler for Closed can count on the
            // reward having been delivered. CloseEarly queues only the close.
            net.Deliver(() => UserEarnedReward?.Invoke(new AdReward("coins", 5000)));
            net.Deliver(() => { Shown = false; Closed?.Invoke(); });
        }

        public void CloseEarly() => net.Deliver(() => { Shown = false; Closed?.Invoke(); });
    }
}
