#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Game.State;

/// <summary>
/// The showroom's legacy panel, drawn in the immediate-mode GUI pass. A "menu" button slides in
/// the toggles "enable light", "open right gate" and "open left gate", a "car menu" button (the
/// colour chart of <see cref="colorpicker"/>) and "close menu"; "change car" fades the screen
/// out, swaps the car for the next template's and fades back in. <see cref="getInput"/> says
/// whether the last pass changed something, which is when the gates and the lamp take the flags over.
/// </summary>
public sealed class menu : Behaviour
{
    public const string HelpText = "LEFT MOUSE BUTTON + MOUSE = CAMERA ROTATION\n \n RIGHT MOUSE BUTTON + MOUSE = ZOOM";

    /// <summary>The car templates to cycle through.</summary>
    public GameObject?[] cars = Array.Empty<GameObject?>();
    /// <summary>The car made from template <see cref="currentCar"/>.</summary>
    public GameObject? car;
    public int currentCar;
    /// <summary>Readies each car made from a template (the scene's parts, paint and lights): the car and its template's index.</summary>
    public Action<GameObject, int>? carMade;

    /// <summary>Slide speed of the buttons, pixels per second.</summary>
    public float scrollSpeed = 10f;
    /// <summary>The two x positions the buttons slide between.</summary>
    public float xPosLeft = -30f, xPosRight = 20f;

    public bool lightEnable;
    public bool rightOpen;
    public bool leftOpen;
    public bool getInput;
    /// <summary>The colour picker is slid in.</summary>
    public bool carMenu;
    /// <summary>The panel is open.</summary>
    public bool menuEnable;

    public Rect menuRect, lightRect, gateRightRect, gateLeftRect, closeRect, carMenuRect, changeRect, windowRect;

    /// <summary>The full-screen fade picture and the help window's close button.</summary>
    public Texture2D? fadeOutTexture, closeTexture;
    /// <summary>Fade speed, alpha per second.</summary>
    public float fadeSpeed = 2f;
    /// <summary>The help window has been closed.</summary>
    public bool closeWindow;
    public float alpha;
    /// <summary>+1 fading out, −1 fading in.</summary>
    public int direction = -1;
    /// <summary>Counts down every frame; nothing reads it.</summary>
    public float timer = 10f;

    private int ScreenW => Engine.Application.ScreenWidth;
    private int ScreenH => Engine.Application.ScreenHeight;

    protected override void Start()
    {
        menuRect = new Rect(xPosRight, 25, 100, 30);
        lightRect = new Rect(xPosLeft, 25, 100, 30);
        gateRightRect = new Rect(xPosLeft, 60, 100, 30);
        gateLeftRect = new Rect(xPosLeft, 95, 100, 30);
        carMenuRect = new Rect(xPosLeft, 130, 100, 30);
        closeRect = new Rect(xPosLeft, 165, 100, 30);
        changeRect = new Rect(ScreenW / 2 - 50, ScreenH + 30, 100, 30);

        if (GetComponent<OrbitCamera>() is { } orbit && cars.Length > 0 && cars[0] != null) orbit.player = cars[0]!.Transform;
        if (Engine.FindWithTag("Player") is { } player) Engine.Destroy(player);
        car = Make(currentCar);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer -= dt;
        changeRect = changeRect with { X = ScreenW / 2 - 50 };
        float step = dt * scrollSpeed;
        if (menuEnable)
        {
            if (menuRect.X > xPosLeft) menuRect = menuRect with { X = menuRect.X - step };
            if (lightRect.X < xPosRight) SlideLeftColumn(lightRect.X + step);
            float shown = ScreenH - 30;
            if (changeRect.Y > shown) changeRect = changeRect with { Y = changeRect.Y - step };
            else if (changeRect.Y < shown) changeRect = changeRect with { Y = shown };
        }
        else
        {
            if (menuRect.X < xPosRight) menuRect = menuRect with { X = menuRect.X + step };
            if (lightRect.X > xPosLeft) SlideLeftColumn(lightRect.X - step);
            if (changeRect.Y < ScreenH + 30) changeRect = changeRect with { Y = changeRect.Y + step };
        }
        if (!closeWindow) windowRect = new Rect(ScreenW / 2 - 150, ScreenH / 2 - 100, 300, 200);
    }

    // the light toggle leads its column; the other four keep to its x
    private void SlideLeftColumn(float x)
    {
        lightRect = lightRect with { X = x };
        closeRect = closeRect with { X = x };
        gateRightRect = gateRightRect with { X = x };
        gateLeftRect = gateLeftRect with { X = x };
        carMenuRect = carMenuRect with { X = x };
    }

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        bool before = gui.Changed;
        gui.Changed = false;
        if (gui.Button(menuRect, "menu")) menuEnable = true;
        if (gui.Button(closeRect, "close menu")) menuEnable = false;
        if (gui.Button(carMenuRect, "car menu")) carMenu = !carMenu;
        if (gui.Button(changeRect, "change car")) direction = 1;
        if (!closeWindow) windowRect = gui.Window(0, windowRect, WindowFunction, "Help");
        lightEnable = gui.Toggle(lightRect, lightEnable, "enable light");
        rightOpen = gui.Toggle(gateRightRect, rightOpen, "open right gate");
        leftOpen = gui.Toggle(gateLeftRect, leftOpen, "open left gate");
        getInput = gui.Changed;
        gui.Changed |= before;
        FadeScreen(direction);
    }

    /// <summary>
    /// Moves the fade by the frame's share in <paramref name="dir"/> and draws it over the whole
    /// screen; fully faded out, the car changes and the fade turns back. Only a fade on its way
    /// out changes the car, so a frame too short to bring the alpha back under the mark (or a
    /// paused clock) cannot change it twice.
    /// </summary>
    public void FadeScreen(int dir)
    {
        alpha = Math.Clamp(alpha + Time.DeltaTime * fadeSpeed * dir, 0f, 1f);
        var gui = Engine.Gui;
        if (alpha > 0f && fadeOutTexture != null)
        {
            var saved = gui.Color;
            gui.Color = saved with { A = alpha };
            gui.DrawTexture(new Rect(0, 0, ScreenW, ScreenH), fadeOutTexture);
            gui.Color = saved;
        }
        if (alpha >= 0.99f && dir > 0)
        {
            ChangeCar();
            direction = -1;
        }
    }

    /// <summary>Takes away the car and whatever it left ("Respawn"-tagged objects) and makes the next template's car, after the last the first again.</summary>
    public void ChangeCar()
    {
        foreach (var o in Engine.FindObjectsWithTag("Respawn")) Engine.Destroy(o);
        if (car != null) Engine.Destroy(car);
        car = null;
        if (cars.Length == 0)
        {
            Logger.Warning("showroom menu: no car templates to change to");
            return;
        }
        currentCar++;
        if (currentCar >= cars.Length || currentCar < 0) currentCar = 0;
        car = Make(currentCar);
    }

    /// <summary>The help window: how the camera is worked, and a button that closes it for good.</summary>
    public void WindowFunction(int windowID)
    {
        var gui = Engine.Gui;
        float w = closeTexture?.Width ?? 16, h = closeTexture?.Height ?? 16;
        var close = new Rect(windowRect.Width - 48, windowRect.Height - 48, w * 2, h * 2);
        bool closed = closeTexture != null ? gui.Button(close, closeTexture) : gui.Button(close, "x");
        if (closed) closeWindow = true;
        gui.Label(new Rect(48, 48, 204, 104), HelpText);
    }

    /// <summary>Sets the flags as if the panel had been used (a scene's starting state, tests): the next frame's gates and lamp follow.</summary>
    public void Set(bool light, bool right, bool left)
    {
        lightEnable = light;
        rightOpen = right;
        leftOpen = left;
        getInput = true;
    }

    private GameObject? Make(int index)
    {
        if ((uint)index >= (uint)cars.Length || cars[index] is not { } template)
        {
            if (cars.Length > 0) Logger.Warning($"showroom menu: no car template {index}");
            return null;
        }
        var made = Engine.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
        made.SetActive(true);
        carMade?.Invoke(made, index);
        return made;
    }
}
