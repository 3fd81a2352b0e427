using Halvenstrom.Engine;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The driving screen's steering mode: on-screen buttons or tilt. The choice is process-wide
/// (<see cref="accelControl"/>) and kept in the preference store under "Controls" (1 tilt, 0 buttons).
/// </summary>
public sealed class MobileControls : Behaviour
{
    /// <summary>True while tilt steering is in use.</summary>
    public static bool accelControl;

    /// <summary>Reads the stored choice; a missing or odd value means buttons.</summary>
    protected override void Awake() =>
        accelControl = GameKeys.Prefs("reading the steering mode")?.GetInt(GameKeys.Controls, 0) == 1;

    /// <summary>Switches to tilt steering and stores it.</summary>
    public void setAccelControls() => Set(true);

    /// <summary>Switches to button steering and stores it.</summary>
    public void setButtonsControls() => Set(false);

    private static void Set(bool tilt)
    {
        accelControl = tilt;
        GameKeys.Prefs("saving the steering mode")?.SetInt(GameKeys.Controls, tilt ? 1 : 0);
    }
}
