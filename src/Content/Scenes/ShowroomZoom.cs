using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// What the showroom's help window promises besides the wheel: dragging with the right mouse
/// button held zooms the orbit camera (up is nearer).
/// </summary>
internal sealed class ShowroomZoom : Behaviour
{
    public OrbitCamera? orbit;

    /// <summary>Metres per pixel of drag.</summary>
    public float speed = 0.02f;

    protected override void Update()
    {
        if (orbit == null) return;
        var input = Engine.Input;
        if (!input.GetPointerButton(PointerButton.Right) || input.GetPointerButtonDown(PointerButton.Right)) return;
        orbit.distance = Math.Clamp(orbit.distance - input.PointerDelta.Y * speed, orbit.nearest, orbit.farthest);
    }
}
