namespace Halvenstrom.Game.Settings;

public enum KeyRemapCaptureState
{
    /// <summary>Waiting for a key or pad control; the rest of the game sees no input.</summary>
    Waiting,
    /// <summary>The control pressed serves another action: the player swaps or cancels.</summary>
    Conflict,
    Done,
    Cancelled,
}
