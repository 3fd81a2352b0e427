using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A full-screen advert on screen: a backdrop that takes every press (the game under it gets
/// none), a card with the picture, the game's name, headline, body and call to action, and a
/// close button. An interstitial's close button comes after a short wait. A rewarded advert
/// counts down its length in real time and pays only when the count reaches zero; closing it
/// before then asks first and pays nothing.
/// </summary>
public sealed class FullScreenAdView : IAdOverlay
{
    public const string AskText = "Close the video? You will lose your reward";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private readonly DesktopAdNetwork network;
    private readonly Advert advert;
    private readonly bool rewarded;
    private readonly Action onClick;
    private readonly Action onEarned;
    private readonly Action onClosed;
    private readonly UIRect root;
    private readonly Button close;
    private readonly TextLabel? countdown;
    private readonly Image? progress;
    private UIRect? ask;
    private double waitForClose;
    private double remaining;
    private readonly double length;
    private bool closed;
    private int shownSeconds = int.MinValue;
    private readonly AdFocus cardFocus = new();
    private AdFocus? askFocus;
    private readonly TextLabel? closeWait;
    private int closeWaitShown = -1;

    internal FullScreenAdView(DesktopAdNetwork network, Advert advert, bool rewarded, double length, Action onClick, Action onEarned, Action onClosed)
    {
        this.network = network;
        this.advert = advert;
        this.rewarded = rewarded;
        this.onClick = onClick;
        this.onEarned = onEarned;
        this.onClosed = onClosed;
        this.length = remaining = Math.Max(0.05, length);
        waitForClose = rewarded ? 0 : network.Settings.CloseDelay;

        var e = network.Engine;
        root = AdUi.Stretch(e, network.OverlayCanvas, rewarded ? "Rewarded advert" : "Interstitial advert");
        AdUi.Image(root, null, AdUi.Night.WithAlpha(0.94f), hits: true); // swallows every press meant for the game

        var card = AdUi.Rect(e, root, "Card", Centre, Vector2.Zero, new Vector2(960, 610));
        AdUi.Image(card, AdUi.RoundedFace(960, 610, Color.Lerp(advert.Background, AdUi.Night, 0.35f), 26), Color.White);
        var picture = AdUi.Rect(e, card, "Picture", Top, new Vector2(0, -24), new Vector2(912, 342));
        AdUi.Cover(AdUi.Image(picture, advert.Picture, advert.Picture != null ? Color.White : advert.Background), new Vector2(912, 342));
        if (advert.Game.Length > 0)
        {
            var band = AdUi.Rect(e, picture, "Title band", Bottom, Vector2.Zero, new Vector2(912, 58));
            AdUi.Image(band, AdUi.Gradient(AdUi.Night.WithAlpha(0f), AdUi.Night.WithAlpha(0.75f)), Color.White);
            AdUi.Label(e, band, "Game", advert.Game.ToUpperInvariant(), 34, AdUi.Ice, TextAnchor.MiddleLeft, new Vector2(0, 0.5f),
                new Vector2(24, 0), new Vector2(860, 50), bold: true, pivot: new Vector2(0, 0.5f));
        }
        var badge = AdUi.Rect(e, card, "Ad badge", TopLeft, new Vector2(36, -36), new Vector2(54, 30));
        AdUi.Image(badge, AdUi.RoundedFace(54, 30, AdUi.Amber, 8), Color.White);
        AdUi.Label(AdUi.Stretch(e, badge, "Text"), "Ad", 18, AdUi.Night, TextAnchor.MiddleCenter, bold: true);

        // server texts run up to 120 and 400 characters: longer ones get smaller type so they fit their boxes
        var (headlineSize, headline) = AdUi.Fit(advert.Headline, 900, 70, 36, 18);
        var (bodySize, body) = AdUi.Fit(advert.Body, 840, 66, 22, 14, bold: false);
        AdUi.Label(e, card, "Headline", headline, headlineSize, AdUi.Ice, TextAnchor.MiddleCenter, Top, new Vector2(0, -372), new Vector2(900, 70), bold: true);
        AdUi.Label(e, card, "Body", body, bodySize, AdUi.Mist, TextAnchor.UpperCenter, Top, new Vector2(0, -446), new Vector2(840, 66));
        var cta = AdUi.Button(e, card, "Cta", advert.Cta, Bottom, new Vector2(0, 30), new Vector2(380, 66), advert.Accent, AdUi.Night, () => onClick(), 26, Bottom);

        close = AdUi.Button(e, card, "Close", "×", TopRight, new Vector2(-34, -34), new Vector2(52, 52), AdUi.Night.WithAlpha(0.85f), AdUi.Ice, PressClose, 34);
        close.GameObject.SetActive(waitForClose <= 0);
        cardFocus.Add(e, close);
        cardFocus.Add(e, cta);
        if (waitForClose > 0)
        {
            // where the close button will be, the seconds until it comes
            var wait = AdUi.Rect(e, card, "Close wait", TopRight, new Vector2(-34, -34), new Vector2(52, 52));
            AdUi.Image(wait, AdUi.RoundedFace(52, 52, AdUi.Night.WithAlpha(0.6f), 14), Color.White);
            closeWait = AdUi.Label(AdUi.Stretch(e, wait, "Text"), "", 22, AdUi.Mist, TextAnchor.MiddleCenter, bold: true);
            ShowCloseWait();
        }

        if (rewarded)
        {
            var pill = AdUi.Rect(e, card, "Countdown", TopLeft, new Vector2(104, -36), new Vector2(330, 30));
            AdUi.Image(pill, AdUi.RoundedFace(330, 30, AdUi.Night.WithAlpha(0.8f), 10), Color.White);
            countdown = AdUi.Label(AdUi.Stretch(e, pill, "Text"), "", 18, AdUi.Ice, TextAnchor.MiddleCenter, bold: true);
            var bar = AdUi.Rect(e, picture, "Progress", Bottom, Vector2.Zero, new Vector2(912, 6));
            AdUi.Image(bar, null, AdUi.Night.WithAlpha(0.6f));
            progress = AdUi.Image(AdUi.Stretch(e, bar, "Fill"), null, AdUi.Amber);
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0;
            ShowCountdown();
        }
        network.Screen.Open(this);
        network.BeginFullScreen();
    }

    public AdFocus Focus => askFocus ?? cardFocus;

    /// <summary>The view's root (for tests and screenshots).</summary>
    public UIRect Root => root;

    public bool CloseShown => close.GameObject.ActiveSelf;

    /// <summary>The "close the video?" question is up.</summary>
    public bool Asking => ask != null;

    public bool Earned { get; private set; }

    public double Remaining => remaining;

    public void Tick(float seconds)
    {
        if (closed) return;
        if (waitForClose > 0)
        {
            waitForClose -= seconds;
            if (waitForClose <= 0)
            {
                close.GameObject.SetActive(true);
                if (closeWait != null) closeWait.Transform.Parent!.GameObject.SetActive(false);
            }
            else ShowCloseWait();
        }
        // the count waits while the question is up, and while the game is in the background (a
        // video on a phone stops when the player leaves the game)
        if (!rewarded || Earned || ask != null || network.Engine.Application.IsPaused) return;
        remaining -= seconds;
        if (remaining <= 0)
        {
            remaining = 0;
            Earned = true;
            onEarned();
        }
        ShowCountdown();
    }

    public void Escape()
    {
        if (ask != null) Resume();
        else if (CloseShown) PressClose();
    }

    /// <summary>The close button: an unfinished rewarded advert asks first.</summary>
    public void PressClose()
    {
        if (closed) return;
        if (rewarded && !Earned)
        {
            if (ask == null) Ask();
            return;
        }
        Close();
    }

    /// <summary>Takes the view off the screen and reports it closed.</summary>
    public void Close()
    {
        if (closed) return;
        Remove();
        onClosed();
    }

    /// <summary>Takes the view off the screen without a word (the advert was destroyed).</summary>
    public void Remove()
    {
        if (closed) return;
        closed = true;
        network.Screen.Close(this);
        network.EndFullScreen();
        network.Engine.Destroy(root.GameObject);
    }

    private void Ask()
    {
        var e = network.Engine;
        ask = AdUi.Stretch(e, root, "Ask");
        AdUi.Image(ask, null, AdUi.Night.WithAlpha(0.6f), hits: true);
        var panel = AdUi.Rect(e, ask, "Panel", Centre, Vector2.Zero, new Vector2(640, 250));
        AdUi.Image(panel, AdUi.RoundedFace(640, 250, AdUi.Midnight, 22), Color.White);
        AdUi.Label(e, panel, "Question", AskText, 30, AdUi.Ice, TextAnchor.MiddleCenter, Top, new Vector2(0, -28), new Vector2(560, 100), bold: true);
        var stop = AdUi.Button(e, panel, "Close video", "CLOSE VIDEO", Bottom, new Vector2(-150, 30), new Vector2(260, 62), AdUi.Steel, AdUi.Ice, () => { Remove(); onClosed(); }, 22, Bottom);
        var resume = AdUi.Button(e, panel, "Resume", "RESUME", Bottom, new Vector2(150, 30), new Vector2(260, 62), AdUi.Amber, AdUi.Night, Resume, 22, Bottom);
        askFocus = new AdFocus();
        askFocus.Add(e, resume); // keeping the reward is what Enter does unless the player chooses otherwise
        askFocus.Add(e, stop);
    }

    /// <summary>Back to the video from the question.</summary>
    public void Resume()
    {
        if (ask == null) return;
        network.Engine.Destroy(ask.GameObject);
        ask = null;
        askFocus = null;
    }

    private void ShowCloseWait()
    {
        int seconds = (int)Math.Ceiling(waitForClose);
        if (closeWait == null || seconds == closeWaitShown) return;
        closeWaitShown = seconds;
        closeWait.Text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowCountdown()
    {
        if (countdown == null || progress == null) return;
        progress.FillAmount = (float)(1 - remaining / length);
        int shown = Earned ? -1 : (int)Math.Ceiling(remaining);
        if (shown == shownSeconds) return; // the text changes once a second, not every frame
        shownSeconds = shown;
        countdown.Text = Earned
            ? $"Reward earned: {Amount(advert.Reward)}"
            : $"Reward in {shown.ToString(CultureInfo.InvariantCulture)} s";
    }

    private static string Amount(AdReward? r) => r == null ? "done" : $"{r.Amount.ToString("0.##", CultureInfo.InvariantCulture)} {r.Type}";
}
