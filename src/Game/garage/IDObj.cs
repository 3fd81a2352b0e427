using Halvenstrom.Engine;

namespace Halvenstrom.Game.Garage;

/// <summary>Marks a weapon of the weapons shop: its numbers and the colour its name is shown in.</summary>
public sealed class IDObj : Behaviour
{
    public int firstId;
    public int ID;
    public Color ColorObj = Color.White;
}
