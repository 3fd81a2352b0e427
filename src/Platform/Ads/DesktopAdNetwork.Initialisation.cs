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
        var names = new List<(string name, string description)>();
        if (server != null) names.Add((ServerAdapter, $"Adverts from the publisher server at {server.Services.AbsoluteUri}"));
        names.Add((HouseAdapter, "The publisher's own games, drawn on this machine"));
        names.Add((PartnerAdapter, "The mediated partner network (consent passed with each request)"));
        names.AddRange(moreAdapters.Select(n => (n, "A mediation adapter of the desktop network")));
        var list = names.Take(Settings.Adapters).Select(n => new AdapterStatus(n.name, n.description,
            n.name == PartnerAdapter || IsNotReady(n.name) ? AdapterState.NotReady : AdapterState.Ready)).ToList();
        if (Settings.NotReady != null && !list.Any(a => IsNotReady(a.Name)))
            Log.Warning($"ad network: notready={Settings.NotReady} names no adapter (adapters: {string.Join(", ", list.Select(a => a.Name))})");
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
