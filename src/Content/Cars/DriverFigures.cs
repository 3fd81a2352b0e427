using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// The two seated police drivers, low-poly, behind a steering wheel at the origin (the wheel faces
/// −Z): the man broad-shouldered in a peaked cap, the woman slimmer with her hair up in a bun.
/// Both hold the rim at ten to two; their arms are separate pieces on bones, so the hands can
/// follow the wheel. A low car gets a smaller driver, so the head stays under its roof.
/// </summary>
public static class DriverFigures
{
    /// <summary>Height of the highest point (the cap) above the wheel's hub at full size, metres.</summary>
    public const float NaturalTop = 0.47f;

    /// <summary>How far behind the hub the head sits at full size, metres.</summary>
    public const float HeadBack = 0.5f;

    /// <summary>Gap kept between the head and the roof, metres.</summary>
    public const float Headroom = 0.1f;

    /// <summary>Where each hand holds the rim at rest: ten to two.</summary>
    public const float RightRest = 30f, LeftRest = 150f;

    /// <summary>How far the wrist sits out from the rim and back toward the driver, metres.</summary>
    public const float WristOut = 0.012f, WristBack = 0.075f;

    public static DriverFigure Male(CarSpec spec) => Build(female: false, ScaleFor(spec));

    public static DriverFigure Female(CarSpec spec) => Build(female: true, ScaleFor(spec));

    /// <summary>The size of the driver in this car: full size, or smaller where the roof is low.</summary>
    public static float ScaleFor(CarSpec spec)
    {
        var (hub, _) = CabinMeshes.SteeringPose(spec);
        float room = spec.TopY(hub.Z - HeadBack) - Headroom - hub.Y;
        return Math.Clamp(room / NaturalTop, 0.5f, 1f);
    }

    public static DriverFigure Build(bool female, float scale)
    {
        float k = scale;
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * k;
        float shoulders = female ? 0.34f : 0.44f;
        float chest = female ? 0.2f : 0.24f;
        var seat = S(0f, -0.22f, -0.46f);

        // torso leaning back, hips on the seat, thighs forward, shins down to the pedals
        var body = new CarMeshWriter();
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        body.Box(seat + S(0f, 0.2f, -0.05f), S(shoulders - 0.04f, 0.44f, chest), 0.07f * k, AtlasRegion.Swatch, Swatch.Uniform, lean);
        body.Box(seat + S(0f, -0.04f, 0f), S(shoulders - 0.06f, 0.14f, 0.26f), 0.05f * k, AtlasRegion.Swatch, Swatch.Uniform);
        foreach (int side in new[] { -1, 1 })
        {
            var hip = seat + S(side * 0.1f, -0.04f, 0.06f);
            var knee = hip + S(0f, 0.06f, 0.42f);
            var ankle = knee + S(0f, -0.3f, 0.1f);
            body.Tube(hip, knee, (female ? 0.065f : 0.075f) * k, 8, Swatch.Uniform);
            body.Tube(knee, ankle, 0.055f * k, 8, Swatch.Uniform);
            body.Box(ankle + S(0f, -0.03f, 0.06f), S(0.09f, 0.06f, 0.2f), 0.02f * k, AtlasRegion.Swatch, Swatch.Black);
        }
        var top = seat + S(0f, 0.4f, -0.15f);
        var neck = top + S(0f, 0.02f, 0.02f);
        body.Tube(neck, neck + S(0f, 0.07f, 0f), 0.045f * k, 8, Swatch.Skin);

        var arms = new DriverArm[2];
        foreach (int side in new[] { -1, 1 })
        {
            var shoulder = top + S(side * (shoulders / 2f - 0.02f), 0f, 0f);
            body.Box(shoulder + S(side * 0.01f, 0.02f, 0f), S(0.07f, 0.02f, 0.09f), 0f, AtlasRegion.Swatch, Swatch.Gold);
            body.Add(MeshBuilder.Sphere((female ? 0.044f : 0.052f) * k, 8, 6), shoulder, AtlasRegion.Swatch, Swatch.Uniform);
            arms[side < 0 ? 0 : 1] = Arm(side, shoulder, female, k);
        }

        var head = new CarMeshWriter();
        var centre = neck + S(0f, 0.15f, 0.01f);
        float r = (female ? 0.092f : 0.1f) * k;
        head.Add(MeshBuilder.Sphere(r, 12, 8), Matrix4x4.CreateScale(0.92f, 1.08f, 1f) * Matrix4x4.CreateTranslation(centre), AtlasRegion.Swatch, Swatch.Skin);
        if (female)
        {
            // hair over the crown and down the back, a bun high behind
            head.Add(MeshBuilder.Sphere(0.1f * k, 12, 8), Matrix4x4.CreateScale(0.98f, 0.82f, 1.04f) * Matrix4x4.CreateTranslation(centre + S(0f, 0.03f, -0.015f)), AtlasRegion.Swatch, Swatch.Hair);
            head.Add(MeshBuilder.Sphere(0.058f * k, 10, 6), centre + S(0f, 0.05f, -0.11f), AtlasRegion.Swatch, Swatch.Hair);
        }
        else
        {
            // short hair under a peaked cap with its badge
            head.Add(MeshBuilder.Sphere(0.104f * k, 12, 8), Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(centre + S(0f, 0.02f, -0.02f)), AtlasRegion.Swatch, Swatch.Hair);
            head.Add(MeshBuilder.Cylinder(0.112f * k, 0.07f * k, 14), centre + S(0f, 0.08f, 0f), AtlasRegion.Swatch, Swatch.Uniform);
            head.Box(centre + S(0f, 0.05f, 0.1f), S(0.17f, 0.012f, 0.09f), 0.004f * k, AtlasRegion.Swatch, Swatch.Black);
            head.Box(centre + S(0f, 0.09f, 0.108f), S(0.04f, 0.04f, 0.01f), 0f, AtlasRegion.Swatch, Swatch.Gold);
        }
        string name = female ? "female driver" : "male driver";
        // the eye inside the head, which hides while the view is from there
        var eye = centre + S(0f, 0.03f, 0.02f);
        return new DriverFigure(female, k, body.ToMesh(name, null, Vector3.Zero), head.ToMesh(name + " head", null, Vector3.Zero), eye, arms[0], arms[1]);
    }

    // Shoulder to elbow to wrist, the elbow out and down; the hand a fist round the rim, whatever
    // the driver's size, with the fingers on their own bone so they can open.
    private static DriverArm Arm(int side, Vector3 shoulder, bool female, float k)
    {
        float rest = side > 0 ? RightRest : LeftRest;
        var grip = CabinMeshes.GripFrame;
        var rim = CabinMeshes.RimPoint(rest);
        var wrist = CabinMeshes.RimPoint(rest, WristOut, WristBack);
        var elbow = Vector3.Lerp(shoulder, wrist, 0.5f) + new Vector3(side * 0.08f, -0.13f, 0f) * k;

        var upper = new CarMeshWriter();
        upper.Tube(shoulder, elbow, (female ? 0.038f : 0.045f) * k, 8, Swatch.Uniform);
        upper.Add(MeshBuilder.Sphere(0.036f * k, 8, 6), elbow, AtlasRegion.Swatch, Swatch.Uniform);
        var fore = new CarMeshWriter();
        fore.Tube(elbow, wrist, 0.034f * k, 8, Swatch.Uniform);
        fore.Add(MeshBuilder.Sphere(0.028f, 8, 6), wrist, AtlasRegion.Swatch, Swatch.Skin);

        // the palm behind the rim, the thumb over it; the fingers wrap round its far side
        var toDriver = Vector3.Transform(Vector3.UnitY, grip);
        var outward = Vector3.Normalize(rim - Vector3.Zero);
        var hand = new CarMeshWriter();
        hand.Box(Vector3.Lerp(wrist, rim, 0.55f), new Vector3(0.06f, 0.05f, 0.075f), 0.02f, AtlasRegion.Swatch, Swatch.Skin, grip);
        hand.Box(rim - outward * 0.025f + toDriver * 0.01f, new Vector3(0.022f, 0.045f, 0.022f), 0.008f, AtlasRegion.Swatch, Swatch.Skin, grip);
        var knuckles = rim + outward * 0.022f;
        var fingers = new CarMeshWriter();
        fingers.Box(knuckles - toDriver * 0.02f, new Vector3(0.05f, 0.045f, 0.022f), 0.01f, AtlasRegion.Swatch, Swatch.Skin, grip);

        return new DriverArm(side, shoulder, elbow, wrist, knuckles, rest,
            upper.ToMesh("upper arm", null, -shoulder), fore.ToMesh("forearm", null, -elbow), hand.ToMesh("hand", null, -wrist), fingers.ToMesh("fingers", null, -knuckles));
    }
}
