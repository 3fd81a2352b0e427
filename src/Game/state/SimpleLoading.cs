using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>Spins a loading-screen element clockwise.</summary>
public sealed class SimpleLoading : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed = 200f;

    protected override void Update()
    {
        Transform.LocalRotation *= MathEx.Euler(0f, 0f, -rotateSpeed * Time.DeltaTime);
    }
}
