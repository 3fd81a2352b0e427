/*
 * Checks how audio sources play over engine frames: when a voice ends, what pauses it, and how
 * distance and side set its gain and pan. Sources play silent clips, so the tests judge them by
 * IsPlaying, Time and the engine's voice list. Frames last 1/60 s unless given, which turns clip
 * lengths into frame counts. The last test covers mixer parameters alone.
 */
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Silence(float seconds, int rate = 8000) => AudioClip.Create("clip", (int)(seconds * rate), 1, rate);

    private static AudioSource Source(TestHost t, AudioClip? clip = null)
    {
        var s = t.Engine.CreateObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    // a 2 s clip: how many 60 Hz frames it plays for at each pitch
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(2f, 60)]
    [InlineData(0.5f, 240)]
    public void A_two_second_clip_plays_for_its_length_over_the_pitch(float pitch, int frames)
    {
        using var t = new TestHost();
        var s = Source(t, Silence(2f));
        s.Pitch = pitch;
        s.Play();
        t.Step(frames - 1);
        Assert.True(s.IsPlaying);
        // Time is the position in the clip, not time elapsed: at pitch 2, 59 frames give 59 / 60 *
        // 2, about 1.967 s.
        Assert.Equal((frames - 1) / 60f * pitch, s.Time, 3);
        t.Step();
        Assert.False(s.IsPlaying);
        Assert.Empty(t.Engine.Audio.Voices);
    }

    [Fact]
    public void Time_scale_does_not_matter_but_the_listener_pause_does()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var s = Source(t, Silence(1f));
        var menu = Source(t, Silence(1f));
        menu.IgnoreListenerPause = true;
        e.Time.TimeScale = 0;
        s.Play();
        menu.Play();
        e.Audio.ListenerPaused = true;
        // Two seconds, twice the clip length, so only the held source can still be playing.
        t.Step(120);
        Assert.True(s.IsPlaying);          // held, still "playing"
        Assert.Equal(0f, s.Time);
        Assert.False(menu.IsPlaying);      // ignores the pause, ran out
        Assert.Equal(0f, e.Audio.GainAndPan(s.MainVoice!).gain);
        e.Audio.ListenerPaused = false;
        // The held source kept its position at 0, so it needs the full 60 frames to finish.
        t.Step(60);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Loops_one_shots_pause_stop_and_deactivation()
    {
        using var t = new TestHost();
        var e = t.Engine;
        var s = Source(t, Silence(0.5f));
        s.Loop = true;
        s.Play();
        t.Step(75);
        Assert.True(s.IsPlaying);
        // 75 frames are 1.25 s, two full loops of 0.5 s and 0.25 s into the third.
        Assert.Equal(0.25f, s.Time, 3);

        s.PlayOneShot(Silence(0.2f), 0.3f);
        Assert.Equal(2, e.Audio.Voices.Count);
        // The one-shot comes after the main voice in the list, and its gain is the scale given to
        // PlayOneShot.
        Assert.Equal(0.3f, e.Audio.GainAndPan(e.Audio.Voices[1]).gain, 5);
        // The 0.2 s one-shot lasts 12 frames, so 13 end it and leave the looping voice.
        t.Step(13);
        Assert.Single(e.Audio.Voices);

        s.Pause();
        Assert.False(s.IsPlaying);
        t.Step(10);
        // 75 + 13 = 88 frames are 1.4667 s, or 0.4667 s into a loop. The ten paused frames add
        // nothing.
        Assert.Equal(0.4667f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);

        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Empty(e.Audio.Voices);
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(t.Logged("not active"));
    }

    [Fact]
    public void Positional_sounds_fade_with_distance_and_pan_toward_their_side()
    {
        using var t = new TestHost();
        var e = t.Engine;
        e.CreateObject("camera").AddComponent<AudioListener>();
        var s = Source(t, Silence(1f));
        s.SpatialBlend = 1;
        s.MinDistance = 2;
        s.Transform.Position = new System.Numerics.Vector3(8, 0, 0);
        s.Volume = 0.5f;
        s.Play();
        var (gain, pan) = e.Audio.GainAndPan(s.MainVoice!);
        // Past MinDistance the gain falls as MinDistance / distance: 0.5 * 2 / 8 = 0.125. The
        // source lies straight along +X from the listener, so the pan is fully to one side.
        Assert.Equal(0.5f * 2 / 8, gain, 5);
        Assert.Equal(1f, pan, 5);
        s.SpatialBlend = 0;
        Assert.Equal((0.5f, 0f), e.Audio.GainAndPan(s.MainVoice!));
    }

    [Fact]
    public void Mixer_sets_only_declared_parameters()
    {
        using var t = new TestHost();
        t.Engine.MakeCurrent();
        var mixer = new AudioMixer("street").Expose("lowpass", 22000);
        Assert.True(mixer.SetFloat("lowpass", 200));
        Assert.True(mixer.GetFloat("lowpass", out var v) && v == 200);
        Assert.False(mixer.SetFloat("lowpass", float.NaN));
        Assert.False(mixer.SetFloat("highpass", 1));
        Assert.True(t.Logged("no parameter 'highpass'"));
        // Clearing drops the set value and brings back the one given to Expose. The && matters, as
        // the clear must run before the read.
        Assert.True(mixer.ClearFloat("lowpass") && mixer.GetFloat("lowpass", out v) && v == 22000);
    }
}
