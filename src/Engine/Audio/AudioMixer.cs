using Halvenstrom.Engine.Logging;

namespace Halvenstrom.Engine.Audio;

/// <summary>
/// A mixer asset with named float parameters that the backend applies to its groups (for
/// example "lowpass", a cut-off frequency in Hz). Only declared (exposed) parameters can be set;
/// setting an unknown one returns false with a log line, once per name.
/// </summary>
public sealed class AudioMixer
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> defaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public AudioMixer(string name) => Name = name;

    public string Name { get; }

    /// <summary>Changes each time a parameter changes, for the backend.</summary>
    public int Version { get; private set; }

    /// <summary>The declared parameters and their current values.</summary>
    public IReadOnlyDictionary<string, float> Parameters => values;

    /// <summary>Declares a parameter with its default value.</summary>
    public AudioMixer Expose(string parameter, float defaultValue)
    {
        defaults[parameter] = defaultValue;
        values[parameter] = defaultValue;
        Version++;
        return this;
    }

    /// <summary>Sets a declared parameter; false for an unknown name or a non-finite value.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!values.ContainsKey(parameter))
        {
            if (warned.Add(parameter)) Log.Warning($"mixer '{Name}' has no parameter '{parameter}'");
            return false;
        }
        if (!float.IsFinite(value)) return false;
        if (values[parameter] != value)
        {
            values[parameter] = value;
            Version++;
        }
        return true;
    }

    public bool GetFloat(string parameter, out float value) => values.TryGetValue(parameter, out value);

    /// <summary>Puts a parameter back to its default.</summary>
    public bool ClearFloat(string parameter) => defaults.TryGetValue(parameter, out var d) && SetFloat(parameter, d);

    /// <summary>A named output of this mixer that sources route to.</summary>
    public AudioMixerGroup Group(string name) => new(this, name);

    /// <summary>
    /// The group this mixer's output feeds, or null for the master output: a group's volume is
    /// multiplied by the volumes of the groups it feeds.
    /// </summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>The parameter that holds a group's volume (0..1): "&lt;group&gt;Volume". A group without one plays at full volume.</summary>
    public static string VolumeParameter(string group) => group + "Volume";

    /// <summary>The volume (0..1) of <paramref name="group"/> and the groups its mixer feeds; a loop of mixers is cut after a few steps.</summary>
    public static float Gain(AudioMixerGroup? group)
    {
        float gain = 1f;
        for (int hops = 0; group != null && hops < 8; hops++)
        {
            if (group.Mixer.values.TryGetValue(VolumeParameter(group.Name), out float v)) gain *= Math.Clamp(v, 0f, 1f);
            group = group.Mixer.Output;
        }
        return gain;
    }
}
