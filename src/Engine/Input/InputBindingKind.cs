namespace Halvenstrom.Engine.Input;

/// <summary>What an <see cref="InputBinding"/> listens to.</summary>
public enum InputBindingKind
{
    Key,
    PadButton,
    PadAxis,
}
