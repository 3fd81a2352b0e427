using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>Lamps and the steering wheel, in car space (the drivers are <see cref="DriverFigures"/>).</summary>
public static class CabinMeshes
{
    public static CarMeshWriter HeadLights(CarSpec s)
    {
        var w = new CarMeshWriter();
        float z = s.FrontZ - 0.02f;
        var r = s.At(z);
        foreach (int side in new[] { -1, 1 })
        {
            w.Box(new Vector3(side * (r.HalfWidth - 0.2f), r.Belt - 0.07f, z), new Vector3(0.32f, 0.1f, 0.08f), 0.03f, AtlasRegion.Swatch, Swatch.HeadLamp);
            w.Box(new Vector3(side * (r.HalfWidth - 0.04f), r.Belt - 0.08f, z - 0.06f), new Vector3(0.06f, 0.06f, 0.12f), 0.015f, AtlasRegion.Swatch, Swatch.Amber);
        }
        w.Box(new Vector3(0, r.Belt - 0.09f, z + 0.01f), new Vector3(r.HalfWidth * 0.75f, 0.08f, 0.04f), 0.01f, AtlasRegion.Swatch, Swatch.Grille);
        return w;
    }

    public static CarMeshWriter BackLights(CarSpec s)
    {
        var w = new CarMeshWriter();
        float z = s.RearZ + 0.02f;
        var r = s.At(z);
        foreach (int side in new[] { -1, 1 })
        {
            w.Box(new Vector3(side * (r.HalfWidth - 0.2f), r.Belt - 0.08f, z), new Vector3(0.34f, 0.11f, 0.07f), 0.025f, AtlasRegion.Swatch, Swatch.TailLamp);
            w.Box(new Vector3(side * (r.HalfWidth - 0.05f), r.Belt - 0.08f, z + 0.04f), new Vector3(0.07f, 0.07f, 0.1f), 0.015f, AtlasRegion.Swatch, Swatch.Amber);
        }
        return w;
    }

    /// <summary>Radius of the steering wheel's rim (the middle of its ring), metres.</summary>
    public const float RimRadius = 0.17f;

    /// <summary>How far the steering column leans back toward the driver.</summary>
    private static readonly Quaternion Tilt = MathEx.Euler(-25f, 0, 0);

    /// <summary>
    /// Where the steering wheel's hub sits and how it is mounted: the wheel's local up runs along
    /// the column away from the driver, so a positive turn about it is a turn to the right.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) SteeringPose(CarSpec s)
    {
        float z = s.Windscreen.To - 0.3f;
        var r = s.At(z);
        return (new Vector3(-0.36f, r.Belt + 0.04f, z - 0.08f), Tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
    }

    /// <summary>The frame the driver's hands are placed in at the wheel: x to the right, y toward the driver along the column, z up the rim.</summary>
    public static Quaternion GripFrame => Tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>
    /// A point at <paramref name="clock"/> degrees round the rim (anticlockwise from three o'clock
    /// as the driver sees it), <paramref name="out"/> beyond the rim's middle and <paramref name="back"/>
    /// toward the driver, relative to the hub.
    /// </summary>
    public static Vector3 RimPoint(float clock, float @out = 0f, float back = 0f)
    {
        float a = clock * MathEx.Deg2Rad, r = RimRadius + @out;
        return Vector3.Transform(new Vector3(r * MathF.Cos(a), back, r * MathF.Sin(a)), GripFrame);
    }

    /// <summary>A steering wheel about its local up axis (the column), spokes at twelve, four and eight o'clock.</summary>
    public static Mesh SteeringWheel()
    {
        var w = new CarMeshWriter();
        var ring = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float a = -MathF.PI / 2f + 2f * MathF.PI * i / 8f;
            ring.Add(new Vector2(RimRadius + MathF.Cos(a) * 0.018f, MathF.Sin(a) * 0.018f));
        }
        w.Add(MeshBuilder.Lathe(ring, 18), Matrix4x4.Identity, AtlasRegion.Swatch, Swatch.Black);
        // the mount turns local -z up the wheel: a spoke at angle a points along (cos a, 0, -sin a)
        foreach (float a in new[] { 90f, 210f, 330f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * MathEx.Deg2Rad);
            w.Box(Vector3.Transform(new Vector3(0.085f, 0, 0), rot), new Vector3(0.17f, 0.015f, 0.03f), 0f, AtlasRegion.Swatch, Swatch.DarkGrey, rot);
        }
        w.Add(MeshBuilder.Cylinder(0.05f, 0.04f, 12), Matrix4x4.Identity, AtlasRegion.Swatch, Swatch.DarkGrey);
        return w.ToMesh("steering wheel", null, Vector3.Zero);
    }
}
