using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Hud;

/// <summary>The RESET button greys out while the spawner's reset cools down.</summary>
internal sealed class ResetLook : Behaviour
{
    public static readonly Color Waiting = new(0.45f, 0.47f, 0.52f, 0.8f);

    public SelectCar? spawner;
    public Image? face;

    [NonSerialized] private bool wasWaiting;

    protected override void LateUpdate()
    {
        if (spawner == null || face == null) return;
        // every frame while waiting: a press or release of the button sets its own shade
        bool waiting = spawner.cantReset;
        if (waiting) face.Color = Waiting;
        else if (wasWaiting) face.Color = Color.White;
        wasWaiting = waiting;
    }
}
