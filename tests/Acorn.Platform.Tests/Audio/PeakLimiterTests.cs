using Acorn.Platform.Audio;

namespace Acorn.Platform.Tests.Audio;

public sealed class PeakLimiterTests
{
    private const int Rate = 44100;

    /// <summary>Two channels of a sine at <paramref name="amplitude"/> (the right at half the left) for <paramref name="seconds"/>.</summary>
    private static float[] Sine(float amplitude, float seconds, float hz = 220f)
    {
        var s = new float[(int)(seconds * Rate) * 2];
        for (int i = 0; i < s.Length / 2; i++)
        {
            float v = amplitude * MathF.Sin(2f * MathF.PI * hz * i / Rate);
            s[2 * i] = v;
            s[2 * i + 1] = v * 0.5f;
        }
        return s;
    }

    [Theory]
    [InlineData(0.95f)]
    [InlineData(2f)]
    [InlineData(40f)]
    public void Nothing_leaves_above_the_ceiling_however_loud_the_mix_and_the_channels_keep_their_balance(float amplitude)
    {
        var limiter = new PeakLimiter(Rate, 2);
        var s = Sine(amplitude, 0.5f);
        // A click on top, the sum of many sounds landing in one sample.
        s[5001 * 2] = 7f;
        // Small blocks, as the device hands them over.
        for (int at = 0; at < s.Length; at += 512) limiter.Process(s.AsSpan(at, Math.Min(512, s.Length - at)));

        Assert.True(limiter.Ceiling < PeakLimiter.DecibelsToAmplitude(-1f));
        Assert.All(s, v => Assert.InRange(v, -limiter.Ceiling, limiter.Ceiling));
        for (int i = 0; i < s.Length; i += 2)
            if (MathF.Abs(s[i]) > 0.01f && i != 5001 * 2) Assert.Equal(0.5f, s[i + 1] / s[i], 3);
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched_and_after_a_burst_the_gain_comes_back_to_one()
    {
        var limiter = new PeakLimiter(Rate, 2);
        var quiet = Sine(0.8f, 0.3f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet);
        Assert.Equal(copy, quiet);

        limiter.Process(Sine(3f, 0.1f));
        Assert.True(limiter.Gain < 0.35f, $"gain {limiter.Gain} during a burst three times full scale");
        // Held a moment, then recovered: within two seconds of quiet it is unity again, and the
        // quiet sound passes as it came.
        limiter.Process(Sine(0.1f, 2f));
        Assert.Equal(1f, limiter.Gain);
        var after = Sine(0.8f, 0.1f);
        var afterCopy = (float[])after.Clone();
        limiter.Process(after);
        Assert.Equal(afterCopy, after);
    }

    [Fact]
    public void A_sample_that_is_not_a_number_becomes_silence_and_does_not_poison_the_gain()
    {
        var limiter = new PeakLimiter(Rate, 2);
        float[] s = [float.NaN, 0.5f, float.PositiveInfinity, -0.5f, 0.6f, 0.6f];
        limiter.Process(s);
        Assert.Equal([0f, 0.5f, 0f, -0.5f, 0.6f, 0.6f], s);
        Assert.Equal(1f, limiter.Gain);
    }
}
