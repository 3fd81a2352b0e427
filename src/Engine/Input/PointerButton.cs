namespace Halvenstrom.Engine.Input;

/// <summary>Mouse buttons; the primary button is also the first touch's press.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
