using System.Numerics;

namespace Halvenstrom.Engine.Animation;

/// <summary>
/// Keyframes of one bone's local rotation and/or local position, by time in seconds. The bone is
/// found by name below the animator's object. Between keys rotations are spherically and
/// positions linearly interpolated; before the first and after the last key the end key holds.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<(float time, Quaternion value)> rotations = new();
    private readonly List<(float time, Vector3 value)> positions = new();

    public BoneTrack(string bone) => Bone = bone;

    /// <summary>Name of the bone's object below the animator.</summary>
    public string Bone { get; }

    public bool HasRotation => rotations.Count > 0;
    public bool HasPosition => positions.Count > 0;

    /// <summary>Time of the last key.</summary>
    public float EndTime => Math.Max(rotations.Count > 0 ? rotations[^1].time : 0f, positions.Count > 0 ? positions[^1].time : 0f);

    public BoneTrack AddRotation(float time, Quaternion rotation)
    {
        Insert(rotations, time, Quaternion.Normalize(rotation));
        return this;
    }

    public BoneTrack AddPosition(float time, Vector3 position)
    {
        Insert(positions, time, position);
        return this;
    }

    public Quaternion SampleRotation(float t)
    {
        int i = Find(rotations, t, out float f);
        if (i < 0) return Quaternion.Identity;
        return f <= 0 ? rotations[i].value : Quaternion.Slerp(rotations[i].value, rotations[i + 1].value, f);
    }

    public Vector3 SamplePosition(float t)
    {
        int i = Find(positions, t, out float f);
        if (i < 0) return Vector3.Zero;
        return f <= 0 ? positions[i].value : Vector3.Lerp(positions[i].value, positions[i + 1].value, f);
    }

    private static void Insert<T>(List<(float time, T value)> keys, float time, T value)
    {
        if (!float.IsFinite(time) || time < 0) time = 0;
        int at = keys.FindIndex(k => k.time >= time);
        if (at < 0) keys.Add((time, value));
        else if (keys[at].time == time) keys[at] = (time, value);
        else keys.Insert(at, (time, value));
    }

    // index of the key at or before t and the fraction toward the next one
    private static int Find<T>(List<(float time, T value)> keys, float t, out float fraction)
    {
        fraction = 0;
        if (keys.Count == 0) return -1;
        if (t <= keys[0].time) return 0;
        if (t >= keys[^1].time) return keys.Count - 1;
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid].time <= t) lo = mid; else hi = mid;
        }
        float span = keys[hi].time - keys[lo].time;
        fraction = span > 0 ? (t - keys[lo].time) / span : 0;
        return lo;
    }
}
