using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;

namespace Halvenstrom.Game.Characters;

/// <summary>
/// Softens the animator's switches between states: when the state changes, the bones start from
/// the pose they last showed and ease into the new state's pose over <see cref="fade"/> seconds
/// (after the animator has posed them, before the frame is drawn). Outside a fade it writes nothing.
/// </summary>
public sealed class PoseCrossFade : Behaviour
{
    public Animator? anim;
    public Transform[] bones = Array.Empty<Transform>();
    public float fade = 0.22f;

    [NonSerialized] private Quaternion[] from = Array.Empty<Quaternion>();
    [NonSerialized] private Vector3[] fromPosition = Array.Empty<Vector3>();
    [NonSerialized] private Quaternion[] shown = Array.Empty<Quaternion>();
    [NonSerialized] private Vector3[] shownPosition = Array.Empty<Vector3>();
    [NonSerialized] private string? state;
    [NonSerialized] private bool hasShown;
    [NonSerialized] private float elapsed = float.PositiveInfinity;

    protected override void Awake()
    {
        from = new Quaternion[bones.Length];
        fromPosition = new Vector3[bones.Length];
        shown = new Quaternion[bones.Length];
        shownPosition = new Vector3[bones.Length];
    }

    protected override void LateUpdate()
    {
        if (anim == null || bones.Length != shown.Length) return;
        var now = anim.CurrentState;
        if (hasShown && now != state)
        {
            // the pose on screen is where the new state starts from
            Array.Copy(shown, from, shown.Length);
            Array.Copy(shownPosition, fromPosition, shown.Length);
            elapsed = 0f;
        }
        state = now;
        bool fading = elapsed < fade;
        float t = 1f;
        if (fading)
        {
            elapsed += Time.DeltaTime;
            t = Smooth(Math.Clamp(elapsed / MathF.Max(fade, 1e-3f), 0f, 1f));
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b == null) continue;
            if (fading && t < 1f) b.SetLocalPositionAndRotation(Vector3.Lerp(fromPosition[i], b.LocalPosition, t), Quaternion.Slerp(from[i], b.LocalRotation, t));
            shown[i] = b.LocalRotation;
            shownPosition[i] = b.LocalPosition;
        }
        hasShown = true;
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
