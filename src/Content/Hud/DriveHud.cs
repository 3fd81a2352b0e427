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
/// controls, and the key bindings. With a <paramref name="car"/> it also gives the car's own
/// light bar lamps to its siren and links the nitro (with the car's exhaust flames), the radio's
/// seat and the drift scorer to it; a car without lamps or flames of its own gets a roof bar and
/// flames. Without a car the screen shows and the buttons that need a car do nothing.
/// </summary>
internal static class DriveHud
{
    public const string CanvasName = "Drive HUD";

    public static readonly Color PaidColor = CuePalette.Green;
    public static readonly Color LostColor = Palette.SirenRed;

    /// <summary>Builds the driving screen into the running scene; <paramref name="roof"/> and <paramref name="rear"/> place a roof bar and flames on a car that has none (metres from its root).</summary>
    /// <remarks>A spawner that already holds the car's <paramref name="tank"/> (linked to the car) passes it in: the screen fits it out instead of adding one of its own.</remarks>
    public static GameObject Build(GameEngine e, CarController? car, float roof = 0.42f, float rear = -2.18f, float exhaustHeight = -0.2f, nitro? tank = null)
    {

        var canvas = UiKit.Canvas(e, CanvasName, sortOrder: 5);
        var root = canvas.GameObject;
        var sfxSource = root.AddComponent<AudioSource>();
        var sfx = root.AddComponent<sfxPlay>();
        sfx.audios = sfxSource;
        void Tick() => sfx.play(GameSounds.Click);

        var state = root.AddComponent<DriveHudState>();
        var scorer = DriftPanel(e, canvas, car, state);
        Wallet(e, canvas, scorer, state);
        var nitroButton = Nitro(e, canvas, car, rear, exhaustHeight, Tick, state, tank);
        var siren = car != null ? CarDressing.Siren(e, car, roof) : null;
        var sirenOff = HudArt.RoundButton("siren-off", 88, Palette.Steel, (p, s, c) => HudArt.SirenIcon(p, s, c, on: false), Palette.Mist);
        var sirenButton = RoundButton(e, canvas, "Siren Button", "SIREN  H", new Vector2(-36f, 190f), sirenOff, Tick, () => siren?.Toggle());
        state.siren = siren;
        state.sirenImage = sirenButton.GetComponent<Image>();
        state.sirenOff = sirenOff;
        state.sirenOn = HudArt.RoundButton("siren-on", 88, Palette.SirenRed, (p, s, c) => HudArt.SirenIcon(p, s, c, on: true), Palette.Ice);
        var radioButton = Radio(e, canvas, car, Tick, state);
        var steerButton = Steering(e, canvas, car, Tick);
        DriveReadouts.Build(e, canvas, car, Tick);

        // only a scene without any camera gets the plain chase view (cameras register when they
        // wake, so look in the scene being built rather than at the live camera list)
        if (car != null && e.FindObjectOfType<Camera>(includeInactive: true) == null) View(e, car);
        if (car != null) RadioEar(e);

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

    private static driftAddition DriftPanel(GameEngine e, Canvas canvas, CarController? car, DriveHudState state)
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

        // the award of the last drift rises, then fades: it never waits on screen for the next drift
        var awardRect = UiKit.Rect(e, canvas, "Drift Award", UiKit.Top, new Vector2(0f, -152f), new Vector2(380f, 50f));
        var awardGroup = awardRect.GameObject.AddComponent<CanvasGroup>();
        awardGroup.BlocksPointer = false;
        awardGroup.Interactable = false;
        var end = UiKit.Label(e, awardRect, "Text", "", 38, PaidColor, TextAnchor.MiddleCenter, UiKit.Centre, Vector2.Zero, new Vector2(380f, 50f), bold: true);
        var fade = awardRect.GameObject.AddComponent<HudFlash>();
        fade.group = awardGroup;
        fade.hold = 0.9f;
        fade.fade = 0.6f;
        state.award = fade;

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
        // the colour-blind setting swaps the pair, now and whenever it changes
        scorerObject.AddComponent<DriftCues>().scorer = scorer;
        scorer.multiAdd = Hop(multiplier.GameObject, "multiplier pop", 14f, 0.35f);
        scorer.endDrift = Hop(end.GameObject, "award rise", 22f, 0.5f);
        state.scorer = scorer;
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

    private static void Wallet(GameEngine e, Canvas canvas, driftAddition scorer, DriveHudState state)
    {
        var cash = UiKit.Rect(e, canvas, "Cash", UiKit.TopLeft, new Vector2(32f, -116f), new Vector2(250f, 54f));
        UiKit.Image(cash, UiArt.Panel(250, 54, 14f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f));
        CueTint.Add(UiKit.Label(e, cash, "Sign", "$", 30, PaidColor, TextAnchor.MiddleCenter, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 44f), bold: true, pivot: new Vector2(0f, 0.5f)), CueColour.Good);
        scorer.cash = UiKit.Label(e, cash, "Amount", "0", 28, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(190f, 44f), bold: true, pivot: new Vector2(0f, 0.5f));

        // a paid drift floats up beside the cash and fades, clear of the map's name panel above the
        // cash; each payout is a copy of this one
        var popup = UiKit.Rect(e, cash, "Payout", new Vector2(1f, 0.5f), new Vector2(102f, 0f), new Vector2(200f, 44f), new Vector2(0f, 0.5f));
        var popupGroup = popup.GameObject.AddComponent<CanvasGroup>();
        popupGroup.BlocksPointer = false;
        popupGroup.Interactable = false;
        var plate = UiKit.Rect(e, popup, "Plate", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 40f), new Vector2(0f, 0.5f));
        UiKit.Image(plate, UiArt.Panel(130, 40, 20f, Palette.Panel.WithAlpha(0.8f)));
        var popupText = UiKit.Label(e, plate, "Text", "", 28, PaidColor, TextAnchor.MiddleCenter, UiKit.Centre, Vector2.Zero, new Vector2(130f, 40f), bold: true);
        var score = popup.GameObject.AddComponent<addScore>();
        score.cvs = popupGroup;
        score.tet = popupText;
        score.speedMove = 46f;
        score.speedAlpha = 0.7f;
        score.colors = new[] { PaidColor, Palette.Amber, Palette.Hex("#9fe2ff") };
        popup.GameObject.SetActive(false);
        state.payout = score;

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

    private static Button Nitro(GameEngine e, Canvas canvas, CarController? car, float rear, float height, Action tick, DriveHudState state, nitro? given)
    {
        var root = canvas.GameObject;
        var tank = given ?? root.AddComponent<nitro>();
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
        state.tank = tank;

        var bar = UiKit.Rect(e, canvas, "Nitro Bar", UiKit.BottomRight, new Vector2(-36f, 200f), new Vector2(236f, 22f));
        // the title on a dark pill, readable over bright ground and tyre smoke
        var title = UiKit.Rect(e, bar, "Title", UiKit.TopLeft, new Vector2(0f, 26f), new Vector2(130f, 22f), new Vector2(0f, 1f));
        UiKit.Image(title, UiArt.Panel(130, 22, 11f, Palette.Panel.WithAlpha(0.85f)));
        var readout = bar.GameObject.AddComponent<NitroReadout>();
        readout.tank = tank;
        readout.title = UiKit.Caption(e, title, "Text", NitroReadout.EmptyText, 15, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        UiKit.Image(bar, UiArt.Panel(236, 22, 11f, Palette.Night.WithAlpha(0.88f), Palette.Steel, 2f));
        var back = UiKit.Image(UiKit.Stretch(e, bar, "Tank"), UiArt.Bar(236, 22, Palette.SirenBlue, Palette.Ice), Color.White.WithAlpha(0.16f));
        back.Type = ImageType.Filled;
        tank.fillNitroAdd = back;
        var fill = UiKit.Image(UiKit.Stretch(e, bar, "Fill"), UiArt.Bar(236, 22, Palette.SirenBlue, Palette.Hex("#9fe2ff")));
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        tank.fillNitro = fill;

        // left of the round buttons, clear of the steering switch and the bar
        var button = RoundButton(e, canvas, "Nitro Button", "SHIFT", new Vector2(-160f, 291f), HudArt.RoundButton("nitro", 140, Palette.SirenBlue, HudArt.NitroIcon, Palette.Ice),
            tick, null, anchor: UiKit.BottomRight, size: 140f);
        button.OnPress.AddListener(tank.ClickNitro);
        button.OnPress.AddListener(state.NitroPressed);
        button.OnRelease.AddListener(tank.ExitNitro);
        tank.NITROBUTTON = button.GetComponent<Image>();
        if (tank.NITROBUTTON != null) tank.NITROBUTTON.Enabled = false;

        state.nitroHint = Note(e, canvas, "Nitro Hint", UiKit.BottomRight, new Vector2(-280f, 192f), new Vector2(560f, 36f), hold: 5f);

        if (car?.GetComponent<Halvenstrom.Engine.Physics.Rigidbody>() is { } body && tank.rigid != body)
        {
            CarDressing.Flames(e, car, rear, height);
            tank.rigid = body;
            tank.FindNitro();
        }
        return button;
    }

    // a one-line note on a dark pill that comes up and fades (HudFlash)
    private static HudFlash Note(GameEngine e, Canvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, float hold)
    {
        var rect = UiKit.Rect(e, canvas, name, anchor, position, size);
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.BlocksPointer = false;
        group.Interactable = false;
        UiKit.Image(rect, UiArt.Panel((int)size.X, (int)size.Y, size.Y / 2f, Palette.Panel.WithAlpha(0.88f), Palette.Steel, 1.5f));
        var note = rect.GameObject.AddComponent<HudFlash>();
        note.group = group;
        note.text = UiKit.Caption(e, rect, "Text", "", 17, Palette.Ice, TextAnchor.MiddleCenter, bold: true);
        note.hold = hold;
        note.fade = 0.8f;
        group.Alpha = 0f;
        return note;
    }

    private static Button Radio(GameEngine e, Canvas canvas, CarController? car, Action tick, DriveHudState state)
    {
        var on = HudArt.RoundButton("radio-on", 88, Palette.Amber, (p, s, c) => HudArt.RadioIcon(p, s, c, on: true), Palette.Ice);
        var off = HudArt.RoundButton("radio-off", 88, Palette.Steel, (p, s, c) => HudArt.RadioIcon(p, s, c, on: false), Palette.Mist);
        // in the car, round the driver's seat, so the view entering the car meets it; without a car, on the screen
        var home = car != null ? Seat(e, car) : canvas.GameObject;
        var radio = home.AddComponent<musicManager>();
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

        state.radio = radio;
        state.station = Note(e, canvas, "Station", UiKit.TopLeft, new Vector2(32f, -248f), new Vector2(250f, 36f), hold: 2.5f);
        return button;
    }

    // the radio's seat and ear stay out of ray and sphere casts (the camera's wall check among them)
    private const int IgnoreRaycastLayer = 2;

    /// <summary>Radius round the cabin that counts as being in the car.</summary>
    public const float SeatRadius = 1.15f;

    // the radio's trigger round the cabin; the car's own body is never reported to it. The camera
    // moves after the physics step, so its ear trails the car by a step's travel: the zone reaches
    // well behind the in-car view and stops short of the wheel view beside the car.
    private static GameObject Seat(GameEngine e, CarController car)
    {
        var seat = e.CreateObject("Radio Seat", car.Transform);
        seat.Layer = IgnoreRaycastLayer;
        seat.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
        var zone = seat.AddComponent<Halvenstrom.Engine.Physics.SphereCollider>();
        zone.Radius = SeatRadius;
        zone.IsTrigger = true;
        return seat;
    }

    // what the radio's seat listens for: a small trigger on the main camera, tagged for it
    private static void RadioEar(GameEngine e)
    {
        var cam = e.FindObjectOfType<VehicleCamera>(includeInactive: true)?.GameObject
                  ?? e.FindObjectOfType<Camera>(includeInactive: true)?.GameObject;
        if (cam == null || cam.Transform.Find("Radio Ear") != null) return;
        var ear = e.CreateObject("Radio Ear", cam.Transform);
        ear.Tag = musicManager.ShowTag;
        ear.Layer = IgnoreRaycastLayer;
        var sphere = ear.AddComponent<Halvenstrom.Engine.Physics.SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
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

    /// <summary>A button on <paramref name="rect"/> whose face darkens while held and that ticks when pressed.</summary>
    internal static Button Pressable(UIRect rect, Image face, Action tick)
    {
        var button = rect.GameObject.AddComponent<Button>();
        var look = rect.GameObject.AddComponent<Halvenstrom.Game.Util.press>();
        look.im = face;
        look.pressColor = new Color(0.75f, 0.78f, 0.85f);
        button.OnPress.AddListener(look.presso);
        button.OnRelease.AddListener(look.unpresso);
        button.OnPress.AddListener(() => tick());
        return button;
    }

    internal static Button RoundButton(GameEngine e, Canvas canvas, string name, string hint, Vector2 position, Texture2D face, Action tick, Action? onClick,
        Vector2? anchor = null, float size = 88f)
    {
        var at = anchor ?? new Vector2(1f, 0.5f);
        var rect = UiKit.Rect(e, canvas, name, at, position, new Vector2(size, size));
        var image = UiKit.Image(rect, face, hits: true);
        var button = Pressable(rect, image, tick);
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
