using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// The game's mixer: the music and radio, the siren and the effects each play through a group
/// whose volume is a setting; a source with no group of its own plays as an effect.
/// </summary>
public static class GameAudio
{
    public const string MusicGroup = "music", EffectsGroup = "effects", SirenGroup = "siren";

    public static AudioMixer Mixer { get; } = new AudioMixer("game")
        .Expose(AudioMixer.VolumeParameter(MusicGroup), 1f)
        .Expose(AudioMixer.VolumeParameter(EffectsGroup), 1f)
        .Expose(AudioMixer.VolumeParameter(SirenGroup), 1f);

    public static AudioMixerGroup Music { get; } = Mixer.Group(MusicGroup);
    public static AudioMixerGroup Effects { get; } = Mixer.Group(EffectsGroup);
    public static AudioMixerGroup Siren { get; } = Mixer.Group(SirenGroup);

    /// <summary>Puts <paramref name="settings"/>' volumes on the mixer and on <paramref name="engine"/>'s master output.</summary>
    public static void Apply(GameEngine engine, GameSettings settings)
    {
        Mixer.SetFloat(AudioMixer.VolumeParameter(MusicGroup), settings.MusicVolume);
        Mixer.SetFloat(AudioMixer.VolumeParameter(EffectsGroup), settings.EffectsVolume);
        Mixer.SetFloat(AudioMixer.VolumeParameter(SirenGroup), settings.SirenVolume);
        engine.Audio.MasterVolume = settings.MasterVolume;
        engine.Audio.DefaultGroup = Effects;
    }
}
