namespace Halvenstrom.Engine.Input;

/// <summary>A rumble asked of the pad: the strength of its low- and high-frequency motors (0…1) and how long, in seconds; zero strength stops it.</summary>
public readonly record struct GamepadRumble(float Low, float High, float Seconds);
