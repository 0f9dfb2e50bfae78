using System.Numerics;

namespace Acorn.Platform.Animation;

/// <summary>
/// The named parts under one animated object and the blending of clip samples into their local
/// poses. Parts are found by name once, when a clip is first bound, and cached with the pose they
/// had then (the rest pose that fills any weight the playing clips leave). Parts no playing clip
/// touches keep whatever pose they have.
/// </summary>
internal sealed class PoseRig
{
    private readonly Transform _root;
    private readonly GameLog _log;
    private readonly List<Transform> _parts = new();
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClipData, int[]> _bindings = new(ReferenceEqualityComparer.Instance);
    private Vector3[] _restPos = new Vector3[8];
    private Quaternion[] _restRot = new Quaternion[8];
    // Per layer: weighted sums; final: the pose being built this frame.
    private Vector3[] _posSum = new Vector3[8];
    private Vector4[] _rotSum = new Vector4[8];
    private float[] _posW = new float[8];
    private float[] _rotW = new float[8];
    private Vector3[] _finalPos = new Vector3[8];
    private Quaternion[] _finalRot = new Quaternion[8];
    private bool[] _touchedPos = new bool[8];
    private bool[] _touchedRot = new bool[8];
    private bool[] _boundPos = new bool[8];
    private bool[] _boundRot = new bool[8];

    public PoseRig(Transform root, GameLog log)
    {
        _root = root;
        _log = log;
    }

    public int PartCount => _parts.Count;

    /// <summary>Part indices for each track of <paramref name="clip"/> (-1 for a missing part: a warning is logged once).</summary>
    public int[] Bind(AnimationClipData clip)
    {
        if (_bindings.TryGetValue(clip, out var b)) return b;
        b = new int[clip.Tracks.Count];
        for (int i = 0; i < b.Length; i++)
        {
            int p = b[i] = PartFor(clip.Tracks[i].Part, clip);
            if (p < 0) continue;
            if (clip.Tracks[i].Channel == PartChannel.Position) _boundPos[p] = true;
            else _boundRot[p] = true;
        }
        _bindings[clip] = b;
        return b;
    }

    private int PartFor(string path, AnimationClipData clip)
    {
        if (_partIndex.TryGetValue(path, out int index)) return index;
        var t = path.Length == 0 ? _root : _root.Find(path) ?? (path.Contains('/') ? null : FindDeep(_root, path));
        if (t is null)
        {
            _log.Warning($"Clip '{clip.Name}' animates a part '{path}' that the model does not have; that track is skipped.", _root.SceneObject);
            _partIndex[path] = -1;
            return -1;
        }
        index = _parts.Count;
        _parts.Add(t);
        Grow(index + 1);
        _restPos[index] = t.LocalPosition;
        _restRot[index] = t.LocalRotation;
        _partIndex[path] = index;
        return index;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.SceneObject.Name == name) return c;
            var deeper = FindDeep(c, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private void Grow(int n)
    {
        if (n <= _restPos.Length) return;
        int size = Math.Max(n, _restPos.Length * 2);
        Array.Resize(ref _restPos, size);
        Array.Resize(ref _restRot, size);
        Array.Resize(ref _posSum, size);
        Array.Resize(ref _rotSum, size);
        Array.Resize(ref _posW, size);
        Array.Resize(ref _rotW, size);
        Array.Resize(ref _finalPos, size);
        Array.Resize(ref _finalRot, size);
        Array.Resize(ref _touchedPos, size);
        Array.Resize(ref _touchedRot, size);
        Array.Resize(ref _boundPos, size);
        Array.Resize(ref _boundRot, size);
    }

    /// <summary>Starts a frame's pose: nothing touched yet, every part at rest underneath.</summary>
    public void BeginFrame()
    {
        int n = _parts.Count;
        Array.Copy(_restPos, _finalPos, n);
        Array.Copy(_restRot, _finalRot, n);
        Array.Clear(_touchedPos, 0, n);
        Array.Clear(_touchedRot, 0, n);
        BeginLayer();
    }

    /// <summary>Starts a layer's weighted sums.</summary>
    public void BeginLayer()
    {
        int n = _parts.Count;
        Array.Clear(_posSum, 0, n);
        Array.Clear(_rotSum, 0, n);
        Array.Clear(_posW, 0, n);
        Array.Clear(_rotW, 0, n);
    }

    /// <summary>
    /// Below this weight a clip adds nothing one could see. A damped blend parameter creeps toward 0
    /// without reaching it; at such weights the weighted samples underflow to zero and a layer's sum
    /// of rotations would normalise to NaN, leaving the part nowhere on screen.
    /// </summary>
    private const float NegligibleWeight = 1e-5f;

    /// <summary>Adds <paramref name="clip"/> sampled at <paramref name="clipTime"/> seconds with <paramref name="weight"/>.</summary>
    public void Add(AnimationClipData clip, int[] binding, float clipTime, float weight)
    {
        if (!(weight > NegligibleWeight)) return;
        var tracks = clip.Tracks;
        for (int i = 0; i < binding.Length; i++)
        {
            int p = binding[i];
            if (p < 0) continue;
            var track = tracks[i];
            if (track.Channel == PartChannel.Position)
            {
                _posSum[p] += track.FindNearestWalkable(clipTime, clip.Length) * weight;
                _posW[p] += weight;
            }
            else
            {
                var q = track.SampleRotation(clipTime, clip.Length);
                // Keep every sample in the same hemisphere as the rest pose so the sum does not cancel.
                if (Quaternion.Dot(q, _restRot[p]) < 0f) q = -q;
                _rotSum[p] += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                _rotW[p] += weight;
            }
        }
    }

    /// <summary>
    /// Lays the layer's sums over the pose built so far. <paramref name="normalise"/>: the layer's
    /// own weights are made to sum to 1 and the layer is blended over what lies beneath by
    /// <paramref name="layerWeight"/> (animator layers). Otherwise the weights are taken as given
    /// and what they leave below 1 shows the rest pose (clip animation).
    /// </summary>
    public void CommitLayer(float layerWeight, bool normalise)
    {
        int n = _parts.Count;
        for (int p = 0; p < n; p++)
        {
            float pw = _posW[p];
            if (pw > 0f)
            {
                Vector3 value = normalise || pw >= 1f ? _posSum[p] / pw : _posSum[p] + _restPos[p] * (1f - pw);
                float lw = normalise ? layerWeight : 1f;
                _finalPos[p] = _touchedPos[p] || lw < 1f ? Vector3.Lerp(_finalPos[p], value, lw) : value;
                _touchedPos[p] = true;
            }
            float rw = _rotW[p];
            if (rw > 0f)
            {
                Vector4 s = normalise || rw >= 1f ? _rotSum[p] : _rotSum[p] + ToVector(_restRot[p]) * (1f - rw);
                // Samples that cancel out name no rotation; the pose beneath stands rather than NaN.
                if (!(s.LengthSquared() > 1e-12f)) continue;
                var value = Quaternion.Normalize(new Quaternion(s.X, s.Y, s.Z, s.W));
                float lw = normalise ? layerWeight : 1f;
                _finalRot[p] = lw < 1f ? Quaternion.Slerp(_finalRot[p], value, lw) : value;
                _touchedRot[p] = true;
            }
        }
        BeginLayer();
    }

    /// <summary>
    /// Writes the built pose into the touched parts' local position and rotation. With
    /// <paramref name="restUntouched"/>, values some clip animates but none of this frame's clips
    /// do go back to their rest pose (an animator's states own the whole pose); otherwise they keep
    /// their last pose (a clip player leaves a stopped clip's pose standing).
    /// </summary>
    public void Apply(bool restUntouched)
    {
        int n = _parts.Count;
        for (int p = 0; p < n; p++)
        {
            var t = _parts[p];
            if (!t.IsAlive) continue;
            if (_touchedPos[p]) t.LocalPosition = _finalPos[p];
            else if (restUntouched && _boundPos[p]) t.LocalPosition = _restPos[p];
            if (_touchedRot[p]) t.LocalRotation = _finalRot[p];
            else if (restUntouched && _boundRot[p]) t.LocalRotation = _restRot[p];
        }
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
