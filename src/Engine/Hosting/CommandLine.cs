/*
 * Turns the argument list into one settings object. Parse reads the list from left to right,
 * checks each value's form and range, and fills the privately set properties. It stops at the
 * first argument it cannot use and still returns the object, with the reason in Error and earlier
 * options already applied, so a caller has to look at Error before the other values. Options that
 * were not given stay null, false or at their initial values. Paths are not opened here.
 */
using System.Globalization;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Hosting;

/// <summary>The program's command line. Parsing never throws: a bad argument gives <see cref="Error"/>.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>
    /// Starts at the headless step, so it is usable without --dt. FixedFrameTime stays null in that
    /// case, which is how the two differ.
    /// </summary>
    public float FrameTime { get; private set; } = HeadlessHost.DefaultFrameTime;
    public int? Scene { get; private set; }
    public string? DataDir { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// Stored apart from LogLevel: Parse does not settle which one wins when both options are
    /// given.
    /// </summary>
    public bool Verbose { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Frame time fixed by --dt (also in a window); null lets a window use the real frame time.</summary>
    public float? FixedFrameTime { get; private set; }

    public string? InputScript { get; private set; }

    /// <summary>A replay file to play (--replay), or null.</summary>
    public string? Replay { get; private set; }
    public string? Screenshot { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }

    /// <summary>Whether --width or --height was given (else the window takes the stored size).</summary>
    public bool WidthGiven { get; private set; }
    public bool HeightGiven { get; private set; }
    public LogLevel? LogLevel { get; private set; }

    /// <summary>--anti-aliasing for this run, or null to use the stored setting.</summary>
    public Graphics.AntiAliasingMode? AntiAliasing { get; private set; }

    /// <summary>Base address of the publisher's services (adverts, messages, analytics), or null.</summary>
    public string? Services { get; private set; }

    /// <summary>How the ad network behaves this run (fill rate, delay, failures), or null for its defaults.</summary>
    public string? Ads { get; private set; }

    /// <summary>What was wrong with the arguments, or null.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Written by hand, so a new option or changed default in Parse has to be repeated here. The
    /// 0.0166667 is HeadlessHost.DefaultFrameTime, 1/60, rounded.
    /// </summary>
    public const string Usage =
        """
        Usage: Halvenstrom [options]
          --headless          run without a window (no rendering, sound or input devices)
          --frames N          run N frames, then quit (default: run until the game quits)
          --dt S              fixed seconds per frame, also in a window (headless default 0.0166667)
          --scene N           start in scene N instead of the start-up scene 0
          --data-dir DIR      keep preferences, log and cache in DIR
                              (default: $HALVENSTROM_DATA, else the user's data folder)
          --seed N            seed of the game's random source (default: from the clock)
          --input FILE        play an input script (one event per line)
          --replay FILE       play a replay, print "replay end: steps N credits C position X Y Z"
                              and exit
          --screenshot FILE   save a screenshot (PNG) of the last of --frames N (needs a window)
          --width W --height H  window size for this run (default: the stored setting, else 1280x720)
          --fullscreen        start in borderless fullscreen (default: the stored setting)
          --anti-aliasing M   auto, on or off for this run (default: the stored setting, else auto:
                              off on a software GL renderer such as llvmpipe, on otherwise)
          --services URL      the publisher's services at URL (default: $HALVENSTROM_SERVICES;
                              without either, house adverts and local analytics only)
          --ads SPEC          ad network behaviour, e.g. fill=0.5,delay=2,fail=load
                              (default: $HALVENSTROM_ADS, else every advert fills)
          --log-level L       debug, info, warning or error (default info)
          --verbose           log debug lines too (same as --log-level debug)
          --help              show this text
        """;

    /// <summary>
    /// Expects options only: a leading program name would be reported as an unknown option. Names
    /// are case-sensitive and a value is a separate argument, so "--frames=5" is unknown. A
    /// repeated option takes its last value.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // Testing Error here keeps the first message from being overwritten by a later one. Next
        // also advances i, so a value is not read again as an option.
        for (int i = 0; i < args.Count && c.Error == null; i++)
        {
            string a = args[i];
            // Takes the following argument whatever it looks like: "--frames --headless" hands
            // "--headless" to the number check, which refuses it. At the end of the list it sets
            // Error and returns null, so the "is { }" tests below skip their checks.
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
                // Parsing goes on after this, so "--help --bogus" leaves both Help and Error set.
                case "--help" or "-h": c.Help = true; break;
                case "--frames":
                    if (Next() is { } f)
                    {
                        // NumberStyles.None refuses signs, spaces and separators, and a number too
                        // large for int fails too. Zero is accepted and differs from null, which
                        // means no limit was given.
                        if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 0) c.Frames = n;
                        else c.Error = $"--frames wants a whole number ≥ 0, not '{f}'";
                    }
                    break;
                case "--dt":
                    if (Next() is { } d)
                    {
                        // Sets both frame times in one assignment: "0.02" gives 0.02 in each.
                        // Zero, NaN and infinity are refused; exactly 1 is allowed.
                        if (float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0f && s <= 1f) c.FrameTime = (c.FixedFrameTime = s).Value;
                        else c.Error = $"--dt wants seconds between 0 and 1, not '{d}'";
                    }
                    break;
                case "--scene":
                    if (Next() is { } sc)
                    {
                        // Only the form is checked, not whether such a scene exists.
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
                        // A leading sign is allowed here, so "-7" is a valid seed.
                        if (int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) c.Seed = n;
                        else c.Error = $"--seed wants a whole number, not '{seed}'";
                    }
                    break;
                case "--input":
                    if (Next() is { } input) c.InputScript = input;
                    break;
                case "--replay":
                    if (Next() is { } replay)
                    {
                        // The length test is needed because IndexOfAny finds nothing in an empty
                        // string.
                        if (replay.Length == 0 || replay.IndexOfAny(Path.GetInvalidPathChars()) >= 0) c.Error = $"--replay wants a replay file, not '{replay}'";
                        else c.Replay = replay;
                    }
                    break;
                case "--screenshot":
                    if (Next() is { } shot)
                    {
                        // An empty name already fails the ending test; "shot.PNG" passes because
                        // case is ignored.
                        if (shot.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) c.Error = $"--screenshot wants a .png file name, not '{shot}'";
                        else c.Screenshot = shot;
                    }
                    break;
                case "--width" or "--height":
                    if (Next() is { } size)
                    {
                        // Both limits are included: 160 passes and 159 does not.
                        if (int.TryParse(size, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 160 && n <= 16384)
                        {
                            // Size and flag are set together, so an explicit "--width 1280" can be
                            // told from the default 1280.
                            if (a == "--width") (c.Width, c.WidthGiven) = (n, true);
                            else (c.Height, c.HeightGiven) = (n, true);
                        }
                        else c.Error = $"{a} wants pixels between 160 and 16384, not '{size}'";
                    }
                    break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--anti-aliasing":
                    if (Next() is { } aa)
                    {
                        // Null marks an unknown word here, and the test below turns it into an
                        // error.
                        c.AntiAliasing = aa.ToLowerInvariant() switch
                        {
                            "auto" => Graphics.AntiAliasingMode.Auto,
                            "on" => Graphics.AntiAliasingMode.On,
                            "off" => Graphics.AntiAliasingMode.Off,
                            _ => null,
                        };
                        if (c.AntiAliasing == null) c.Error = $"--anti-aliasing wants auto, on or off, not '{aa}'";
                    }
                    break;
                case "--services":
                    // The text is stored as given. When the value is missing this assigns null,
                    // and the Error set by Next ends the loop.
                    c.Services = Next();
                    break;
                case "--ads":
                    c.Ads = Next();
                    break;
                case "--log-level":
                    if (Next() is { } level)
                    {
                        // Enum.TryParse also accepts numbers, so the int test refuses "1" even
                        // where it matches a defined level.
                        if (Enum.TryParse<LogLevel>(level, ignoreCase: true, out var l) && Enum.IsDefined(l) && !int.TryParse(level, out _)) c.LogLevel = l;
                        else c.Error = $"--log-level wants debug, info, warning or error, not '{level}'";
                    }
                    break;
                default:
                    // Stray words land here too, such as the "true" in "--headless true".
                    c.Error = $"unknown option '{a}'";
                    break;
            }
        }
        // Checked after the loop because the two options can come in either order.
        if (c.Error == null && c.Headless && c.Screenshot != null)
            c.Error = "--screenshot needs a window: leave out --headless (without a display, run under xvfb-run)";
        return c;
    }
}
