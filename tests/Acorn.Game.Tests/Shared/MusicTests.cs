namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Menu;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform.Audio;

/// <summary>
/// The two pieces as a listener meets them on a loop: a minute and more before anything comes round,
/// never a silent stretch, no step where the end runs into the start, and the menu and the level
/// equally loud.
/// </summary>
public sealed class MusicTests
{
    public static TheoryData<string> Pieces => new() { "menu", "level" };

    private static (MusicPiece Piece, AudioClip Clip) Of(string name) =>
        name == "menu" ? (MenuMusic.Piece, MenuMusic.Clip) : (LevelSounds.Piece, LevelSounds.Music);

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_runs_over_a_minute_and_no_shift_by_whole_beats_short_of_its_length_brings_it_round(string name)
    {
        var (piece, clip) = Of(name);
        var s = clip.CopySamples();
        Assert.True(clip.Length >= 60f, $"{name} loops after {clip.Length:0.0} s");
        Assert.Equal(MusicSynth.Length(piece), s.Length);

        // Shifted by any number of beats, the loop is still far from itself: a repeat, or a half
        // that nearly repeats the other, would bring the difference close to nothing. Two unrelated
        // stretches of equal loudness differ by twice the power.
        double power = 0;
        foreach (float v in s) power += v * (double)v;
        int beat = (int)(60f / piece.BeatsPerMinute * MusicSynth.Rate);
        double closest = double.MaxValue;
        float closestAt = 0f;
        for (int shift = beat; shift < s.Length - beat / 2; shift += beat)
        {
            double diff = 0;
            for (int i = 0; i < s.Length; i++)
            {
                double d = s[i] - s[(i + shift) % s.Length];
                diff += d * d;
            }
            if (diff / power < closest) (closest, closestAt) = (diff / power, shift / (float)MusicSynth.Rate);
        }
        Assert.True(closest > 0.6, $"{name} shifted by {closestAt:0.0} s differs from itself by only {closest:0.00} of its power");
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Every_half_second_is_heard_and_the_seam_has_no_step(string name)
    {
        var clip = Of(name).Clip;
        var s = clip.CopySamples();
        int window = clip.SampleRate / 2;
        // Windows round the seam too: the end runs on into the start.
        for (int from = 0; from < s.Length; from += window / 4)
        {
            double sum = 0;
            for (int i = from; i < from + window; i++) sum += s[i % s.Length] * (double)s[i % s.Length];
            double rms = Math.Sqrt(sum / window);
            Assert.True(rms > MixLevels.MusicRms * 0.2, $"{name}: quiet stretch at {from / (float)clip.SampleRate:0.00} s (RMS {rms:0.0000})");
        }
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"{name}: seam step {MathF.Abs(s[0] - s[^1])} > largest step {largestStep}");
    }

    [Fact]
    public void The_menu_and_the_level_music_are_equally_loud_and_leave_headroom()
    {
        float menu = SynthClips.Rms(MenuMusic.Clip.CopySamples()), level = SynthClips.Rms(LevelSounds.Music.CopySamples());
        Assert.InRange(20f * MathF.Log10(level / menu), -0.5f, 0.5f);
        Assert.InRange(menu, MixLevels.MusicRms * 0.97f, MixLevels.MusicRms * 1.03f);
        foreach (var clip in new[] { MenuMusic.Clip, LevelSounds.Music })
        {
            float peak = 0f;
            foreach (float v in clip.CopySamples()) peak = MathF.Max(peak, MathF.Abs(v));
            Assert.True(peak < 0.7f, $"{clip.Name} peaks at {peak:0.00}");
        }
    }
}
