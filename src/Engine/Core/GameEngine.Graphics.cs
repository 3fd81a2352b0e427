using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine;

public sealed partial class GameEngine
{
    /// <summary>The presentation registry (cameras, renderers, lights, particles), created on first use.</summary>
    public GraphicsSystem Graphics => GetSystem<GraphicsSystem>();
}
