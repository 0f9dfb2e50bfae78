namespace Acorn.Platform.Audio;

/// <summary>
/// A brick-wall limiter for the final mix, so that however the sliders stand and however many sounds
/// pile up, no sample leaves louder than <see cref="Ceiling"/>. Below the ceiling the sound passes
/// untouched. A frame that would pass it lowers the gain at once, exactly enough; the gain then holds
/// a moment and recovers smoothly, so a burst is turned down as a whole instead of being clipped
/// wave by wave. Channels are limited together, so the stereo image does not wander.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>The ceiling a little under −1 dBFS, so rounding to 16 bits on the way out cannot reach −1 dBFS.</summary>
    public const float DefaultCeilingDecibels = -1.2f;

    // Close enough to unity to be unity (−0.004 dB): the recovery ends instead of creeping on for ever.
    private const float UnityWithin = 0.9995f;

    private readonly int _channels;
    private readonly int _holdFrames;
    private readonly float _release;
    private float _gain = 1f;
    private int _held;

    /// <summary>Makes a limiter for interleaved frames of <paramref name="channels"/> samples at <paramref name="sampleRate"/> frames a second.</summary>
    /// <param name="sampleRate">Frames per second of the mix.</param>
    /// <param name="channels">Samples per frame.</param>
    /// <param name="ceilingDecibels">The loudest sample let out, in dB of full scale.</param>
    /// <param name="holdSeconds">How long a lowered gain stays before it recovers, in seconds.</param>
    /// <param name="releaseSeconds">Time constant of the recovery toward unity gain, in seconds.</param>
    public PeakLimiter(int sampleRate, int channels, float ceilingDecibels = DefaultCeilingDecibels, float holdSeconds = 0.03f, float releaseSeconds = 0.25f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(channels, 0);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(ceilingDecibels, 0f);
        _channels = channels;
        Ceiling = DecibelsToAmplitude(ceilingDecibels);
        _holdFrames = (int)(holdSeconds * sampleRate);
        _release = 1f - MathF.Exp(-1f / (MathF.Max(releaseSeconds, 1e-4f) * sampleRate));
    }

    /// <summary>The loudest sample let out, as an amplitude (full scale 1).</summary>
    public float Ceiling { get; }

    /// <summary>The gain applied to the last frame: 1 while nothing is being turned down.</summary>
    public float Gain => _gain;

    /// <summary>Amplitude of a level in dB of full scale.</summary>
    public static float DecibelsToAmplitude(float decibels) => MathF.Pow(10f, decibels / 20f);

    /// <summary>
    /// Limits <paramref name="interleaved"/> in place: whole frames of the channel count, −1..1 full
    /// scale; a sample that is not a number becomes silence. Runs on the audio thread once per block
    /// of the mix, and allocates nothing.
    /// </summary>
    public void Process(Span<float> interleaved)
    {
        for (int f = 0; f + _channels <= interleaved.Length; f += _channels)
        {
            var frame = interleaved.Slice(f, _channels);
            float peak = 0f;
            for (int c = 0; c < frame.Length; c++)
            {
                if (!float.IsFinite(frame[c])) frame[c] = 0f;
                peak = MathF.Max(peak, MathF.Abs(frame[c]));
            }

            if (_held > 0) _held--;
            else if (_gain < 1f) _gain = _gain > UnityWithin ? 1f : _gain + (1f - _gain) * _release;
            if (peak * _gain > Ceiling)
            {
                _gain = Ceiling / peak;
                _held = _holdFrames;
            }
            if (_gain == 1f) continue;
            // Clamped as well: the gain's own rounding must not lift a sample over the ceiling.
            for (int c = 0; c < frame.Length; c++) frame[c] = Math.Clamp(frame[c] * _gain, -Ceiling, Ceiling);
        }
    }
}
