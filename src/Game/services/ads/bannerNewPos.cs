using Halvenstrom.Engine;

namespace Halvenstrom.Game.Services.Ads;

/// <summary>Moves an interface element to its alternative place (<see cref="copypos"/>) while <see cref="test"/> is set.</summary>
public sealed class bannerNewPos : Behaviour
{
    public Transform? copypos;
    public bool test;

    protected override void Update()
    {
        if (!test || copypos == null) return;
        Transform.Position = copypos.Position;
    }
}
