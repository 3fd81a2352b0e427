using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

/// <summary>Keeps its object turned toward <see cref="tr"/>.</summary>
public sealed class LOOKAT : Behaviour
{
    public Transform? tr;

    protected override void Update()
    {
        if (tr != null) Transform.LookAt(tr);
    }
}
