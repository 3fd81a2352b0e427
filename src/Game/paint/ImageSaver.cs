#pragma warning disable CS0649 // scene data, filled by the paint shop's builder
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The garage's paint-mode controller: enters paint mode for one car, saves and leaves, repaints
/// the whole body, restores the factory texture and undoes the player's actions one by one. It
/// owns the stored form of painted cars ("carpaint" + car as Base64 PNG, flag "carpaint" + car + "save").
/// </summary>
public sealed partial class ImageSaver : Behaviour, IPaintShop, ICarPaintTargets
{
    public MeshRenderer? mesho;
    public Texture2D?[] loadText = new Texture2D?[8];
    public Texture2D?[] clearimg = new Texture2D?[8];
    public int carN;
    public TexturePainter? painter;
    public MeshRenderer?[] cars = new MeshRenderer?[8];
    public int[] ids = new int[8];
    public Texture? drawTexture;
    public GameObject? allPaint, thirdPerson;
    public Transform? curCar;
    public GameObject?[] colChecks = new GameObject?[8];
    public GameObject? playerCam, paintCam;
    public Texture? prevTexture, prevTexture2;
    public Color prevColor2 = Color.White;
    public GameObject? resetButton;
    public Color[]? prevColor;
    public GameObject? restoreButton;

    /// <summary>True between <see cref="GoPaint"/> and <see cref="savePaint"/>.</summary>
    public bool InPaintMode { get; private set; }

    /// <summary>Raised when paint mode opens or closes; the panel and the paint camera follow it.</summary>
    public event Action? PaintModeChanged;

    MeshRenderer?[] ICarPaintTargets.cars => cars;

    // cars whose paint-mode texture has been settled this visit (stored paint read, or saved)
    [NonSerialized] private bool[] settled = new bool[8];

    protected override void Awake()
    {
        FirstRunStep(Engine.Prefs);
        var m = BaseMaterial;
        if (m != null) m.Color = Color.White;
    }

    /// <summary>
    /// The first garage visit of this version stores "update1". Earlier builds wiped every saved
    /// key here, which would take a returning player's cash, cars and paint: nothing is deleted.
    /// </summary>
    private void FirstRunStep(Engine.Persistence.PreferenceStore prefs)
    {
        if (prefs.HasKey(GameKeys.Update1)) return;
        prefs.SetInt(GameKeys.Update1, 1);
        prefs.Flush();
        Logger.Info($"first garage visit of this version: \"{GameKeys.Update1}\" stored, saved data kept ({prefs.Count} keys)");
    }

    /// <summary>Enters paint mode for car <paramref name="car"/>: the car shows the live canvas, the garage view gives way to the paint set-up.</summary>
    public void GoPaint(int car)
    {
        if ((uint)car >= (uint)cars.Length)
        {
            Logger.Warning($"paint mode: there is no car {car}; staying in the garage");
            return;
        }
        if (InPaintMode)
        {
            if (car == carN) return;
            // another car while painting: keep what was painted on this one first
            savePaint();
        }
        AdMob_Manager.instance?.HideBannerAd(false);
        carN = car;
        Settle(car);
        var m = BaseMaterial;
        // the panel opens anyway (the walk's buttons are gone by now), and SAVE stores nothing without a base
        if (m == null) Logger.Warning("paint mode has no base quad: nothing can be painted or saved");
        else
        {
            m.MainTexture = loadText[car];
            m.Color = Color.White;
        }
        var body = BodyMaterial(car);
        if (body != null) body.MainTexture = drawTexture;

        curCar = colChecks[car]?.Transform;
        thirdPerson?.SetActive(false);
        allPaint?.SetActive(true);
        colChecks[car]?.SetActive(false);
        playerCam?.SetActive(false);
        paintCam?.SetActive(true);
        if (cars[car] is { } renderer)
        {
            var root = renderer.GetComponentInParent<CarHolder>()?.Transform ?? renderer.Transform;
            // the painter's rays now hit this body, and its mirror reflects in this car
            painter?.Target(renderer, root);
        }
        InPaintMode = true;
        PaintModeChanged?.Invoke();
    }

    /// <summary>Saves the paint (flatten, store) and leaves paint mode. A save always writes, painted or not.</summary>
    public void savePaint()
    {
        if (!InPaintMode)
        {
            // nothing was opened: writing now would store an empty canvas over the car's paint
            Logger.Warning("save pressed outside paint mode; nothing stored");
            return;
        }
        ForgetUndo();
        saveTexturo(carN);
        var body = BodyMaterial(carN);
        if (body != null) body.MainTexture = loadText[carN] ?? clearimg[carN];

        allPaint?.SetActive(false);
        thirdPerson?.SetActive(true);
        colChecks[carN]?.SetActive(true);
        playerCam?.SetActive(true);
        paintCam?.SetActive(false);
        AdMob_Manager.instance?.ShowBannerAd(false);
        var m = BaseMaterial;
        if (m != null) m.Color = Color.White;
        disablReset();
        InPaintMode = false;
        PaintModeChanged?.Invoke();
    }

    /// <summary>Flattens the canvas and writes it as the record of <paramref name="car"/>.</summary>
    public void saveTexturo(int car)
    {
        var m = BaseMaterial;
        var before = m?.MainTexture;
        painter?.saveTexture2D();
        // a painter that did not flatten (none wired) leaves the base as it was: read the canvas here
        if (m != null && ReferenceEquals(m.MainTexture, before) && drawTexture is RenderTexture canvas) FlattenInto(m, canvas);
        if (m?.MainTexture is not Texture2D flat)
        {
            Logger.Error($"paint of car {car + 1} could not be flattened; the stored paint is kept as it was");
            return;
        }
        loadText[car] = flat;
        settled[car] = true;
        SaveTextureToFile(flat, "", car);
    }

    /// <summary>Writes <paramref name="texture"/> as the record of <paramref name="car"/> and its flag, together, then flushes (the file name is not used).</summary>
    public void SaveTextureToFile(Texture2D texture, string fileName, int car)
    {
        var prefs = Engine.Prefs;
        string text = StoredText(texture);
        using (prefs.Batch())
        {
            prefs.SetString(GameKeys.CarPaintOf(car), text);
            prefs.SetInt(GameKeys.CarPaintSavedOf(car), 1);
        }
        prefs.Flush();
        if (!prefs.SavesToDisk && prefs.FilePath != null)
            Logger.Warning($"paint of car {car + 1} is kept for this run only: the preference store cannot be written");
    }

    /// <summary>Reads the stored paint of <paramref name="car"/> into <see cref="loadText"/> and onto the car's body; unusable or missing paint gives the factory texture.</summary>
    public void loadTexture(int car) => LoadTextureToFile("", car);

    public void LoadTextureToFile(string fileName, int car)
    {
        if ((uint)car >= (uint)cars.Length) return;
        var stored = ReadCar(car);
        loadText[car] = stored ?? Factory(car);
        settled[car] = true;
        var body = BodyMaterial(car);
        if (body != null) body.MainTexture = loadText[car];
    }

    public void enablReset() => resetButton?.SetActive(true);
    public void disablReset() => resetButton?.SetActive(false);

    /// <summary>The base quad's material: the car's paint before the stamps.</summary>
    private Material? BaseMaterial => (mesho ?? painter?.baseMaterial)?.SharedMaterial;

    /// <summary>The painted material (slot <see cref="ids"/>) of the car's merged body, as that renderer's own copy.</summary>
    private Material? BodyMaterial(int car)
    {
        if ((uint)car >= (uint)cars.Length || cars[car] is not { IsDestroyed: false } r) return null;
        int slot = (uint)car < (uint)ids.Length ? ids[car] : 0;
        if ((uint)slot >= (uint)r.MaterialCount) return null;
        return r.Materials[slot];
    }

    // the first time a car is painted in this garage its canvas starts from its stored paint, so a
    // save never puts the factory livery over a player's work
    private void Settle(int car)
    {
        if (settled.Length < cars.Length) Array.Resize(ref settled, cars.Length);
        EnsureSlots(car);
        clearimg[car] ??= Factory(car);
        if (settled[car]) return;
        settled[car] = true;
        loadText[car] = ReadCar(car) ?? loadText[car] ?? clearimg[car];
    }

    private void EnsureSlots(int car)
    {
        if (loadText.Length <= car) Array.Resize(ref loadText, cars.Length);
        if (clearimg.Length <= car) Array.Resize(ref clearimg, cars.Length);
        if (colChecks.Length <= car) Array.Resize(ref colChecks, cars.Length);
    }

    private Texture2D? ReadCar(int car)
    {
        if (!Engine.Prefs.HasKey(GameKeys.CarPaintSavedOf(car))) return null;
        int w = CanvasWidth, h = CanvasHeight;
        return ReadStoredTexture(Engine.Prefs, Logger, GameKeys.CarPaintOf(car), w, h);
    }

    /// <summary>The car's factory livery: the scene's, else its assembly's body material before paint.</summary>
    private Texture2D? Factory(int car)
    {
        if ((uint)car < (uint)clearimg.Length && clearimg[car] != null) return clearimg[car];
        return cars[car]?.GetComponentInParent<CarHolder>()?.factoryTexture() as Texture2D;
    }

    private int CanvasWidth => drawTexture?.Width ?? CanvasSize;
    private int CanvasHeight => drawTexture?.Height ?? CanvasSize;

    private static void FlattenInto(Material m, RenderTexture canvas)
    {
        var flat = new Texture2D(canvas.Width, canvas.Height, TextureFormat.RGB24) { Name = "flattened paint" };
        flat.ReadPixels(canvas, 0, 0, canvas.Width, canvas.Height);
        flat.Apply();
        m.MainTexture = flat;
        m.Color = Color.White;
    }
}
