using System.Numerics;

namespace Acorn.Platform.Animation;

/// <summary>What an animator layer is playing: its current state's name, normalised time and length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
    }

    /// <summary>The state's name ("" when the layer has no states).</summary>
    public string Name { get; }

    /// <summary>Plays of the state so far: the whole part counts loops, the fraction is the place in the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>Length of one play of the state, in seconds at speed 1 (for a blend, the weighted length of its clips).</summary>
    public float Length { get; }

    /// <summary>True when the state is named exactly <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}

/// <summary>
/// Plays an <see cref="AnimatorSetup"/> on its object: named bool, float, int and trigger
/// parameters; per layer a current state, transitions on parameter conditions and cross-fades;
/// the blended pose written to the model's named parts; and root motion. Advances in the animation
/// step of every frame (after timed routines, before late steps) by the frame's scaled time times
/// <see cref="Speed"/>.
/// </summary>
/// <remarks>
/// Root motion: each frame <see cref="DeltaPosition"/> is the blended root velocity of the playing
/// clips, turned into the object's facing, times the frame time, <see cref="Speed"/> and the state
/// speed. When a behaviour on the object overrides the root-motion handler, it is called (after
/// the delta is set) and the animator moves nothing itself; otherwise, while
/// <see cref="ApplyRootMotion"/> is on and no active navigation agent moves the object, the
/// animator moves and turns the object by the delta.
/// Unknown parameter names and parameters of another kind are ignored (a get returns false or 0)
/// with one warning per name in the log, so a content slip never stops the frame loop.
/// </remarks>
public sealed class Animator : Component
{
    private struct LayerState
    {
        public int State;
        public float Normalized;
        public int Previous;
        public float PreviousNormalized;
        public float Fade;
        public float FadeDuration;
        public bool Fading;
        public float Weight;
    }

    private AnimatorSetup? _setup;
    private float[] _values = [];
    private float[] _dampVelocity = [];
    private LayerState[] _layers = [];
    private PoseRig? _rig;
    private HashSet<string>? _warned;

    /// <summary>The controller data played. Setting it checks and freezes the setup and starts every layer in its first state with default parameters.</summary>
    public AnimatorSetup? Setup
    {
        get => _setup;
        set
        {
            _setup = value;
            _rig = null;
            if (value is null)
            {
                _values = [];
                _dampVelocity = [];
                _layers = [];
                return;
            }
            value.Seal();
            _values = new float[value.Parameters.Count];
            for (int i = 0; i < _values.Length; i++) _values[i] = value.Parameters[i].Default;
            _dampVelocity = new float[_values.Length];
            _layers = new LayerState[value.Layers.Count];
            for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerState { Weight = i == 0 ? 1f : value.Layers[i].Weight };
        }
    }

    /// <summary>Playback speed: 1 is normal, 0 holds the pose; scales root motion too.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Whether the animator moves its object by the root motion when no behaviour handles it.
    /// The delta is reported either way.
    /// </summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>The position change the root motion asks for this frame, in world units (zero before the first frame).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The turn the root motion asks for this frame (about the object's up axis).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Number of layers of the setup.</summary>
    public int LayerCount => _layers.Length;

    /// <summary>The weight of layer <paramref name="layer"/> (layer 0 is always 1).</summary>
    public float GetLayerWeight(int layer) => (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    /// <summary>Sets the weight, 0 to 1, with which layer <paramref name="layer"/> lies over the layers below; layer 0 stays at 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)_layers.Length || layer == 0 || float.IsNaN(weight)) return;
        _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);
    }

    /// <summary>What layer <paramref name="layer"/> plays now (the destination while a cross-fade runs); an empty name for a missing layer.</summary>
    public AnimatorStateInfo CurrentState(int layer)
    {
        if (_setup is null || (uint)layer >= (uint)_layers.Length || _setup.Layers[layer].States.Count == 0) return new AnimatorStateInfo("", 0f, 0f);
        var ls = _layers[layer];
        var state = _setup.Layers[layer].States[ls.State];
        return new AnimatorStateInfo(state.Name, ls.Normalized, StateLength(state));
    }

    /// <summary>True while layer <paramref name="layer"/> cross-fades between two states.</summary>
    public bool IsInTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Fading;

    /// <summary>Switches layer <paramref name="layer"/> to the state named <paramref name="stateName"/> at once, from its start. An unknown name throws an <see cref="ArgumentException"/> naming it.</summary>
    public void Play(string stateName, int layer = 0)
    {
        if (_setup is null || (uint)layer >= (uint)_layers.Length) throw new ArgumentException($"The animator of '{Name}' has no layer {layer}.", nameof(layer));
        var states = _setup.Layers[layer].States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name != stateName) continue;
            ref var ls = ref _layers[layer];
            ls.State = i;
            ls.Normalized = 0f;
            ls.Fading = false;
            return;
        }
        throw new ArgumentException($"The animator of '{Name}' has no state named '{stateName}' on layer {layer}.", nameof(stateName));
    }

    // ---- parameters ----

    /// <summary>True when the setup declares a parameter named <paramref name="name"/>.</summary>
    public bool HasParameter(string name) => _setup is not null && _setup.IndexOf(name) >= 0;

    /// <summary>Sets the bool (or trigger) parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Param(name, ParameterKind.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    /// <summary>The bool (or trigger) parameter <paramref name="name"/>; false when unknown.</summary>
    public bool GetBool(string name)
    {
        int i = Param(name, ParameterKind.Bool);
        return i >= 0 && _values[i] != 0f;
    }

    /// <summary>Sets the float parameter <paramref name="name"/> at once (a NaN is ignored).</summary>
    public void SetFloat(string name, float value)
    {
        int i = Param(name, ParameterKind.Float);
        if (i < 0 || float.IsNaN(value)) return;
        _values[i] = value;
        _dampVelocity[i] = 0f;
    }

    /// <summary>
    /// Moves the float parameter <paramref name="name"/> toward <paramref name="value"/> as a
    /// critically damped spring that would take about <paramref name="dampTime"/> seconds to get
    /// there, advanced by <paramref name="deltaTime"/> seconds. A damp time of 0 sets it at once;
    /// a delta time of 0 leaves it.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name, ParameterKind.Float);
        if (i < 0 || float.IsNaN(value)) return;
        if (!(dampTime > 0f)) { _values[i] = value; _dampVelocity[i] = 0f; return; }
        if (!(deltaTime > 0f)) return;
        _values[i] = SmoothDamp(_values[i], value, ref _dampVelocity[i], dampTime, deltaTime);
    }

    /// <summary>The float parameter <paramref name="name"/>; 0 when unknown.</summary>
    public float GetFloat(string name)
    {
        int i = Param(name, ParameterKind.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Sets the int parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value)
    {
        int i = Param(name, ParameterKind.Int);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>The int parameter <paramref name="name"/>; 0 when unknown.</summary>
    public int GetInteger(string name)
    {
        int i = Param(name, ParameterKind.Int);
        return i >= 0 ? (int)_values[i] : 0;
    }

    /// <summary>Sets the trigger <paramref name="name"/>; the first transition that uses it clears it.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    /// <summary>Clears the trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name)
    {
        int i = Param(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    private int Param(string name, ParameterKind kind)
    {
        if (_setup is null) { Warn(name, $"The animator of '{Name}' has no setup; parameter '{name}' is ignored."); return -1; }
        int i = _setup.IndexOf(name ?? "");
        if (i < 0) { Warn(name ?? "", $"The animator of '{Name}' has no parameter '{name}'; it is ignored."); return -1; }
        var have = _setup.Parameters[i].Kind;
        bool fits = have == kind || kind == ParameterKind.Bool && have == ParameterKind.Trigger || kind == ParameterKind.Trigger && have == ParameterKind.Bool;
        if (!fits) { Warn(name!, $"Parameter '{name}' of the animator of '{Name}' is a {have}, not a {kind}; it is ignored."); return -1; }
        return i;
    }

    private void Warn(string name, string text)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name)) Engine?.Log.Warning(text, SceneObject);
    }

    /// <summary>Critically damped approach used for damped floats (the standard closed-form approximation).</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    // ---- the animation step ----

    /// <inheritdoc />
    protected internal override void OnEnterWorld() => Engine.Animation.Register(this);

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Animation.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        _values = (float[])_values.Clone();
        _dampVelocity = (float[])_dampVelocity.Clone();
        _layers = (LayerState[])_layers.Clone();
        _rig = null;
        _warned = null;
        SystemIndex = -1;
    }

    internal int SystemIndex = -1;

    /// <summary>Runs the layers for <paramref name="dt"/> seconds of scaled time: transitions, times, pose and root-motion delta.</summary>
    internal void Advance(float dt)
    {
        var setup = _setup;
        if (setup is null || _layers.Length == 0)
        {
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            return;
        }
        _rig ??= new PoseRig(Transform, Engine.Log);
        var rig = _rig;
        float scaled = dt * (float.IsFinite(Speed) ? Speed : 0f);
        Vector3 root = Vector3.Zero;
        float turn = 0f;
        rig.BeginFrame();
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = setup.Layers[l];
            if (layer.States.Count == 0) continue;
            ref var ls = ref _layers[l];
            if (!ls.Fading) TryTransition(ref ls, layer);
            var state = layer.States[ls.State];
            ls.Normalized += scaled * state.Speed / StateLength(state);
            Vector3 layerRoot = Vector3.Zero;
            float layerTurn = 0f;
            float currentWeight = 1f;
            if (ls.Fading)
            {
                var previous = layer.States[ls.Previous];
                ls.PreviousNormalized += scaled * previous.Speed / StateLength(previous);
                ls.Fade += ls.FadeDuration > 0f ? scaled / ls.FadeDuration : 1f;
                if (ls.Fade >= 1f) ls.Fading = false;
                else
                {
                    currentWeight = ls.Fade;
                    Sample(previous, ls.PreviousNormalized, 1f - currentWeight, ref layerRoot, ref layerTurn);
                }
            }
            Sample(state, ls.Normalized, currentWeight, ref layerRoot, ref layerTurn);
            float w = l == 0 ? 1f : ls.Weight;
            rig.CommitLayer(w, normalise: true);
            root = Vector3.Lerp(root, layerRoot, w);
            turn += (layerTurn - turn) * w;
        }
        rig.Apply(restUntouched: true);
        DeltaPosition = Vector3.Transform(root, Transform.Rotation) * scaled;
        DeltaRotation = Rotation.AngleAxis(turn * scaled, Vector3.UnitY);
    }

    private void TryTransition(ref LayerState ls, AnimatorLayerSetup layer)
    {
        // PERF: the concrete lists, so the loops take no boxed enumerator each frame.
        foreach (var t in layer.AnyStateList)
            if (t.ToIndex != ls.State && Holds(t, ls)) { Begin(ref ls, t); return; }
        foreach (var t in layer.StateList[ls.State].TransitionList)
            if (Holds(t, ls)) { Begin(ref ls, t); return; }
    }

    private bool Holds(AnimatorTransition t, in LayerState ls)
    {
        if (t.ExitTime is { } exit && ls.Normalized < exit) return false;
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Length; i++)
        {
            float v = _values[t.ParameterIndex[i]];
            float th = conditions[i].Threshold;
            bool ok = conditions[i].Kind switch
            {
                ConditionKind.IsTrue => v != 0f,
                ConditionKind.IsFalse => v == 0f,
                ConditionKind.Greater => v > th,
                ConditionKind.Less => v < th,
                ConditionKind.Equal => (int)v == (int)th,
                _ => (int)v != (int)th,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Begin(ref LayerState ls, AnimatorTransition t)
    {
        var parameters = _setup!.Parameters;
        for (int i = 0; i < t.ParameterIndex.Length; i++)
            if (parameters[t.ParameterIndex[i]].Kind == ParameterKind.Trigger) _values[t.ParameterIndex[i]] = 0f;
        if (t.Duration > 0f)
        {
            ls.Previous = ls.State;
            ls.PreviousNormalized = ls.Normalized;
            ls.Fade = 0f;
            ls.FadeDuration = t.Duration;
            ls.Fading = true;
        }
        ls.State = t.ToIndex;
        ls.Normalized = 0f;
    }

    private float StateLength(AnimatorState state)
    {
        if (state.Clip is { } clip) return clip.Length;
        float length = 0f;
        Span<float> w = stackalloc float[state.Entries.Length];
        BlendWeights(state, w);
        for (int i = 0; i < w.Length; i++) length += w[i] * state.Entries[i].Clip.Length;
        return MathF.Max(length, 1e-4f);
    }

    private void BlendWeights(AnimatorState state, Span<float> weights)
    {
        var e = state.Entries;
        float v = _values[state.BlendIndex];
        weights.Clear();
        if (e.Length == 1 || !(v > e[0].Threshold)) { weights[0] = 1f; return; }
        if (v >= e[^1].Threshold) { weights[^1] = 1f; return; }
        int i = 0;
        while (v > e[i + 1].Threshold) i++;
        float span = e[i + 1].Threshold - e[i].Threshold;
        float t = span > 0f ? (v - e[i].Threshold) / span : 1f;
        weights[i] = 1f - t;
        weights[i + 1] = t;
    }

    private void Sample(AnimatorState state, float normalized, float weight, ref Vector3 root, ref float turn)
    {
        if (!(weight > 0f)) return;
        if (state.Clip is { } clip)
        {
            SampleClip(clip, normalized, weight * 1f, state.Speed, ref root, ref turn);
            return;
        }
        Span<float> w = stackalloc float[state.Entries.Length];
        BlendWeights(state, w);
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f) SampleClip(state.Entries[i].Clip, normalized, weight * w[i], state.Speed, ref root, ref turn);
    }

    private void SampleClip(AnimationClipData clip, float normalized, float weight, float stateSpeed, ref Vector3 root, ref float turn)
    {
        bool done = clip.Wrap != ClipWrap.Loop && normalized >= 1f;
        float time = clip.Wrap == ClipWrap.Loop ? (normalized - MathF.Floor(normalized)) * clip.Length : Math.Clamp(normalized, 0f, 1f) * clip.Length;
        _rig!.Add(clip, _rig.Bind(clip), time, weight);
        if (done) return;
        root += clip.RootVelocity * (weight * stateSpeed);
        turn += clip.RootTurnSpeed * weight * stateSpeed;
    }
}
