namespace Acorn.Game.Menu;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>
/// The menu's music: a calm, bright tune in C on a plucked string, 80 s before it comes round, in
/// five sections (a quiet opening, the tune, a second tune over new chords, the first tune retold
/// with a flute answering it, and a close that leads back into the opening).
/// </summary>
public static class MenuMusic
{
    /// <summary>The piece as data.</summary>
    public static readonly MusicPiece Piece = new("menu music", BeatsPerMinute: 96f, RootMidi: 60, Lead: Instrument.Pluck, Pentatonic: false, Seed: 11,
    [
        new([0, 5, 3, 4], MelodySeed: 1, Melody: false, Pad: true),
        new([0, 5, 3, 4, 0, 5, 1, 4], MelodySeed: 1),
        new([3, 4, 2, 5, 3, 4, 1, 4], MelodySeed: 2, Pad: true, Shaker: true),
        new([0, 5, 3, 4, 0, 5, 1, 4], MelodySeed: 1, Variation: 0.4f, Shaker: true, Counter: true),
        new([3, 1, 4, 4], MelodySeed: 3, Melody: false, Pad: true),
    ]);

    /// <summary>The rendered loop, made on first use and shared (never change its samples).</summary>
    public static AudioClip Clip => s_clip.Value;
    private static readonly Lazy<AudioClip> s_clip = new(() => MusicSynth.Render(Piece));
}
