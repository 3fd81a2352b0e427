using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The pulsing hint on the PAINT button: it shows with the button and pulses until the player has
/// opened the paint shop once ("clickPaint"), then never again.
/// </summary>
public sealed class AnimaPaint : Behaviour
{
    public Image? img;
    /// <summary>The hint's colour; its alpha pulses.</summary>
    public Color colr = Color.White;
    public bool up = true;
    /// <summary>Alpha change per second.</summary>
    public float speedClick = 1.6f;
    /// <summary>The button the hint belongs to.</summary>
    public GameObject? paint;

    protected override void Awake()
    {
        if (GameKeys.HasFlag(GameKeys.ClickPaint)) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (img == null) return;
        img.Enabled = paint is { ActiveInHierarchy: true };
        img.Color = colr;
        float step = Time.DeltaTime * speedClick;
        if (up)
        {
            colr = colr with { A = colr.A + step };
            if (colr.A >= 1f) up = false;
        }
        else
        {
            colr = colr with { A = colr.A - step };
            if (colr.A <= 0f) up = true;
        }
    }
}
