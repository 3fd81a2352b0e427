using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The driving screen of the maps and the test track: the drift panel and its award, cash and
/// coins, nitro bar and hold button, siren, radio and steering switch buttons, the steering
/// controls, and the key bindings. With a <paramref name="car"/> it also dresses the car with a
/// siren light bar and exhaust flames and links the nitro and the drift scorer to it; without one
/// the screen shows and the buttons that need a car do nothing.
/// </summary>
internal static class DriveHud
{
    public const string CanvasName = "Drive HUD";

    public static readonly Color PaidColor = Palette.Hex("#7dffa6");
    public static readonly Color LostColor = Palette.SirenRed;

    /// <summary>Builds the driving screen into the running scene; <paramref name="roof"/> and <paramref name="rear"/> place the siren and flames on the car (metres from its root).</summary>
    public static GameObject Build(GameEngine e, CarController? car, float roof = 0.42f, float rear = -2.18f, float exhaustHeight = -0.2f)
    {
        var canvas = UiKit.Canvas(e, CanvasName, sortOrder: 5);
        var root = canvas.GameObject;
        var sfxSource = root.AddComponent<AudioSource>();
        var sfx = root.AddComponent<sfxPlay>();
        sfx.audios = sfxSource;
        void Tick() => sfx.play(GameSounds.Click);

        var scorer = DriftPanel(e, canvas, car);
        Wallet(e, canvas, scorer);
        var nitroButton = Nitro(e, canvas, car, rear, exhaustHeight, Tick);
        var siren = car != null ? CarDressing.Siren(e, car, roof) : null;
        var sirenButton = RoundButton(e, canvas, "Siren Button", "SIREN  H", new Vector2(-36f, 190f),
            HudArt.RoundButton("siren", 88, Palette.SirenRed, HudArt.SirenIcon, Palette.Ice), Tick, () => siren?.Toggle());
        var radioButton = Radio(e, canvas, Tick);
        var steerButton = Steering(e, canvas, car, Tick);
        DriveReadouts.Build(e, canvas, car, Tick);

        // only a scene without any camera gets the plain chase view (cameras register when they
        // wake, so look in the scene being built rather than at the live camera list)
        if (car != null && e.FindObjectOfType<Camera>(includeInactive: true) == null) View(e, car);

        var keys = root.AddComponent<DriveKeys>();
        keys.nitro = nitroButton;
        keys.siren = sirenButton;
        keys.radio = radioButton;
        keys.steering = steerButton;
        return root;
    }

    private static void View(GameEngine e, CarController car)
    {
        var go = e.CreateObject("Chase Camera");
        go.Tag = Camera.MainCameraTag;
        var cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 1500f;
        go.Transform.Position = car.Transform.TransformPoint(new Vector3(0f, 2.6f, -7.5f));
        go.Transform.LookAt(car.Transform.Position + Vector3.UnitY * 0.8f);
        go.AddComponent<ChaseView>().target = car.Transform;
    }

    private static driftAddition DriftPanel(GameEngine e, Canvas canvas, CarController? car)
    {
        var panel = UiKit.Rect(e, canvas, "Drift Panel", UiKit.Top, new Vector2(0f, -22f), new Vector2(380f, 124f));
        UiKit.Image(panel, UiArt.Panel(380, 124, 20f, Palette.Panel.WithAlpha(0.84f), Palette.Amber.WithAlpha(0.9f), 2.5f));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksPointer = false;
        group.Interactable = false;

        UiKit.Label(e, panel, "Title", "DRIFT", 18, Palette.Amber, TextAnchor.UpperLeft, UiKit.TopLeft, new Vector2(22f, -12f), new Vector2(120f, 24f), bold: true);
        var amount = UiKit.Label(e, panel, "Points", "0", 46, Palette.Ice, TextAnchor.MiddleLeft, UiKit.TopLeft, new Vector2(22f, -34f), new Vector2(230f, 52f), bold: true);
        var multiplier = UiKit.Label(e, panel, "Multiplier", "x1", 44, Palette.Amber, TextAnchor.MiddleRight, UiKit.TopRight, new Vector2(-22f, -30f), new Vector2(120f, 56f), bold: true);

        var track = UiKit.Rect(e, panel, "Grace", UiKit.Bottom, new Vector2(0f, 16f), new Vector2(336f, 14f));
        UiKit.Image(track, UiArt.Panel(336, 14, 7f, Palette.Night.WithAlpha(0.9f)));
        var fillRect = UiKit.Stretch(e, track, "Fill");
        var fill = UiKit.Image(fillRect, UiArt.Bar(336, 14, Palette.AmberDeep, Palette.Amber));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;

        var end = UiKit.Label(e, canvas, "Drift Award", "", 38, PaidColor, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -152f), new Vector2(380f, 50f), bold: true);

        var scorerObject = e.CreateObject("Drift Scorer", canvas.Transform);
        var scorer = scorerObject.AddComponent<driftAddition>();
        scorer.car = car;
        scorer.group = group;
        scorer.driftAmount = fill;
        scorer.amounttxt = amount;
        scorer.multipliertxt = multiplier;
        scorer.endText = end;
        scorer.normCol = PaidColor;
        scorer.fallCol = LostColor;
        scorer.multiAdd = Hop(multiplier.GameObject, "multiplier pop", 14f, 0.35f);
        scorer.endDrift = Hop(end.GameObject, "award rise", 22f, 0.5f);
        return scorer;
    }

    // a short jump up and back, the element's own place at both ends
    private static AnimationPlayer Hop(GameObject target, string name, float height, float seconds)
    {
        var at = target.Transform.LocalPosition;
        var clip = new AnimationClip(name, loop: false);
        clip.Track("").AddPosition(0f, at).AddPosition(seconds * 0.3f, at + new Vector3(0f, height, 0f)).AddPosition(seconds, at);
        var player = target.AddComponent<AnimationPlayer>();
        player.Clip = clip;
        return player;
    }

    private static void Wallet(GameEngine e, Canvas canvas, driftAddition scorer)
    {
        var cash = UiKit.Rect(e, canvas, "Cash", UiKit.TopLeft, new Vector2(32f, -116f), new Vector2(250f, 54f));
        UiKit.Image(cash, UiArt.Panel(250, 54, 14f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f));
        UiKit.Label(e, cash, "Sign", "$", 30, PaidColor, TextAnchor.MiddleCenter, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 44f), bold: true, pivot: new Vector2(0f, 0.5f));
        scorer.cash = UiKit.Label(e, cash, "Amount", "0", 28, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(190f, 44f), bold: true, pivot: new Vector2(0f, 0.5f));

        var coins = UiKit.Rect(e, canvas, "Coins", UiKit.TopLeft, new Vector2(32f, -180f), new Vector2(170f, 54f));
        UiKit.Image(coins, UiArt.Panel(170, 54, 14f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f));
        var icon = UiKit.Rect(e, coins, "Coin", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        UiKit.Image(icon, HudArt.Coin(40));
        var counter = coins.GameObject.AddComponent<coinsCollected>();
        // one anchor per digit count, each half a digit further left, so the number stays centred in the plate
        for (int i = 0; i < 4; i++)
            counter.pos[i] = UiKit.Label(e, coins, "Anchor " + (i + 1), "", 26, Color.Clear, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f),
                new Vector2(98f - 8f * i, 0f), new Vector2(110f, 44f), pivot: new Vector2(0f, 0.5f));
        counter.texto = UiKit.Label(e, coins, "Count", "0", 26, Palette.Amber, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(98f, 0f), new Vector2(110f, 44f), bold: true, pivot: new Vector2(0f, 0.5f));
    }

    private static Button Nitro(GameEngine e, Canvas canvas, CarController? car, float rear, float height, Action tick)
    {
        var root = canvas.GameObject;
        var tank = root.AddComponent<nitro>();
        var sound = e.CreateObject("Nitro Sound", canvas.Transform).AddComponent<AudioSource>();
        sound.Clip = GameSounds.NitroRoar;
        sound.Loop = true;
        sound.Volume = 0.8f;
        sound.SpatialBlend = 0f;
        tank.NitroSound = sound;
        tank.NitroColor = new Color(0.45f, 0.7f, 1f, 0f);
        tank.force = 9000f;
        tank.minusSpeed = 0.22f;
        tank.addSpeed = 0.5f;
        tank.AddAmount = 1f;

        var bar = UiKit.Rect(e, canvas, "Nitro Bar", UiKit.BottomRight, new Vector2(-36f, 200f), new Vector2(236f, 22f));
        UiKit.Label(e, bar, "Title", "NITRO", 16, Palette.Mist, TextAnchor.LowerLeft, UiKit.TopLeft, new Vector2(4f, 24f), new Vector2(120f, 22f), bold: true);
        UiKit.Image(bar, UiArt.Panel(236, 22, 11f, Palette.Night.WithAlpha(0.88f), Palette.Steel, 2f));
        var back = UiKit.Image(UiKit.Stretch(e, bar, "Tank"), UiArt.Bar(236, 22, Palette.SirenBlue, Palette.Ice), Color.White.WithAlpha(0.16f));
        back.Type = ImageType.Filled;
        tank.fillNitroAdd = back;
        var fill = UiKit.Image(UiKit.Stretch(e, bar, "Fill"), UiArt.Bar(236, 22, Palette.SirenBlue, Palette.Hex("#9fe2ff")));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        tank.fillNitro = fill;

        // above the gas pedal of the on-screen controls
        var button = RoundButton(e, canvas, "Nitro Button", "SHIFT", new Vector2(-36f, 212f), HudArt.RoundButton("nitro", 140, Palette.SirenBlue, HudArt.NitroIcon, Palette.Ice),
            tick, null, anchor: UiKit.BottomRight, size: 140f);
        button.OnPress.AddListener(tank.ClickNitro);
        button.OnRelease.AddListener(tank.ExitNitro);
        tank.NITROBUTTON = button.GetComponent<Image>();
        if (tank.NITROBUTTON != null) tank.NITROBUTTON.Enabled = false;

        if (car?.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>() is { } body)
        {
            CarDressing.Flames(e, car, rear, height);
            tank.rigid = body;
            tank.FindNitro();
        }
        return button;
    }

    private static Button Radio(GameEngine e, Canvas canvas, Action tick)
    {
        var on = HudArt.RoundButton("radio-on", 88, Palette.Amber, (p, s, c) => HudArt.RadioIcon(p, s, c, on: true), Palette.Ice);
        var off = HudArt.RoundButton("radio-off", 88, Palette.Steel, (p, s, c) => HudArt.RadioIcon(p, s, c, on: false), Palette.Mist);
        var radio = canvas.GameObject.AddComponent<musicManager>();
        var source = e.CreateObject("Radio", canvas.Transform).AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Volume = 0.55f;
        radio.audio = source;
        radio.clips = RadioTracks.Radio;
        radio.onImg = on;
        radio.offImg = off;
        var button = RoundButton(e, canvas, "Radio Button", "RADIO  M", new Vector2(-36f, 80f), off, tick, radio.onMus);
        radio.img = button.GetComponent<Image>();

        // the dashboard set, seen from the driver's seat
        var dash = UiKit.Rect(e, canvas, "Car Radio", UiKit.Bottom, new Vector2(0f, 24f), new Vector2(96f, 96f));
        radio.img2 = UiKit.Image(dash, off, hits: true);
        var dashButton = dash.GameObject.AddComponent<Button>();
        dashButton.OnPress.AddListener(tick);
        dashButton.OnClick.AddListener(radio.onMus);
        radio.buttonPlay = dash.GameObject;
        dash.GameObject.SetActive(false);
        return button;
    }

    private static Button Steering(GameEngine e, Canvas canvas, CarController? car, Action tick)
    {
        // the on-screen driving controls own the steering pair; the switch swaps it for the tilt sign
        var controls = e.FindObjectOfType<MobileControls>(includeInactive: true) ?? MobileControlsCanvas.Build(e, car, null);
        var buttons = controls.Transform.Find(MobileControlsCanvas.SteerGroupName)?.GameObject ?? controls.GameObject;

        var tilt = e.CreateObject("Tilt Controls", canvas.Transform);
        tilt.AddComponent<UIRect>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, UiKit.Centre);
        var picture = UiKit.Rect(e, tilt.GetComponent<UIRect>()!, "Tilt", UiKit.BottomLeft, new Vector2(36f, 36f), new Vector2(280f, 110f));
        UiKit.Image(picture, HudArt.Tilt(280, 110));
        UiKit.Label(e, picture, "Text", "TILT TO STEER", 20, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(124f, 0f), new Vector2(150f, 40f), bold: true, pivot: new Vector2(0f, 0.5f));

        var swap = canvas.GameObject.AddComponent<changeControls>();
        swap.tiltControls = tilt;
        swap.butControls = buttons;
        swap.controls = controls;
        return RoundButton(e, canvas, "Steering Switch", "STEER  T", new Vector2(-36f, -30f),
            HudArt.RoundButton("wheel", 88, Palette.Amber, HudArt.WheelIcon, Palette.Ice), tick, swap.ChangeControls);
    }

    private static Button RoundButton(GameEngine e, Canvas canvas, string name, string hint, Vector2 position, Texture2D face, Action tick, Action? onClick,
        Vector2? anchor = null, float size = 88f)
    {
        var at = anchor ?? new Vector2(1f, 0.5f);
        var rect = UiKit.Rect(e, canvas, name, at, position, new Vector2(size, size));
        var image = UiKit.Image(rect, face, hits: true);
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<Halvenstrom.Game.Util.press>();
        look.im = image;
        look.pressColor = new Color(0.75f, 0.78f, 0.85f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        button.OnPress.AddListener(() => tick());
        if (onClick != null) button.OnClick.AddListener(() => onClick());
        // the key on a dark pill, readable over a bright sky
        var pill = UiKit.Rect(e, rect, "Hint", UiKit.Bottom, new Vector2(0f, -4f), new Vector2(92f, 20f), new Vector2(0.5f, 1f));
        UiKit.Image(pill, UiArt.Panel(92, 20, 10f, Palette.Panel.WithAlpha(0.78f)));
        UiKit.Caption(e, pill, "Text", hint, 13, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        var follow = rect.GameObject.AddComponent<HintFollowsButton>();
        follow.face = image;
        follow.hint = pill.GameObject;
        return button;
    }
}
