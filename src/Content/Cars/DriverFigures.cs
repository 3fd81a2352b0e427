using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The two seated police drivers, low-poly, behind a steering wheel at the origin (the wheel faces
/// −Z): the man broad-shouldered in a peaked cap, the woman slimmer with her hair up in a bun.
/// Both keep their hands on the rim at ten to two.
/// </summary>
public static class DriverFigures
{
    public static Mesh Male() => Build(female: false);

    public static Mesh Female() => Build(female: true);

    private static Mesh Build(bool female)
    {
        var w = new CarMeshWriter();
        float shoulders = female ? 0.34f : 0.44f;
        float chest = female ? 0.2f : 0.24f;
        var seat = new Vector3(0f, -0.08f, -0.44f);

        // torso leaning back a little, hips on the seat, thighs forward, shins down to the pedals
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.14f);
        w.Box(seat + new Vector3(0f, 0.16f, -0.02f), new Vector3(shoulders - 0.04f, 0.46f, chest), 0.07f, AtlasRegion.Swatch, Swatch.Uniform, lean);
        w.Box(seat + new Vector3(0f, -0.08f, 0f), new Vector3(shoulders - 0.06f, 0.14f, 0.26f), 0.05f, AtlasRegion.Swatch, Swatch.Uniform);
        foreach (int side in new[] { -1, 1 })
        {
            var hip = seat + new Vector3(side * 0.1f, -0.1f, 0.06f);
            var knee = hip + new Vector3(0f, 0.04f, 0.42f);
            var ankle = knee + new Vector3(0f, -0.36f, 0.08f);
            w.Tube(hip, knee, female ? 0.065f : 0.075f, 8, Swatch.Uniform);
            w.Tube(knee, ankle, 0.055f, 8, Swatch.Uniform);
            w.Box(ankle + new Vector3(0f, -0.03f, 0.06f), new Vector3(0.09f, 0.06f, 0.2f), 0.02f, AtlasRegion.Swatch, Swatch.Black);
        }

        // arms from the shoulders to the rim; a shoulder patch in gold
        foreach (int side in new[] { -1, 1 })
        {
            var shoulder = seat + new Vector3(side * (shoulders / 2f - 0.02f), 0.34f, -0.02f);
            var hand = new Vector3(side * 0.14f, 0.08f, -0.01f);
            var elbow = Vector3.Lerp(shoulder, hand, 0.5f) + new Vector3(side * 0.06f, -0.1f, 0f);
            w.Tube(shoulder, elbow, female ? 0.038f : 0.045f, 8, Swatch.Uniform);
            w.Tube(elbow, hand, 0.036f, 8, Swatch.Uniform);
            w.Add(MeshBuilder.Sphere(0.034f, 8, 6), hand, AtlasRegion.Swatch, Swatch.Skin);
            w.Box(shoulder + new Vector3(side * 0.01f, 0.02f, 0f), new Vector3(0.07f, 0.02f, 0.09f), 0f, AtlasRegion.Swatch, Swatch.Gold);
        }

        var neck = seat + new Vector3(0f, 0.42f, -0.04f);
        w.Tube(neck, neck + new Vector3(0f, 0.07f, 0f), 0.045f, 8, Swatch.Skin);
        var head = neck + new Vector3(0f, 0.15f, 0.01f);
        w.Add(MeshBuilder.Sphere(female ? 0.092f : 0.1f, 12, 8), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(head), AtlasRegion.Swatch, Swatch.Skin);
        if (female)
        {
            // hair over the crown and down the back, a bun high behind
            w.Add(MeshBuilder.Sphere(0.1f, 12, 8), Matrix4x4.CreateScale(0.98f, 0.82f, 1.04f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, 0.03f, -0.015f)), AtlasRegion.Swatch, Swatch.Hair);
            w.Add(MeshBuilder.Sphere(0.058f, 10, 6), head + new Vector3(0f, 0.05f, -0.11f), AtlasRegion.Swatch, Swatch.Hair);
        }
        else
        {
            // short hair under a peaked cap with its badge
            w.Add(MeshBuilder.Sphere(0.104f, 12, 8), Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, 0.02f, -0.02f)), AtlasRegion.Swatch, Swatch.Hair);
            w.Add(MeshBuilder.Cylinder(0.112f, 0.07f, 14), head + new Vector3(0f, 0.08f, 0f), AtlasRegion.Swatch, Swatch.Uniform);
            w.Box(head + new Vector3(0f, 0.05f, 0.1f), new Vector3(0.17f, 0.012f, 0.09f), 0.004f, AtlasRegion.Swatch, Swatch.Black);
            w.Box(head + new Vector3(0f, 0.09f, 0.108f), new Vector3(0.04f, 0.04f, 0.01f), 0f, AtlasRegion.Swatch, Swatch.Gold);
        }
        return w.ToMesh(female ? "female driver" : "male driver", null, Vector3.Zero);
    }
}
