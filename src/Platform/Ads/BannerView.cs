using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// A banner view: docked at a position (or with its top-left corner at pixel coordinates), sized
/// in density-independent units at the screen's real density. Like a phone's banner it shows
/// itself as soon as an advert has loaded unless it was hidden. Opening is raised each time it
/// comes on screen and Closed each time it leaves it; a click opens the advert's address and
/// raises LeavingApplication.
/// </summary>
public sealed class BannerView : IBannerView
{
    private readonly DesktopAdNetwork network;
    private readonly float width, height; // pixels; width < 0 is the screen's width
    private AdPosition position;
    private (int x, int y)? at;
    private volatile Advert? advert;
    private volatile bool wantShown = true;
    private volatile bool destroyed;
    private int generation;
    private CancellationTokenSource? loading;
    // main thread only
    private UIRect? root;
    private Advert? built;
    private bool onScreen;

    internal BannerView(DesktopAdNetwork network, string unit, AdSize size, AdPosition position, (int x, int y)? at)
    {
        this.network = network;
        Unit = unit ?? "";
        Size = size;
        this.position = position;
        this.at = at;
        (width, height) = PixelSize(network, size);
    }

    public string Unit { get; }
    public AdSize Size { get; }

    /// <summary>Pixels of a size at the network's density: px = dp × dpi / 160; the smart banner is the screen's width by 50 dp (90 dp on screens taller than 720 dp).</summary>
    public static (float width, float height) PixelSize(DesktopAdNetwork network, AdSize size)
    {
        if (size.IsSmart)
        {
            float screenDp = network.Engine.Application.ScreenHeight * 160f / network.Dpi;
            return (-1, MathF.Round(network.DpToPx(screenDp > 720 ? 90 : 50)));
        }
        float w = size.Width == AdSize.FullWidth ? -1 : MathF.Round(network.DpToPx(Math.Max(1, size.Width)));
        return (w, MathF.Round(network.DpToPx(Math.Max(1, size.Height))));
    }

    public event Action? Loaded;
    public event Action<AdError>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public float WidthInPixels => width < 0 ? network.Engine.Application.ScreenWidth : width;
    public float HeightInPixels => height;

    /// <summary>True while the banner is drawn.</summary>
    public bool IsOnScreen => onScreen;

    /// <summary>The advert shown (or to be shown), or null before one has loaded.</summary>
    public Advert? Advert => advert;

    /// <summary>The banner's rectangle while it has been drawn (for tests and screenshots).</summary>
    public UIRect? View => root;

    public void LoadAd(AdRequest request)
    {
        if (destroyed) return;
        int gen = Interlocked.Increment(ref generation);
        var cancel = new CancellationTokenSource();
        Interlocked.Exchange(ref loading, cancel)?.Cancel();
        var req = request ?? new AdRequest();
        _ = Task.Run(async () =>
        {
            var (ad, error) = await network.Loader.LoadAsync(AdFormat.Banner, Unit, req, cancel.Token).ConfigureAwait(false);
            if (destroyed || gen != Volatile.Read(ref generation)) return;
            if (error != null)
            {
                network.Notifier.Raise(() => FailedToLoad, error, "a banner's failed load");
                return;
            }
            advert = ad;
            network.Notifier.Raise(() => Loaded, "a banner's load");
            network.OnMain(Refresh);
        });
    }

    public void Show()
    {
        wantShown = true;
        network.OnMain(Refresh);
    }

    public void Hide()
    {
        wantShown = false;
        network.OnMain(Refresh);
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        loading?.Cancel();
        network.OnMain(() =>
        {
            Refresh();
            if (root != null) network.Engine.Destroy(root.GameObject);
            root = null;
        });
    }

    public void SetPosition(AdPosition position) => network.OnMain(() =>
    {
        this.position = position;
        at = null;
        Place();
    });

    public void SetPosition(int x, int y) => network.OnMain(() =>
    {
        at = (x, y);
        Place();
    });

    // brings the drawn banner in line with what is wanted and loaded (main thread)
    private void Refresh()
    {
        bool show = wantShown && !destroyed && advert != null;
        if (show)
        {
            if (built != advert) Build(advert!);
            root!.GameObject.SetActive(true);
            if (!onScreen)
            {
                onScreen = true;
                network.Notifier.Raise(() => Opening, "a banner's opening");
            }
        }
        else if (onScreen)
        {
            onScreen = false;
            root?.GameObject.SetActive(false);
            network.Notifier.Raise(() => Closed, "a banner's close");
        }
    }

    private void Click()
    {
        var ad = built;
        if (ad?.ClickUrl != null) network.Engine.Application.OpenUrl(ad.ClickUrl);
        network.Notifier.Raise(() => LeavingApplication, "a banner's click");
    }

    private void Place()
    {
        if (root == null) return;
        Vector2 anchor, pivot;
        Vector2 offset = Vector2.Zero;
        if (at is var (x, y))
        {
            anchor = pivot = new Vector2(0, 1);
            offset = new Vector2(x, -y);
        }
        else
        {
            anchor = pivot = position switch
            {
                AdPosition.Top => new Vector2(0.5f, 1),
                AdPosition.Bottom => new Vector2(0.5f, 0),
                AdPosition.TopLeft => new Vector2(0, 1),
                AdPosition.TopRight => new Vector2(1, 1),
                AdPosition.BottomLeft => new Vector2(0, 0),
                AdPosition.BottomRight => new Vector2(1, 0),
                _ => new Vector2(0.5f, 0.5f),
            };
        }
        if (width < 0)
            root.Set(new Vector2(0, anchor.Y), new Vector2(1, anchor.Y), new Vector2(0, offset.Y), new Vector2(0, height), new Vector2(0.5f, pivot.Y));
        else
            root.Set(anchor, anchor, offset, new Vector2(width, height), pivot);
    }

    private void Build(Advert ad)
    {
        var e = network.Engine;
        if (root != null) e.DestroyImmediate(root.GameObject);
        built = ad;
        root = e.CreateObject($"Banner {Unit}", network.BannerCanvas.Transform).AddComponent<UIRect>();
        Place();
        AdUi.Image(root, AdUi.Gradient(Color.Lerp(ad.Background, Color.White, 0.12f), Color.Lerp(ad.Background, Color.Black, 0.3f)), Color.White, hits: true);
        root.GameObject.AddComponent<Button>().OnClick.AddListener(Click);
        float h = height, w = WidthInPixels;
        // a server's banner picture is the banner's whole ground, shaded so the text stays readable
        bool ground = ad.Picture != null;
        if (ground)
        {
            AdUi.Cover(AdUi.Image(AdUi.Stretch(e, root, "Picture"), ad.Picture, Color.White), new Vector2(w, h));
            AdUi.Image(AdUi.Stretch(e, root, "Shade"), AdUi.Gradient(AdUi.Night.WithAlpha(0.15f), AdUi.Night.WithAlpha(0.55f)), Color.White);
        }
        var edge = AdUi.Rect(e, root, "Edge", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, Math.Max(1, h / 25)), new Vector2(0.5f, 1));
        edge.Set(new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, Math.Max(1, MathF.Round(h / 25))), new Vector2(0.5f, 1));
        AdUi.Image(edge, null, ad.Accent);
        bool box = width >= 0 && h > w * 0.5f; // the medium rectangle and other tall sizes
        int badge = (int)Math.Clamp(h * (box ? 0.06f : 0.24f), 7, 16);
        if (box)
        {
            float side = MathF.Min(w * 0.5f, h * 0.45f);
            if (!ground)
            {
                var emblem = AdUi.Rect(e, root, "Emblem", new Vector2(0.5f, 1), new Vector2(0, -h * 0.06f), new Vector2(side, side));
                AdUi.Image(emblem, ad.Emblem, Color.White).PreserveAspect = true;
            }
            var (size, shown) = AdUi.Fit(ad.Headline, w * 0.9f, h * 0.24f, (int)Math.Clamp(h * 0.075f, 9, 28), 6);
            AdUi.Label(e, root, "Headline", shown, size, AdUi.Ice, TextAnchor.MiddleCenter,
                new Vector2(0.5f, 0), new Vector2(0, h * 0.22f), new Vector2(w * 0.9f, h * 0.24f), bold: true, pivot: new Vector2(0.5f, 0));
            var cta = AdUi.Button(e, root, "Cta", ad.Cta, new Vector2(0.5f, 0), new Vector2(0, h * 0.05f), new Vector2(w * 0.6f, h * 0.14f),
                ad.Accent, AdUi.Night, Click, (int)Math.Clamp(h * 0.06f, 8, 24), pivot: new Vector2(0.5f, 0));
            _ = cta;
        }
        else
        {
            float pad = MathF.Max(2, MathF.Round(h * 0.08f));
            float side = ground ? 0 : h - 2 * pad;
            if (!ground)
            {
                var emblem = AdUi.Rect(e, root, "Emblem", new Vector2(0, 0.5f), new Vector2(pad, 0), new Vector2(side, side), new Vector2(0, 0.5f));
                AdUi.Image(emblem, ad.Emblem, Color.White).PreserveAspect = true;
            }
            // the button grows with its text up to a third of the banner; longer texts get smaller type
            float ctaH = MathF.Round(h * 0.6f);
            float ctaFont = Math.Clamp(ctaH * 0.38f, 6, 22);
            float ctaW = MathF.Round(MathF.Min(w * 0.34f, MathF.Max(MathF.Min(w * 0.28f, h * 2.8f), ad.Cta.Length * ctaFont * 0.68f + ctaFont * 2)));
            ctaFont = MathF.Max(6, MathF.Min(ctaFont, (ctaW - ctaFont * 1.5f) / (ad.Cta.Length * 0.68f + 0.01f)));
            AdUi.Button(e, root, "Cta", ad.Cta, new Vector2(1, 0.5f), new Vector2(-pad * 1.5f, 0), new Vector2(ctaW, ctaH),
                ad.Accent, AdUi.Night, Click, (int)ctaFont, pivot: new Vector2(1, 0.5f));
            float textLeft = pad * 2 + (ground ? badge * 2.2f : side), textRight = ctaW + pad * 3;
            var text = e.CreateObject("Headline", root.Transform).AddComponent<UIRect>()
                .Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2((textLeft - textRight) / 2, 0), new Vector2(-(textLeft + textRight), -2 * pad), new Vector2(0.5f, 0.5f));
            var (size, shown) = AdUi.Fit(ad.Headline, w - textLeft - textRight, h - 2 * pad, (int)Math.Clamp(h * 0.3f, 7, 30), 6);
            AdUi.Label(text, shown, size, AdUi.Ice, TextAnchor.MiddleLeft, bold: true);
        }
        // the "Ad" mark sits in the top-left corner, over the emblem's corner, clear of the button
        var mark = AdUi.Rect(e, root, "Ad", new Vector2(0, 1), Vector2.Zero, new Vector2(badge * 2.2f, badge + 4), new Vector2(0, 1));
        AdUi.Image(mark, AdUi.RoundedFace((int)(badge * 2.2f), badge + 4, AdUi.Amber, 3), Color.White);
        AdUi.Label(AdUi.Stretch(e, mark, "Text"), "Ad", badge, AdUi.Night, TextAnchor.MiddleCenter, bold: true, wrap: false);
    }
}
