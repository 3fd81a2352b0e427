namespace Halvenstrom.Platform.Input;

/// <summary>A named button that an on-screen control holds ("Sprint"); game code reads it through the registry.</summary>
public sealed class VirtualButton
{
    public VirtualButton(string name) => Name = name;

    public string Name { get; }

    public bool Held { get; private set; }

    public bool Registered { get; internal set; }

    public void Pressed() => Held = true;

    public void Released() => Held = false;
}
