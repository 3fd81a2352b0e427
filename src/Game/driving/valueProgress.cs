#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>The fuel gauge of a map and the tank's consumption while the car moves.</summary>
public sealed class valueProgress : Behaviour
{
    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo = 1f;
    public Rigidbody? rigid;
    public GameObject? allUI;
    public GameObject? refuelScreen;
    public bool refueling;
    public pauseMenu? pause;

    public void calculate() { }
}
