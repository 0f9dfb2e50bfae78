using System.Numerics;

namespace Acorn.Platform.Animation;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum ClipWrap
{
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Plays once; a clip-animation state then stops (an animator state holds the last pose).</summary>
    Once,
    /// <summary>Holds the last pose for as long as it plays.</summary>
    Clamp,
}

/// <summary>Which local value of a part a track animates.</summary>
public enum PartChannel
{
    /// <summary>The part's local rotation (keys and waves given as Euler angles in degrees).</summary>
    Rotation,
    /// <summary>The part's local position, in units.</summary>
    Position,
}

/// <summary>
/// One curve of a clip: the local rotation or position of one named part of the model over the
/// clip's time, either keyframes (linear for positions, spherical for rotations, held flat before
/// the first key and after the last) or a sine wave round a base value.
/// </summary>
public sealed class PartTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    private readonly bool _wave;
    private readonly Vector3 _base, _amplitude;
    private readonly float _cycles, _phase;

    internal PartTrack(string part, PartChannel channel, ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        Part = part;
        Channel = channel;
        if (keys.Length == 0) throw new ArgumentException($"Track of part '{part}' needs at least one key.", nameof(keys));
        var sorted = keys.ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        _times = new float[sorted.Length];
        _positions = new Vector3[sorted.Length];
        _rotations = new Quaternion[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            _times[i] = sorted[i].Time;
            _positions[i] = sorted[i].Value;
            _rotations[i] = Rotation.Euler(sorted[i].Value);
        }
    }

    internal PartTrack(string part, PartChannel channel, Vector3 baseValue, Vector3 amplitude, float cycles, float phase)
    {
        Part = part;
        Channel = channel;
        _wave = true;
        _base = baseValue;
        _amplitude = amplitude;
        _cycles = cycles;
        _phase = phase;
        _times = [];
        _positions = [];
        _rotations = [];
    }

    /// <summary>Name of the part under the animated object, or a path of names joined by '/'.</summary>
    public string Part { get; }

    /// <summary>The animated value.</summary>
    public PartChannel Channel { get; }

    internal Vector3 FindNearestWalkable(float time, float length)
    {
        if (_wave) return Wave(time, length);
        int n = _times.Length;
        if (n == 1 || time <= _times[0]) return _positions[0];
        if (time >= _times[n - 1]) return _positions[n - 1];
        int i = Segment(time);
        float t = (time - _times[i]) / MathF.Max(_times[i + 1] - _times[i], 1e-6f);
        return Vector3.Lerp(_positions[i], _positions[i + 1], t);
    }

    internal Quaternion SampleRotation(float time, float length)
    {
        if (_wave) return Rotation.Euler(Wave(time, length));
        int n = _times.Length;
        if (n == 1 || time <= _times[0]) return _rotations[0];
        if (time >= _times[n - 1]) return _rotations[n - 1];
        int i = Segment(time);
        float t = (time - _times[i]) / MathF.Max(_times[i + 1] - _times[i], 1e-6f);
        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }

    private Vector3 Wave(float time, float length) =>
        _base + _amplitude * MathF.Sin(2f * MathF.PI * (_cycles * time / length + _phase));

    private int Segment(float time)
    {
        // Clips hold a handful of keys: a linear scan beats a binary search here.
        int i = 0;
        while (i < _times.Length - 2 && time >= _times[i + 1]) i++;
        return i;
    }
}

/// <summary>
/// A procedural animation clip: a name, a length, a wrap mode, the root velocity the clip moves its
/// object at (for root motion) and tracks for named parts of the model. Designer data built by
/// content once and shared by every object that plays it; sampling never allocates.
/// </summary>
public sealed class AnimationClipData
{
    private readonly List<PartTrack> _tracks = new();

    /// <summary>Makes a clip named <paramref name="name"/> of <paramref name="length"/> seconds. [Limit: length &gt; 0]</summary>
    public AnimationClipData(string name, float length, ClipWrap wrap = ClipWrap.Loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive, finite length in seconds.");
        Name = name;
        Length = length;
        Wrap = wrap;
    }

    /// <summary>The clip's name; clip-animation states and lookups use it.</summary>
    public string Name { get; }

    /// <summary>Length in seconds at playback speed 1.</summary>
    public float Length { get; }

    /// <summary>What happens past the end (the default for states made from this clip).</summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>Velocity the clip moves its object at, in the object's local axes, units per second (+Z is forward).</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Turn rate the clip gives its object about its up axis, in degrees per second (positive turns right).</summary>
    public float RootTurnSpeed { get; set; }

    /// <summary>The clip's tracks, in the order added.</summary>
    public IReadOnlyList<PartTrack> Tracks => _tracks;

    /// <summary>Adds rotation keys for <paramref name="part"/>: (time in seconds, Euler angles in degrees). Returns this clip.</summary>
    public AnimationClipData RotationKeys(string part, params (float Time, Vector3 Euler)[] keys)
    {
        _tracks.Add(new PartTrack(part, PartChannel.Rotation, keys));
        return this;
    }

    /// <summary>Adds position keys for <paramref name="part"/>: (time in seconds, local position). Returns this clip.</summary>
    public AnimationClipData PositionKeys(string part, params (float Time, Vector3 Position)[] keys)
    {
        _tracks.Add(new PartTrack(part, PartChannel.Position, keys));
        return this;
    }

    /// <summary>
    /// Adds a swinging rotation for <paramref name="part"/>: Euler angles base + amplitude × sin(2π
    /// (cycles × t / length + phase)), so whole cycles loop seamlessly. Returns this clip.
    /// </summary>
    public AnimationClipData RotationWave(string part, Vector3 baseEuler, Vector3 amplitudeEuler, float cycles = 1f, float phase = 0f)
    {
        _tracks.Add(new PartTrack(part, PartChannel.Rotation, baseEuler, amplitudeEuler, cycles, phase));
        return this;
    }

    /// <summary>As <see cref="RotationWave"/> for the local position, in units. Returns this clip.</summary>
    public AnimationClipData PositionWave(string part, Vector3 basePosition, Vector3 amplitude, float cycles = 1f, float phase = 0f)
    {
        _tracks.Add(new PartTrack(part, PartChannel.Position, basePosition, amplitude, cycles, phase));
        return this;
    }

    /// <summary>Sets <see cref="RootVelocity"/> (local units per second) and returns this clip.</summary>
    public AnimationClipData WithRootVelocity(Vector3 velocity)
    {
        RootVelocity = velocity;
        return this;
    }

    /// <summary>The time in the clip at which <paramref name="time"/> seconds of play sample it, after wrapping.</summary>
    public float WrapTime(float time, ClipWrap wrap) => wrap == ClipWrap.Loop
        ? (time >= 0f ? time % Length : Length + time % Length)
        : Math.Clamp(time, 0f, Length);

    /// <inheritdoc />
    public override string ToString() => Name;
}
