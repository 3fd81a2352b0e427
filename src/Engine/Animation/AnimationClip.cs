namespace Halvenstrom.Engine.Animation;

/// <summary>A clip of bone poses: one track per bone. An asset shared by every animator that plays it.</summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, BoneTrack> tracks = new(StringComparer.Ordinal);
    private float length = -1;

    public AnimationClip(string name, bool loop = true)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Loops back to the start after <see cref="Length"/>; otherwise holds the last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; the last key's time unless set.</summary>
    public float Length
    {
        get
        {
            if (length >= 0) return length;
            float end = 0;
            foreach (var t in tracks.Values) end = Math.Max(end, t.EndTime);
            return end;
        }
        set => length = float.IsFinite(value) && value >= 0 ? value : -1;
    }

    public Dictionary<string, BoneTrack>.ValueCollection Tracks => tracks.Values; // a struct enumerator: players walk it every frame

    /// <summary>The track of a bone, created on first use.</summary>
    public BoneTrack Track(string bone)
    {
        if (!tracks.TryGetValue(bone, out var t)) tracks[bone] = t = new BoneTrack(bone);
        return t;
    }

    /// <summary>Clip time for a state time: wrapped when looping, held at the end otherwise.</summary>
    public float WrapTime(float time)
    {
        float len = Length;
        if (len <= 0) return 0;
        if (!Loop) return Math.Clamp(time, 0, len);
        float t = time % len;
        return t < 0 ? t + len : t;
    }
}
