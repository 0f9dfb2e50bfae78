namespace Acorn.Game.Shared;

/// <summary>The instruments a piece can give its parts.</summary>
public enum Instrument
{
    /// <summary>A plucked string: bright at the start, ringing away.</summary>
    Pluck,
    /// <summary>A soft breathy flute with a little vibrato, held for the note's length.</summary>
    Flute,
    /// <summary>A round low string, plucked.</summary>
    Bass,
    /// <summary>A slow soft chord that swells in and out over a bar.</summary>
    Pad,
}

/// <summary>
/// One section of a piece: its chords (one a bar, as scale degrees from 0, built as triads on the
/// piece's scale) and which parts play. Sections sharing a <see cref="MelodySeed"/> share their tune;
/// <see cref="Variation"/> is the share of its notes each retells in its own way.
/// </summary>
public sealed record MusicSection(
    int[] Chords,
    int MelodySeed,
    float Variation = 0f,
    bool Melody = true,
    int MelodyOctave = 5,
    bool Arpeggio = true,
    bool Pad = false,
    bool Bass = true,
    bool Shaker = false,
    bool Counter = false);

/// <summary>
/// A piece of music as data, rendered to one looping clip once (<see cref="MusicSynth"/>): a tempo, a
/// key, and sections played in order and round again, so a piece repeats only after its whole length.
/// </summary>
/// <param name="Name">Clip name.</param>
/// <param name="BeatsPerMinute">Tempo; four beats a bar.</param>
/// <param name="RootMidi">The key's tonic as a MIDI note (60 is middle C).</param>
/// <param name="Lead">The melody's instrument.</param>
/// <param name="Pentatonic">Whether the melody keeps to the five-note scale (no fourth, no seventh).</param>
/// <param name="Seed">Seed of the shaker's noise and of the arpeggios' shapes.</param>
/// <param name="Sections">The sections in playing order.</param>
public sealed record MusicPiece(string Name, float BeatsPerMinute, int RootMidi, Instrument Lead, bool Pentatonic, int Seed, MusicSection[] Sections)
{
    /// <summary>Seconds of one bar.</summary>
    public float BarSeconds => 4f * 60f / BeatsPerMinute;

    /// <summary>Bars of the whole piece.</summary>
    public int Bars => Sections.Sum(s => s.Chords.Length);

    /// <summary>Seconds before the piece starts over: the loop's exact repeat length, to the sample.</summary>
    public float Seconds => Bars * BarSeconds;
}
