/*
 * Checks the volume a voice ends up with once its group, the groups that its mixer feeds and the
 * master volume are multiplied together. Sources are set playing first and volumes changed
 * afterwards, so the gains are worked out from the current settings when asked for.
 */
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Engine.Tests.Audio;

public class AudioMixerGroupTests
{
    [Fact]
    public void A_voice_plays_at_its_groups_volumes_down_the_chain_and_a_source_without_a_group_at_the_default_groups()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var game = new AudioMixer("game").Expose(AudioMixer.VolumeParameter("effects"), 0.5f).Expose(AudioMixer.VolumeParameter("music"), 0.8f);
        // a mixer of its own (a filter) that feeds the game's effects group
        var street = new AudioMixer("street").Expose(AudioMixer.VolumeParameter("street"), 0.5f);
        street.Output = game.Group("effects");

        // Looping keeps the voice alive, so MainVoice stays available to Gain.
        AudioSource Playing(AudioMixerGroup? group)
        {
            var s = e.CreateObject("speaker").AddComponent<AudioSource>();
            s.Clip = AudioClip.Create("clip", 8000, 1, 8000);
            s.Loop = true;
            s.OutputGroup = group;
            s.Play();
            return s;
        }
        var music = Playing(game.Group("music"));
        var hum = Playing(street.Group("street"));
        var plain = Playing(null);
        var unnamed = Playing(game.Group("no such group"));
        e.Audio.MasterVolume = 0.5f;
        float Gain(AudioSource s) => e.Audio.GainAndPan(s.MainVoice!).gain;

        Assert.Equal(0.4f, Gain(music), 4);
        // Street 0.5, effects 0.5 and master 0.5 multiply to 0.125.
        Assert.Equal(0.125f, Gain(hum), 4);
        Assert.Equal(0.5f, Gain(plain), 4);   // no default group yet: the master alone
        Assert.Equal(0.5f, Gain(unnamed), 4); // a group without a volume plays at full
        // Voices already playing without a group pick this up: effects 0.5 * master 0.5 = 0.25.
        e.Audio.DefaultGroup = game.Group("effects");
        Assert.Equal(0.25f, Gain(plain), 4);

        game.SetFloat(AudioMixer.VolumeParameter("effects"), 0f);
        Assert.Equal(0f, Gain(hum));
        Assert.Equal(0f, Gain(plain));
        Assert.Equal(0.4f, Gain(music), 4);
    }

    [Fact]
    public void Mixers_feeding_each_other_in_a_loop_give_a_finite_volume()
    {
        var a = new AudioMixer("a").Expose(AudioMixer.VolumeParameter("x"), 0.9f);
        var b = new AudioMixer("b").Expose(AudioMixer.VolumeParameter("y"), 0.9f);
        a.Output = b.Group("y");
        b.Output = a.Group("x");
        float gain = AudioMixer.Gain(a.Group("x"));
        // Going round the loop without end would shrink the gain towards zero. The lower bound
        // allows at most eleven factors of 0.9, as 0.9^11 is about 0.31 and 0.9^12 about 0.28.
        Assert.InRange(gain, 0.3f, 0.9f);
    }
}
