namespace Acorn.Game.World;

using Acorn.Game.Shared;
using Acorn.Platform.Audio;

/// <summary>The level's sounds, made in code once and shared: its music and the button click.</summary>
public static class LevelSounds
{
    private const int Rate = SynthClips.Rate;

    /// <summary>
    /// The level's music: an unhurried pentatonic tune in G on a flute over a plucked bed, about 74 s
    /// before it comes round, in four sections (an opening, the tune, a second tune with an answer
    /// above it, the first tune retold with a shaker under it, closing back into the opening).
    /// </summary>
    public static readonly MusicPiece Piece = new("level music", BeatsPerMinute: 84f, RootMidi: 55, Lead: Instrument.Flute, Pentatonic: true, Seed: 23,
    [
        new([0, 3, 0, 4], MelodySeed: 7, Melody: false, Pad: true),
        new([0, 5, 3, 4, 0, 5, 3, 4], MelodySeed: 7),
        new([5, 3, 0, 4, 5, 3, 1, 4], MelodySeed: 8, Pad: true, Counter: true, Arpeggio: false),
        new([0, 5, 3, 4, 1, 4], MelodySeed: 7, Variation: 0.5f, Shaker: true),
    ]);

    /// <summary>The rendered music loop (never change its samples).</summary>
    public static AudioClip Music => s_music.Value;
    private static readonly Lazy<AudioClip> s_music = new(() => MusicSynth.Render(Piece));

    /// <summary>A short wooden click.</summary>
    public static AudioClip Click => s_click.Value;
    private static readonly Lazy<AudioClip> s_click = new(() => SynthClips.Make("level click", 0.04f, 1u, static (t, _) =>
        MathF.Sin(t * 2f * MathF.PI * 1400f) * MathF.Exp(-t * 160f) * 0.6f, overMusic: MixLevels.Small));
}
