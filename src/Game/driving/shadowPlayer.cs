#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>A blob shadow on the floor at −8.1 under the player while the player is above <see cref="maxY"/>.</summary>
public sealed class shadowPlayer : Behaviour
{
    public const float FloorY = -8.1f;

    public Transform? player;
    public float maxY;
    public Renderer? rend;

    protected override void Update()
    {
        if (player == null || rend == null) return;
        var p = player.Position;
        bool show = p.Y > maxY;
        rend.Enabled = show;
        if (show) rend.Transform.Position = new Vector3(p.X, FloorY, p.Z);
    }
}
