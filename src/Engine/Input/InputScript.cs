using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Input;

/// <summary>
/// A list of input actions at given frames ("press Escape at frame 5, release it at 8, click at
/// (640, 360) at 10"), played by <see cref="ScriptedInput"/>. Frames count from 1, as
/// <see cref="EngineTime.FrameCount"/> does. Built in code or parsed from text, one action a line:
/// <code>
/// 5 press Escape
/// 8 release Escape
/// 10 click 640 360        (press at 10, release at 11)
/// 12 hold W 30            (press at 12, release at 30)
/// 20 move 100 200
/// 20 tilt 0.3 0 -1
/// 25 type hello
/// 40 axis LeftX -1
/// </code>
/// Blank lines and lines starting with '#' are skipped; a bad line is logged and skipped.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int frame, Action<InputState> act)> actions = new();

    public int Count => actions.Count;

    /// <summary>The last frame with an action.</summary>
    public int LastFrame => actions.Count == 0 ? 0 : actions.Max(a => a.frame);

    public InputScript At(int frame, Action<InputState> action)
    {
        if (frame < 1) frame = 1;
        actions.Add((frame, action));
        return this;
    }

    public InputScript Press(Key key, int frame) => At(frame, s => s.PressKey(key));

    public InputScript Release(Key key, int frame) => At(frame, s => s.ReleaseKey(key));

    public InputScript Hold(Key key, int fromFrame, int toFrame) => Press(key, fromFrame).Release(key, Math.Max(toFrame, fromFrame));

    public InputScript MovePointer(Vector2 position, int frame) => At(frame, s => s.SetPointerPosition(position));

    /// <summary>Moves the pointer there and presses the primary button at <paramref name="frame"/>, releases it at <paramref name="releaseFrame"/> (default: the next frame).</summary>
    public InputScript Click(float x, float y, int frame, int? releaseFrame = null)
    {
        var p = new Vector2(x, y);
        At(frame, s => { s.SetPointerPosition(p); s.PressPointer(); });
        return At(Math.Max(releaseFrame ?? frame + 1, frame), s => s.ReleasePointer());
    }

    public InputScript Tilt(Vector3 g, int frame) => At(frame, s => s.SetAcceleration(g));

    public InputScript Type(string text, int frame) => At(frame, s => s.TypeText(text));

    public InputScript Axis(GamepadAxis axis, float value, int frame) => At(frame, s => s.SetAxis(axis, value));

    /// <summary>Applies the actions of one frame, in the order they were added.</summary>
    internal void Apply(int frame, InputState state)
    {
        foreach (var a in actions)
            if (a.frame == frame) a.act(state);
    }

    /// <summary>Parses a script text (see the class summary). Never throws.</summary>
    public static InputScript Parse(string? text)
    {
        var script = new InputScript();
        if (string.IsNullOrEmpty(text)) return script;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!script.TryParseLine(line))
                Log.Warning($"input script line {lineNo} skipped: '{(line.Length > 80 ? line[..80] + "…" : line)}'");
        }
        return script;
    }

    /// <summary>Largest script file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads and parses a script file; a missing, unreadable or oversized file gives an empty script and a log line.</summary>
    public static InputScript FromFile(string? path)
    {
        try
        {
            var info = new FileInfo(path ?? "");
            if (!info.Exists)
            {
                Log.Warning($"input script '{path}' not found; no scripted input");
                return new InputScript();
            }
            if (info.Length > MaxFileBytes)
            {
                Log.Warning($"input script '{path}' is larger than {MaxFileBytes} bytes; no scripted input");
                return new InputScript();
            }
            return Parse(File.ReadAllText(info.FullName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"input script '{path}' could not be read ({e.GetType().Name}); no scripted input");
            return new InputScript();
        }
    }

    private bool TryParseLine(string line)
    {
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > 10_000_000)
            return false;
        string verb = p[1].ToLowerInvariant();
        switch (verb)
        {
            case "press" when p.Length == 3 && TryKey(p[2], out var k):
                Press(k, frame);
                return true;
            case "release" when p.Length == 3 && TryKey(p[2], out var k):
                Release(k, frame);
                return true;
            case "hold" when p.Length == 4 && TryKey(p[2], out var k) && TryInt(p[3], out int to) && to >= frame:
                Hold(k, frame, to);
                return true;
            case "click" when p.Length == 4 && TryFloat(p[2], out float x) && TryFloat(p[3], out float y):
                Click(x, y, frame);
                return true;
            case "move" when p.Length == 4 && TryFloat(p[2], out float x) && TryFloat(p[3], out float y):
                MovePointer(new Vector2(x, y), frame);
                return true;
            case "tilt" when p.Length == 5 && TryFloat(p[2], out float x) && TryFloat(p[3], out float y) && TryFloat(p[4], out float z):
                Tilt(new Vector3(x, y, z), frame);
                return true;
            case "type" when p.Length >= 3:
                Type(line[(line.IndexOf(p[1], p[0].Length, StringComparison.Ordinal) + p[1].Length)..].Trim(), frame);
                return true;
            case "axis" when p.Length == 4 && Enum.TryParse<GamepadAxis>(p[2], true, out var axis) && Enum.IsDefined(axis) && TryFloat(p[3], out float v):
                Axis(axis, v, frame);
                return true;
            default:
                return false;
        }
    }

    private static bool TryKey(string s, out Key key) =>
        Enum.TryParse(s, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(s, out _);

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
