using Halvenstrom.Content;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The parts shop view (scene 126): the garage hall with its eight cars and the shop open on car 3.</summary>
internal sealed class PartSelectFixture : IDisposable
{
    public readonly GameFixture F = new(GameContent.Register);

    /// <param name="store">Keys put into the store before the scene loads.</param>
    public PartSelectFixture(Action<GameEngine>? store = null)
    {
        store?.Invoke(F.Engine);
        F.Engine.Scenes.Load(PartsShopScreen.Scene);
        F.Step(3);
        Shop = partSelect.instance!;
    }

    public partSelect Shop { get; }
    public GameEngine Engine => F.Engine;
    public combineManager Registry => combineManager.instance!;
    public CarHolder Car => Shop.curCar!;

    /// <summary>Presses the choice button of alternative <paramref name="a"/> in the layout on show.</summary>
    public void Choose(int a) => Shop.circlesHolder[a]!.GetComponent<clickCircle>()!.click();

    /// <summary>The alternative of a category the car shows (-1: none, or more than one).</summary>
    public static int Shown(Transform?[] alternatives)
    {
        var on = alternatives.Select((t, i) => (t, i)).Where(x => x.t!.GameObject.ActiveSelf).ToArray();
        return on.Length == 1 ? on[0].i : -1;
    }

    public void Dispose()
    {
        F.Dispose();
        GameFixture.ResetStatics();
    }
}
