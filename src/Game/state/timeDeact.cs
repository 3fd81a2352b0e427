using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>Hides its own object 10 seconds after each time it is shown.</summary>
public sealed class timeDeact : Behaviour
{
    public const float ShownSeconds = 10f;

    [NonSerialized] private float timer;

    protected override void OnEnable() => timer = ShownSeconds;

    protected override void Update()
    {
        if (timer <= 0f) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f) deact();
    }

    /// <summary>Hides the object now.</summary>
    public void deact() => GameObject.SetActive(false);
}
