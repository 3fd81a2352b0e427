using Halvenstrom.Content;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests;

/// <summary>
/// One game scene loaded the way a run loads it, a few physics steps in, for tests that look at a
/// whole scene; disposing ends the engine and clears the statics the scene set.
/// </summary>
internal sealed class SceneRig : IDisposable
{
    public const float Dt = 0.02f;

    public GameFixture? Game { get; private set; }

    public GameFixture Load(int scene)
    {
        var game = Game = new GameFixture(GameContent.Register);
        combineManager.instance = null;
        Assert.True(game.Engine.Scenes.Load(scene));
        game.Host.Step(5, Dt);
        return game;
    }

    /// <summary>The scene's car, after <see cref="Load"/>.</summary>
    public CarController Car => Game!.Engine.FindObjectOfType<CarController>()!;

    public void Dispose()
    {
        Game?.Dispose();
        combineManager.instance = null;
        driftAddition.instance = null;
    }
}
