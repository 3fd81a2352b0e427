using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

/// <summary>Wheels whose sliding the test sets: the first <see cref="Sliding"/> slots slide.</summary>
internal sealed class FakeWheels : IDriftWheels
{
    public int Sliding;

    public bool IsDrifting(int slot) => slot < Sliding;
}
