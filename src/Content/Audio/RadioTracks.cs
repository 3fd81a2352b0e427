using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Audio;

/// <summary>The car radio's tracks and the maps' background song, written on first use (a few tenths of a second, in parallel).</summary>
internal static class RadioTracks
{
    public static readonly SongStyle[] Styles =
    {
        new("Night Patrol", 112f, 57, Minor: true, new[] { 0, 5, 2, 6 }, Seed: 3),
        new("Harbour Lights", 96f, 60, Minor: false, new[] { 0, 4, 5, 3 }, Seed: 7, Lead: Waveform.Triangle),
        new("Pine Drive", 128f, 52, Minor: true, new[] { 0, 3, 6, 2 }, Seed: 11, FourOnFloor: true),
        new("Blue Hour", 84f, 62, Minor: false, new[] { 0, 5, 1, 4 }, Seed: 19, Lead: Waveform.Triangle),
    };

    public static readonly SongStyle Theme = new("Halvenstrom Theme", 100f, 50, Minor: true, new[] { 0, 5, 3, 4 }, Seed: 23, MinSeconds: 40f);

    private static readonly Lazy<AudioClip[]> radio = new(() => WriteAll(Styles));
    private static readonly Lazy<AudioClip> theme = new(() => SongWriter.Write(Theme));

    /// <summary>The radio's tracks, each over 30 s.</summary>
    public static AudioClip[] Radio => radio.Value;

    /// <summary>Whether the radio's tracks are written already.</summary>
    public static bool RadioReady => radio.IsValueCreated;

    /// <summary>The background song.</summary>
    public static AudioClip Song => theme.Value;

    private static AudioClip[] WriteAll(SongStyle[] styles)
    {
        var clips = new AudioClip[styles.Length];
        Parallel.For(0, styles.Length, i => clips[i] = SongWriter.Write(styles[i]));
        return clips;
    }
}
