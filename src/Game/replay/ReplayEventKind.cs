namespace Halvenstrom.Game.Replay;

/// <summary>What a <see cref="ReplayEvent"/> did; its value says how much.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The refuel screen's button: the tank filled to the value, the car let go with the motion it had.</summary>
    Refuel = 1,

    /// <summary>Cash paid into the balance (a rewarded advert): the value is the amount.</summary>
    Cash = 2,

    /// <summary>The car brought back to the map's start after it sank (the drowning wait is frame time).</summary>
    WaterReturn = 3,

    /// <summary>Into the hover (MAP 2's station).</summary>
    HoverEnter = 4,

    /// <summary>Out of the hover, back into the car.</summary>
    HoverLeave = 5,

    /// <summary>The hover's jump.</summary>
    HoverJump = 6,

    /// <summary>One of the hover's four controls took the value (ahead, back, left, right: kinds 7 to 10).</summary>
    HoverControl = 7,
    HoverControl1 = 8,
    HoverControl2 = 9,
    HoverControl3 = 10,
}
