using System.Globalization;

namespace Halvenstrom.Engine.Hosting;

/// <summary>The program's command line. Parsing never throws: a bad argument gives <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public float FrameTime { get; private set; } = HeadlessHost.DefaultFrameTime;
    public int? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }

    /// <summary>What was wrong with the arguments, or null.</summary>
    public string? Error { get; private set; }

    public const string Usage =
        """
        Usage: Halvenstrom [options]
          --headless          run without a window (no rendering, sound or input devices)
          --frames N          run N frames, then quit (default: run until the game quits)
          --dt S              seconds per frame in headless mode (default 0.0166667)
          --scene N           start in scene N instead of the start-up scene 0
          --data-dir DIR      keep preferences, log and cache in DIR
                              (default: $HALVENSTROM_DATA, else the user's data folder)
          --seed N            seed of the game's random source (default: from the clock)
          --verbose           log debug lines too
          --help              show this text
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count && c.Error == null; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                c.Error = $"{a} needs a value";
                return null;
            }
            switch (a)
            {
                case "--headless": c.Headless = true; break;
                case "--verbose": c.Verbose = true; break;
                case "--help" or "-h": c.Help = true; break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0) c.Frames = n;
                        else c.Error = $"--frames wants a whole number ≥ 0, not '{f}'";
                    }
                    break;
                case "--dt":
                    if (Next() is { } d)
                    {
                        if (float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f && s <= 1f) c.FrameTime = s;
                        else c.Error = $"--dt wants seconds between 0 and 1, not '{d}'";
                    }
                    break;
                case "--scene":
                    if (Next() is { } sc)
                    {
                        if (int.TryParse(sc, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) c.Scene = n;
                        else c.Error = $"--scene wants a scene number, not '{sc}'";
                    }
                    break;
                case "--data-dir":
                    if (Next() is { } dir)
                    {
                        if (string.IsNullOrWhiteSpace(dir) || dir.IndexOfAny(Path.GetInvalidPathChars()) >= 0) c.Error = $"--data-dir '{dir}' is not a usable folder name";
                        else c.DataDir = dir;
                    }
                    break;
                case "--seed":
                    if (Next() is { } seed)
                    {
                        if (int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) c.Seed = n;
                        else c.Error = $"--seed wants a whole number, not '{seed}'";
                    }
                    break;
                default:
                    c.Error = $"unknown option '{a}'";
                    break;
            }
        }
        return c;
    }
}
