#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>A floating "+points" label: rises at <see cref="speedMove"/>, fades at <see cref="speedAlpha"/>, then removes itself.</summary>
public sealed class addScore : Behaviour
{
    public CanvasGroup? cvs;
    public float speedMove = 60f;
    public float speedAlpha = 1f;
    public TextLabel? tet;
    public float y;
    public Color[] colors = Array.Empty<Color>();

    protected override void Awake()
    {
        if (tet != null && colors is { Length: > 0 }) tet.Color = colors[LookRandom.Range(0, colors.Length)];
        y = Transform.Position.Y;
    }

    /// <summary>Shows "+" and the score, written as cash is (seven significant digits).</summary>
    public void AddScore(float score)
    {
        if (tet != null) tet.Text = "+" + CashFormat.Text(score);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        y += dt * speedMove;
        var p = Transform.Position;
        Transform.Position = p with { Y = y };
        if (cvs == null || cvs.Alpha <= 0f) Engine.Destroy(GameObject);
        else cvs.Alpha -= dt * speedAlpha;
    }
}
