#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;

namespace Halvenstrom.Game.Garage;

/// <summary>A choice button of the parts shop: it stands for alternative <see cref="n"/> of the category on show.</summary>
public sealed class clickCircle : Behaviour
{
    public int n;
    public partSelect? part;

    public void click() => part?.clickcircles(n, Transform);
}
