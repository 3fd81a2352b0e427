#pragma warning disable CS0649 // scene data, filled by the paint shop's builder
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// Paints brush strokes and stamps decals on the body texture of the car in paint mode: the
/// pointer's hit on the paint model gives a texture coordinate, a stamp is laid there on the
/// orthographic canvas, and the canvas camera composes base texture and stamps into the canvas
/// target that the car's body shows while painting.
/// </summary>
public sealed partial class TexturePainter : Behaviour
{
    public const string BrushTemplate = "TexturePainter-Instances/BrushEntity";
    public const string DecalTemplatePrefix = "decal";
    public const int DecalCount = 32;
    public const string StrokeGroupName = "GroupPaint";
    public const string PaintAction = "paint", DecalAction = "decal";
    /// <summary>How far each new stamp sits nearer the canvas camera than the one before.</summary>
    public const float StackStep = 0.000001f;
    /// <summary>How long after a flatten nothing is stamped and the cursor stays hidden.</summary>
    public const float SaveBlockSeconds = 0.1f;

    public GameObject? brushCursor, brushContainer;
    public Camera? sceneCamera, canvasCam;
    public Texture2D? cursorPaint, cursorDecal;
    public RenderTexture? canvasTexture;
    public MeshRenderer? baseMaterial;
    public Painter_BrushMode mode = Painter_BrushMode.PAINT;
    public float brushSize = 1f;
    public Color brushColor = Color.White;
    public int brushCounter;
    public bool saving;
    public GameObject?[] decals = new GameObject?[DecalCount];
    public int curDecal;
    public Image? img;
    public Transform? lastDecal;
    public float rotationDecal;
    public float sizeDecal = 1f;
    public Vector3 lastZpos;
    public ImageSaver? imageSaver;
    public Transform? storePaint;
    public GameObject?[]? paintGroups;
    public GameObject?[]? decalGroups;
    public float[] sizeIMG = new float[DecalCount];
    public List<string> actions = new();
    /// <summary>When on, every stamp and decal is laid a second time on the other side of the car.</summary>
    public bool mirror;

    /// <summary>True while a brush stroke is open.</summary>
    public static bool paintNow;
    /// <summary>True when the last hit test found a paintable surface.</summary>
    public static bool Painting;
    /// <summary>True when the pointer was over a UI widget in the last frame.</summary>
    public static bool UIOverlay;

    /// <summary>Stamps and decals on the canvas that no flatten has taken in yet.</summary>
    public int StampCount => CountStamps();

    public void SetBrushMode(Painter_BrushMode brushMode)
    {
        // a mode change drops an open stroke unlogged: its stamps stay, but belong to no undo step
        paintNow = false;
        ForgetLiveDecal();
        mode = brushMode;
        SetCursorPicture(mode == Painter_BrushMode.PAINT ? cursorPaint : cursorDecal);
    }

    public void SetBrushSize(float newBrushSize)
    {
        if (!float.IsFinite(newBrushSize))
        {
            Logger.Warning($"painter: brush size {newBrushSize} ignored");
            return;
        }
        sizeDecal = brushSize = newBrushSize;
        if (brushCursor != null) brushCursor.Transform.LocalScale = new Vector3(newBrushSize);
    }

    public void setBrushRotation(float rotation)
    {
        if (!float.IsFinite(rotation))
        {
            Logger.Warning($"painter: brush rotation {rotation} ignored");
            return;
        }
        rotationDecal = rotation;
        if (brushCursor != null) brushCursor.Transform.LocalRotation = RotationZ(rotation);
    }

    public void AddAction(string action) => actions.Add(action);

    public void RemAction()
    {
        if (actions.Count > 0) actions.RemoveAt(actions.Count - 1);
    }

    public void ShowCursor() => saving = false;

    protected override void Awake()
    {
        LoadCatalogue();
        SetCursorPicture(mode == Painter_BrushMode.PAINT ? cursorPaint : cursorDecal);
    }

    protected override void Start()
    {
        // the panel may hand over its preview after the painter woke
        if (img != null && img.Sprite == null) ShowDecal(curDecal);
    }

    /// <summary>Whether the left button went down on the paint model (true until a press says otherwise).</summary>
    [NonSerialized] private bool pressedOnModel = true;

    protected override void Update()
    {
        // 1: repaint never keeps a stroke open
        if (mode == Painter_BrushMode.REPAINT) paintNow = false;
        // 2: the live decal follows the sliders
        FollowSliders();
        // 3: the panel has the pointer
        var input = Engine.Input;
        if (Engine.UI.IsPointerOverWidget(input.PointerPosition))
        {
            CloseStroke();
            SetCursorVisible(false);
            UIOverlay = true;
            return;
        }
        // 4
        UIOverlay = false;
        brushColor = SelectColor.col;
        // 5
        if (mode != Painter_BrushMode.REPAINT)
        {
            if (input.GetPointerButton(PointerButton.Left) && (mode != Painter_BrushMode.PAINT || paintNow)) DoAction();
            if (input.GetPointerButtonDown(PointerButton.Left))
            {
                // a press that starts beside the car turns the camera: its release places no decal
                pressedOnModel = HitTestUVPosition(out _);
                if (mode == Painter_BrushMode.PAINT && pressedOnModel) OpenStroke();
            }
            if (input.GetPointerButtonUp(PointerButton.Left))
            {
                if (pressedOnModel) printDecal();
                pressedOnModel = true;
                CloseStroke();
            }
        }
        // 6
        UpdateBrushCursor();
    }

    internal static Quaternion RotationZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    private int CountStamps()
    {
        if (brushContainer == null) return 0;
        int n = 0;
        foreach (var r in brushContainer.GetComponentsInChildren<SpriteRenderer>())
            if (!r.IsDestroyed && !r.GameObject.IsDestroyed && r.GameObject.ActiveInHierarchy) n++;
        return n;
    }
}
