namespace Halvenstrom.Engine.Graphics;

/// <summary>The window's multisample anti-aliasing: on, off, or decided by the GL renderer (off on a software one).</summary>
public enum AntiAliasingMode
{
    Auto,
    On,
    Off,
}
