using System.Numerics;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// The drivers' skeleton: hips, spine, chest, neck, head, and for each side shoulder, upper and
/// lower arm, hand, thigh, shin and foot. Joints are placed from the look's build, the figure
/// standing at the origin facing +Z, its left to −X; every bone starts unrotated.
/// </summary>
internal static class CharacterSkeleton
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int ShoulderL = 5, UpperArmL = 6, LowerArmL = 7, HandL = 8;
    public const int ShoulderR = 9, UpperArmR = 10, LowerArmR = 11, HandR = 12;
    public const int ThighL = 13, ShinL = 14, FootL = 15, ThighR = 16, ShinR = 17, FootR = 18;
    public const int Count = 19;

    public static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "Shoulder.L", "UpperArm.L", "LowerArm.L", "Hand.L",
        "Shoulder.R", "UpperArm.R", "LowerArm.R", "Hand.R",
        "Thigh.L", "Shin.L", "Foot.L", "Thigh.R", "Shin.R", "Foot.R",
    };

    public static readonly int[] Parents =
    {
        -1, Hips, Spine, Chest, Neck,
        Chest, ShoulderL, UpperArmL, LowerArmL,
        Chest, ShoulderR, UpperArmR, LowerArmR,
        Hips, ThighL, ShinL, Hips, ThighR, ShinR,
    };

    /// <summary>Side of a paired bone: −1 left, +1 right (0 for the middle).</summary>
    public static int Side(int bone) => bone is >= ShoulderL and <= HandL or >= ThighL and <= FootL ? -1 : bone >= ShoulderR ? 1 : 0;

    /// <summary>World positions of the joints in the bind pose.</summary>
    public static Vector3[] Joints(CharacterLook look)
    {
        float k = look.Scale;
        var j = new Vector3[Count];
        Vector3 P(float x, float y, float z) => new(x, y * k, z * k);
        j[Hips] = P(0f, 0.98f, 0f);
        j[Spine] = P(0f, 1.09f, -0.005f);
        j[Chest] = P(0f, 1.27f, -0.01f);
        j[Neck] = P(0f, 1.5f, -0.01f);
        j[Head] = P(0f, 1.585f, 0.0f);
        float arm = look.ShoulderHalf;
        foreach (int s in new[] { -1, 1 })
        {
            int o = s < 0 ? 0 : 4;
            j[ShoulderL + o] = P(s * 0.05f, 1.46f, -0.01f);
            j[UpperArmL + o] = P(s * arm, 1.44f, -0.01f);
            j[LowerArmL + o] = P(s * (arm + 0.025f), 1.155f, -0.025f);
            j[HandL + o] = P(s * (arm + 0.035f), 0.905f, 0f);
            int l = s < 0 ? 0 : 3;
            float hip = look.HipHalf;
            j[ThighL + l] = P(s * hip, 0.93f, 0f);
            j[ShinL + l] = P(s * (hip + 0.005f), 0.51f, 0.01f);
            j[FootL + l] = P(s * (hip + 0.01f), 0.09f, -0.02f);
        }
        return j;
    }
}
