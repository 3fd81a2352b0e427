namespace Halvenstrom.Content.Audio;

/// <summary>
/// What a synthesised song is made of: tempo, key (a MIDI note for the tonic), a minor or major
/// scale, a four-chord progression as scale degrees (0 = tonic), the lead's voice and the drum feel.
/// </summary>
internal sealed record SongStyle(string Name, float Bpm, int Tonic, bool Minor, int[] Progression, int Seed,
    Engine.Audio.Waveform Lead = Engine.Audio.Waveform.Square, bool FourOnFloor = false, float MinSeconds = 32f);
