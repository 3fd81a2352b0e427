namespace Halvenstrom.Game.Replay;

/// <summary>
/// Something that changed the drive between two physics steps from outside the pedals and the
/// wheel (a screen's button, a paid advert): it took effect before step <see cref="Step"/> (the
/// index of the first step that saw it; the step count when it came after the last step), and a
/// playback makes it happen there again.
/// </summary>
public readonly record struct ReplayEvent(int Step, ReplayEventKind Kind, float Value);
