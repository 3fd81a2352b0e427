using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Hud;

/// <summary>Swings the loading panel's runner from end to end of its track, on real time (the panel may come up while the game stands still).</summary>
internal sealed class LoadingSweep : Behaviour
{
    public Transform? runner;
    public float travel = 150f;
    public float period = 1.4f;

    [NonSerialized] private float t;

    protected override void OnEnable() => t = 0f;

    protected override void Update()
    {
        if (runner == null) return;
        t += Time.UnscaledDeltaTime;
        float x = -MathF.Cos(t / period * MathF.Tau) * travel;
        var p = runner.LocalPosition;
        runner.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
