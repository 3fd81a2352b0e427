using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Device;

/// <summary>
/// A short message over everything, near the bottom of the screen, for a few seconds of real
/// time (a paused game still counts them down). One per game; a new message replaces the one
/// showing. It lives across scene loads.
/// </summary>
public sealed class ToastOverlay : Behaviour
{
    public const string ObjectName = "Device Toast";
    public const int SortOrder = 32000;
    public const float MinSeconds = 1f, MaxSeconds = 10f;
    public const int MaxTextLength = 300;

    private static readonly EngineLocal<ToastOverlay> instances = new();

    private GameObject? panel;
    private UIRect? box;
    private TextLabel? label;
    private float left;

    /// <summary>The message showing, or null.</summary>
    public string? Text => panel is { ActiveSelf: true } ? label?.Text : null;

    public static ToastOverlay? Of(GameEngine engine)
    {
        var t = instances.Value;
        return t is { IsDestroyed: false } && t.EngineOrNull == engine ? t : null;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> (1…10).</summary>
    public static void Show(GameEngine engine, string? text, float seconds)
    {
        var toast = Of(engine) ?? Create(engine);
        string shown = text ?? "";
        if (shown.Length > MaxTextLength) shown = shown[..MaxTextLength] + "…";
        toast.label!.Text = shown;
        // wide enough for a line of the text, wrapping past two thirds of the screen
        float width = Math.Clamp(shown.Length * 9.5f + 64f, 220f, 860f);
        float height = shown.Length * 9.5f + 64f > 860f ? 92f : 60f;
        toast.box!.SizeDelta = new Vector2(width, height);
        toast.left = float.IsFinite(seconds) ? Math.Clamp(seconds, MinSeconds, MaxSeconds) : MinSeconds;
        toast.panel!.SetActive(true);
    }

    public static void Hide(GameEngine engine)
    {
        var toast = Of(engine);
        if (toast?.panel == null) return;
        toast.left = 0f;
        toast.panel.SetActive(false);
    }

    private static ToastOverlay Create(GameEngine engine)
    {
        var root = engine.CreateObject(ObjectName);
        engine.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var toast = root.AddComponent<ToastOverlay>();

        var panelObject = engine.CreateObject("Toast", root.Transform);
        var rect = panelObject.AddComponent<UIRect>();
        var bottom = new Vector2(0.5f, 0f);
        rect.Set(bottom, bottom, new Vector2(0f, 96f), new Vector2(400f, 60f), bottom);
        var back = panelObject.AddComponent<Image>();
        back.Color = new Color(0.06f, 0.08f, 0.13f, 0.92f);
        back.RaycastTarget = false;

        var textObject = engine.CreateObject("Text", panelObject.Transform);
        textObject.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-36f, -16f), new Vector2(0.5f, 0.5f));
        var text = textObject.AddComponent<TextLabel>();
        text.FontSize = 20;
        text.Color = new Color(0.93f, 0.95f, 0.98f);
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
        text.RaycastTarget = false;

        toast.panel = panelObject;
        toast.box = rect;
        toast.label = text;
        instances.Value = toast;
        panelObject.SetActive(false);
        return toast;
    }

    protected override void Update()
    {
        if (panel is not { ActiveSelf: true }) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) panel.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instances.Value == this) instances.Value = null;
    }
}
