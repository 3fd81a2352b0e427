using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Hud;

/// <summary>A short note on the driving screen: <see cref="Show"/> puts it up for <see cref="hold"/> seconds, then it fades out over <see cref="fade"/>.</summary>
internal sealed class HudFlash : Behaviour
{
    public CanvasGroup? group;
    public TextLabel? text;
    public float hold = 2f;
    public float fade = 0.6f;

    [NonSerialized] private float left;

    /// <summary>Time the note has left on screen, fading included; 0 while hidden.</summary>
    public float TimeLeft => left;

    public void Show(string? message = null)
    {
        if (message != null && text != null) text.Text = message;
        left = hold + fade;
        if (group != null) group.Alpha = 1f;
    }

    protected override void Awake()
    {
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.UnscaledDeltaTime);
        if (group != null) group.Alpha = fade > 0f ? Math.Clamp(left / fade, 0f, 1f) : (left > 0f ? 1f : 0f);
    }
}
