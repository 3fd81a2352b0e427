#pragma warning disable CS0649 // scene data, filled by the paint shop's builder
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Paint;

/// <summary>The paint-mode panel: brush, decal and repaint modes and the size and rotation sliders.</summary>
public sealed class GUIManager : Behaviour
{
    public TextLabel? guiTextMode;
    public Slider? sizeSlider, sizeDecal, sizePoint, rotation;
    public TexturePainter? painter;
    public GameObject?[] packPaint = [], packDecal = [], packRepainter = [];
    /// <summary>State of the brush/decal toggle <see cref="SetBrushModeArs"/>.</summary>
    public int nMode;
    /// <summary>State of the next/previous cycle: 0 decal, 1 brush.</summary>
    public int curMode;

    /// <summary>The mode line the panel shows, e.g. DECAL in purple.</summary>
    public static string ModeText(Painter_BrushMode mode, string colour) =>
        "<b>Mode:</b><color=" + colour + ">" + mode + "</color>";

    // the panel always opens in decal mode with the decal size slider
    protected override void Awake()
    {
        nMode = 1;
        curMode = 1;
        prevMode();
    }

    public void paintMode() => Switch(Painter_BrushMode.PAINT, "orange", packPaint, sizePoint, packDecal, packRepainter);

    public void decalMode() => Switch(Painter_BrushMode.DECAL, "purple", packDecal, sizeDecal, packPaint, packRepainter);

    public void repainterMode() => Switch(Painter_BrushMode.REPAINT, "white", packRepainter, null, packPaint, packDecal);

    public void nextMode()
    {
        if (TexturePainter.paintNow) return; // a stroke in progress keeps its mode
        curMode = curMode < 1 ? curMode + 1 : 0;
        RunCycle();
    }

    public void prevMode()
    {
        if (TexturePainter.paintNow) return;
        curMode = curMode > 0 ? curMode - 1 : 1;
        RunCycle();
    }

    /// <summary>A toggle's value: 0 decal, anything else brush. Panels and sliders stay as they are.</summary>
    public void SetBrushMode(int newMode)
    {
        if (newMode == 0) Select(Painter_BrushMode.DECAL, "purple");
        else Select(Painter_BrushMode.PAINT, "orange");
    }

    /// <summary>Flips between brush and decal, swapping the size sliders.</summary>
    public void SetBrushModeArs()
    {
        if (nMode <= 0)
        {
            Swap(sizePoint, sizeDecal);
            nMode++;
        }
        else
        {
            Swap(sizeDecal, sizePoint);
            nMode = 0;
        }
        SetBrushMode(nMode);
    }

    public void UpdateSizeSlider()
    {
        if (sizeSlider != null) painter?.SetBrushSize(sizeSlider.Value);
    }

    public void UpdateRotationSlider()
    {
        if (rotation != null) painter?.setBrushRotation(rotation.Value);
    }

    private void RunCycle()
    {
        switch (curMode)
        {
            case 0: decalMode(); break;
            case 1: paintMode(); break;
            case 2: repainterMode(); break;
        }
    }

    private void Switch(Painter_BrushMode mode, string colour, GameObject?[] show, Slider? size, GameObject?[] hideA, GameObject?[] hideB)
    {
        Select(mode, colour);
        SetAll(hideA, false);
        SetAll(hideB, false);
        SetAll(show, true);
        if (size == null) return;
        sizeSlider = size;
        UpdateSizeSlider();
    }

    private void Select(Painter_BrushMode mode, string colour)
    {
        if (guiTextMode != null) guiTextMode.Text = ModeText(mode, colour);
        painter?.SetBrushMode(mode);
    }

    private void Swap(Slider? use, Slider? hide)
    {
        use?.GameObject.SetActive(true);
        hide?.GameObject.SetActive(false);
        sizeSlider = use;
        UpdateSizeSlider();
    }

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var o in objects)
            if (o is { IsDestroyed: false }) o.SetActive(active);
    }
}
