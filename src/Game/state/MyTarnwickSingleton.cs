using Halvenstrom.Engine;

namespace Halvenstrom.Game.State;

/// <summary>
/// Keeps its object alive across every scene load. The first carrier wins; a copy brought in by
/// loading its scene again destroys its whole object at once.
/// </summary>
public sealed class MyTarnwickSingleton : Behaviour
{
    private static MyTarnwickSingleton? instance { get => instances.Value; set => instances.Value = value; }
    private static readonly EngineLocal<MyTarnwickSingleton> instances = new(); // one per engine, so side-by-side runs never meet

    /// <summary>The persistent root of this run, or null before the start-up scene woke it.</summary>
    public static MyTarnwickSingleton? Instance => instance;

    protected override void Awake()
    {
        // an instance of an engine that has gone (a finished test run) does not count
        if (instance != null && instance != this && !instance.IsDestroyed && instance.EngineOrNull == Engine)
        {
            Engine.DestroyImmediate(GameObject);
            return;
        }
        instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
