using Halvenstrom.Engine;

namespace Halvenstrom.Game.traffic;

/// <summary>Shows one of <see cref="cars"/>, chosen by chance, on its first tick.</summary>
public sealed class RandomCarSpawn : Behaviour
{
    public GameObject?[] cars = Array.Empty<GameObject?>();

    protected override void Start()
    {
        if (cars.Length == 0) return;
        cars[Random.Range(0, cars.Length)]?.SetActive(true);
    }
}
