using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Paint;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The garage's paint mode: the paint-mode root (the painter's canvas rig and the paint panel),
/// the camera that circles the painted car, and the paint controller that enters and leaves it.
/// The walk's PAINT opens it for the current car; SAVE (or Escape) stores the paint and leaves.
/// </summary>
internal static partial class GaragePaintShop
{
    public const string RootName = "Paint Mode", CameraName = "Paint Camera", CanvasName = "Paint UI";

    /// <summary>The paint canvas draws over the garage's screens.</summary>
    public const int SortOrder = 4;

    /// <summary>
    /// Builds paint mode, hidden. <paramref name="walkView"/> is the walk's screen (hidden while
    /// painting), <paramref name="walkCamera"/> the garage camera it replaces, and
    /// <paramref name="alsoHidden"/> what else leaves the view while a car is painted (the drivers).
    /// </summary>
    public static GaragePaintShopRig Build(GameEngine e, GameObject?[] cars, GameObject walkView, GameObject walkCamera,
        GameObject[] alsoHidden, AudioSource sound)
    {
        var root = e.CreateObject(RootName);
        var saverObject = e.CreateObject("Image Saver");
        var saver = saverObject.AddComponent<ImageSaver>();

        var camObject = e.CreateObject(CameraName);
        var camera = camObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Palette.Night;
        camera.FieldOfView = 42f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 120f;
        var orbit = camObject.AddComponent<PaintOrbit>();
        orbit.saver = saver;
        orbit.cars = cars.Select(c => c?.Transform).ToArray();
        orbit.ignoreLayers = (1 << CarHolder.GarageLayer) | (1 << IgnoreRaycastLayer) | (1 << PaintModel.Layer);
        orbit.neighbourLayers = 1 << CarHolder.GarageLayer;
        camObject.SetActive(false);

        var painter = Painter(e, camera, root.Transform);
        var rig = new GaragePaintShopRig(root, saver, painter, orbit);

        saver.painter = painter;
        saver.mesho = painter.baseMaterial;
        saver.drawTexture = painter.canvasTexture;
        saver.allPaint = root;
        saver.thirdPerson = walkView;
        saver.playerCam = walkCamera;
        saver.paintCam = camObject;
        painter.imageSaver = saver;
        painter.sceneCamera ??= camera;
        CarSlots(saver, cars);

        Panel(e, rig, sound);

        var view = saverObject.AddComponent<GaragePaintShopView>();
        view.paintMode = root;
        view.hidden = alsoHidden;
        root.SetActive(false);
        return rig;
    }

    private const int IgnoreRaycastLayer = 2;

    /// <summary>The painter and its canvas, under the paint-mode root.</summary>
    private static TexturePainter Painter(GameEngine e, Camera sceneCamera, Transform parent) => PaintCanvasRig.Build(e, sceneCamera, parent);

    /// <summary>Per car: its factory texture, its check object (the approach zone) and its body as the paint target.</summary>
    private static void CarSlots(ImageSaver saver, GameObject?[] cars)
    {
        int n = cars.Length;
        saver.loadText = new Texture2D?[n];
        saver.clearimg = new Texture2D?[n];
        saver.colChecks = new GameObject?[n];
        saver.ids = new int[n];
        if (saver.cars.Length < n) saver.cars = new MeshRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            if (cars[i] is not { } car) continue;
            var holder = car.GetComponentInChildren<CarHolder>(includeInactive: true);
            var factory = FactoryTexture(holder);
            saver.clearimg[i] = factory;
            saver.loadText[i] = factory;
            // the approach zone carries the car's name and the "Car" tag
            foreach (var child in car.Transform.Children)
                if (child.GameObject.Name == car.Name && child.GameObject.CompareTag(GarageBays.CarTag)) saver.colChecks[i] = child.GameObject;
        }
    }

    private static Texture2D? FactoryTexture(CarHolder? holder)
    {
        if (holder == null) return null;
        foreach (var kit in holder.bodyKits)
            if (kit?.GetComponent<MeshRenderer>()?.SharedMaterial?.MainTexture is Texture2D t) return t;
        return holder.bodyRend?.SharedMaterial?.MainTexture as Texture2D;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
