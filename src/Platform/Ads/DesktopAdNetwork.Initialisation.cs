namespace Halvenstrom.Platform.Ads;

// Start-up: after a short real delay, on a background thread, the mediation adapters are
// reported; the partner network turns ready some frames later, and an adapter named by "notready"
// never does. With fail=init the start never completes, so the game runs a whole session with
// the network unavailable.
public sealed partial class DesktopAdNetwork
{
    public const string HouseAdapter = "Halvenstrom House Ads";
    public const string ServerAdapter = "Publisher Server";
    public const string PartnerAdapter = "Partner Network";

    /// <summary>Frames after the report before the partner network is ready.</summary>
    public const int PartnerReadyFrames = 20;

    private static readonly string[] moreAdapters = ["Northlight Exchange", "Harbour Bidding", "Beacon Mediation", "Coastline Ads"];

    /// <summary>The adapters initialisation reports, in order (empty with adapters=0).</summary>
    public IReadOnlyList<AdapterStatus> Adapters { get; }

    private List<AdapterStatus> MakeAdapters()
    {
        // plain loops: this runs in the start-up frame, where every generic query costs its compile
        var names = new List<string>();
        var descriptions = new List<string>();
        void Add(string name, string description) { names.Add(name); descriptions.Add(description); }
        if (server != null) Add(ServerAdapter, $"Adverts from the publisher server at {server.Services.AbsoluteUri}");
        Add(HouseAdapter, "The publisher's own games, drawn on this machine");
        Add(PartnerAdapter, "The mediated partner network (consent passed with each request)");
        foreach (string more in moreAdapters) Add(more, "A mediation adapter of the desktop network");
        var list = new List<AdapterStatus>();
        bool named = false;
        for (int i = 0; i < names.Count && i < Settings.Adapters; i++)
        {
            bool notReady = IsNotReady(names[i]);
            named |= notReady;
            list.Add(new AdapterStatus(names[i], descriptions[i], names[i] == PartnerAdapter || notReady ? AdapterState.NotReady : AdapterState.Ready));
        }
        if (Settings.NotReady != null && !named)
            Log.Warning($"ad network: notready={Settings.NotReady} names no adapter (adapters: {string.Join(", ", names.GetRange(0, list.Count))})");
        return list;
    }

    private bool IsNotReady(string name) => string.Equals(name, Settings.NotReady, StringComparison.OrdinalIgnoreCase);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        if (onComplete == null) return;
        if (Settings.Fail == AdFailure.Init)
        {
            Log.Warning("ad network: initialisation set to fail (fail=init): it never completes and no advert can be requested");
            return;
        }
        _ = Task.Run(async () =>
        {
            await Task.Delay(TimeSpan.FromSeconds(Settings.InitDelay)).ConfigureAwait(false);
            var status = new InitializationStatus(Adapters.Count > 0 ? Adapters : null);
            Log.Info($"ad network: initialised with {(Adapters.Count > 0 ? string.Join(", ", Adapters.Select(a => $"{a.Name} ({a.State})")) : "no adapters")}");
            Notifier.Post(() => onComplete(status));
            // the partner network turns ready some frames after the report (counted in frames, so a
            // headless run that races through frames sees the same as a window)
            Screen.Post(() => Screen.AfterFrames(PartnerReadyFrames, () =>
            {
                foreach (var a in Adapters)
                    if (a.State == AdapterState.NotReady && !IsNotReady(a.Name)) a.State = AdapterState.Ready;
            }));
        });
    }
}
