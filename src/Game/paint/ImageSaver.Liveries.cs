using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Paint;

// Liveries as PNG files in <data folder>/liveries, so players can share them: export writes a
// car's saved paint, import puts a file on the canvas as the new base (undoable; SAVE stores it).
public sealed partial class ImageSaver
{
    public const string LiveryFolderName = "liveries";

    /// <summary>Livery files larger than this are refused unread.</summary>
    public const long MaxLiveryBytes = 32L * 1024 * 1024;

    /// <summary>The liveries folder; null means "liveries" in the data folder.</summary>
    public string? liveryFolder;

    /// <summary>Where liveries are written and listed.</summary>
    public string LiveryFolder => liveryFolder ?? Path.Combine(Engine.Application.DataFolder, LiveryFolderName);

    /// <summary>
    /// Writes the current car's saved paint (its factory livery when it has none) as
    /// "car&lt;N&gt;-&lt;yyyyMMdd-HHmmss&gt;.png" in the liveries folder; returns the message for the panel.
    /// </summary>
    public string ExportLivery()
    {
        int car = InPaintMode ? carN : Config.car;
        if ((uint)car >= (uint)cars.Length) return $"There is no car {car + 1} to export";
        byte[]? png = StoredPng(car);
        if (png == null)
        {
            EnsureSlots(car);
            var tex = (settled.Length > car && settled[car] ? loadText[car] : null) ?? Factory(car);
            if (tex == null) return $"Car {car + 1} has no paint to export";
            png = RgbPng(tex);
        }
        try
        {
            string folder = LiveryFolder;
            Directory.CreateDirectory(folder);
            string stem = $"car{car.ToString(CultureInfo.InvariantCulture)}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            string path = Path.Combine(folder, stem + ".png");
            // two exports within a second keep both
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}.png");
            File.WriteAllBytes(path, png);
            Logger.Info($"livery of car {car + 1} exported to {path} ({png.Length} bytes)");
            return $"Livery saved to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Logger.Warning($"livery of car {car + 1} not exported: {e.Message}");
            return $"Could not save the livery: {e.Message}";
        }
    }

    /// <summary>The PNG files of the liveries folder that import takes (by name), newest first.</summary>
    public IReadOnlyList<string> LiveryFiles()
    {
        string folder = LiveryFolder;
        try
        {
            if (!Directory.Exists(folder)) return [];
            return new DirectoryInfo(folder).EnumerateFiles("*.png")
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Select(f => f.Name)
                .Where(IsBareFileName)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"liveries folder {folder} cannot be listed: {e.Message}");
            return [];
        }
    }

    /// <summary>
    /// Puts the livery file <paramref name="fileName"/> (a bare name from <see cref="LiveryFiles"/>)
    /// on the canvas as the car's new base, hiding the strokes and decals; undo takes it off again,
    /// SAVE stores it. Anything but a PNG of the canvas size is refused. Returns the message for the panel.
    /// </summary>
    public string ImportLivery(string fileName)
    {
        var m = BaseMaterial;
        if (!InPaintMode || m == null) return "Open paint mode on a car to import a livery";
        if (!IsBareFileName(fileName))
        {
            Logger.Warning($"livery import refused: \"{fileName}\" is not a file name of the liveries folder");
            return $"Not a livery file name: {fileName}";
        }
        int w = CanvasWidth, h = CanvasHeight;
        string wanted = $"Not a {w.ToString(CultureInfo.InvariantCulture)}×{h.ToString(CultureInfo.InvariantCulture)} PNG: {fileName}";
        string path = Path.Combine(LiveryFolder, fileName);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return $"No livery named {fileName}";
            if (info.Length > MaxLiveryBytes) return Refuse(wanted, $"{info.Length} bytes");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"livery {path} cannot be read: {e.Message}");
            return $"Could not read the livery: {e.Message}";
        }
        string? fault = CheckPng(bytes, w, h, out var decoded);
        if (fault != null) return Refuse(wanted, fault);

        var texture = new Texture2D(w, h, TextureFormat.RGB24) { Name = "livery " + fileName };
        texture.SetPixels32(decoded!.Pixels);
        texture.Apply();
        SetGroupsActive(false);
        replacedBases.Add((m.MainTexture, m.Color));
        m.MainTexture = texture;
        m.Color = Color.White;
        AddAction(ActionImport);
        enablReset();
        Logger.Info($"livery {fileName} put on car {carN + 1}");
        return $"Livery {fileName} is on the car: SAVE keeps it";
    }

    private string Refuse(string message, string why)
    {
        Logger.Warning($"livery import refused: {message} ({why})");
        return message;
    }

    /// <summary>True for a plain file name: no folder part, no "..", nothing the file system would read as a path.</summary>
    internal static bool IsBareFileName(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name);

    // the stored record's own PNG bytes when it is a usable one
    private byte[]? StoredPng(int car)
    {
        var prefs = Engine.Prefs;
        if (!prefs.HasKey(GameKeys.CarPaintSavedOf(car))) return null;
        if (ReadStoredTexture(prefs, Logger, GameKeys.CarPaintOf(car), CanvasWidth, CanvasHeight) == null) return null;
        return Convert.FromBase64String(prefs.GetString(GameKeys.CarPaintOf(car)));
    }
}
