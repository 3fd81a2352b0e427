#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

/// <summary>Flies at <see cref="SpeedFly"/> units a physics step toward the scene object named "Player".</summary>
public sealed class flytoPlayer : Behaviour
{
    public const string PlayerName = "Player";

    public Transform? Player;
    public float SpeedFly = 0.2f;

    protected override void Awake() => Player = Engine.Find(PlayerName)?.Transform;

    protected override void FixedUpdate()
    {
        if (Player == null || !Player.GameObject.IsLive) return;
        Transform.LookAt(Player);
        Transform.Position += Transform.Forward * SpeedFly;
    }
}
