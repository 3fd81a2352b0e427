#pragma warning disable CS8981 // the game's own lower-case class name
namespace Halvenstrom.Game.Garage;

/// <summary>The cash prices of one part category's alternatives, in alternative order.</summary>
public sealed class prices
{
    public float[] p = System.Array.Empty<float>();

    public prices() { }

    public prices(params float[] p) => this.p = p;

    /// <summary>The price of alternative <paramref name="a"/>; an alternative without a price is never for sale.</summary>
    public float of(int a) => (uint)a < (uint)p.Length ? p[a] : float.PositiveInfinity;
}
