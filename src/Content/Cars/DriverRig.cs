using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Cars;

/// <summary>
/// A seated driver as objects at the steering wheel's hub: body and head renderers, an arm chain
/// per side (upper arm, forearm, hand, fingers) bound to an animator for its hand IK, the grip
/// points round the rim with the hands' goals and the elbow hints, and <see cref="hands"/> to
/// pose them and turn the wheel.
/// <code>
/// Male driver (Animator, hands)
///   Body, Head / Driver Eye
///   UpperArm.L / LowerArm.L / Hand.L / Fingers.L, and .R
///   Wheel Grips / Hand Goal.L, Grip.L 2 … 5, and .R
///   Elbow Hint.L, Elbow Hint.R
/// </code>
/// </summary>
public static class DriverRig
{
    public const string HeadName = "Head", EyeName = VehicleCamera.EyeName, GripsName = "Wheel Grips";
    public const string GripState = "Grip", OpenRightState = "Open Right", OpenLeftState = "Open Left", OpenBothState = "Open Both";

    // clock angles round the rim of the right hand's grips 2 to 5 (the left hand's mirror them),
    // and how far each sits off the rim's plane toward the driver
    private static readonly (float Clock, float Back, float Up)[] RightGrips =
    {
        (75f, 0.11f, 0f),    // 2: lifted off the rim on its way over the top
        (125f, 0f, -0.039f), // 3: across the top, the hand's offset puts it on the rim
        (-25f, 0.09f, 0f),   // 4: lifted off on its way down
        (-80f, 0f, 0.05f),   // 5: at the bottom, sliding off as the wheel winds on
    };

    private static AnimatorController? controller;

    /// <summary>Fingers curled on the rim, or opened by the animator's "rightOpen" / "leftOpen".</summary>
    public static AnimatorController Controller => controller ??= MakeController();

    /// <summary>The glow that stands in for the cabin's light: the driver stays visible through tinted glass at night.</summary>
    public static readonly Color CabinGlow = new(0.14f, 0.14f, 0.15f);

    /// <summary>The driver at the wheel below <paramref name="parent"/>, coloured from the swatches of <paramref name="paint"/>'s texture.</summary>
    public static GameObject Build(Transform parent, string name, DriverFigure figure, Material paint, Transform? steerWheel)
    {
        // its own material: a repaint of the car's body leaves the driver alone
        var material = new Material(ShaderKind.Opaque, name) { MainTexture = paint.MainTexture, EmissionColor = CabinGlow, EmissionEnabled = true };
        var root = new GameObject(name, parent);
        var head = Piece(root.Transform, HeadName, figure.Head, material);
        new GameObject(EyeName, head).Transform.LocalPosition = figure.Eye;

        var anim = root.AddComponent<Animator>();
        anim.Controller = Controller;
        var h = root.AddComponent<hands>();
        h.steerWheel = steerWheel;
        // the same rate as the car's own button steering, so the wheel keeps up with the tyres
        h.speedChange = 4f;

        var grips = new GameObject(GripsName, root.Transform).Transform;
        grips.LocalRotation = CabinMeshes.GripFrame;
        // one skinned renderer for the body and both arms: each piece rides its own bone rigidly
        var bones = new List<Transform> { root.Transform };
        var pieces = new List<CombineInstance> { Rigid(figure.Body, 0, Vector3.Zero) };
        foreach (var arm in new[] { figure.Left, figure.Right })
        {
            string sx = arm.Side < 0 ? ".L" : ".R";
            var upper = Bone(root.Transform, "UpperArm" + sx, arm.Shoulder);
            var fore = Bone(upper, "LowerArm" + sx, arm.Elbow - arm.Shoulder);
            var hand = Bone(fore, "Hand" + sx, arm.Wrist - arm.Elbow);
            var fingers = Bone(hand, "Fingers" + sx, arm.Knuckles - arm.Wrist);
            foreach (var (bone, mesh, at) in new[] { (upper, arm.UpperArm, arm.Shoulder), (fore, arm.Forearm, arm.Elbow), (hand, arm.Hand, arm.Wrist), (fingers, arm.Fingers, arm.Knuckles) })
            {
                pieces.Add(Rigid(mesh, bones.Count, at));
                bones.Add(bone);
            }
            bool right = arm.Side > 0;
            anim.BindBone(right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm, upper);
            anim.BindBone(right ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm, fore);
            anim.BindBone(right ? HumanBone.RightHand : HumanBone.LeftHand, hand);

            var goal = Grip(grips, "Hand Goal" + sx, arm.Rest, arm.Rest, DriverFigures.WristBack, 0f);
            var points = new Transform[4];
            for (int i = 0; i < 4; i++)
            {
                var (clock, back, up) = RightGrips[i];
                if (!right) clock = 180f - clock;
                points[i] = Grip(grips, $"Grip{sx} {i + 2}", arm.Rest, clock, DriverFigures.WristBack + back, up);
            }
            // grip 3's hand is turned back a little, so the fixed twist it gets there looks natural
            points[1].LocalRotation *= MathEx.Euler(30f, 0f, right ? -15f : 15f);
            var hint = new GameObject("Elbow Hint" + sx, root.Transform).Transform;
            hint.LocalPosition = arm.Elbow + new Vector3(arm.Side * 0.25f, -0.25f, 0.05f) * figure.Scale;
            if (right)
            {
                (h.rightIkTarget, h.rightIkTarget2, h.rightIkTarget3, h.rightIkTarget4, h.rightIkTarget5) = (goal, points[0], points[1], points[2], points[3]);
                h.hintRight = hint;
            }
            else
            {
                (h.leftIkTarget, h.leftIkTarget2, h.leftIkTarget3, h.leftIkTarget4, h.leftIkTarget5) = (goal, points[0], points[1], points[2], points[3]);
                h.hintLeft = hint;
            }
        }
        Skin(root.Transform, name, pieces, bones, material);
        return root;
    }

    private static Transform Bone(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    // a piece in figure space, every vertex on one bone
    private static CombineInstance Rigid(Mesh piece, int bone, Vector3 at)
    {
        var m = piece.Clone();
        m.BoneWeights = Enumerable.Repeat(new BoneWeight(bone, 1f), m.VertexCount).ToArray();
        return new CombineInstance(m, Matrix4x4.CreateTranslation(at));
    }

    private static void Skin(Transform root, string name, List<CombineInstance> pieces, List<Transform> bones, Material material)
    {
        var mesh = new Mesh(name + " body");
        mesh.CombineMeshes(pieces);
        // the bones stand unrotated at their joints in the bind pose
        var poses = new Matrix4x4[bones.Count];
        for (int i = 0; i < bones.Count; i++)
        {
            var at = Vector3.Zero;
            for (var t = bones[i]; t != root; t = t.Parent!) at += t.LocalPosition;
            poses[i] = Matrix4x4.CreateTranslation(-at);
        }
        mesh.BindPoses = poses;
        var go = new GameObject("Body", root);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = bones.ToArray();
        r.RootBone = root;
        r.SharedMaterial = material;
    }

    // A wrist's place and turn for holding the rim at `clock`: the hand as built (at `rest`)
    // carried round the column. Local to the grip frame.
    private static Transform Grip(Transform grips, string name, float rest, float clock, float back, float up)
    {
        var t = new GameObject(name, grips).Transform;
        float a = clock * MathEx.Deg2Rad, r = CabinMeshes.RimRadius + DriverFigures.WristOut;
        var round = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (clock - rest) * MathEx.Deg2Rad);
        t.SetLocalPositionAndRotation(new Vector3(r * MathF.Cos(a), back, r * MathF.Sin(a) + up), round * Quaternion.Inverse(CabinMeshes.GripFrame));
        return t;
    }

    private static Transform Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go.Transform;
    }

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("driver hands");
        AnimationClip Clip(string name, bool openRight, bool openLeft)
        {
            var clip = new AnimationClip(name) { Length = 0.5f };
            // open: the fingers lift off the rim toward the driver
            clip.Track("Fingers.R").AddRotation(0f, openRight ? MathEx.Euler(-70f, 0f, 0f) : Quaternion.Identity);
            clip.Track("Fingers.L").AddRotation(0f, openLeft ? MathEx.Euler(-70f, 0f, 0f) : Quaternion.Identity);
            return clip;
        }
        c.AddState(GripState, Clip(GripState, false, false)).AddState(OpenRightState, Clip(OpenRightState, true, false))
            .AddState(OpenLeftState, Clip(OpenLeftState, false, true)).AddState(OpenBothState, Clip(OpenBothState, true, true));
        c.AddBool(hands.RightOpenParameter).AddBool(hands.LeftOpenParameter);
        foreach (var (state, r, l) in new[] { (GripState, false, false), (OpenRightState, true, false), (OpenLeftState, false, true), (OpenBothState, true, true) })
            c.AddTransition(null, state, new AnimatorCondition(hands.RightOpenParameter, r), new AnimatorCondition(hands.LeftOpenParameter, l));
        return c;
    }
}
