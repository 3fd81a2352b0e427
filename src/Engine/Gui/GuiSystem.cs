namespace Halvenstrom.Engine.Gui;

/// <summary>Starts the immediate-mode GUI pass each frame (after LateUpdate, before rendering and OnGUI).</summary>
public sealed class GuiSystem : EngineSystem
{
    public ImmediateGui Gui { get; } = new();

    protected internal override void LateFrame()
    {
        Engine.Presentation().EnsureCurrent();
        Gui.BeginFrame(Engine);
    }
}
