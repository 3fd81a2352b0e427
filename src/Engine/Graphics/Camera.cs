using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Looks along its object's +Z with +Y up and draws what its culling mask allows, perspective
/// (vertical field of view in degrees) or orthographic (size = half the view height in world
/// units), into the window or into <see cref="TargetTexture"/>. Cameras draw in increasing
/// <see cref="Depth"/>. Screen points are in pixels from the bottom-left of the window (or target),
/// viewport points in 0..1 from the bottom-left; the z of both is the distance in front of the camera.
/// <para>
/// An orthographic camera with a target texture is composed by the engine on the CPU (flat
/// textured quads and sprites, back to front), so its target's pixels are exact and readable
/// headless; see <see cref="IsComposedInSoftware"/>.
/// </para>
/// </summary>
public sealed partial class Camera : SwitchableComponent
{
    public const string MainCameraTag = "MainCamera";
    public const int LayerCount = 32;

    private bool orthographic;
    private float orthographicSize = 5f;
    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;
    private float depth;
    private CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    private Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);
    private int cullingMask = -1;
    private float[] layerCullDistances = new float[LayerCount];
    private bool layerCullSpherical;
    private bool drawsLensFlares = true;
    private RenderTexture? targetTexture;
    private Rect viewport = new(0, 0, 1, 1);
    private float aspectOverride;
    [NonSerialized] private int version;
    [NonSerialized] internal long registration;

    /// <summary>Counts changes of the camera's own settings.</summary>
    public int Version => version;

    public bool Orthographic
    {
        get => orthographic;
        set { orthographic = value; Changed(); RelinkTarget(); }
    }

    /// <summary>Half the view height in world units (orthographic); positive.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = Positive(value, orthographicSize, "orthographic size");
    }

    /// <summary>Vertical field of view in degrees, 0.01..179 (perspective).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"camera '{Name}': field of view {value} ignored"); return; }
            fieldOfView = Math.Clamp(value, 0.01f, 179f);
            Changed();
        }
    }

    /// <summary>Distance of the near clip plane in front of the camera (positive; kept below the far plane).</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set => nearClipPlane = Positive(value, nearClipPlane, "near clip plane");
    }

    public float FarClipPlane
    {
        get => farClipPlane;
        set => farClipPlane = Positive(value, farClipPlane, "far clip plane");
    }

    /// <summary>Draw order: lower depth draws first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = float.IsFinite(value) ? value : 0f;
            Changed();
            if (IsActiveAndEnabled) EngineOrNull?.Graphics.SortCameras();
        }
    }

    public CameraClearFlags ClearFlags
    {
        get => clearFlags;
        set { clearFlags = value; Changed(); }
    }

    /// <summary>Colour for solid-colour clears (and behind the sky).</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set { backgroundColor = value; Changed(); }
    }

    /// <summary>Bit i set: objects on layer i are drawn. −1 draws everything.</summary>
    public int CullingMask
    {
        get => cullingMask;
        set { cullingMask = value; Changed(); }
    }

    /// <summary>
    /// Per-layer draw distances (32 values, a copy): 0 means the far clip plane; a positive value
    /// is that layer's own far limit. Setting takes a copy; a wrong length is padded or cut (with a
    /// log line), negative or non-finite values count as 0.
    /// </summary>
    public float[] LayerCullDistances
    {
        get => (float[])layerCullDistances.Clone();
        set
        {
            var d = new float[LayerCount];
            if (value != null)
            {
                if (value.Length != LayerCount) Log.Warning($"camera '{Name}': {value.Length} layer cull distances given, {LayerCount} expected");
                for (int i = 0; i < Math.Min(LayerCount, value.Length); i++)
                    d[i] = float.IsFinite(value[i]) && value[i] > 0f ? value[i] : 0f;
            }
            layerCullDistances = d;
            Changed();
        }
    }

    /// <summary>Layer cull distances measured from the camera to the nearest point of an object's bounds, instead of along the view direction.</summary>
    public bool LayerCullSpherical
    {
        get => layerCullSpherical;
        set { layerCullSpherical = value; Changed(); }
    }

    /// <summary>Whether lens flares show in this camera's view (the flare layer of a view).</summary>
    public bool DrawsLensFlares
    {
        get => drawsLensFlares;
        set { drawsLensFlares = value; Changed(); }
    }

    /// <summary>Where the camera draws; null for the window.</summary>
    public RenderTexture? TargetTexture
    {
        get => targetTexture;
        set
        {
            if (targetTexture == value) return;
            UnlinkTarget();
            targetTexture = value;
            Changed();
            RelinkTarget();
        }
    }

    /// <summary>Part of the window or target drawn into, in 0..1 from the bottom-left.</summary>
    public Rect Rect
    {
        get => viewport;
        set
        {
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            viewport = new Rect(x, y, Math.Clamp(value.Width, 0f, 1f - x), Math.Clamp(value.Height, 0f, 1f - y));
            Changed();
        }
    }

    /// <summary>Width over height of the view; from the pixel size unless set (set 0 to go back to that).</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride > 0f) return aspectOverride;
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
        set { aspectOverride = float.IsFinite(value) && value > 0f ? value : 0f; Changed(); }
    }

    /// <summary>Size in pixels of what the camera draws into: the target texture or the window.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            if (targetTexture != null) return (targetTexture.Width, targetTexture.Height);
            var app = EngineOrNull?.Application;
            return app == null ? (1280, 720) : (Math.Max(1, app.ScreenWidth), Math.Max(1, app.ScreenHeight));
        }
    }

    /// <summary>The viewport in pixels, from the bottom-left.</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(viewport.X * w, viewport.Y * h, viewport.Width * w, viewport.Height * h);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);
    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>True when the engine composes this camera's target on the CPU: orthographic with a target texture.</summary>
    public bool IsComposedInSoftware => orthographic && targetTexture != null;

    // --- the engine's cameras -----------------------------------------------------------------

    /// <summary>Enabled cameras of the current engine, in drawing order (depth, then the order they were enabled). Do not keep the list.</summary>
    public static IReadOnlyList<Camera> AllCameras => GameEngine.Current?.Graphics.Cameras ?? Array.Empty<Camera>();

    /// <summary>The first enabled camera tagged "MainCamera" in drawing order, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = AllCameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    protected internal override void OnEnterWorld()
    {
        Engine.Graphics.Add(this);
        RelinkTarget();
    }

    protected internal override void OnExitWorld()
    {
        UnlinkTarget();
        EngineOrNull?.Graphics.Remove(this);
    }

    private void Changed() => version++;

    private float Positive(float value, float current, string what)
    {
        if (!float.IsFinite(value) || value <= 0f)
        {
            Log.Warning($"camera '{Name}': {what} {value} ignored; it must be positive");
            return current;
        }
        version++;
        return value;
    }
}
