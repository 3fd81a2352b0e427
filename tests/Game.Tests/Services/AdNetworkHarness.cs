/*
 * Sets up a game fixture with a chosen screen and publisher settings, takes the desktop ad network
 * from its engine and records what the adverts report. The creating methods attach handlers that
 * turn each event into a short text through Note, so tests compare strings instead of wiring
 * events themselves. Notifications may come from other threads, so the record is kept in
 * concurrent queues. Tests step frames with WaitFor until something has happened, or with Settle
 * to check that nothing did.
 */
using System.Collections.Concurrent;
using Halvenstrom.Engine.UI;
using Halvenstrom.Platform.Ads;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>A headless game with the desktop ad network on it, and a record of what the network reported, from whichever thread.</summary>
internal sealed class AdNetworkHarness : IDisposable
{
    public readonly GameFixture F = new();
    public readonly DesktopAdNetwork Network;
    public readonly ConcurrentQueue<string> Events = new();
    public readonly ConcurrentQueue<int> Threads = new();
    public readonly List<Uri> Opened = new();

    public AdNetworkHarness(string ads, Uri? services = null, float dpi = 96, int width = 1280, int height = 720)
    {
        F.Engine.Application.ScreenDpi = dpi;
        F.Engine.Application.ScreenWidth = width;
        F.Engine.Application.ScreenHeight = height;
        // Catches addresses the game would open, so a test can check them without starting a
        // browser. The list is locked because the opener may be called from another thread.
        F.Engine.Application.UrlOpener = u => { lock (Opened) Opened.Add(u); };
        // Registered before the network is asked for on the next line. The cast there fails at
        // once if the engine supplies a different client, so a wrong setting shows up here and not
        // later in a test.
        PublisherSettings.Use(F.Engine, new PublisherSettings { AdNetwork = ads, ServicesUrl = services });
        Network = (DesktopAdNetwork)AdNetwork.Of(F.Engine);
        F.Step();
    }

    public void Note(string what)
    {
        Events.Enqueue(what);
        // Goes in right after the text, so entry i here belongs to entry i in Events as long as
        // two threads do not note at the same moment.
        Threads.Enqueue(Environment.CurrentManagedThreadId);
    }

    public string[] Seen => Events.ToArray();

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public void Tap(Halvenstrom.Engine.Input.Key key)
    {
        F.Engine.Input.PressKey(key);
        // A frame runs between press and release, so the game sees the key down; the second step
        // lets it see the key go up.
        F.Step();
        F.Engine.Input.ReleaseKey(key);
        F.Step();
    }

    /// <summary>Steps frames with short sleeps until the condition holds; false after a few seconds.</summary>
    public bool WaitFor(Func<bool> condition, double seconds = 8)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            // A frame runs before the condition is tested, and the short sleep after it gives
            // background threads time to work. The limit is wall-clock time, not game time.
            F.Step();
            if (condition()) return true;
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Needs the whole text, so a failure has to include its message. Events noted before the call
    /// count too, because the queue is not emptied.
    /// </summary>
    public bool WaitForEvent(string what, double seconds = 8) => WaitFor(() => Events.Contains(what), seconds);

    /// <summary>Holds the frames for a moment so that notifications in flight arrive (to check that one did not come).</summary>
    public void Settle(double seconds = 0.2)
    {
        // Runs for the full time whatever arrives, so keep it short; use WaitFor when something is
        // expected.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            F.Step();
            Thread.Sleep(5);
        }
    }

    public RewardedAd Rewarded(string unit = "halvenstrom/rewarded")
    {
        var ad = (RewardedAd)Network.CreateRewarded(unit);
        // Handlers are attached before the advert is handed out, so a test that then loads it
        // misses nothing. A reward of 50 coins is noted as "reward coins 50".
        ad.Loaded += () => Note("loaded");
        ad.FailedToLoad += e => Note("failed to load: " + e.Message);
        ad.FailedToShow += e => Note("failed to show: " + e.Message);
        ad.Opening += () => Note("opening");
        ad.Closed += () => Note("closed");
        ad.UserEarnedReward += r => Note($"reward {r.Type} {r.Amount}");
        return ad;
    }

    public InterstitialAd Interstitial(string unit = "halvenstrom/interstitial")
    {
        var ad = (InterstitialAd)Network.CreateInterstitial(unit);
        ad.Loaded += () => Note("loaded");
        ad.FailedToLoad += e => Note("failed to load: " + e.Message);
        ad.Opening += () => Note("opening");
        ad.Closed += () => Note("closed");
        // Interstitials and banners can send the player out of the game, so this is noted for
        // them; the rewarded advert has no such handler here.
        ad.LeavingApplication += () => Note("leaving");
        return ad;
    }

    public BannerView Banner(AdSize size, AdPosition position, string unit = "halvenstrom/banner") => Watch((BannerView)Network.CreateBanner(unit, size, position));

    public BannerView Banner(AdSize size, int x, int y, string unit = "halvenstrom/banner") => Watch((BannerView)Network.CreateBanner(unit, size, x, y));

    /// <summary>
    /// Shared by both ways of placing a banner, so their events are noted with the same texts.
    /// </summary>
    private BannerView Watch(BannerView b)
    {
        b.Loaded += () => Note("loaded");
        b.FailedToLoad += e => Note("failed to load: " + e.Message);
        b.Opening += () => Note("opening");
        b.Closed += () => Note("closed");
        b.LeavingApplication += () => Note("leaving");
        return b;
    }

    /// <summary>The button named <paramref name="name"/> under <paramref name="root"/>.</summary>
    public static Button ButtonNamed(UIRect root, string name) =>
        root.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name);

    /// <summary>
    /// Joins the labels into one string, so "Close" and "5" become "Close | 5" and a test can
    /// search the whole panel at once.
    /// </summary>
    public static string Texts(UIRect root) => string.Join(" | ", root.GameObject.GetComponentsInChildren<TextLabel>().Select(l => l.Text));

    public static AdRequest Request(bool personalised = false, bool mature = false)
    {
        var r = new AdRequest();
        // The flag is turned round: a personalised request sends "0", the default sends "1". The
        // rating key is left out altogether unless the player is mature.
        r.Extras["npa"] = personalised ? "0" : "1";
        if (mature) r.Extras["max_ad_content_rating"] = "MA";
        return r;
    }

    public void Dispose()
    {
        // The network goes first, while the engine it was taken from still exists.
        Network.Dispose();
        F.Dispose();
    }
}
