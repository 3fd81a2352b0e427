#pragma warning disable CS8981 // the game's own lower-case class name
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>A wait screen: the refuel screen, or with <see cref="waterScreen"/> the water screen.</summary>
public sealed class valueProgress1 : Behaviour
{
    public GameObject? RefuelScreen;
    public GameObject? GameplayScreen;
    public Transform? bar;
    public float value;
    public float coeficientPos;
    public float maxo = 1f;
    public bool refueling;
    public float tim;
    public float timMax = 5f;
    public GameObject? loadingText;
    public GameObject? goButton;
    public valueProgress? fuel;
    public Vector3 velocit;
    public Vector3 angularVelocit;
    public Rigidbody? rigid;
    public bool waterScreen;
    public bool notVolumeDisable;
    public pauseMenu? pause;

    public void calculate() { }
    public void GO() { }
}
