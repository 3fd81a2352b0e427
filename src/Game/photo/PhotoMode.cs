using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Photo;

/// <summary>
/// Photo mode, opened from the pause menu: the drive stays frozen, the driving screen and the pause
/// panel hide, the view's camera flies free (moved with unscaled time), and F12, the pad's North
/// button or SAVE PHOTO writes the frame, without this mode's own panel (H or the pad's West button
/// hides it while framing), as a PNG in
/// &lt;data folder&gt;/screenshots/. Escape, the pad's East or Start button, or BACK return to the pause panel
/// with the camera where it was.
/// </summary>
public sealed partial class PhotoMode : Behaviour
{
    public const string SavedPrefix = "Photo saved to ";
    public const string FailedText = "The photo could not be saved";
    public const string NoWindowText = "Photos need a window: nothing was saved";

    public pauseMenu? pause;
    public VehicleCamera? chase;
    /// <summary>The camera that flies; the chase view's own when unset.</summary>
    public Camera? camera;
    /// <summary>The driving interface, hidden while the mode is open.</summary>
    public GameObject? hud;
    /// <summary>This mode's panel (help, field of view, buttons, message); hidden for the frame a photo is taken.</summary>
    public GameObject? panel;
    public TextLabel? message, fovText;

    [NonSerialized] private bool hudWasActive, chaseWasEnabled, capturing;
    [NonSerialized] private int leftOnFrame = -1;

    /// <summary>True while the mode is open.</summary>
    public bool Active { get; private set; }

    /// <summary>Open, or closed during this frame: the pause menu leaves the back key alone.</summary>
    public bool HoldsBackKey => Active || leftOnFrame == Time.FrameCount;

    /// <summary>The folder photos are saved in.</summary>
    public static string Folder(GameEngine e) => Path.Combine(e.Application.DataFolder, "screenshots");

    /// <summary>A photo's file name from the local date and time it was taken, to the millisecond so two never meet.</summary>
    public static string FileName(DateTime when) =>
        "photo-" + when.ToString("yyyy-MM-dd'_'HH-mm-ss'-'fff", CultureInfo.InvariantCulture) + ".png";

    private Camera? Cam => camera ?? chase?.Camera;

    /// <summary>The pause panel's PHOTO button.</summary>
    public void Enter()
    {
        if (Active || (pause != null && !pauseMenu.isPause)) return;
        var cam = Cam;
        if (cam == null)
        {
            Logger.Warning("photo mode: no camera to fly");
            return;
        }
        Active = true;
        BeginFlight(cam);
        if (chase != null)
        {
            chaseWasEnabled = chase.Enabled;
            chase.Enabled = false;
        }
        hudWasActive = hud is { ActiveSelf: true };
        hud?.SetActive(false);
        pause?.pauseUI?.SetActive(false);
        panel?.SetActive(true);
        ShowMessage("");
        ShowFov(cam);
        Engine.Application.ScreenshotKeyTaken = true;
    }

    /// <summary>Back to the pause panel: the camera where the chase view had it, the driving screen as it was.</summary>
    public void Exit()
    {
        if (!Active) return;
        Active = false;
        leftOnFrame = Time.FrameCount;
        capturing = false;
        EndFlight();
        if (chase != null) chase.Enabled = chaseWasEnabled;
        if (hudWasActive) hud?.SetActive(true);
        panel?.SetActive(false);
        if (pause != null && pauseMenu.isPause) pause.pauseUI?.SetActive(true);
        Engine.Application.ScreenshotKeyTaken = false;
    }

    /// <summary>F12 or SAVE PHOTO: this frame is drawn without the panel and written to a new file.</summary>
    public void SavePhoto()
    {
        if (!Active || capturing) return;
        var capture = Engine.Application.FrameCapture;
        if (capture == null)
        {
            Logger.Info("photo not saved: there is no window to take it from");
            ShowMessage(NoWindowText);
            return;
        }
        string path = Path.Combine(Folder(Engine), FileName(DateTime.Now));
        capturing = true;
        panel?.SetActive(false);
        capture(path, written => Captured(path, written));
    }

    private void Captured(string path, bool written)
    {
        capturing = false;
        if (!Active || IsDestroyed) return;
        // back even if it was hidden for the framing: it says where the photo went
        panel?.SetActive(true);
        ShowMessage(written ? SavedPrefix + path : FailedText);
        if (!written) Logger.Warning($"photo could not be written to {path}");
    }

    protected override void Update()
    {
        if (!Active) return;
        // a map that resumed or left under the mode (a scripted resume, a scene change) closes it
        if (pause != null && !pauseMenu.isPause)
        {
            Exit();
            return;
        }
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            Exit();
            return;
        }
        // the panel out of the way to frame the whole picture; a photo never has it anyway
        if (!capturing && panel != null && (input.GetKeyDown(Key.H) || input.GetGamepadButtonDown(GamepadButton.West)))
            panel.SetActive(!panel.ActiveSelf);
        // with the panel hidden its focus group is not there to hear the pad's back button
        if (panel is { ActiveSelf: false } && !capturing && input.GetGamepadButtonDown(GamepadButton.East))
        {
            Exit();
            return;
        }
        if (input.GetKeyDown(Key.F12) || input.GetGamepadButtonDown(GamepadButton.North)) SavePhoto();
        if (!capturing) Fly(input, Time.UnscaledDeltaTime);
    }

    // the map going away under the mode: the camera and the host's F12 back, the screens are going anyway
    protected override void OnDisable()
    {
        if (!Active) return;
        Active = false;
        capturing = false;
        EndFlight();
        if (chase is { IsDestroyed: false }) chase.Enabled = chaseWasEnabled;
        if (EngineOrNull is { } e) e.Application.ScreenshotKeyTaken = false;
    }

    private void ShowMessage(string text)
    {
        if (message != null) message.Text = text;
    }
}
