using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

// The panel's calls into the paint controller's livery files and the painter's mirror.
internal static partial class GaragePaintShop
{
    private static string Export(ImageSaver saver) => saver.ExportLivery();

    private static IReadOnlyList<string> Files(ImageSaver saver) => saver.LiveryFiles();

    private static string Import(ImageSaver saver, string fileName) => saver.ImportLivery(fileName);

    /// <summary>Each garage car hands its merged body to the paint controller.</summary>
    public static void Targets(ImageSaver saver, CarHolder?[] holders)
    {
        foreach (var holder in holders)
            if (holder != null) holder.paint = saver;
    }

    private static void SetMirror(TexturePainter painter, bool on) => painter.mirror = on;
}
