using Halvenstrom.Engine;

namespace Halvenstrom.Game.Util;

/// <summary>Shows the car's controls or the plane's, whichever vehicle this is, each time it is shown.</summary>
public sealed class SelectVehicle : Behaviour
{
    public bool isCar = true;
    public GameObject?[] carControl = Array.Empty<GameObject?>();
    public GameObject?[] planeControl = Array.Empty<GameObject?>();

    protected override void OnEnable()
    {
        foreach (var o in carControl) o?.SetActive(isCar);
        foreach (var o in planeControl) o?.SetActive(!isCar);
    }
}
