/*
 * Builds a modal panel over the running game and drives it until it closes. Open guards the single
 * instance held in the network's TestSuite; the constructor then lays out the whole panel from top
 * to bottom, shows it on the screen and begins full-screen mode. From then on Tick re-reads
 * adapter states, while Load runs on a background task and posts its outcome back through the
 * screen. Close undoes what the constructor began and sets the closed flag, which late load
 * results check before touching a label.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// The mediation test suite: a full-screen panel with every adapter and its state, the settings
/// in use, and one row per advert kind that loads a test advert with the suite's request and
/// shows the outcome. Closing it (button or Escape) raises the network's TestSuiteDismissed.
/// </summary>
public sealed class TestSuiteView : IAdOverlay
{
    /// <summary>
    /// Load appends the kind's name to this prefix to form the advert unit id it requests.
    /// </summary>
    public const string TestUnitPrefix = "halvenstrom/test-suite/";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    private readonly DesktopAdNetwork network;
    private readonly AdRequest request;
    private readonly UIRect root;
    /// <summary>
    /// Pairs each adapter with its state label, so ShowStates can refresh the labels without
    /// rebuilding the rows.
    /// </summary>
    private readonly List<(AdapterStatus adapter, TextLabel state)> adapterRows = new();
    /// <summary>
    /// Filled by the constructor for the three kinds that get a row; Result and Load index it
    /// directly, so a kind without a row throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<AdFormat, TextLabel> results = new();
    private bool closed;

    private TestSuiteView(DesktopAdNetwork network, AdRequest request)
    {
        this.network = network;
        this.request = request;
        var e = network.Engine;
        root = AdUi.Stretch(e, network.OverlayCanvas, "Mediation test suite");
        AdUi.Image(root, null, AdUi.Night.WithAlpha(0.96f), hits: true);
        var panel = AdUi.Rect(e, root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040, 650));
        AdUi.Image(panel, AdUi.RoundedFace(1040, 650, AdUi.Panel, 24), Color.White);
        AdUi.Label(e, panel, "Title", "MEDIATION TEST SUITE", 34, AdUi.Ice, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, -26), new Vector2(700, 50), bold: true);
        Focus.Add(e, AdUi.Button(e, panel, "Close", "CLOSE", TopRight, new Vector2(-30, -26), new Vector2(150, 52), AdUi.Steel, AdUi.Ice, Close, 22));

        AdUi.Label(e, panel, "Adapters title", "ADAPTERS", 20, AdUi.Amber, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, -92), new Vector2(400, 30), bold: true);
        // Running vertical offset from the panel's top edge; more negative is lower. Each section
        // subtracts its own height, so two adapters give -126 - 2 × 34 = -194, and the settings
        // title lands at -208 after the 14 gap.
        float y = -126;
        if (network.Adapters.Count == 0)
        {
            AdUi.Label(e, panel, "No adapters", "No mediation adapters reported", 20, AdUi.Mist, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, y), new Vector2(900, 30));
            y -= 36;
        }
        foreach (var a in network.Adapters)
        {
            AdUi.Label(e, panel, "Adapter", a.Name, 21, AdUi.Ice, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, y), new Vector2(300, 30), bold: true);
            AdUi.Label(e, panel, "Description", a.Description, 17, AdUi.Mist, TextAnchor.MiddleLeft, TopLeft, new Vector2(340, y), new Vector2(520, 30));
            // Created empty; the ShowStates call at the end of the constructor fills it before the
            // first Tick.
            var state = AdUi.Label(e, panel, "State", "", 19, AdUi.Ice, TextAnchor.MiddleRight, TopRight, new Vector2(-40, y), new Vector2(150, 30), bold: true);
            adapterRows.Add((a, state));
            y -= 34;
        }

        y -= 14;
        AdUi.Label(e, panel, "Settings title", "SETTINGS", 20, AdUi.Amber, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, y), new Vector2(400, 30), bold: true);
        y -= 34;
        string extras = request.Extras.Count == 0 ? "none" : string.Join(", ", request.Extras.Select(kv => $"{kv.Key}={kv.Value}"));
        // A null or empty application id drops its whole line, break included, so the text has
        // three lines instead of four.
        string lines =
            (request.ApplicationId is { Length: > 0 } app ? $"Application: {app}\n" : "") +
            $"Adverts from: {(network.Loader.Server != null ? network.Loader.Server.Services.AbsoluteUri : "the house set (no services address)")}\n" +
            $"Network: {network.Settings}\n" +
            $"Request extras: {extras}; test devices: {(request.TestDevices.Count == 0 ? "none" : string.Join(", ", request.TestDevices))}; " +
            $"child-directed: {(request.TagForChildDirectedTreatment ? "yes" : "no")}; partner consent: {(network.MediationConsent ? "granted" : "withheld")}";
        AdUi.Label(e, panel, "Settings", lines, 17, AdUi.Mist, TextAnchor.UpperLeft, TopLeft, new Vector2(40, y), new Vector2(960, 84));
        y -= 100;

        AdUi.Label(e, panel, "Tests title", "TEST ADVERTS", 20, AdUi.Amber, TextAnchor.MiddleLeft, TopLeft, new Vector2(40, y), new Vector2(400, 30), bold: true);
        y -= 40;
        foreach (var format in new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded })
        {
            string name = ServerAdverts.Name(format);
            // The loop variable is new on each pass, so each button's lambda keeps its own format.
            Focus.Add(e, AdUi.Button(e, panel, "Load " + name, $"Load test {name}", TopLeft, new Vector2(40, y), new Vector2(300, 46), AdUi.Amber, AdUi.Night, () => Load(format), 19));
            results[format] = AdUi.Label(e, panel, "Result " + name, "Not loaded yet", 18, AdUi.Mist, TextAnchor.MiddleLeft, TopLeft,
                new Vector2(364, y - 2), new Vector2(640, 42));
            y -= 56;
        }
        ShowStates();
        // Opening the overlay and beginning full screen are paired with the Close and
        // EndFullScreen calls in Close; keep both sides matched.
        network.Screen.Open(this);
        network.BeginFullScreen();
        network.Log.Info("ad network: mediation test suite opened");
    }

    public UIRect Root => root;

    public AdFocus Focus { get; } = new();

    internal static void Open(DesktopAdNetwork network, AdRequest? request)
    {
        // The field is set only after the constructor returns and is cleared by Close, so a second
        // request while a suite is showing does nothing.
        if (network.TestSuite != null) return; // one at a time
        network.TestSuite = new TestSuiteView(network, request ?? new AdRequest());
    }

    /// <summary>The result line of a kind's test row.</summary>
    public string Result(AdFormat format) => results[format].Text;

    /// <summary>Loads a test advert of the kind with the suite's request (what the row's button does).</summary>
    public void Load(AdFormat format)
    {
        var label = results[format];
        label.Text = "Loading…";
        label.Color = AdUi.Mist;
        // The task is not awaited, so the caller returns at once with the label reading
        // "Loading…".
        _ = Task.Run(async () =>
        {
            // Closing the panel does not cancel the load; it runs to its end and the closed check
            // below discards its result.
            var (ad, error) = await network.Loader.LoadAsync(format, TestUnitPrefix + ServerAdverts.Name(format), request, CancellationToken.None).ConfigureAwait(false);
            network.Screen.Post(() =>
            {
                // Close destroys the panel's objects, so a result arriving afterwards must not
                // write to the label.
                if (closed) return;
                // The outcome is decided by error alone: when it is null, ad is taken to be
                // present.
                label.Text = error != null ? "Failed: " + error.Message : $"Loaded: {ad!.Headline} ({ad.Source})";
                label.Color = error != null ? AdUi.Bad : AdUi.Good;
            });
        });
    }

    public void Tick(float seconds) => ShowStates();

    public void Escape() => Close();

    public void Close()
    {
        // The button, Escape and outside callers can all arrive here; the flag is set before any
        // teardown, so a repeated or nested call ends full screen and raises the event only once.
        if (closed) return;
        closed = true;
        if (network.TestSuite == this) network.TestSuite = null;
        network.Screen.Close(this);
        network.EndFullScreen();
        network.Engine.Destroy(root.GameObject);
        network.Log.Info("ad network: mediation test suite closed");
        // Raised last, when TestSuite is already null and full screen has ended, so a handler can
        // open a new suite straight away.
        network.RaiseTestSuiteDismissed();
    }

    private void ShowStates()
    {
        foreach (var (a, label) in adapterRows)
        {
            bool ready = a.State == AdapterState.Ready;
            string text = ready ? "READY" : "NOT READY";
            // Runs on every Tick, so the text is assigned only when it differs from what the label
            // shows.
            if (label.Text != text) label.Text = text;
            label.Color = ready ? AdUi.Good : AdUi.Bad;
        }
    }
}
