using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.Bridge;

/// <summary>
/// The bridge to the device: installed games, display density, memory and the like. Placeholder
/// surface answering with the fallbacks until the desktop bridge is wired in.
/// </summary>
public sealed class JarLoader : Behaviour
{
    public static string GetPackageList(string searchString) => "";

    public static string GetSelfPackageName() => "Unknown";

    /// <summary>Dots per inch of the display, rounded.</summary>
    public static int GetDensity() => (int)MathF.Round(GameEngine.Current?.Application.ScreenDpi ?? 160f);
}
