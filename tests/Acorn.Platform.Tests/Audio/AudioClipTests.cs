/*
 * Checks that a clip stores its float samples as 16-bit PCM and gives them back within one step.
 */
using Acorn.Platform.Audio;

namespace Acorn.Platform.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_keeps_what_a_device_plays_clipping_beyond_full_scale_and_silencing_what_is_not_a_number()
    {
        float[] made = [0f, 0.5f, -0.25f, 1f, -1f, 3f, -7f, float.NaN, float.PositiveInfinity];
        var clip = new AudioClip("test", made, sampleRate: 8000);

        // Scaling is by 32767 and cuts towards zero: 0.5 gives 16383.5, stored as 16383. Infinity
        // becomes silence, not full scale.
        Assert.Equal(new short[] { 0, 16383, -8191, 32767, -32767, 32767, -32767, 0, 0 }, clip.Pcm.ToArray());
        Assert.Equal(made.Length, clip.SampleCount);
        Assert.Equal(made.Length / 8000f, clip.Length);
        float[] back = clip.CopySamples();
        for (int i = 0; i < 5; i++) Assert.InRange(back[i] - made[i], -1f / 32767f, 1f / 32767f);
        Assert.Equal([1f, -1f, 0f, 0f], back[5..]);
    }
}
