using Halvenstrom.Game.Settings;

namespace Halvenstrom.Desktop;

/// <summary>
/// Tells when the player has resized the window by its border: a size the window took that the
/// game did not give it, once it has stayed the same for <see cref="SettleSeconds"/> (a drag
/// changes it every frame and is not worth storing till it stops). Only a window counts, not
/// fullscreen; sizes the game puts on the window itself (the settings, the fit to the monitor)
/// are told with <see cref="Given"/> and are never a drag.
/// </summary>
internal sealed class WindowSizeKeeper
{
    public const float SettleSeconds = 0.5f;

    private (int W, int H) known = (-1, -1);
    private (int W, int H) pending;
    private float steady;
    private bool waiting;

    /// <summary>The size the game gave the window (or opened it at): the window at it is as wanted.</summary>
    public void Given(int width, int height)
    {
        known = (width, height);
        waiting = false;
    }

    /// <summary>
    /// Called every frame with the window's size, whether it is a plain window (not fullscreen,
    /// maximised nor minimised) and the real seconds since the last call; returns the size to keep once a new one
    /// has settled, else null.
    /// </summary>
    public (int Width, int Height)? Watch(int width, int height, bool windowed, float seconds)
    {
        var size = (width, height);
        if (!windowed || width <= 0 || height <= 0)
        {
            // fullscreen has the monitor's size, and a minimised window none: neither is a window size
            waiting = false;
            return null;
        }
        if (known == (-1, -1)) known = size;
        if (size == known)
        {
            waiting = false;
            return null;
        }
        if (!waiting || size != pending)
        {
            waiting = true;
            pending = size;
            steady = 0f;
            return null;
        }
        steady += float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        if (steady < SettleSeconds) return null;
        waiting = false;
        known = size;
        return size;
    }

    /// <summary>
    /// <see cref="Watch"/>, and a settled size stored in <paramref name="settings"/> as the SETTINGS
    /// screen stores one; not while the settings want fullscreen (a window the player switched to
    /// for a moment). Returns the size stored, else null.
    /// </summary>
    public (int Width, int Height)? Keep(GameSettings settings, int width, int height, bool windowed, float seconds)
    {
        if (Watch(width, height, windowed, seconds) is not { } size || settings.WindowMode != WindowMode.Windowed) return null;
        settings.SetWindowSize(size.Width, size.Height);
        return (settings.WindowWidth, settings.WindowHeight);
    }
}
