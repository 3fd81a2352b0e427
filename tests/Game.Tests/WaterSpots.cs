using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests;

/// <summary>Where a test can drop a car into a map's water.</summary>
internal static class WaterSpots
{
    /// <summary>A spot 3 m over open water well inside the drowning zone: nothing solid between the surface and the floor.</summary>
    public static Vector3 OpenWater(GameEngine engine, DrowInWater zone)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        var centre = zone.Transform.Position;
        float surface = zone.Transform.Parent!.Position.Y;
        for (float dx = 0f; dx < box.Size.X * 0.4f; dx += 7f)
            foreach (float sx in new[] { 1f, -1f })
                for (float dz = -box.Size.Z * 0.3f; dz < box.Size.Z * 0.3f; dz += 7f)
                {
                    var p = new Vector3(centre.X + dx * sx, surface + 25f, centre.Z + dz);
                    bool blocked = false;
                    for (int k = 0; k < 9 && !blocked; k++)
                    {
                        var o = p + new Vector3((k % 3 - 1) * 3f, 0f, (k / 3 - 1) * 3f);
                        blocked = engine.Physics.Raycast(o, -Vector3.UnitY, out var hit, 60f, triggers: QueryTriggers.Ignore) && hit.Point.Y > surface - 4f;
                    }
                    if (!blocked) return new Vector3(p.X, surface + 3f, p.Z);
                }
        throw new InvalidOperationException("no open water found");
    }
}
