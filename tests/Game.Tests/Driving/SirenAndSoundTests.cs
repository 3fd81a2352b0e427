/*
 * Checks the siren, the radio, the steering switch and one-shot sounds on components spawned
 * singly, without loading a map. Fields are filled in the spawn callback, a step lets the
 * component start, and the tests then call its methods and advance the clock to compare
 * brightness, angle, sprite or track with the expected value. Short generated tones stand in for
 * music, so that several tracks can end within a simulated second. The radio picks its first track
 * at random, which is why track checks are relative to the one found at the start.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class SirenAndSoundTests : IDisposable
{
    private const float Dt = 0.02f;
    private readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    private void Run(float seconds) => fx.Host.Step((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>
    /// Turns the lamp's forward axis by its local rotation and measures the angle around the
    /// vertical axis in degrees. Atan2 returns values between -180 and 180, so the result equals
    /// the total turn only for less than half a revolution, such as the 30 degrees checked below.
    /// </summary>
    private static float Yaw(sirenLight l)
    {
        var f = Vector3.Transform(Vector3.UnitZ, l.Transform.LocalRotation);
        return MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
    }

    [Fact]
    public void The_siren_lights_come_up_in_a_tenth_of_a_second_spinning_and_fade_where_they_stand()
    {
        var left = fx.Spawn<sirenLight>(name: "left");
        var right = fx.Spawn<sirenLight>(name: "right");
        var siren = fx.Spawn<carControl>(c =>
        {
            // The null entry checks that an empty lamp slot is skipped and does not stop the rest
            // of the group from lighting.
            c.leftFlashGroup = new sirenLight?[] { left, null };
            c.rightFlashGroup = new sirenLight?[] { right };
            c.sirenSound = new AudioClipBuilder(0.5f).Tone(Waveform.Sine, 800f, 0.5f).Build("wail");
        });
        fx.Step();
        siren.PLAYSIREN = true;
        // Brightness climbs by 10 per second: 0.06 s gives about 0.6, and the next 0.04 s reach
        // the full 1.
        Run(0.06f);
        Assert.InRange(left.lightIntensity, 0.55f, 0.65f);
        Run(0.04f);
        Assert.Equal(1f, left.lightIntensity, 4);
        Assert.Equal(1f, right.lightIntensity, 4);
        Assert.True(siren.SirenAudio!.IsPlaying);
        Assert.True(siren.SirenAudio.Loop);
        Assert.InRange(Yaw(right), 30f - 0.5f, 30f + 0.5f); // 0.1 s at 300°/s

        siren.PLAYSIREN = false;
        Run(0.04f);
        // The angle is taken while the lamp is still at about 0.6. Finding the same angle once it
        // is dark shows that it no longer turns during the rest of the fade.
        float stopped = Yaw(left);
        Assert.InRange(left.lightIntensity, 0.55f, 0.65f);
        Run(0.1f);
        Assert.Equal(0f, left.lightIntensity);
        Assert.Equal(stopped, Yaw(left), 3);
        Assert.False(siren.SirenAudio.IsPlaying);
    }

    /// <summary>
    /// A track lasts 0.2 s, and the timings in the radio tests depend on that. The index sets both
    /// the pitch and the name, so track 2 is a 500 Hz tone.
    /// </summary>
    private static AudioClip Track(int i) => new AudioClipBuilder(0.2f).Tone(Waveform.Sine, 300f + 100f * i, 0.3f).Build("track " + i);

    [Fact]
    public void The_radio_plays_in_order_from_a_random_start_wraps_and_the_button_stops_and_starts()
    {
        var source = fx.Spawn<sfxPlay>(name: "speaker").GameObject.AddComponent<AudioSource>();
        var on = new Halvenstrom.Engine.Graphics.Texture2D(2, 2);
        var off = new Halvenstrom.Engine.Graphics.Texture2D(2, 2);
        var radio = fx.Spawn<musicManager>(m =>
        {
            m.audio = source;
            m.clips = new AudioClip?[] { Track(0), Track(1), Track(2) };
            m.img = new GameObject("button").AddComponent<Image>();
            m.onImg = on;
            m.offImg = off;
        });
        fx.Step();
        int first = radio.CurrentClip;
        Assert.True(radio.GoPlay);
        Assert.Same(on, radio.img!.Sprite);
        Assert.Same(radio.clips[first], source.Clip);

        radio.onMus();
        Assert.False(radio.GoPlay);
        Assert.Same(off, radio.img.Sprite);
        Assert.False(source.IsPlaying);
        // Switching on again moves to the next track and does not resume the old one; the modulo
        // takes track 2 back to track 0.
        radio.onMus();
        Assert.Equal((first + 1) % 3, radio.CurrentClip);

        // each track that ends is followed by the next, round the list
        var heard = new List<int> { radio.CurrentClip };
        // Four changes need about 0.8 s, while 60 steps of 0.05 s allow 3 s. The limit ends the
        // loop when the radio gets stuck, and the comparison below then fails on a short list.
        for (int i = 0; i < 60 && heard.Count < 5; i++)
        {
            fx.Host.Step(1, 0.05f);
            if (radio.CurrentClip != heard[^1]) heard.Add(radio.CurrentClip);
        }
        // With first = 1 the expected order is 2, 0, 1, 2, 0, which passes the end of the list
        // twice.
        Assert.Equal(Enumerable.Range(1, 5).Select(k => (first + k) % 3), heard);
    }

    [Fact]
    public void A_switched_off_speaker_does_not_skip_tracks_and_the_radio_goes_on_when_it_is_back()
    {
        var source = fx.Spawn<sfxPlay>(name: "speaker").GameObject.AddComponent<AudioSource>();
        var radio = fx.Spawn<musicManager>(m =>
        {
            m.audio = source;
            m.clips = new AudioClip?[] { Track(0), Track(1), Track(2) };
        });
        fx.Step();
        int first = radio.CurrentClip;
        Assert.True(source.IsPlaying);

        // the screen holding the speaker is hidden for longer than a track
        source.GameObject.SetActive(false);
        // Half a second is two and a half tracks, so a radio that took the silent speaker for a
        // finished track would have moved on by now.
        Run(0.5f);
        Assert.Equal(first, radio.CurrentClip);
        Assert.True(radio.GoPlay);

        source.GameObject.SetActive(true);
        fx.Step();
        Assert.True(source.IsPlaying);
        Assert.Equal((first + 1) % 3, radio.CurrentClip);
    }

    [Fact]
    public void Inside_the_car_the_radio_shows_on_the_dashboard_button()
    {
        var radio = fx.Spawn<musicManager>(m =>
        {
            m.img = new GameObject("outside").AddComponent<Image>();
            m.img2 = new GameObject("inside").AddComponent<Image>();
            m.onImg = new Halvenstrom.Engine.Graphics.Texture2D(2, 2);
            m.offImg = new Halvenstrom.Engine.Graphics.Texture2D(2, 2);
        });
        fx.Step();
        radio.GoCar();
        Assert.Same(radio.onImg, radio.img2!.Sprite);
        radio.onMus(); // nothing plays without a source: this starts the next track, shown inside
        Assert.Same(radio.onImg, radio.img2.Sprite);
        radio.ExitCar();
        // Leaving the car hands the dashboard's state to the outside button, whose image was not
        // the one updated while inside.
        Assert.Same(radio.img2.Sprite, radio.img!.Sprite);
        Assert.False(radio.inCar);
    }

    [Fact]
    public void The_steering_switch_swaps_the_controls_and_stores_the_choice()
    {
        // The static mode may be left over from another test, so it is set before the components
        // start; the first assertions expect the buttons to be shown.
        MobileControls.accelControl = false;
        var tilt = fx.Engine.CreateObject("tilt");
        var buttons = fx.Engine.CreateObject("buttons");
        var controls = fx.Spawn<MobileControls>(name: "controls");
        var swap = fx.Spawn<changeControls>(c =>
        {
            c.tiltControls = tilt;
            c.butControls = buttons;
            c.controls = controls;
        });
        fx.Step();
        Assert.False(tilt.ActiveSelf);
        Assert.True(buttons.ActiveSelf);

        swap.ChangeControls();
        // Mode, visible controls and stored key are checked with no step after the call, so
        // ChangeControls has to update them before it returns.
        Assert.True(MobileControls.accelControl);
        Assert.True(tilt.ActiveSelf);
        Assert.False(buttons.ActiveSelf);
        Assert.Equal(1, fx.Engine.Prefs.GetInt(Halvenstrom.Game.State.GameKeys.Controls, -1));

        swap.ChangeControls();
        Assert.False(MobileControls.accelControl);
        Assert.False(swap.controlTilit);
        Assert.Equal(0, fx.Engine.Prefs.GetInt(Halvenstrom.Game.State.GameKeys.Controls, -1));
    }

    [Fact]
    public void One_shot_sounds_follow_the_time_scale_and_a_volume_applies_once()
    {
        var sfx = fx.Spawn<sfxPlay>();
        sfx.audios = sfx.GameObject.AddComponent<AudioSource>();
        var clip = Track(0);
        fx.Engine.Time.TimeScale = 0.5f;
        sfx.volumeChange = true;
        sfx.volumeOnce = 0.3f;
        sfx.play(clip);
        // Pitch follows the time scale, so at half speed the clip also plays at half pitch.
        Assert.Equal(0.5f, sfx.audios.Pitch);
        Assert.Equal(0.3f, sfx.audios.Volume);
        // The second call uses up no further volumeOnce: the 0.3 applied to the first sound only,
        // and the volume is back at 1.
        sfx.play(clip);
        Assert.Equal(1f, sfx.audios.Volume);
        // There is nothing to assert here; the test passes when a null clip is accepted without an
        // exception.
        sfx.play(null);
    }
}
