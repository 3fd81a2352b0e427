using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.Ads;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Keeps a driving canvas's bottom row (pedals, steering arrows, speedometer) clear of the advert
/// banner docked at the bottom of the map's screen: while one shows, every element anchored to the
/// canvas's bottom edge stands higher by the banner's height, and back down when it goes.
/// </summary>
internal sealed class BannerClearance : Behaviour
{
    public Canvas? canvas;

    [NonSerialized] private float lifted;
    [NonSerialized] private UIRect[] bottomRow = Array.Empty<UIRect>();

    protected override void Start()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas == null) return;
        var row = new List<UIRect>();
        Collect(canvas.Transform, row);
        bottomRow = row.ToArray();
    }

    // the elements docked on the bottom edge, also inside groups that fill the whole canvas (the steering pair)
    private static void Collect(Transform parent, List<UIRect> row)
    {
        foreach (var child in parent.Children)
        {
            if (child.GetComponent<UIRect>() is not { } r) continue;
            if (r.AnchorMin.Y == 0f && r.AnchorMax.Y == 0f) row.Add(r);
            else if (r.AnchorMin == Vector2.Zero && r.AnchorMax == Vector2.One) Collect(child, row);
        }
    }

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        float pixels = AdMob_Manager.instance?.BottomBannerPixels ?? 0f;
        float wanted = pixels > 0f ? pixels / MathF.Max(canvas.ScaleFactor, 0.01f) : 0f;
        if (MathF.Abs(wanted - lifted) < 0.5f) return;
        var by = new Vector2(0f, wanted - lifted);
        foreach (var r in bottomRow) r.AnchoredPosition += by;
        lifted = wanted;
    }
}
