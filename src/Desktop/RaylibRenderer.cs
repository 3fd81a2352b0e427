/*
 * Opens a raylib frame in Render, clears it to a fixed colour and closes it in EndGui, so the two
 * must be called in pairs, in that order, with any GUI drawing between them.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Raylib_cs;

namespace Halvenstrom.Desktop;

/// <summary>Draws the engine's frame in the raylib window.</summary>
internal sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly Screenshots screenshots;

    public RaylibRenderer(Screenshots screenshots) => this.screenshots = screenshots;

    public void Render(GameEngine engine)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(110, 160, 210, 255));
    }

    public void BeginGui(GameEngine engine) { }

    public void EndGui(GameEngine engine)
    {
        // Must precede EndDrawing, which swaps the buffers and takes the finished picture away.
        screenshots.WritePending(engine.Log);
        Raylib.EndDrawing();
    }

    public void Dispose() { }
}
