using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Scenes;

// The panel's calls into the paint controller's livery files and the painter's mirror.
internal static partial class GaragePaintShop
{
    private static string Export(ImageSaver saver) => "Export is not available yet";

    private static IReadOnlyList<string> Files(ImageSaver saver) => [];

    private static string Import(ImageSaver saver, string fileName) => "Import is not available yet";

    /// <summary>Each garage car hands its merged body to the paint controller.</summary>
    public static void Targets(ImageSaver saver, CarHolder?[] holders) { }

    private static void SetMirror(TexturePainter painter, bool on) { }
}
