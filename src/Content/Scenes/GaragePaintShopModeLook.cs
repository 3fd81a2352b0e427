using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

/// <summary>Lights the mode button of the painter's current mode and dims the other two.</summary>
internal sealed class GaragePaintShopModeLook : Behaviour
{
    public TexturePainter? painter;
    /// <summary>The PAINT, DECAL and REPAINT buttons' faces, in the modes' order.</summary>
    public Image?[] faces = [];

    private static readonly Color Dim = new(0.5f, 0.5f, 0.56f);

    protected override void Update()
    {
        if (painter == null) return;
        for (int i = 0; i < faces.Length; i++)
            if (faces[i] is { } face && !face.GetComponent<Button>()!.IsPressed) face.Color = (int)painter.mode == i ? Color.White : Dim;
    }
}
