using System.Globalization;
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Replay;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Replay;

/// <summary>
/// The replay viewer over a replayed drive: play and pause, speed from ¼× to 4×, seeks of ten
/// seconds (forward by running the replay fast, back by building the drive again and running it
/// fast to the same step: the drive is the same either way), the chase or a free camera, the HUD
/// on or off, and EXIT back to the garage. Keys: Space play/pause, J and L seek, 1–5 the speeds,
/// C the camera, H the HUD, Escape exit; the pad moves along the bar and presses its buttons.
/// </summary>
internal sealed class ReplayViewer : Behaviour
{
    public const string CanvasName = "Replay Viewer";
    public const string PlayName = "PLAY", BackName = "BACK 10 S", ForwardName = "FORWARD 10 S", SpeedName = "SPEED", CameraName = "CAMERA", HudName = "HUD", ExitName = "EXIT";
    public const float SeekSeconds = 10f;
    public static readonly float[] Speeds = { 0.25f, 0.5f, 1f, 2f, 4f };

    // kept across the rebuild of a seek back
    private static int speedIndex = 2;
    private static bool paused, freeCamera, hudHidden;
    private static int seekTarget = -1;

    /// <summary>The bar's size and its distance from the right edge, canvas units.</summary>
    public static readonly Vector2 BarSize = new(472f, 138f);
    public const float BarMargin = 30f;

    /// <summary>Steps the replay runs per frame while it seeks (the physics step cap is raised to match).</summary>
    public const int SeekStepsPerFrame = 100;

    [NonSerialized] public ReplayPlayer? player;
    [NonSerialized] public VehicleCamera? chase;
    [NonSerialized] public FreeCamera? free;
    [NonSerialized] public GameObject? hud;
    [NonSerialized] public TextLabel? status, playText, speedText, cameraText, hudText;
    [NonSerialized] public Image? progress;
    [NonSerialized] private int savedCap = 10;
    [NonSerialized] private bool seeking;

    public bool Paused => paused;
    public bool Seeking => seeking;
    public float Speed => Speeds[speedIndex];
    public bool FreeCameraOn => freeCamera;
    public bool HudShown => !hudHidden;

    /// <summary>Builds the viewer for the drive the map just built round <paramref name="player"/>.</summary>
    public static ReplayViewer Build(GameEngine e, VehicleCamera? chase, GameObject? hud, pauseMenu? pause, ReplayPlayer player)
    {
        var canvas = UiKit.Canvas(e, CanvasName, sortOrder: 40);
        var viewer = canvas.GameObject.AddComponent<ReplayViewer>();
        viewer.player = player;
        viewer.chase = chase;
        viewer.hud = hud;
        // the viewer's Escape is its exit, not the drive's pause
        if (pause != null) pause.Enabled = false;
        if (chase != null)
        {
            viewer.free = chase.GameObject.AddComponent<FreeCamera>();
            viewer.free.Enabled = false;
        }

        // under the map's name, the cash and the radio's station note, clear of the drift panel at the top
        var top = UiKit.Rect(e, canvas, "Status Plate", UiKit.TopLeft, new Vector2(32f, -296f), new Vector2(560f, 46f), pivot: new Vector2(0f, 1f));
        UiKit.Image(top, UiArt.Panel(560, 46, 14f, Palette.Panel.WithAlpha(0.85f), Palette.Amber, 2f));
        viewer.status = UiKit.Label(e, top, "Status", "REPLAY", 21, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Centre, Vector2.Zero, new Vector2(540f, 38f), bold: true);
        var keys = UiKit.Rect(e, canvas, "Keys Plate", UiKit.TopLeft, new Vector2(32f, -346f), new Vector2(560f, 52f), pivot: new Vector2(0f, 1f));
        UiKit.Image(keys, UiArt.Panel(560, 52, 12f, Palette.Night.WithAlpha(0.6f)));
        UiKit.Label(e, keys, "Keys", "SPACE play/pause   J / L  seek   1-5  speed   C camera   H HUD   ESC exit",
            15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(12f, -4f), new Vector2(540f, 22f), bold: true, pivot: new Vector2(0f, 1f));
        UiKit.Label(e, keys, "Free Keys", "free camera: W A S D Q E, right mouse drag",
            15, Palette.Mist, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(12f, -26f), new Vector2(540f, 22f), bold: true, pivot: new Vector2(0f, 1f));

        // bottom right, level with the speedometer and under the nitro bar: right of the speedometer
        // and of the dashboard radio on any window from 4:3 to wide (the canvas is 1108 to 1280+ units across)
        var bar = UiKit.Rect(e, canvas, "Bar", UiKit.BottomRight, new Vector2(-BarMargin, 30f), BarSize);
        UiKit.Image(bar, UiArt.Panel((int)BarSize.X, (int)BarSize.Y, 18f, Palette.Panel.WithAlpha(0.9f), Palette.Steel, 2f));
        var track = UiKit.Rect(e, bar, "Progress Track", UiKit.Top, new Vector2(0f, -10f), new Vector2(BarSize.X - 24f, 8f));
        UiKit.Image(track, null, Palette.Midnight);
        var fill = UiKit.Rect(e, track, "Progress", UiKit.Centre, Vector2.Zero, new Vector2(BarSize.X - 24f, 8f));
        viewer.progress = UiKit.Image(fill, null, Palette.Amber);
        viewer.progress.Type = ImageType.Filled;
        viewer.progress.FillMethod = FillMethod.Horizontal;

        // two rows: the time controls, then the view and the way out
        const float pad = 10f, gap = 6f, rowHeight = 46f;
        Button Add(string name, string text, Action click, int row, int column, int columns, bool primary = false)
        {
            float width = (BarSize.X - 2f * pad - (columns - 1) * gap) / columns;
            var at = new Vector2(pad + column * (width + gap) + width / 2f - BarSize.X / 2f, -28f - row * (rowHeight + 8f));
            var b = UiKit.Button(e, bar, name, text, UiKit.Top, at, new Vector2(width, rowHeight), primary, click);
            if (b.GetComponentInChildren<TextLabel>() is { } label) label.FontSize = 16;
            return b;
        }
        Add(BackName, "<< 10 S", () => viewer.SeekBy(-SeekSeconds), 0, 0, 4);
        var play = Add(PlayName, "PAUSE", viewer.TogglePause, 0, 1, 4, primary: true);
        Add(ForwardName, "10 S >>", () => viewer.SeekBy(SeekSeconds), 0, 2, 4);
        var speed = Add(SpeedName, "SPEED 1X", viewer.NextSpeed, 0, 3, 4);
        var cam = Add(CameraName, "CHASE CAM", viewer.ToggleCamera, 1, 0, 3);
        var hudButton = Add(HudName, "HUD ON", viewer.ToggleHud, 1, 1, 3);
        Add(ExitName, "EXIT", viewer.Exit, 1, 2, 3);
        viewer.playText = play.GetComponentInChildren<TextLabel>();
        viewer.speedText = speed.GetComponentInChildren<TextLabel>();
        viewer.cameraText = cam.GetComponentInChildren<TextLabel>();
        viewer.hudText = hudButton.GetComponentInChildren<TextLabel>();
        // a banner docked at the bottom lifts the bar with the speedometer
        canvas.GameObject.AddComponent<BannerClearance>().canvas = canvas;

        var focus = canvas.GameObject.AddComponent<FocusGroup>();
        focus.FirstSelected = play;
        focus.OnCancel.AddListener(viewer.Exit);
        player.Ended += _ => viewer.OnEnded();
        return viewer;
    }

    protected override void Start()
    {
        savedCap = Time.MaxFixedStepsPerFrame;
        ApplyCamera();
        ApplyHud();
        if (seekTarget > 0) BeginSeek(seekTarget);
        else ApplyTime();
        seekTarget = -1;
        Refresh();
    }

    protected override void Update()
    {
        var input = Engine.Input;
        // Space is the menus' confirm too: on the focused PLAY button that press is this one, taken once
        bool confirmsPlay = Engine.UI.FocusedSelectable is { Name: PlayName } && Engine.MenuActions.WentDown(MenuAction.Confirm, input);
        if (input.GetKeyDown(Key.Space) && !confirmsPlay) TogglePause();
        if (input.GetKeyDown(Key.J)) SeekBy(-SeekSeconds);
        if (input.GetKeyDown(Key.L)) SeekBy(SeekSeconds);
        for (int i = 0; i < Speeds.Length; i++)
            if (input.GetKeyDown(Key.Alpha1 + i)) SetSpeed(i);
        if (input.GetKeyDown(Key.C)) ToggleCamera();
        if (input.GetKeyDown(Key.H)) ToggleHud();
        if (input.GetKeyDown(Key.Escape)) Exit();
        if (seeking && player != null && player.StepsPlayed >= player.HeldAt) EndSeek();
        Refresh();
    }

    public void TogglePause()
    {
        if (player == null) return;
        if (player.Finished && paused)
        {
            // play again from the start
            paused = false;
            SeekTo(0);
            return;
        }
        paused = !paused;
        ApplyTime();
    }

    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        ApplyTime();
    }

    public void NextSpeed() => SetSpeed((speedIndex + 1) % Speeds.Length);

    public void ToggleCamera()
    {
        freeCamera = !freeCamera;
        ApplyCamera();
    }

    public void ToggleHud()
    {
        hudHidden = !hudHidden;
        ApplyHud();
    }

    public void SeekBy(float seconds)
    {
        if (player?.Data is not { } d) return;
        SeekTo(player.StepsPlayed + (int)MathF.Round(seconds / d.StepSeconds));
    }

    /// <summary>Goes to step <paramref name="step"/>: forward by running the replay fast, back by building the drive again and running it fast from its start.</summary>
    public void SeekTo(int step)
    {
        if (player?.Data is not { } d) return;
        step = Math.Clamp(step, 0, d.Steps.Count);
        if (step >= player.StepsPlayed)
        {
            BeginSeek(step);
            return;
        }
        seekTarget = step;
        ReplaySession.Pending = d;
        Time.TimeScale = 1f;
        Time.MaxFixedStepsPerFrame = savedCap;
        Engine.Scenes.Load(d.Scene);
    }

    private void BeginSeek(int step)
    {
        if (player == null) return;
        player.HoldAt(step);
        seeking = true;
        Time.MaxFixedStepsPerFrame = SeekStepsPerFrame;
        // a frame's time is clamped to a third of a second: this scale fills the raised cap at 60 frames a second
        Time.TimeScale = SeekStepsPerFrame * Time.FixedDeltaTime * 60f;
    }

    private void EndSeek()
    {
        seeking = false;
        player?.HoldAt(int.MaxValue);
        Time.MaxFixedStepsPerFrame = savedCap;
        ApplyTime();
    }

    public void Exit()
    {
        Time.TimeScale = 1f;
        Time.MaxFixedStepsPerFrame = savedCap;
        seekTarget = -1;
        paused = false;
        ReplaySession.EndPlayback(Engine);
        Engine.Scenes.Load(GameScenes.Garage);
    }

    private void OnEnded()
    {
        paused = true;
        ApplyTime();
    }

    private void ApplyTime()
    {
        if (seeking) return;
        Time.TimeScale = paused ? 0f : Speed;
    }

    private void ApplyCamera()
    {
        if (chase != null) chase.Enabled = !freeCamera;
        if (free != null) free.Enabled = freeCamera;
    }

    private void ApplyHud() => hud?.SetActive(!hudHidden);

    private void Refresh()
    {
        var d = player?.Data;
        if (d == null) return;
        float now = player!.StepsPlayed * d.StepSeconds, total = d.Seconds;
        string map = d.Scene == GameScenes.Map2 ? "MAP 2" : "MAP 1";
        string state = seeking ? "SEEKING" : player.Finished ? "END" : paused ? "PAUSED" : "PLAYING";
        if (status != null) status.Text = string.Create(CultureInfo.InvariantCulture, $"REPLAY  {map}   {Clock(now)} / {Clock(total)}   {state}");
        if (progress != null) progress.FillAmount = total > 0f ? now / total : 0f;
        if (playText != null) playText.Text = paused || player.Finished ? "PLAY" : "PAUSE";
        if (speedText != null) speedText.Text = "SPEED " + SpeedText(Speed);
        if (cameraText != null) cameraText.Text = freeCamera ? "FREE CAM" : "CHASE CAM";
        if (hudText != null) hudText.Text = hudHidden ? "HUD OFF" : "HUD ON";
    }

    public static string SpeedText(float s) => s switch
    {
        0.25f => "1/4X",
        0.5f => "1/2X",
        _ => ((int)s).ToString(CultureInfo.InvariantCulture) + "X",
    };

    private static string Clock(float seconds)
    {
        int s = (int)seconds;
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>Back to the viewer's first state (tests; a new viewing keeps the last choices otherwise).</summary>
    internal static void ResetChoices()
    {
        speedIndex = 2;
        paused = freeCamera = hudHidden = false;
        seekTarget = -1;
    }
}
