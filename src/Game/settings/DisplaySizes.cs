namespace Halvenstrom.Game.Settings;

/// <summary>The window sizes the settings offer: the monitor's own and the common sizes that fit on it.</summary>
public static class DisplaySizes
{
    public static readonly IReadOnlyList<(int Width, int Height)> Common = new[]
    {
        (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
        (1280, 800), (1440, 900), (1680, 1050), (1920, 1200), (2560, 1600),
    };

    /// <summary>The monitor the window stands on, set by the program when the window opens; 0 while unknown.</summary>
    public static int MonitorWidth { get; set; }
    public static int MonitorHeight { get; set; }

    /// <summary>
    /// The sizes to offer, smallest first: the common ones that fit the monitor (all of them while
    /// it is unknown), the monitor's own size, and <paramref name="current"/> so the list always
    /// holds the size in force.
    /// </summary>
    public static List<(int Width, int Height)> Offered((int Width, int Height) current)
    {
        var list = new List<(int, int)>();
        bool known = MonitorWidth > 0 && MonitorHeight > 0;
        foreach (var size in Common)
            if (!known || (size.Width <= MonitorWidth && size.Height <= MonitorHeight)) list.Add(size);
        if (known) list.Add((MonitorWidth, MonitorHeight));
        list.Add(current);
        return list.Distinct().OrderBy(s => s.Item1 * s.Item2).ThenBy(s => s.Item1).ToList();
    }
}
