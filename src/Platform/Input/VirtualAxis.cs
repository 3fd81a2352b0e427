namespace Halvenstrom.Platform.Input;

/// <summary>
/// A named axis that an on-screen control moves (the joystick's "Horizontal"), −1 … 1. The
/// control that registered it writes <see cref="Update"/>; game code reads it through the registry.
/// </summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name) => Name = name;

    public string Name { get; }

    public float Value { get; private set; }

    /// <summary>False once unregistered: a control holding a dropped axis writes nowhere.</summary>
    public bool Registered { get; internal set; }

    public void Update(float value) => Value = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
