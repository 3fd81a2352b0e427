namespace Halvenstrom.Engine.Persistence;

/// <summary>
/// Where the game keeps its data: the command line's --data-dir, else the environment variable
/// HALVENSTROM_DATA, else the user's data folder (XDG data home on Linux, Application Support on
/// macOS, the roaming application data folder on Windows).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "HALVENSTROM_DATA";
    public const string AppFolderName = "halvenstrom";

    public static string Resolve(string? commandLineValue, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        return DefaultForUser(environment);
    }

    public static string DefaultForUser(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Halvenstrom");
        string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Halvenstrom");
        var xdg = environment("XDG_DATA_HOME");
        // the XDG rules ignore a relative XDG_DATA_HOME
        string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, AppFolderName);
    }
}
