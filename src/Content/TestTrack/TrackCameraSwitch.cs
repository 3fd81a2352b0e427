using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.TestTrack;

/// <summary>
/// The test track's view switch (F6 or the VIEW button): from the vehicle camera to the game's
/// own chase camera, through its chase, interior and free cinematic views, and back; the view's
/// name stands under the button. A right-button drag swings the chase camera's view.
/// </summary>
public sealed class TrackCameraSwitch : Behaviour
{
    public VehicleCamera? vehicleCamera;
    public CameraMove? move;
    public TextLabel? label;

    [NonSerialized] public InputActionMap bindings = new InputActionMap().Bind("Next View", InputBinding.Of(Key.F6));

    /// <summary>0 the vehicle camera, then 1..3 the chase camera's views 0..2.</summary>
    public int Step { get; private set; }

    /// <summary>What the label shows for a step.</summary>
    public static string StepName(int step) => step == 0 ? "VEHICLE CAMERA" : "CAMERA MOVE: " + CameraMove.ModeName(step - 1);

    protected override void Start() => Show();

    protected override void Update()
    {
        var input = Engine.Input;
        if (bindings["Next View"].WentDown(input)) Next();
        // dragging with the right mouse button swings the chase camera's view; it swings back when let go
        if (Step > 0 && move != null && input.GetPointerButton(PointerButton.Right))
        {
            var d = input.PointerDelta;
            if (d != System.Numerics.Vector2.Zero) move.setRotate(new System.Numerics.Vector3(-d.Y * 0.2f, d.X * 0.3f, 0f));
        }
    }

    /// <summary>The next view, wrapping back to the vehicle camera after the free view.</summary>
    public void Next()
    {
        var m = move;
        if (m == null) return;
        Step = (Step + 1) % 4;
        if (Step == 1)
        {
            if (vehicleCamera != null) vehicleCamera.Enabled = false;
            m.currentDistance = m.distance;
            m.Work(true);
        }
        if (Step > 0) m.ChangeAngleCam(Step - 1);
        else
        {
            m.ChangeAngleCam(0);
            m.Work(false);
            var cam = vehicleCamera?.Camera;
            if (cam != null) cam.DrawsLensFlares = true;
            if (vehicleCamera != null)
            {
                vehicleCamera.Enabled = true;
                vehicleCamera.ChangeCamera(vehicleCamera.cameraMode);
            }
        }
        Show();
    }

    private void Show()
    {
        if (label != null) label.Text = StepName(Step);
    }
}
