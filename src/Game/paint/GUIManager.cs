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
    public int nMode;
    public int curMode;

    public void paintMode() { }
    public void decalMode() { }
    public void repainterMode() { }
    public void nextMode() { }
    public void prevMode() { }
    public void SetBrushMode(int newMode) { }
    public void SetBrushModeArs() { }
    public void UpdateSizeSlider() { }
    public void UpdateRotationSlider() { }
}
