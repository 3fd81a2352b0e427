using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// A tiled pool sunk into flat test ground: the ground as four boxes round the pool's hole, the
/// pool's floor and walls, its water sheet and the water check's trigger filling it to the surface.
/// </summary>
internal static class SunkenPool
{
    /// <summary>Adds the ground round a square hole of half-size <paramref name="poolHalf"/> at <paramref name="poolCentre"/> to <paramref name="mesh"/>, one collider a side.</summary>
    public static void GroundAround(GameObject ground, PropMesh mesh, Vector3 poolCentre, float poolHalf, float half, Color32 grass)
    {
        float x0 = poolCentre.X - poolHalf, x1 = poolCentre.X + poolHalf, z0 = poolCentre.Z - poolHalf, z1 = poolCentre.Z + poolHalf;
        foreach (var (min, max) in new[]
        {
            (new Vector2(-half, -half), new Vector2(half, z0)),
            (new Vector2(-half, z1), new Vector2(half, half)),
            (new Vector2(-half, z0), new Vector2(x0, z1)),
            (new Vector2(x1, z0), new Vector2(half, z1)),
        })
        {
            var size = new Vector3(max.X - min.X, 1f, max.Y - min.Y);
            var centre = new Vector3((min.X + max.X) / 2f, -0.5f, (min.Y + max.Y) / 2f);
            mesh.Box(size, centre, grass);
            var box = ground.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = centre;
        }
    }

    /// <summary>The pool at <paramref name="centre"/>: floor at <paramref name="floorY"/>, water up to <paramref name="surfaceY"/> (both local); returns the water trigger's object.</summary>
    public static GameObject Build(GameEngine e, Vector3 centre, float half, float floorY, float surfaceY, string name)
    {
        var pool = e.CreateObject("Pool");
        pool.Transform.Position = centre;
        var tiles = new PropMesh();
        var tile = new Color32(120, 176, 196);
        float depth = -floorY;
        tiles.Box(new Vector3(half * 2f, 0.2f, half * 2f), new Vector3(0f, floorY - 0.1f, 0f), new Color32(90, 140, 160));
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, floorY / 2f, -half - 0.1f), new Vector3(half * 2f, depth, 0.2f)),
            (new Vector3(0f, floorY / 2f, half + 0.1f), new Vector3(half * 2f, depth, 0.2f)),
            (new Vector3(-half - 0.1f, floorY / 2f, 0f), new Vector3(0.2f, depth, half * 2f)),
            (new Vector3(half + 0.1f, floorY / 2f, 0f), new Vector3(0.2f, depth, half * 2f)),
        })
        {
            tiles.Box(size, at, tile);
            var wall = pool.AddComponent<BoxCollider>();
            wall.Size = size;
            wall.Center = at;
        }
        var floor = pool.AddComponent<BoxCollider>();
        floor.Size = new Vector3(half * 2f, 0.2f, half * 2f);
        floor.Center = new Vector3(0f, floorY - 0.1f, 0f);
        pool.AddComponent<MeshFilter>().SharedMesh = tiles.ToMesh(name);
        pool.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Opaque, name + " tiles");

        var sheet = e.CreateObject("Pool Surface", pool.Transform);
        sheet.Transform.LocalPosition = new Vector3(0f, surfaceY, 0f);
        sheet.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Plane(half * 2f, half * 2f);
        sheet.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Water, name + " water") { Color = Palette.Hex("#2c7f9a") };

        var water = e.CreateObject(waterCheck.WaterName, pool.Transform);
        water.Layer = WaterZones.WaterLayer;
        water.Transform.LocalPosition = new Vector3(0f, (surfaceY + floorY) / 2f, 0f);
        var volume = water.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(half * 2f, surfaceY - floorY, half * 2f);
        return water;
    }
}
