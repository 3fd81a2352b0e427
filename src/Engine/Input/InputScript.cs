using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine.Input;

/// <summary>
/// Input actions at given frames, played by <see cref="ScriptedInput"/> the same way in a window
/// and headless. Frames count from 1, as <see cref="EngineTime.FrameCount"/> does. Built in code or
/// parsed from text, one event a line, '#' starts a comment:
/// <code>
/// 5 key down Escape
/// 8 key up Escape
/// 10 mouse move 640 360      (window pixels, from the top-left corner)
/// 10 mouse down
/// 11 mouse up               (mouse down right, mouse up middle: the other buttons)
/// 11 mouse wheel -2          (wheel notches, positive away from the player)
/// 12 click 640 360           (press at 12, release at 13)
/// 20 press MAP 1             (press and release the widget whose object is named "MAP 1")
/// 30 hold Nitro 60           (hold that widget for 60 frames)
/// 40 tilt 0.3 0 -1
/// 41 axis LeftX -1
/// 42 pad down South
/// 43 type hello
/// 90 screenshot shots/garage.png
/// 99 quit
/// </code>
/// A malformed line is an error with its line number; the program stops on it.
/// </summary>
public sealed class InputScript
{
    private readonly List<(int frame, Action<GameEngine> act)> actions = new();

    /// <summary>Largest script file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    public int Count => actions.Count;

    /// <summary>The last frame with an action.</summary>
    public int LastFrame => actions.Count == 0 ? 0 : actions.Max(a => a.frame);

    /// <summary>Raised by a "screenshot" line; the window host saves one, headless logs that it cannot.</summary>
    public event Action<GameEngine, string>? ScreenshotRequested;

    public InputScript At(int frame, Action<GameEngine> action)
    {
        actions.Add((Math.Max(1, frame), action));
        return this;
    }

    public InputScript At(int frame, Action<InputState> action) => At(frame, e => action(e.Input));

    public InputScript Press(Key key, int frame) => At(frame, s => s.PressKey(key));

    public InputScript Release(Key key, int frame) => At(frame, s => s.ReleaseKey(key));

    public InputScript Hold(Key key, int fromFrame, int toFrame) => Press(key, fromFrame).Release(key, Math.Max(toFrame, fromFrame));

    /// <summary>Moves the pointer; <paramref name="position"/> is in input coordinates (pixels, y up).</summary>
    public InputScript MovePointer(Vector2 position, int frame) => At(frame, s => s.SetPointerPosition(position));

    /// <summary>Moves the pointer to (x, y) in input coordinates (y up) and presses at <paramref name="frame"/>; releases at <paramref name="releaseFrame"/> (default the next frame).</summary>
    public InputScript Click(float x, float y, int frame, int? releaseFrame = null)
    {
        var p = new Vector2(x, y);
        At(frame, s => { s.SetPointerPosition(p); s.PressPointer(); });
        return At(Math.Max(releaseFrame ?? frame + 1, frame), s => s.ReleasePointer());
    }

    /// <summary>Presses the widget whose object is named <paramref name="name"/> at its current place on screen, and releases it <paramref name="holdFrames"/> later.</summary>
    public InputScript PressWidget(string name, int frame, int holdFrames = 1)
    {
        At(frame, e =>
        {
            var centre = WidgetCentre(e, name);
            if (centre == null)
            {
                e.Log.Warning($"input script: no active widget named '{name}' at frame {frame}");
                return;
            }
            e.Input.SetPointerPosition(centre.Value);
            e.Input.PressPointer();
        });
        return At(frame + Math.Max(1, holdFrames), s => s.ReleasePointer());
    }

    public InputScript Tilt(Vector3 g, int frame) => At(frame, s => s.SetAcceleration(g));

    public InputScript Type(string text, int frame) => At(frame, s => s.TypeText(text));

    public InputScript Axis(GamepadAxis axis, float value, int frame) => At(frame, s => s.SetAxis(axis, value));

    public InputScript Screenshot(string path, int frame) => At(frame, e => ScreenshotRequested?.Invoke(e, path));

    public InputScript Quit(int frame) => At(frame, e => e.Application.Quit());

    /// <summary>Applies the actions of one frame, in the order they were added.</summary>
    internal void Apply(int frame, GameEngine engine)
    {
        foreach (var a in actions)
            if (a.frame == frame) a.act(engine);
    }

    /// <summary>Screen centre (input coordinates) of the first active, interactable widget named <paramref name="name"/>.</summary>
    private static Vector2? WidgetCentre(GameEngine engine, string name)
    {
        foreach (var o in engine.EnumerateObjects())
        {
            if (o.Name != name) continue;
            var selectable = o.GetComponent<Selectable>();
            var rect = o.GetComponent<UIRect>();
            if (selectable == null || rect == null || !selectable.IsInteractable()) continue;
            return rect.ScreenRect.Center;
        }
        return null;
    }

    // --- text -------------------------------------------------------------------------------------

    /// <summary>Parses a script. On a malformed line returns null and says which line and why.</summary>
    public static InputScript? Parse(string? text, out string? error)
    {
        var script = new InputScript();
        error = null;
        if (string.IsNullOrEmpty(text)) return script;
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            string? why = script.ParseLine(line);
            if (why != null)
            {
                string shown = line.Length > 80 ? line[..80] + "…" : line;
                error = $"line {lineNo}: {why}: '{shown}'";
                return null;
            }
        }
        return script;
    }

    /// <summary>Reads and parses a script file; null with the reason when it is missing, too large or malformed.</summary>
    public static InputScript? Load(string path, out string? error)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = $"{path} not found";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                error = $"{path} is larger than {MaxFileBytes} bytes";
                return null;
            }
            var script = Parse(File.ReadAllText(info.FullName), out error);
            if (error != null) error = $"{path} {error}";
            return script;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path} could not be read ({e.GetType().Name})";
            return null;
        }
    }

    private string? ParseLine(string line)
    {
        var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1 || frame > 10_000_000)
            return "a line starts with its frame number (1 or more)";
        if (p.Length < 2) return "an event follows the frame number";
        string verb = p[1].ToLowerInvariant();
        string rest = p.Length > 2 ? line[(line.IndexOf(p[1], p[0].Length, StringComparison.Ordinal) + p[1].Length)..].Trim() : "";
        switch (verb)
        {
            case "key":
                if (p.Length != 4 || p[2] is not ("down" or "up")) return "expected: key down|up <Key>";
                if (!TryKey(p[3], out var key)) return $"unknown key '{p[3]}'";
                if (p[2] == "down") Press(key, frame);
                else Release(key, frame);
                return null;
            case "mouse":
                if (p.Length is 3 or 4 && p[2] is "down" or "up")
                {
                    var which = PointerButton.Left;
                    if (p.Length == 4 && (char.IsDigit(p[3][0]) || !Enum.TryParse(p[3], ignoreCase: true, out which) || !Enum.IsDefined(which))) return $"unknown mouse button '{p[3]}'";
                    if (p[2] == "down") At(frame, s => s.PressPointer(which));
                    else At(frame, s => s.ReleasePointer(which));
                    return null;
                }
                if (p.Length == 4 && p[2] == "wheel" && TryFloat(p[3], out float notches))
                {
                    At(frame, s => s.AddScroll(new Vector2(0f, notches)));
                    return null;
                }
                if (p.Length == 5 && p[2] == "move" && TryFloat(p[3], out float mx) && TryFloat(p[4], out float my))
                {
                    At(frame, e => e.Input.SetPointerPosition(FromWindow(e, mx, my)));
                    return null;
                }
                return "expected: mouse move <x> <y>, mouse down|up [left|right|middle] or mouse wheel <notches>";
            case "click":
                if (p.Length != 4 || !TryFloat(p[2], out float cx) || !TryFloat(p[3], out float cy)) return "expected: click <x> <y>";
                At(frame, e => { e.Input.SetPointerPosition(FromWindow(e, cx, cy)); e.Input.PressPointer(); });
                At(frame + 1, s => s.ReleasePointer());
                return null;
            case "press":
                if (rest.Length == 0) return "expected: press <widget name>";
                PressWidget(rest, frame);
                return null;
            case "hold":
                if (p.Length < 4 || !TryInt(p[^1], out int frames) || frames < 1) return "expected: hold <widget name> <frames>";
                PressWidget(rest[..rest.LastIndexOf(p[^1], StringComparison.Ordinal)].Trim(), frame, frames);
                return null;
            case "tilt":
                if (p.Length != 5 || !TryFloat(p[2], out float tx) || !TryFloat(p[3], out float ty) || !TryFloat(p[4], out float tz)) return "expected: tilt <x> <y> <z>";
                Tilt(new Vector3(tx, ty, tz), frame);
                return null;
            case "axis":
                if (p.Length != 4 || !Enum.TryParse<GamepadAxis>(p[2], true, out var axis) || !Enum.IsDefined(axis) || int.TryParse(p[2], out _) || !TryFloat(p[3], out float v))
                    return "expected: axis <LeftX|LeftY|RightX|RightY|LeftTrigger|RightTrigger> <value>";
                Axis(axis, v, frame);
                return null;
            case "pad":
                if (p.Length != 4 || p[2] is not ("down" or "up") || !Enum.TryParse<GamepadButton>(p[3], true, out var button) || !Enum.IsDefined(button) || int.TryParse(p[3], out _))
                    return "expected: pad down|up <button>";
                bool held = p[2] == "down";
                At(frame, s => s.SetGamepadButton(button, held));
                return null;
            case "type":
                if (rest.Length == 0) return "expected: type <text>";
                Type(rest, frame);
                return null;
            case "screenshot":
                if (rest.Length == 0 || !rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || rest.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    return "expected: screenshot <file.png>";
                Screenshot(rest, frame);
                return null;
            case "quit":
                if (p.Length != 2) return "expected: quit";
                Quit(frame);
                return null;
            default:
                return $"unknown event '{p[1]}'";
        }
    }

    private static Vector2 FromWindow(GameEngine e, float x, float y) => new(x, e.Application.ScreenHeight - y);

    private static bool TryKey(string s, out Key key) =>
        Enum.TryParse(s, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(s, out _);

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
