using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using static Halvenstrom.Content.Characters.CharacterSkeleton;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// A police driver made of separate skinned parts over one skeleton, as the assembler expects:
/// "base" (the skeleton carrier), "body" (neck, hands, bare arms), "cabeca" (the head: face,
/// hair, cap), "uniform" (trousers, belt, shoes, sleeves) and "shirt" (torso, collar, badge,
/// pockets, tie). The head and body draw from the skin sheet, the uniform and shirt from the
/// uniform sheet. Limb pieces blend half into the next bone at each joint, so bent joints close.
/// </summary>
internal static class PoliceFigure
{
    public const string ArmatureName = "Armature", HeadHolderName = "Head Parts";

    /// <summary>The five part meshes of a look, in bind pose at the origin.</summary>
    public static (Mesh skeletonCarrier, Mesh body, Mesh head, Mesh uniform, Mesh shirt) Meshes(CharacterLook look)
    {
        var j = Joints(look);
        return (new Mesh(look.Name + " base"), BodyMesh(look, j), HeadMesh(look, j), UniformMesh(look, j), ShirtMesh(look, j));
    }

    /// <summary>
    /// The figure as objects below <paramref name="root"/>: the armature of bone objects and the
    /// five parts' skinned renderers with their sheet materials. Returns the bones in skeleton order.
    /// </summary>
    public static Transform[] Assemble(GameObject root, CharacterLook look, Texture2D skinSheet, Texture2D uniformSheet)
    {
        var joints = Joints(look);
        var armature = new GameObject(ArmatureName);
        armature.Transform.SetParent(root.Transform, worldPositionStays: false);
        var bones = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var bone = new GameObject(Names[i]).Transform;
            var parent = Parents[i] < 0 ? armature.Transform : bones[Parents[i]];
            bone.SetParent(parent, worldPositionStays: false);
            bone.LocalPosition = joints[i] - (Parents[i] < 0 ? Vector3.Zero : joints[Parents[i]]);
            bones[i] = bone;
        }

        var (carrier, body, head, uniform, shirt) = Meshes(look);
        var skin = new Material(ShaderKind.Opaque, look.Name + " skin") { MainTexture = skinSheet };
        var cloth = new Material(ShaderKind.Opaque, look.Name + " uniform") { MainTexture = uniformSheet };
        Part(root.Transform, "Police_base", carrier, skin, bones);
        Part(root.Transform, "Police_body", body, skin, bones);
        var holder = new GameObject(HeadHolderName);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        Part(holder.Transform, "Police_cabeca", head, skin, bones);
        Part(root.Transform, "Police_uniform", uniform, cloth, bones);
        Part(root.Transform, "Police_shirt", shirt, cloth, bones);
        return bones;
    }

    private static void Part(Transform parent, string name, Mesh mesh, Material material, Transform[] bones)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var r = go.AddComponent<SkinnedMeshRenderer>();
        // the part's own bind poses: its vertices are in its object's space, which is the root's at build
        var poses = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            Matrix4x4.Invert(Matrix4x4.CreateTranslation(WorldOf(bones[i])), out poses[i]);
        }
        mesh.BindPoses = poses;
        r.SharedMesh = mesh;
        r.Bones = bones;
        r.RootBone = bones[0];
        r.SharedMaterial = material;
    }

    // bind positions relative to the root (bones are unrotated, so positions add up)
    private static Vector3 WorldOf(Transform bone)
    {
        var p = Vector3.Zero;
        for (var t = bone; t != null && t.GameObject.Name != ArmatureName; t = t.Parent) p += t.LocalPosition;
        return p;
    }

    // --- weights ----------------------------------------------------------------------------

    private static Func<Vector3, BoneWeight> Rigid(int bone) => _ => new BoneWeight(bone, 1f);

    /// <summary>Along a limb from joint <paramref name="a"/> to <paramref name="b"/>: half the parent's at a, half the child's at b, the bone's own between.</summary>
    private static Func<Vector3, BoneWeight> Along(Vector3 a, Vector3 b, int bone, int parent, int child) => p =>
    {
        var ab = b - a;
        float t = Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-8f);
        float wp = parent < 0 ? 0f : 0.5f * (1f - Smooth(t / 0.3f));
        float wc = child < 0 ? 0f : 0.5f * Smooth((t - 0.7f) / 0.3f);
        return Weight(bone, 1f - wp - wc, parent, wp, child, wc);
    };

    /// <summary>Up the torso: each bone's share falls off linearly toward the next key's height.</summary>
    private static Func<Vector3, BoneWeight> ByHeight(params (float y, int bone)[] keys) => p =>
    {
        if (p.Y <= keys[0].y) return new BoneWeight(keys[0].bone, 1f);
        for (int i = 0; i + 1 < keys.Length; i++)
        {
            if (p.Y > keys[i + 1].y) continue;
            float t = Smooth((p.Y - keys[i].y) / (keys[i + 1].y - keys[i].y));
            return Weight(keys[i].bone, 1f - t, keys[i + 1].bone, t, -1, 0f);
        }
        return new BoneWeight(keys[^1].bone, 1f);
    };

    private static BoneWeight Weight(int b0, float w0, int b1, float w1, int b2, float w2)
    {
        if (b1 < 0 || w1 <= 0f) { b1 = 0; w1 = 0f; }
        if (b2 < 0 || w2 <= 0f) { b2 = 0; w2 = 0f; }
        return new BoneWeight(b0, w0, b1, w1, b2, w2);
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static Func<Vector3, BoneWeight> TorsoWeights(Vector3[] j) =>
        ByHeight((j[Hips].Y + 0.02f, Hips), (j[Spine].Y + 0.05f, Spine), (j[Chest].Y + 0.06f, Chest));

    // --- parts ------------------------------------------------------------------------------

    private static Mesh BodyMesh(CharacterLook look, Vector3[] j)
    {
        var w = new SkinWriter();
        float k = look.Scale;
        const int skin = CharacterSheet.Skin;
        // neck down into the collar, up into the skull
        w.Limb(j[Neck] + new Vector3(0f, -0.06f * k, 0f), j[Head] + new Vector3(0f, 0.04f * k, 0f), 0.052f * look.Limb + 0.008f, 0.05f * look.Limb + 0.006f,
            skin, Along(j[Neck], j[Head], Neck, Chest, Head));
        foreach (int s in new[] { -1, 1 })
        {
            int o = s < 0 ? 0 : 4;
            var wrist = j[HandL + o];
            if (look.Female)
            {
                // short sleeves: the bare arm runs under the sleeve from the shoulder to the wrist
                var shoulder = j[UpperArmL + o];
                w.Chain(new[] { Vector3.Lerp(shoulder, j[LowerArmL + o], 0.2f), j[LowerArmL + o], wrist }, new[] { 0.044f, 0.037f, 0.029f },
                    new[] { UpperArmL + o, LowerArmL + o }, ShoulderL + o, HandL + o, skin);
            }
            // a mitten of a hand with its thumb forward
            var palm = wrist + new Vector3(s * 0.004f, -0.075f * k, 0.005f);
            w.Box(palm, new Vector3(0.045f, 0.13f * k, 0.085f * look.Limb + 0.01f), 0.02f, skin, Along(wrist, palm - new Vector3(0, 0.06f, 0), HandL + o, LowerArmL + o, -1));
            w.Ellipsoid(wrist + new Vector3(s * -0.01f, -0.045f * k, 0.045f), new Vector3(0.014f, 0.035f, 0.014f), skin, Rigid(HandL + o),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), 6, 4);
        }
        return w.ToMesh(look.Name + " body");
    }

    private static Mesh HeadMesh(CharacterLook look, Vector3[] j)
    {
        var w = new SkinWriter();
        var rigid = Rigid(Head);
        float k = look.Scale;
        var c = j[Head] + new Vector3(0f, 0.105f * k, 0.015f);
        float r = look.Female ? 0.092f : 0.1f;
        w.Ellipsoid(c, new Vector3(r * 0.9f, r * 1.15f, r), CharacterSheet.Skin, rigid, segments: 14, rings: 10);
        // the jaw: square on the man, narrow on the woman
        w.Ellipsoid(c + new Vector3(0f, -0.06f * k, 0.025f), new Vector3(r * (look.Female ? 0.66f : 0.8f), r * 0.55f, r * 0.75f), CharacterSheet.Skin, rigid);
        float face = c.Z + r * 0.93f;
        w.Box(new Vector3(0f, c.Y - 0.005f, face + 0.008f), new Vector3(0.022f, 0.044f, 0.028f), 0.01f, CharacterSheet.SkinShade, rigid,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        foreach (int s in new[] { -1, 1 })
        {
            var eye = new Vector3(s * 0.034f, c.Y + 0.022f, face - 0.012f);
            w.Ellipsoid(eye, new Vector3(0.016f, 0.011f, 0.008f), CharacterSheet.EyeWhite, rigid, segments: 8, rings: 5);
            w.Ellipsoid(eye + new Vector3(0f, 0f, 0.006f), new Vector3(0.007f, 0.008f, 0.004f), CharacterSheet.Pupil, rigid, segments: 6, rings: 4);
            w.Box(eye + new Vector3(s * 0.002f, look.Female ? 0.021f : 0.019f, 0.004f), new Vector3(0.032f, look.Female ? 0.005f : 0.009f, 0.01f), 0.002f,
                CharacterSheet.Brow, rigid, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * (look.Female ? -0.12f : 0.05f)));
            w.Ellipsoid(new Vector3(s * r * 0.9f, c.Y + 0.0f, c.Z - 0.005f), new Vector3(0.014f, 0.03f, 0.022f), CharacterSheet.SkinShade, rigid, segments: 8, rings: 5);
        }
        w.Box(new Vector3(0f, c.Y - 0.052f, face - 0.008f), new Vector3(look.Female ? 0.036f : 0.042f, look.Female ? 0.01f : 0.007f, 0.012f), 0.003f,
            look.Female ? CharacterSheet.Lip : CharacterSheet.SkinShade, rigid);

        if (look.Female)
        {
            // hair over the crown with a side parting, a ponytail behind
            w.Ellipsoid(c + new Vector3(0f, 0.028f, -0.012f), new Vector3(r * 0.97f, r * 1.02f, r * 1.04f), CharacterSheet.Hair, rigid, segments: 14, rings: 10);
            w.Ellipsoid(c + new Vector3(-0.02f, 0.07f, r * 0.62f), new Vector3(r * 0.78f, r * 0.3f, r * 0.42f), CharacterSheet.Hair, rigid,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.22f));
            foreach (int s in new[] { -1, 1 })
                w.Ellipsoid(c + new Vector3(s * r * 0.82f, -0.01f, -0.01f), new Vector3(r * 0.22f, r * 0.75f, r * 0.7f), CharacterSheet.Hair, rigid);
            var tie = c + new Vector3(0f, 0.03f, -r * 1.02f);
            w.Ellipsoid(tie, new Vector3(0.022f, 0.022f, 0.018f), CharacterSheet.HairTie, rigid, segments: 8, rings: 5);
            w.Limb(tie + new Vector3(0f, -0.01f, -0.015f), tie + new Vector3(0f, -0.2f * k, -0.05f), 0.032f, 0.014f, CharacterSheet.Hair, rigid, 0.8f, 8);
        }
        else
        {
            // short hair under a peaked cap with its badge
            w.Ellipsoid(c + new Vector3(0f, 0.012f, -0.012f), new Vector3(r * 0.95f, r * 1.05f, r * 1.02f), CharacterSheet.Hair, rigid, segments: 14, rings: 10);
            var crown = c + new Vector3(0f, r * 0.78f, -0.008f);
            w.Add(MeshBuilder.Cylinder(0.5f, 1f, 16), Matrix4x4.CreateScale(r * 2.02f, 0.05f, r * 2.14f) * Matrix4x4.CreateTranslation(crown), CharacterSheet.CapNavy, rigid);
            w.Add(MeshBuilder.Cylinder(0.5f, 1f, 16), Matrix4x4.CreateScale(r * 2.3f, 0.045f, r * 2.5f) * Matrix4x4.CreateTranslation(crown + new Vector3(0f, 0.045f, -0.006f)), CharacterSheet.CapNavy, rigid);
            w.Box(crown + new Vector3(0f, -0.012f, r * 1.08f), new Vector3(r * 1.7f, 0.012f, 0.07f), 0.005f, CharacterSheet.CapPeak, rigid,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f));
            w.Box(crown + new Vector3(0f, 0.03f, r * 1.13f), new Vector3(0.03f, 0.034f, 0.01f), 0.004f, CharacterSheet.CapBadge, rigid);
            w.Box(crown + new Vector3(0f, 0.0f, r * 1.03f), new Vector3(r * 1.9f, 0.014f, 0.02f), 0.003f, CharacterSheet.CapPeak, rigid);
        }
        return w.ToMesh(look.Name + " cabeca");
    }

    private static Mesh UniformMesh(CharacterLook look, Vector3[] j)
    {
        var w = new SkinWriter();
        float k = look.Scale;
        float leg = look.Female ? 0.9f : 1f;
        // the seat of the trousers
        w.Ellipsoid(j[Hips] + new Vector3(0f, -0.04f * k, -0.02f), new Vector3(look.HipHalf + 0.075f, 0.1f * k, 0.1f), CharacterSheet.Trousers,
            ByHeight((j[ThighL].Y - 0.06f, Hips), (j[Hips].Y, Hips)), segments: 14, rings: 8);
        foreach (int s in new[] { -1, 1 })
        {
            int o = s < 0 ? 0 : 3;
            int thigh = ThighL + o, shin = ShinL + o, foot = FootL + o;
            w.Chain(new[] { j[thigh] + new Vector3(0f, 0.03f, 0f), j[shin], j[foot] + new Vector3(0f, 0.02f, 0f) }, new[] { 0.088f * leg, 0.061f * leg, 0.05f * leg },
                new[] { thigh, shin }, Hips, foot, CharacterSheet.Trousers);
            // the side stripe of the trousers
            w.Limb(j[thigh] + new Vector3(s * 0.083f * leg, -0.02f, 0f), j[shin] + new Vector3(s * 0.058f * leg, 0f, 0f), 0.008f, 0.008f, CharacterSheet.Stripe,
                Along(j[thigh], j[shin], thigh, Hips, shin), 1f, 5);
            // shoes: the sole and heel
            var shoe = j[foot] + new Vector3(0f, -0.045f, 0.06f);
            w.Box(shoe, new Vector3(0.1f * leg + 0.01f, 0.085f, 0.26f * leg + 0.02f), 0.035f, CharacterSheet.Shoe, Rigid(foot));
            // sleeves: to the elbow on her (short sleeves), to the wrist on him
            int up = UpperArmL + (s < 0 ? 0 : 4), low = LowerArmL + (s < 0 ? 0 : 4), hand = HandL + (s < 0 ? 0 : 4);
            float arm = look.Limb;
            if (!look.Female)
            {
                w.Chain(new[] { j[up], j[low], j[hand] + new Vector3(0f, 0.015f, 0f) }, new[] { 0.062f, 0.047f, 0.039f },
                    new[] { up, low }, ShoulderL + (s < 0 ? 0 : 4), hand, CharacterSheet.Shirt);
            }
            else
            {
                // a short sleeve, flared a little at its hem
                var hem = Vector3.Lerp(j[up], j[low], 0.55f);
                w.Limb(j[up], hem, 0.058f, 0.056f, CharacterSheet.Shirt, Along(j[up], j[low], up, ShoulderL + (s < 0 ? 0 : 4), low));
            }
        }
        // the duty belt with buckle, holster and cuff pouch
        var belt = new Vector3(0f, j[Hips].Y + 0.02f * k, -0.01f);
        var beltWeights = ByHeight((j[Hips].Y, Hips), (j[Spine].Y + 0.05f, Spine));
        w.Add(MeshBuilder.Cylinder(0.5f, 1f, 18), Matrix4x4.CreateScale((look.WaistHalf + 0.018f) * 2f, 0.05f, (look.WaistHalf + 0.018f) * 1.36f) * Matrix4x4.CreateTranslation(belt),
            CharacterSheet.Belt, beltWeights);
        w.Box(belt + new Vector3(0f, 0f, (look.WaistHalf + 0.018f) * 0.68f), new Vector3(0.05f, 0.04f, 0.014f), 0.005f, CharacterSheet.Buckle, beltWeights);
        w.Box(belt + new Vector3(look.WaistHalf + 0.02f, -0.06f, 0.0f), new Vector3(0.05f, 0.15f, 0.08f), 0.015f, CharacterSheet.Belt, beltWeights);
        w.Box(belt + new Vector3(-look.WaistHalf + 0.01f, -0.015f, 0.06f), new Vector3(0.05f, 0.05f, 0.05f), 0.01f, CharacterSheet.Belt, beltWeights);
        return w.ToMesh(look.Name + " uniform");
    }

    private static Mesh ShirtMesh(CharacterLook look, Vector3[] j)
    {
        var w = new SkinWriter();
        float k = look.Scale;
        var torso = TorsoWeights(j);
        float y0 = j[Hips].Y - 0.02f * k, yTop = j[Neck].Y + 0.01f * k;
        float waist = look.WaistHalf, chest = look.ChestHalf, sh = look.ShoulderHalf;
        var profile = new List<Vector2>
        {
            new(0f, y0), new(waist + 0.005f, y0 + 0.005f), new(waist, y0 + 0.08f * k), new(waist + (look.Female ? -0.01f : 0.005f), j[Spine].Y + 0.06f * k),
            new(chest, j[Chest].Y + 0.02f * k), new(sh - 0.01f, j[Chest].Y + 0.13f * k), new(sh - 0.045f, j[UpperArmL].Y + 0.035f * k),
            new(0.075f, yTop - 0.005f), new(0f, yTop),
        };
        w.Lathe(profile, new Vector3(0f, 0f, -0.015f), look.Female ? 0.68f : 0.64f, CharacterSheet.Shirt, torso, 16);
        if (look.Female)
            foreach (int s in new[] { -1, 1 })
                w.Ellipsoid(new Vector3(s * 0.058f, j[Chest].Y + 0.035f * k, chest * 0.42f), new Vector3(0.056f, 0.05f, 0.04f), CharacterSheet.Shirt, Rigid(Chest));
        foreach (int s in new[] { -1, 1 })
        {
            int o = s < 0 ? 0 : 4;
            // the shoulder, closing the gap between torso and sleeve
            w.Ellipsoid(j[UpperArmL + o] + new Vector3(-s * 0.015f, 0.0f, 0f), new Vector3(0.064f * look.Limb + 0.004f, 0.056f, 0.06f), CharacterSheet.Shirt,
                p => new BoneWeight(UpperArmL + o, 0.5f, ShoulderL + o, 0.5f));
            // epaulette and collar point
            w.Box(j[UpperArmL + o] + new Vector3(-s * 0.06f, 0.052f, 0f), new Vector3(0.1f, 0.012f, 0.05f), 0.004f, CharacterSheet.Tie, Rigid(ShoulderL + o));
            w.Box(new Vector3(s * 0.035f, j[Neck].Y - 0.03f * k, chest * 0.5f + 0.005f), new Vector3(0.05f, 0.035f, 0.012f), 0.004f, CharacterSheet.Pocket, Rigid(Chest),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.6f));
            // breast pockets with their flaps (his both sides; hers under the badge only)
            if (!look.Female)
            {
                var pocket = new Vector3(s * 0.085f, j[Chest].Y + 0.045f * k, chest * 0.63f + 0.01f);
                w.Box(pocket, new Vector3(0.075f, 0.075f, 0.014f), 0.006f, CharacterSheet.Pocket, Rigid(Chest));
                w.Box(pocket + new Vector3(0f, 0.04f, 0.004f), new Vector3(0.08f, 0.02f, 0.014f), 0.004f, CharacterSheet.Tie, Rigid(Chest));
            }
        }
        // the badge over the heart, the radio on the right shoulder
        w.Box(new Vector3(-0.085f, j[Chest].Y + (look.Female ? 0.1f : 0.115f) * k, chest * 0.64f + 0.018f), new Vector3(0.05f, 0.058f, 0.012f), 0.008f, CharacterSheet.Badge, Rigid(Chest));
        w.Box(new Vector3(0.1f, j[Chest].Y + 0.15f * k, chest * 0.5f + 0.02f), new Vector3(0.036f, 0.055f, 0.022f), 0.006f, CharacterSheet.Radio, Rigid(Chest));
        if (!look.Female)
            w.Box(new Vector3(0f, j[Chest].Y - 0.02f * k, chest * 0.64f + 0.004f), new Vector3(0.04f, 0.3f * k, 0.012f), 0.005f, CharacterSheet.Tie, torso);
        return w.ToMesh(look.Name + " shirt");
    }
}
