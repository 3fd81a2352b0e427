using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Shows the vehicle camera's view name for a moment each time the view changes (by the CAM
/// button, the C key or any other caller), then fades it out. The view the drive starts in is not announced.
/// </summary>
public sealed class CameraNameDisplay : Behaviour
{
    public VehicleCamera? vehicleCamera;
    public TextLabel? label;
    public CanvasGroup? group;
    public float showSeconds = 1.4f;
    public float fadeSeconds = 0.35f;

    [NonSerialized] private VehicleCameraMode? seen;
    [NonSerialized] private float timer;

    /// <summary>Seconds the name stays on screen from now (0 when hidden).</summary>
    public float Remaining => timer;

    protected override void Start()
    {
        vehicleCamera ??= Engine.FindObjectOfType<VehicleCamera>();
        seen = vehicleCamera?.cameraMode;
        Show(0f);
    }

    protected override void Update()
    {
        if (vehicleCamera == null) return;
        var mode = vehicleCamera.cameraMode;
        if (mode != seen)
        {
            seen = mode;
            if (label != null) label.Text = VehicleCamera.ViewName(mode);
            timer = showSeconds + fadeSeconds;
        }
        else if (timer > 0f) timer = MathF.Max(0f, timer - Time.UnscaledDeltaTime);
        Show(timer);
    }

    private void Show(float left)
    {
        if (group == null) return;
        group.Alpha = fadeSeconds > 0f ? Math.Clamp(left / fadeSeconds, 0f, 1f) : (left > 0f ? 1f : 0f);
    }
}
