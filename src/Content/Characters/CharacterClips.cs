using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Game.Characters;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// The drivers' animations, authored as sampled curves: idle (breathing, a glance round), walk
/// (1.1 s a cycle of two steps, 1.45 m/s), run (0.7 s, 3.6 m/s) and turn (stepping on the spot);
/// and the animator that switches them on the walker's "walk", "run" and "turn".
/// </summary>
internal static class CharacterClips
{
    public const string Idle = "Idle", Walk = "Walk", Run = "Run", Turn = "Turn";
    private const int Samples = 16;

    public static AnimatorController Controller(CharacterLook look)
    {
        var hips = CharacterSkeleton.Joints(look)[CharacterSkeleton.Hips];
        var c = new AnimatorController(look.Name + " walk");
        c.AddState(Idle, Complete(IdleClip(hips))).AddState(Walk, Complete(Gait(Walk, hips, 1.1f, 24f, 38f, 18f, 14f, 0.022f, 0f)))
            .AddState(Run, Complete(Gait(Run, hips, 0.7f, 40f, 85f, 38f, 70f, 0.045f, 9f))).AddState(Turn, Complete(TurnClip(hips)));
        c.DefaultState = Idle;
        c.AddBool(CharacterWalker.WalkParameter).AddBool(CharacterWalker.RunParameter).AddBool(CharacterWalker.TurnParameter);
        var walk = new AnimatorCondition(CharacterWalker.WalkParameter, true);
        var still = new AnimatorCondition(CharacterWalker.WalkParameter, false);
        c.AddTransition(null, Run, walk, new AnimatorCondition(CharacterWalker.RunParameter, true));
        c.AddTransition(null, Walk, walk, new AnimatorCondition(CharacterWalker.RunParameter, false));
        c.AddTransition(null, Turn, still, new AnimatorCondition(CharacterWalker.TurnParameter, true));
        c.AddTransition(null, Idle, still, new AnimatorCondition(CharacterWalker.TurnParameter, false));
        return c;
    }

    private static Quaternion R(float x, float y = 0f, float z = 0f) => MathEx.Euler(x, y, z);

    // every bone keyed in every clip: a bone one clip leaves alone would keep the last pose of another
    private static AnimationClip Complete(AnimationClip clip)
    {
        foreach (var bone in CharacterSkeleton.Names)
        {
            var track = clip.Track(bone);
            if (!track.HasRotation) track.AddRotation(0f, Quaternion.Identity);
        }
        return clip;
    }

    /// <summary>
    /// A walk or run: legs swing ±<paramref name="swing"/>°, knees fold up to <paramref name="knee"/>°
    /// in the swing, arms swing ±<paramref name="arm"/>° against the legs with the elbows at
    /// <paramref name="elbow"/>°, the hips drop by <paramref name="bob"/> at each footfall, the
    /// body leans <paramref name="lean"/>° forward. Starts at the passing pose (feet together).
    /// </summary>
    private static AnimationClip Gait(string name, Vector3 hips, float length, float swing, float knee, float arm, float elbow, float bob, float lean)
    {
        var clip = new AnimationClip(name) { Length = length };
        for (int i = 0; i <= Samples; i++)
        {
            float t = length * i / Samples;
            float p = MathF.Tau * i / Samples;
            float s = MathF.Sin(p);
            clip.Track("Hips").AddPosition(t, hips + new Vector3(0f, -bob * s * s, 0f)).AddRotation(t, R(0f, 6f * s, 0f));
            clip.Track("Spine").AddRotation(t, R(lean * 0.6f, -3f * s, 0f));
            clip.Track("Chest").AddRotation(t, R(lean * 0.4f, -5f * s, 0f));
            clip.Track("Neck").AddRotation(t, R(-lean * 0.5f, 2f * s, 0f));
            clip.Track("Head").AddRotation(t, R(-lean * 0.4f + 1.5f * MathF.Sin(2f * p), 1.5f * s, 0f));
            foreach (int side in new[] { -1, 1 })
            {
                string sx = side < 0 ? ".L" : ".R";
                float phase = side < 0 ? p : p + MathF.PI;
                float ls = MathF.Sin(phase), lc = MathF.Cos(phase);
                float thigh = -swing * ls;
                // the knee folds while the leg swings through (cos > 0), and a little on landing
                float kneeBend = 6f + knee * MathF.Pow(MathF.Max(0f, lc), 1.6f);
                float foot = -(thigh + kneeBend) * 0.55f + (ls < 0f ? 12f * -ls * MathF.Max(0f, -lc) : 0f);
                clip.Track("Thigh" + sx).AddRotation(t, R(thigh - lean * 0.6f, 0f, 0f));
                clip.Track("Shin" + sx).AddRotation(t, R(kneeBend, 0f, 0f));
                clip.Track("Foot" + sx).AddRotation(t, R(foot, 0f, 0f));
                // the arm of this side swings with the other leg
                float armSwing = arm * ls;
                clip.Track("UpperArm" + sx).AddRotation(t, R(armSwing, 0f, side * 5f));
                clip.Track("LowerArm" + sx).AddRotation(t, R(-elbow - elbow * 0.6f * MathF.Max(0f, -ls), 0f, 0f));
                clip.Track("Hand" + sx).AddRotation(t, R(-6f, 0f, side * 4f));
                clip.Track("Shoulder" + sx).AddRotation(t, R(0f, side * 2f * ls, 0f));
            }
        }
        return clip;
    }

    private static AnimationClip IdleClip(Vector3 hips)
    {
        const float length = 4f;
        var clip = new AnimationClip(Idle) { Length = length };
        for (int i = 0; i <= Samples; i++)
        {
            float t = length * i / Samples;
            float p = MathF.Tau * i / Samples;
            float breath = MathF.Sin(2f * p);
            clip.Track("Hips").AddPosition(t, hips + new Vector3(0.008f * MathF.Sin(p), -0.004f * breath, 0f)).AddRotation(t, R(0f, 0f, -1.2f * MathF.Sin(p)));
            clip.Track("Spine").AddRotation(t, R(-0.6f * breath, 0f, 0.8f * MathF.Sin(p)));
            clip.Track("Chest").AddRotation(t, R(-1.4f * breath, 0f, 0f));
            clip.Track("Head").AddRotation(t, R(1.5f, 14f * MathF.Sin(p) * MathF.Abs(MathF.Sin(p)), 0f));
            foreach (int side in new[] { -1, 1 })
            {
                string sx = side < 0 ? ".L" : ".R";
                clip.Track("UpperArm" + sx).AddRotation(t, R(2f + 1.5f * breath, 0f, side * (5f + 1.2f * breath)));
                clip.Track("LowerArm" + sx).AddRotation(t, R(-12f, side * -8f, 0f));
                clip.Track("Hand" + sx).AddRotation(t, R(-4f, 0f, side * 5f));
                clip.Track("Thigh" + sx).AddRotation(t, R(-1f, side * 4f, side * 1.5f));
                clip.Track("Shin" + sx).AddRotation(t, R(2f));
                clip.Track("Foot" + sx).AddRotation(t, R(-1f, side * 6f, 0f));
            }
        }
        return clip;
    }

    /// <summary>Small steps on the spot, one foot then the other, while the body turns.</summary>
    private static AnimationClip TurnClip(Vector3 hips)
    {
        const float length = 0.8f;
        var clip = new AnimationClip(Turn) { Length = length };
        for (int i = 0; i <= Samples; i++)
        {
            float t = length * i / Samples;
            float p = MathF.Tau * i / Samples;
            clip.Track("Hips").AddPosition(t, hips + new Vector3(0f, -0.01f * MathF.Abs(MathF.Sin(p)), 0f)).AddRotation(t, R(0f, 0f, 2f * MathF.Sin(p)));
            foreach (int side in new[] { -1, 1 })
            {
                string sx = side < 0 ? ".L" : ".R";
                float lift = MathF.Max(0f, side < 0 ? MathF.Sin(p) : -MathF.Sin(p));
                clip.Track("Thigh" + sx).AddRotation(t, R(-16f * lift, 0f, 0f));
                clip.Track("Shin" + sx).AddRotation(t, R(4f + 30f * lift));
                clip.Track("Foot" + sx).AddRotation(t, R(-8f * lift));
                clip.Track("UpperArm" + sx).AddRotation(t, R(4f * MathF.Sin(p) * side, 0f, side * 6f));
                clip.Track("LowerArm" + sx).AddRotation(t, R(-16f));
            }
        }
        return clip;
    }
}
