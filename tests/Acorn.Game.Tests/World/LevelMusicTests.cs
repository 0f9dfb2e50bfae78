namespace Acorn.Game.Tests.World;

using Acorn.Game.World;

/// <summary>The level's music bed loops with no hole in it: never a silent stretch, no step at the seam.</summary>
public sealed class LevelMusicTests
{
    [Fact]
    public void Every_half_second_of_the_loop_is_heard()
    {
        var clip = LevelSounds.Music();
        var s = clip.Samples;
        int window = clip.SampleRate / 2;
        for (int from = 0; from + window <= s.Length; from += window / 4)
        {
            double sum = 0;
            for (int i = from; i < from + window; i++) sum += s[i] * (double)s[i];
            double rms = Math.Sqrt(sum / window);
            Assert.True(rms > 0.01, $"silent stretch at {from / (float)clip.SampleRate:0.00} s (RMS {rms:0.0000})");
        }
    }

    [Fact]
    public void The_seam_has_no_step()
    {
        var s = LevelSounds.Music().Samples;
        // Across the wrap the wave moves no more than it does from one sample to the next elsewhere.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, $"seam step {MathF.Abs(s[0] - s[^1])} > largest step {largestStep}");
        Assert.True(MathF.Abs(s[^1]) > 0f);
    }
}
