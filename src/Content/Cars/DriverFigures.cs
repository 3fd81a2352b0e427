using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The two seated police drivers, low-poly, behind a steering wheel at the origin (the wheel faces
/// −Z): the man broad-shouldered in a peaked cap, the woman slimmer with her hair up in a bun.
/// Both keep their hands on the rim at ten to two. A low car gets a smaller driver, so the head
/// stays under its roof.
/// </summary>
public static class DriverFigures
{
    /// <summary>Height of the highest point (the cap) above the wheel's hub at full size, metres.</summary>
    public const float NaturalTop = 0.47f;

    /// <summary>How far behind the hub the head sits at full size, metres.</summary>
    public const float HeadBack = 0.5f;

    /// <summary>Gap kept between the head and the roof, metres.</summary>
    public const float Headroom = 0.1f;

    public static Mesh Male(CarSpec spec) => Build(female: false, ScaleFor(spec));

    public static Mesh Female(CarSpec spec) => Build(female: true, ScaleFor(spec));

    /// <summary>The size of the driver in this car: full size, or smaller where the roof is low.</summary>
    public static float ScaleFor(CarSpec spec)
    {
        var (hub, _) = CabinMeshes.SteeringPose(spec);
        float room = spec.TopY(hub.Z - HeadBack) - Headroom - hub.Y;
        return Math.Clamp(room / NaturalTop, 0.5f, 1f);
    }

    public static Mesh Build(bool female, float scale)
    {
        var w = new CarMeshWriter();
        float k = scale;
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * k;
        float shoulders = female ? 0.34f : 0.44f;
        float chest = female ? 0.2f : 0.24f;
        var seat = S(0f, -0.22f, -0.46f);

        // torso leaning back, hips on the seat, thighs forward, shins down to the pedals
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        w.Box(seat + S(0f, 0.2f, -0.05f), S(shoulders - 0.04f, 0.44f, chest), 0.07f * k, AtlasRegion.Swatch, Swatch.Uniform, lean);
        w.Box(seat + S(0f, -0.04f, 0f), S(shoulders - 0.06f, 0.14f, 0.26f), 0.05f * k, AtlasRegion.Swatch, Swatch.Uniform);
        foreach (int side in new[] { -1, 1 })
        {
            var hip = seat + S(side * 0.1f, -0.04f, 0.06f);
            var knee = hip + S(0f, 0.06f, 0.42f);
            var ankle = knee + S(0f, -0.3f, 0.1f);
            w.Tube(hip, knee, (female ? 0.065f : 0.075f) * k, 8, Swatch.Uniform);
            w.Tube(knee, ankle, 0.055f * k, 8, Swatch.Uniform);
            w.Box(ankle + S(0f, -0.03f, 0.06f), S(0.09f, 0.06f, 0.2f), 0.02f * k, AtlasRegion.Swatch, Swatch.Black);
        }

        // arms from the shoulders to the rim, where the hands stay whatever the driver's size
        var top = seat + S(0f, 0.4f, -0.15f);
        foreach (int side in new[] { -1, 1 })
        {
            var shoulder = top + S(side * (shoulders / 2f - 0.02f), 0f, 0f);
            var hand = new Vector3(side * 0.14f, 0.08f, -0.01f);
            var elbow = Vector3.Lerp(shoulder, hand, 0.5f) + S(side * 0.07f, -0.12f, 0f);
            w.Tube(shoulder, elbow, (female ? 0.038f : 0.045f) * k, 8, Swatch.Uniform);
            w.Tube(elbow, hand, 0.036f * k, 8, Swatch.Uniform);
            w.Add(MeshBuilder.Sphere(0.034f * k, 8, 6), hand, AtlasRegion.Swatch, Swatch.Skin);
            w.Box(shoulder + S(side * 0.01f, 0.02f, 0f), S(0.07f, 0.02f, 0.09f), 0f, AtlasRegion.Swatch, Swatch.Gold);
        }

        var neck = top + S(0f, 0.02f, 0.02f);
        w.Tube(neck, neck + S(0f, 0.07f, 0f), 0.045f * k, 8, Swatch.Skin);
        var head = neck + S(0f, 0.15f, 0.01f);
        float r = (female ? 0.092f : 0.1f) * k;
        w.Add(MeshBuilder.Sphere(r, 12, 8), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(head), AtlasRegion.Swatch, Swatch.Skin);
        if (female)
        {
            // hair over the crown and down the back, a bun high behind
            w.Add(MeshBuilder.Sphere(0.1f * k, 12, 8), Matrix4x4.CreateScale(0.98f, 0.82f, 1.04f) * Matrix4x4.CreateTranslation(head + S(0f, 0.03f, -0.015f)), AtlasRegion.Swatch, Swatch.Hair);
            w.Add(MeshBuilder.Sphere(0.058f * k, 10, 6), head + S(0f, 0.05f, -0.11f), AtlasRegion.Swatch, Swatch.Hair);
        }
        else
        {
            // short hair under a peaked cap with its badge
            w.Add(MeshBuilder.Sphere(0.104f * k, 12, 8), Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(head + S(0f, 0.02f, -0.02f)), AtlasRegion.Swatch, Swatch.Hair);
            w.Add(MeshBuilder.Cylinder(0.112f * k, 0.07f * k, 14), head + S(0f, 0.08f, 0f), AtlasRegion.Swatch, Swatch.Uniform);
            w.Box(head + S(0f, 0.05f, 0.1f), S(0.17f, 0.012f, 0.09f), 0.004f * k, AtlasRegion.Swatch, Swatch.Black);
            w.Box(head + S(0f, 0.09f, 0.108f), S(0.04f, 0.04f, 0.01f), 0f, AtlasRegion.Swatch, Swatch.Gold);
        }
        return w.ToMesh(female ? "female driver" : "male driver", null, Vector3.Zero);
    }
}
