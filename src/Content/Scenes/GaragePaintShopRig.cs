using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

/// <summary>The garage's paint mode as built: its root, controller, painter, camera and panel.</summary>
internal sealed class GaragePaintShopRig(GameObject root, ImageSaver saver, TexturePainter painter, PaintOrbit orbit)
{
    public GameObject Root { get; } = root;
    public ImageSaver Saver { get; } = saver;
    public TexturePainter Painter { get; } = painter;
    public PaintOrbit Orbit { get; } = orbit;
    public GUIManager? Gui { get; set; }
    public ColorSelector? Colours { get; set; }
    /// <summary>The panel's canvas root (its focus group).</summary>
    public GameObject? Panel { get; set; }
    /// <summary>The list of livery files to import, over the panel while open.</summary>
    public GameObject? ImportList { get; set; }
    /// <summary>The line that reports an export or an import.</summary>
    public TextLabel? Message { get; set; }
    public Toggle? Mirror { get; set; }
    /// <summary>The file names the import list shows, in its order.</summary>
    public string[] Listed { get; set; } = [];
}
