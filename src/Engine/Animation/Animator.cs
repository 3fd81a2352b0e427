using System.Numerics;
using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: the current state's
/// clip writes the local rotations and positions of the bones its tracks name, transitions
/// follow the bool parameters, then the IK pass runs: behaviours on this object that implement
/// <see cref="IAnimatorIKHandler"/> set goals, and each limb with a goal weight above 0 is solved
/// with <see cref="TwoBoneIK"/>. Runs once per frame after LateUpdate, on scaled time, and only
/// while live. IK goals and weights keep their values until changed.
/// </summary>
public sealed class Animator : SwitchableComponent
{
    private float speed = 1f;

    [NonSerialized] private Dictionary<string, bool>? values;
    [NonSerialized] private readonly Dictionary<string, Transform?> boneCache = new(StringComparer.Ordinal);
    [NonSerialized] private readonly HashSet<string> warnedParams = new(StringComparer.Ordinal);
    [NonSerialized] private AnimatorState? state;
    [NonSerialized] private float stateTime;
    [NonSerialized] private readonly IKGoal[] goals = new IKGoal[4];
    [NonSerialized] private readonly Quaternion[] restRotations = new Quaternion[3 * 4];
    [NonSerialized] private readonly bool[] restTaken = new bool[4];

    // bound human bones (copied with templates: references inside the tree are remapped)
    private Transform?[] bones = new Transform?[(int)HumanBone.Head + 1];

    private AnimatorController? controller;

    /// <summary>The states to run. Changing it starts over in the new default state with its parameter defaults.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            values = null;
            state = null;
        }
    }

    /// <summary>Runs the IK pass (the "IK pass" switch of the state layer).</summary>
    public bool IKPass { get; set; } = true;

    /// <summary>Playback speed factor of every state.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : speed;
    }

    /// <summary>Name of the state playing, or null before the first frame and without a controller.</summary>
    public string? CurrentState => state?.Name;

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime => stateTime;

    /// <summary>State time over the clip length (grows past 1 while a loop repeats).</summary>
    public float NormalizedTime => state?.Clip is { Length: > 0 } c ? stateTime / c.Length : 0f;

    public bool IsInState(string name) => state?.Name == name;

    // --- parameters ---------------------------------------------------------------------------

    /// <summary>Sets a bool parameter; an unknown name is logged once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        var v = Values();
        if (v.ContainsKey(name)) v[name] = value;
        else if (warnedParams.Add(name)) Log.Warning($"animator on '{owner?.Name}' has no parameter '{name}'");
    }

    public bool GetBool(string name) => Values().TryGetValue(name, out var b) && b;

    private Dictionary<string, bool> Values()
    {
        if (values == null)
        {
            values = new Dictionary<string, bool>(StringComparer.Ordinal);
            if (Controller != null)
                foreach (var (k, b) in Controller.Parameters) values[k] = b;
        }
        return values;
    }

    // --- states -------------------------------------------------------------------------------

    /// <summary>Switches to a state by name at once, from <paramref name="normalizedTime"/> of its clip (NaN: keep playing if it is already the state).</summary>
    public bool Play(string stateName, float normalizedTime = float.NaN)
    {
        if (Controller == null || !Controller.States.TryGetValue(stateName, out var s))
        {
            Log.Warning($"animator on '{owner?.Name}': no state '{stateName}'");
            return false;
        }
        if (state == s && float.IsNaN(normalizedTime)) return true;
        state = s;
        float len = s.Clip?.Length ?? 0;
        stateTime = float.IsFinite(normalizedTime) ? normalizedTime * len : 0f;
        return true;
    }

    // --- bones and IK -------------------------------------------------------------------------

    /// <summary>Names the transform of a human bone for IK (limbs need upper, lower and end bones).</summary>
    public void BindBone(HumanBone bone, Transform? transform)
    {
        if ((uint)bone < bones.Length) bones[(int)bone] = transform;
        Array.Clear(restTaken);
    }

    public Transform? GetBoneTransform(HumanBone bone) => (uint)bone < bones.Length ? bones[(int)bone] : null;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].Position = position;

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].Rotation = rotation;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = weight;

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = weight;

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) => goals[(int)hint].Hint = position;

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => goals[(int)hint].HintWeight = weight;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].Position;

    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;

    private struct IKGoal
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight, RotationWeight;
        public Vector3 Hint;
        public float HintWeight;
    }

    // --- the frame ----------------------------------------------------------------------------

    protected internal override void OnEnterWorld()
    {
        Engine.Presentation();
        Engine.GetSystem<AnimatorSystem>().Add(this);
    }

    protected internal override void OnExitWorld() => EngineOrNull?.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>One frame of animation; called by the animator system after LateUpdate.</summary>
    internal void Evaluate(float dt)
    {
        if (Controller == null) return;
        if (state == null)
        {
            if (Controller.DefaultState != null && Controller.States.TryGetValue(Controller.DefaultState, out var first))
            {
                state = first;
                stateTime = 0;
            }
        }
        else
        {
            stateTime += dt * speed * state.Speed;
        }
        if (state != null) FollowTransitions();
        RestoreLimbs();
        if (state?.Clip != null) ApplyClip(state.Clip, state.Clip.WrapTime(stateTime));
        if (IKPass) RunIK();
    }

    private void FollowTransitions()
    {
        var v = Values();
        // indexed: a foreach over the read-only lists would box an enumerator every frame
        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null && t.From != state!.Name) continue;
            if (t.To == state!.Name) continue;
            bool all = true;
            var conditions = t.Conditions;
            for (int k = 0; k < conditions.Count; k++)
            {
                var c = conditions[k];
                if (!v.TryGetValue(c.Parameter, out var b) || b != c.Value) { all = false; break; }
            }
            if (!all || !Controller.States.TryGetValue(t.To, out var next)) continue;
            state = next;
            stateTime = 0;
            return;
        }
    }

    private void ApplyClip(AnimationClip clip, float t)
    {
        foreach (var track in clip.Tracks)
        {
            var bone = FindBone(track.Bone);
            if (bone == null) continue;
            if (track.HasRotation && track.HasPosition) bone.SetLocalPositionAndRotation(track.SamplePosition(t), track.SampleRotation(t));
            else if (track.HasRotation) bone.LocalRotation = track.SampleRotation(t);
            else if (track.HasPosition) bone.LocalPosition = track.SamplePosition(t);
        }
    }

    private Transform? FindBone(string name)
    {
        if (boneCache.TryGetValue(name, out var t) && t != null && !t.IsDestroyed && t.IsChildOf(Transform)) return t;
        t = Search(Transform, name);
        boneCache[name] = t;
        return t;
    }

    private static Transform? Search(Transform at, string name)
    {
        foreach (var c in at.Children)
        {
            if (c.GameObject.Name == name) return c;
            var found = Search(c, name);
            if (found != null) return found;
        }
        return null;
    }

    private (Transform? root, Transform? mid, Transform? end) Limb(int goal) => (AvatarIKGoal)goal switch
    {
        AvatarIKGoal.LeftFoot => (bones[(int)HumanBone.LeftUpperLeg], bones[(int)HumanBone.LeftLowerLeg], bones[(int)HumanBone.LeftFoot]),
        AvatarIKGoal.RightFoot => (bones[(int)HumanBone.RightUpperLeg], bones[(int)HumanBone.RightLowerLeg], bones[(int)HumanBone.RightFoot]),
        AvatarIKGoal.LeftHand => (bones[(int)HumanBone.LeftUpperArm], bones[(int)HumanBone.LeftLowerArm], bones[(int)HumanBone.LeftHand]),
        _ => (bones[(int)HumanBone.RightUpperArm], bones[(int)HumanBone.RightLowerArm], bones[(int)HumanBone.RightHand]),
    };

    // IK writes the limb bones; put back their rest pose first so that a limb no clip animates
    // does not start each frame from last frame's solution
    private void RestoreLimbs()
    {
        for (int g = 0; g < 4; g++)
        {
            var (r, m, e) = Limb(g);
            if (r == null || m == null || e == null) continue;
            if (!restTaken[g])
            {
                restRotations[g * 3] = r.LocalRotation;
                restRotations[g * 3 + 1] = m.LocalRotation;
                restRotations[g * 3 + 2] = e.LocalRotation;
                restTaken[g] = true;
                continue;
            }
            r.LocalRotation = restRotations[g * 3];
            m.LocalRotation = restRotations[g * 3 + 1];
            e.LocalRotation = restRotations[g * 3 + 2];
        }
    }

    private void RunIK()
    {
        foreach (var c in GameObject.Components)
        {
            if (c is not IAnimatorIKHandler h || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try
            {
                h.OnAnimatorIK(0);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"{c.GetType().Name}.OnAnimatorIK on '{owner?.Name}' threw {e.GetType().Name}: {e.Message}");
            }
        }
        for (int g = 0; g < 4; g++)
        {
            ref var goal = ref goals[g];
            if (goal.PositionWeight <= 0 && goal.RotationWeight <= 0) continue;
            var (r, m, e) = Limb(g);
            if (r == null || m == null || e == null) continue;
            var rot = goal.Rotation.LengthSquared() > 1e-12f ? goal.Rotation : e.Rotation;
            TwoBoneIK.Solve(r, m, e, goal.Position, rot, goal.PositionWeight, goal.RotationWeight, goal.Hint, goal.HintWeight);
        }
    }
}
