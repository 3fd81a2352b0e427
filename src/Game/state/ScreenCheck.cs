using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>
/// Fits a loading screen to the window's shape: shows the wide or the nearly square loading
/// window, or (with <see cref="positoChange"/>) moves this element sideways.
/// </summary>
public sealed class ScreenCheck : Behaviour
{
    /// <summary>Width over height below which a screen counts as nearly square.</summary>
    public const float SquareAspect = 1.55f;
    public const float WidePositionX = 11f;

    public Vector2 screenSize;
    public float consta;
    public bool square;
    /// <summary>Element 0 for wide screens, 1 for nearly square ones.</summary>
    public GameObject?[] windowsLoading = new GameObject?[2];
    public bool positoChange;
    /// <summary>Local x for wide screens (0) and nearly square ones (1).</summary>
    public float[] posx = new float[2];

    protected override void Awake()
    {
        if (positoChange && posx.Length > 0) posx[0] = WidePositionX;
    }

    protected override void OnEnable()
    {
        var app = Engine.Application;
        if (app.ScreenWidth <= 0 || app.ScreenHeight <= 0)
        {
            Logger.Warning($"ScreenCheck on '{Name}': screen {app.ScreenWidth}x{app.ScreenHeight} has no shape; treating it as wide");
        }
        else
        {
            screenSize = new Vector2(app.ScreenWidth, app.ScreenHeight);
            consta = screenSize.X / screenSize.Y;
            if (consta < SquareAspect) square = true;
        }

        int which = square ? 1 : 0;
        if (positoChange)
        {
            if (which >= posx.Length) return;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(posx[which], p.Y, p.Z);
        }
        else if (which < windowsLoading.Length)
        {
            windowsLoading[which]?.SetActive(true);
        }
    }
}
