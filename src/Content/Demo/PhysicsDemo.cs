/*
 * Builds a static ground quad, a trigger box above it and five tilted crates that drop through the
 * trigger, whose TriggerLogger reports the crossings.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Content.Demo;

/// <summary>Scene 100: boxes fall onto a triangle-mesh ground through a trigger that logs who enters and leaves.</summary>
public static class PhysicsDemo
{
    public const int Scene = 100;

    public static void Build(GameEngine engine)
    {
        var ground = engine.CreateObject("ground").AddComponent<MeshCollider>();
        const float h = 20f;
        // Both triangles are wound so that their cross product points up (+Y), towards the falling
        // crates.
        ground.SetMesh(
            new[] { new Vector3(-h, 0, -h), new Vector3(h, 0, -h), new Vector3(h, 0, h), new Vector3(-h, 0, h) },
            new[] { 0, 2, 1, 0, 3, 2 },
            new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) });

        var zone = engine.CreateObject("trigger zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 6);
        box.IsTrigger = true;
        zone.AddComponent<TriggerLogger>();

        for (int i = 0; i < 5; i++)
        {
            var crate = engine.CreateObject("box " + i);
            // Centres run from x = -2.9, y = 6 to x = 3.1, y = 12, so the crates start above the
            // zone's top at y = 4 and arrive one after another.
            crate.Transform.Position = new Vector3(i * 1.5f - 3f + 0.1f, 6f + i * 1.5f, 0.2f);
            crate.Transform.Rotation = MathEx.Euler(i * 11f, i * 23f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 10f;
        }
    }
}
