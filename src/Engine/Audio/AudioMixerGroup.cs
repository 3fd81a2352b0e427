namespace Halvenstrom.Engine.Audio;

/// <summary>An output of a mixer; sources route to it with <see cref="AudioSource.OutputGroup"/>.</summary>
public sealed record AudioMixerGroup(AudioMixer Mixer, string Name);
