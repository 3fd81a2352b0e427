#pragma warning disable CS0649 // scene data, filled by the paint shop's builder
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// Paints brush strokes and stamps decals on the body texture of the car in paint mode: the
/// pointer's hit on the paint model gives a texture coordinate, a stamp is laid there on the
/// orthographic canvas, and the canvas camera composes base texture and stamps into the canvas
/// target that the car's body shows while painting.
/// </summary>
public sealed class TexturePainter : Behaviour
{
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
    public GameObject?[] decals = new GameObject?[32];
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
    public float[] sizeIMG = new float[32];
    public List<string> actions = new();

    /// <summary>True while a brush stroke is open.</summary>
    public static bool paintNow;
    /// <summary>True when the last hit test found a paintable surface.</summary>
    public static bool Painting;
    /// <summary>True when the pointer was over a UI widget in the last frame.</summary>
    public static bool UIOverlay;

    public void SetBrushMode(Painter_BrushMode brushMode) { }
    public void SetBrushSize(float newBrushSize) { }
    public void setBrushRotation(float rotation) { }
    public void nextDecal() { }
    public void prevDecal() { }
    /// <summary>Flattens the canvas into the base texture and clears the stamps (saving paint).</summary>
    public void saveTexture2D() { }
    public void AddAction(string action) => actions.Add(action);
    public void RemAction()
    {
        if (actions.Count > 0) actions.RemoveAt(actions.Count - 1);
    }
    public void ShowCursor() => saving = false;
}
