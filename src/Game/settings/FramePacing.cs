namespace Halvenstrom.Game.Settings;

/// <summary>
/// The frame rate and vertical sync the window runs with: the player's cap and vsync, except
/// while the game runs a loading screen at full speed (no cap, no vsync), which it gives back after.
/// </summary>
public static class FramePacing
{
    /// <summary>The target frames per second (-1 free) and vsync (0 or 1) for the game's own ask and the settings.</summary>
    public static (int targetFps, int vSync) For(int gameTarget, int gameVSync, GameSettings settings)
    {
        if (gameTarget <= 0 && gameVSync == 0) return (-1, 0);
        return (settings.FrameRateCap > 0 ? settings.FrameRateCap : -1, settings.VSync ? 1 : 0);
    }
}
