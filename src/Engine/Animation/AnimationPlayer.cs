using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Animation;

/// <summary>
/// Plays one clip on its object when told to (a pop of the drift multiplier, the end-of-drift
/// flash): a track whose bone name is empty moves this object itself, others move the child of
/// that name. A looping clip plays until stopped; another plays once and holds its last pose.
/// Advanced with the animators, on scaled time, while live.
/// </summary>
public sealed class AnimationPlayer : Component
{
    [NonSerialized] private AnimationClip? playing;
    [NonSerialized] private float time;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip { get; set; }

    public bool IsPlaying => playing != null;

    /// <summary>Seconds into the clip playing.</summary>
    public float Time => time;

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays).</summary>
    public bool Play() => Play(Clip);

    public bool Play(AnimationClip? clip)
    {
        if (clip == null) return false;
        if (!inWorld)
        {
            Log.Warning($"animation on '{owner?.Name}' not played: the object is not active in a running scene");
            return false;
        }
        playing = clip;
        time = 0;
        Apply(clip, 0);
        return true;
    }

    public void Stop() => playing = null;

    protected internal override void OnEnterWorld()
    {
        Engine.Presentation();
        Engine.GetSystem<AnimatorSystem>().Add(this);
    }

    protected internal override void OnExitWorld()
    {
        playing = null;
        EngineOrNull?.FindSystem<AnimatorSystem>()?.Remove(this);
    }

    internal void Advance(float dt)
    {
        var clip = playing;
        if (clip == null) return;
        time += dt;
        bool ended = !clip.Loop && time >= clip.Length;
        Apply(clip, clip.WrapTime(time));
        if (ended) playing = null;
    }

    private void Apply(AnimationClip clip, float t)
    {
        foreach (var track in clip.Tracks)
        {
            var target = track.Bone.Length == 0 ? Transform : Transform.Find(track.Bone);
            if (target == null) continue;
            if (track.HasRotation) target.LocalRotation = track.SampleRotation(t);
            if (track.HasPosition) target.LocalPosition = track.SamplePosition(t);
        }
    }
}
