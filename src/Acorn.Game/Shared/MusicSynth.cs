namespace Acorn.Game.Shared;

using Acorn.Platform.Audio;

/// <summary>
/// Renders a <see cref="MusicPiece"/> into one looping clip, once: chords, bass, arpeggio, tune and
/// shaker written note by note into a buffer as long as the piece. A note still ringing at the end
/// wraps round into the start, so the loop has no seam. The result is scaled to
/// <see cref="MixLevels.MusicRms"/>, so every piece plays equally loud.
/// </summary>
/// <remarks>
/// The menu's piece is built while the game starts, so the notes are first written down as a score
/// and then sounded band by band of the buffer on all cores. Every band adds its notes in score
/// order, so each sample is the same sum, to the bit, as one pass note after note would give.
/// </remarks>
public static class MusicSynth
{
    /// <summary>Samples a second of the rendered music.</summary>
    public const int Rate = SynthClips.Rate;

    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Five = [0, 1, 2, 4, 5];

    // How a bar of the tune falls on its eight eighths: 1 a new note, 0 a rest, 2 the note held on.
    private static readonly int[][] Rhythms =
    [
        [1, 2, 1, 1, 1, 2, 1, 0],
        [1, 2, 2, 1, 1, 2, 2, 0],
        [1, 0, 1, 1, 1, 0, 1, 1],
        [1, 2, 2, 2, 1, 2, 1, 0],
        [1, 1, 1, 2, 1, 1, 1, 2],
        [1, 2, 1, 0, 1, 2, 2, 2],
    ];

    /// <summary>Number of samples of the rendered piece: its exact repeat length.</summary>
    public static int Length(MusicPiece piece) => (int)MathF.Round(piece.Seconds * Rate);

    /// <summary>Renders <paramref name="piece"/>; a few hundred milliseconds of work, done once a piece.</summary>
    public static AudioClip Render(MusicPiece piece)
    {
        var s = new Score(Length(piece));
        float bar = piece.BarSeconds, eighth = bar / 8f;
        var shape = new Random(piece.Seed);
        int first = 0;
        foreach (var section in piece.Sections)
        {
            var tune = new Random(section.MelodySeed);
            var retell = new Random(section.MelodySeed * 31 + first);
            int pitch = 0;
            for (int b = 0; b < section.Chords.Length; b++)
            {
                float at = (first + b) * bar;
                int degree = section.Chords[b];
                int[] chord = [Note(piece, degree, 4), Note(piece, degree + 2, 4), Note(piece, degree + 4, 4)];
                if (section.Pad)
                    foreach (int n in chord) Play(s, Instrument.Pad, at, n, bar * 1.05f, 0.09f);
                if (section.Bass)
                {
                    Play(s, Instrument.Bass, at, chord[0] - 24, bar * 0.5f, 0.32f);
                    int fifth = shape.Next(3) == 0 ? chord[1] - 24 : chord[2] - 24;
                    Play(s, Instrument.Bass, at + bar * 0.5f, fifth, bar * 0.5f, 0.24f);
                }
                if (section.Arpeggio)
                {
                    // Up, up and down, or broken: the shape changes bar by bar.
                    int kind = shape.Next(3);
                    for (int e = 0; e < 8; e++)
                    {
                        int k = kind switch { 0 => e % 3, 1 => e < 4 ? e % 3 : (7 - e) % 3, _ => (e * 2) % 3 };
                        Play(s, Instrument.Pluck, at + e * eighth, chord[k] + (e >= 4 && kind == 0 ? 12 : 0), eighth * 2f, 0.07f);
                    }
                }
                if (section.Shaker)
                    for (int q = 0; q < 4; q++) Shake(s, at + (q + 0.5f) * bar / 4f, q % 2 == 0 ? 0.05f : 0.035f, shape);
                if (section.Melody)
                    pitch = TuneBar(s, piece, section, tune, retell, at, eighth, degree, pitch);
                if (section.Counter)
                    Play(s, Instrument.Flute, at + bar * 0.5f, chord[shape.Next(3)] + 12, bar * 0.45f, 0.05f);
            }
            first += section.Chords.Length;
        }
        var samples = s.Sound();
        SynthClips.ScaleToRms(samples, MixLevels.MusicRms);
        return new AudioClip(piece.Name, samples, Rate);
    }

    // One bar of the tune: a walk on the scale that lands on a chord tone on the bar's strong beats.
    // Both random sources are drawn from on every note, so a retold note leaves the rest of the tune
    // as it was.
    private static int TuneBar(Score s, MusicPiece piece, MusicSection section, Random tune, Random retell, float at, float eighth, int degree, int pitch)
    {
        var rhythm = Rhythms[tune.Next(Rhythms.Length)];
        var alt = Rhythms[retell.Next(Rhythms.Length)];
        bool retold = retell.NextDouble() < section.Variation;
        if (retold) rhythm = alt;
        int steps = piece.Pentatonic ? Five.Length : Major.Length;
        for (int e = 0; e < 8; e++)
        {
            int step = tune.Next(-2, 3), other = retell.Next(-2, 3);
            bool retellNote = retell.NextDouble() < section.Variation;
            if (rhythm[e] != 1) continue;
            pitch = Math.Clamp(pitch + (retellNote ? other : step), 0, steps + 3);
            if (e % 4 == 0) pitch = NearestChordTone(piece, pitch, degree);
            int held = 1;
            while (e + held < 8 && rhythm[e + held] == 2) held++;
            int midi = piece.Pentatonic
                ? piece.RootMidi + 12 * (section.MelodyOctave - 4) + 12 * (pitch / 5) + Major[Five[pitch % 5]]
                : Note(piece, pitch, section.MelodyOctave);
            Play(s, piece.Lead, at + e * eighth, midi, eighth * held * 0.95f, 0.13f);
        }
        return pitch;
    }

    private static int NearestChordTone(MusicPiece piece, int pitch, int degree)
    {
        if (piece.Pentatonic)
        {
            // Pentatonic steps 0,1,2,3,4 are degrees 0,1,2,4,5 of the major scale.
            int best = pitch;
            for (int d = -2; d <= 2; d++)
            {
                int p = pitch + d;
                if (p < 0) continue;
                int major = Five[p % 5];
                if ((((major - degree) % 7) + 7) % 7 is 0 or 2 or 4) { best = p; if (d >= 0) break; }
            }
            return best;
        }
        for (int d = 0; d <= 2; d++)
        {
            if (((((pitch - d) - degree) % 7) + 7) % 7 is 0 or 2 or 4) return Math.Max(0, pitch - d);
            if (((((pitch + d) - degree) % 7) + 7) % 7 is 0 or 2 or 4) return pitch + d;
        }
        return pitch;
    }

    /// <summary>The MIDI note of scale degree <paramref name="degree"/> (any, beyond 6 climbing an octave) in <paramref name="octave"/>.</summary>
    private static int Note(MusicPiece piece, int degree, int octave) =>
        piece.RootMidi + 12 * (octave - 4) + 12 * (degree / 7) + Major[degree % 7];

    private static void Play(Score s, Instrument instrument, float start, int midi, float seconds, float gain)
    {
        float ring = instrument switch { Instrument.Pluck => 1.4f, Instrument.Bass => 1.2f, _ => 0.25f };
        s.Notes.Add(new ScoreNote(instrument, (int)(start * Rate), (int)((seconds + ring) * Rate), midi, seconds, gain, null));
    }

    // The samples i in [from, to) of one note, added at (note.From + i) wrapped round the buffer.
    private static void SoundNote(float[] s, in ScoreNote note, int from, int to)
    {
        if (note.Shaken is { } shaken)
        {
            for (int i = from; i < to; i++) s[(note.From + i) % s.Length] += shaken[i];
            return;
        }
        Instrument instrument = note.Instrument;
        float seconds = note.Seconds, gain = note.Gain;
        float freq = 440f * MathF.Pow(2f, (note.Midi - 69) / 12f);
        float w = 2f * MathF.PI * freq / Rate;
        for (int i = from; i < to; i++)
        {
            float t = i / (float)Rate;
            float x = w * i;
            float v = instrument switch
            {
                Instrument.Pluck => (MathF.Sin(x) + 0.35f * MathF.Sin(2f * x) * MathF.Exp(-t * 4f) + 0.12f * MathF.Sin(3f * x) * MathF.Exp(-t * 8f))
                                    * MathF.Exp(-t * 4.5f) * MathF.Min(1f, t * 300f),
                Instrument.Bass => (MathF.Sin(x) + 0.25f * MathF.Sin(2f * x) * MathF.Exp(-t * 3f)) * MathF.Exp(-t * 2.2f) * MathF.Min(1f, t * 200f),
                Instrument.Flute => (MathF.Sin(x + 0.04f * MathF.Sin(2f * MathF.PI * 5f * t) * 6f) + 0.18f * MathF.Sin(2f * x))
                                    * Held(t, seconds, 0.04f, 0.2f),
                _ => (MathF.Sin(x) + MathF.Sin(x * 1.004f) + 0.5f * MathF.Sin(x * 2.001f)) * 0.4f * Held(t, seconds, seconds * 0.35f, 0.25f),
            };
            s[(note.From + i) % s.Length] += v * gain;
        }
    }

    // Swells in over attack, holds, and fades out over release after the note's length.
    private static float Held(float t, float seconds, float attack, float release) =>
        MathF.Min(1f, t / attack) * (t < seconds ? 1f : MathF.Max(0f, 1f - (t - seconds) / release));

    // The noise is drawn as the score is written, since it shares the piece's random source.
    private static void Shake(Score s, float start, float gain, Random rng)
    {
        int count = (int)(0.06f * Rate);
        var shaken = new float[count];
        float prev = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float white = (float)rng.NextDouble() * 2f - 1f;
            // A first difference leaves the hiss on top and the thump out.
            float hp = white - prev;
            prev = white;
            shaken[i] = hp * MathF.Exp(-t * 60f) * gain;
        }
        s.Notes.Add(new ScoreNote(Instrument.Pad, (int)(start * Rate), count, 0, 0f, 0f, shaken));
    }

    // One note of the score: Count samples from sample From on; a shake carries its samples ready made.
    private readonly record struct ScoreNote(Instrument Instrument, int From, int Count, int Midi, float Seconds, float Gain, float[]? Shaken);

    private sealed class Score(int length)
    {
        // Bands of about a second: enough of them to share out over any number of cores evenly.
        private const int BandSamples = Rate;

        public readonly List<ScoreNote> Notes = new();

        public float[] Sound()
        {
            var s = new float[length];
            int bands = (length + BandSamples - 1) / BandSamples;
            Parallel.For(0, bands, b => SoundBand(s, b * BandSamples, Math.Min(length, (b + 1) * BandSamples)));
            return s;
        }

        // Every note's samples that land in [lo, hi), in score order; a note may wrap round the end.
        private void SoundBand(float[] s, int lo, int hi)
        {
            foreach (var note in Notes)
            {
                int start = note.From % length;
                for (int lap = 0; ; lap++)
                {
                    long from = (long)lap * length + lo - start, to = (long)lap * length + hi - start;
                    if (from >= note.Count) break;
                    if (to > 0) SoundNote(s, note, (int)Math.Max(0, from), (int)Math.Min(note.Count, to));
                }
            }
        }
    }
}
