using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Hud;

/// <summary>The RESET button greys out while the spawner's reset cools down, and its key hint says "WAIT".</summary>
internal sealed class ResetLook : Behaviour
{
    public static readonly Color Waiting = new(0.45f, 0.47f, 0.52f, 0.8f);
    public const string WaitText = "RESET  WAIT";

    public SelectCar? spawner;
    public Image? face;
    /// <summary>The key hint under the button; found on the button when unset.</summary>
    public TextLabel? caption;

    [NonSerialized] private bool wasWaiting;
    [NonSerialized] private string? readyText;

    protected override void Awake()
    {
        caption ??= Transform.Find("Hint/Text")?.GameObject.GetComponent<TextLabel>();
        readyText = caption?.Text;
    }

    protected override void LateUpdate()
    {
        if (spawner == null || face == null) return;
        // every frame while waiting: a press or release of the button sets its own shade
        bool waiting = spawner.cantReset;
        if (waiting) face.Color = Waiting;
        else if (wasWaiting) face.Color = Color.White;
        if (waiting != wasWaiting && caption != null && readyText != null) caption.Text = waiting ? WaitText : readyText;
        wasWaiting = waiting;
    }
}
