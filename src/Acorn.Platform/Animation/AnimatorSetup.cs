namespace Acorn.Platform.Animation;

/// <summary>The kind of an animator parameter.</summary>
public enum ParameterKind
{
    /// <summary>A floating-point value (may be damped).</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>True or false.</summary>
    Bool,
    /// <summary>A bool that a transition using it sets back to false.</summary>
    Trigger,
}

/// <summary>A declared animator parameter with its starting value.</summary>
public sealed record AnimatorParameter(string Name, ParameterKind Kind, float Default);

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionKind
{
    /// <summary>A bool or trigger is set.</summary>
    IsTrue,
    /// <summary>A bool is clear.</summary>
    IsFalse,
    /// <summary>A float or int is above the threshold.</summary>
    Greater,
    /// <summary>A float or int is below the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equal,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One test a transition needs; all of a transition's conditions must hold.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionKind Kind, float Threshold = 0f)
{
    /// <summary>The bool or trigger <paramref name="parameter"/> is set.</summary>
    public static AnimatorCondition If(string parameter) => new(parameter, ConditionKind.IsTrue);
    /// <summary>The bool <paramref name="parameter"/> is clear.</summary>
    public static AnimatorCondition IfNot(string parameter) => new(parameter, ConditionKind.IsFalse);
    /// <summary>The float or int <paramref name="parameter"/> is above <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, ConditionKind.Greater, threshold);
    /// <summary>The float or int <paramref name="parameter"/> is below <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, ConditionKind.Less, threshold);
    /// <summary>The int <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public static AnimatorCondition Equal(string parameter, int value) => new(parameter, ConditionKind.Equal, value);
    /// <summary>The int <paramref name="parameter"/> differs from <paramref name="value"/>.</summary>
    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, ConditionKind.NotEqual, value);
}

/// <summary>A move from one state (or from any state) to another when its conditions hold.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState to, float duration, AnimatorCondition[] conditions)
    {
        To = to;
        Duration = MathF.Max(0f, float.IsFinite(duration) ? duration : 0f);
        Conditions = conditions;
    }

    /// <summary>The state moved to.</summary>
    public AnimatorState To { get; }

    /// <summary>Length of the cross-fade, in seconds of animator time (0 switches at once).</summary>
    public float Duration { get; }

    /// <summary>Tests that must all hold; none means "at once" (with <see cref="ExitTime"/>: "when the state has played that far").</summary>
    public AnimatorCondition[] Conditions { get; }

    /// <summary>When set, the transition also waits until the source state's normalised time reaches this value (1 = one full play).</summary>
    public float? ExitTime { get; set; }

    internal int[] ParameterIndex = [];
    internal int ToIndex;
}

/// <summary>One weighted clip of a blend state, placed at a value of the blend parameter.</summary>
public readonly record struct BlendEntry(float Threshold, AnimationClipData Clip);

/// <summary>
/// A state of an animator layer: one clip, or a one-parameter blend of clips placed at parameter
/// values (the two around the parameter's value are mixed linearly; beyond the ends the end clip
/// plays alone). Blended clips keep a common normalised time.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayerSetup layer, string name, AnimationClipData? clip, string? blendParameter, BlendEntry[] entries)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        BlendParameter = blendParameter;
        Entries = entries;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorLayerSetup Layer { get; }

    /// <summary>The state's name, read back through <see cref="AnimatorStateInfo.Name"/>.</summary>
    public string Name { get; }

    /// <summary>The state's clip; null for a blend state.</summary>
    public AnimationClipData? Clip { get; }

    /// <summary>The float parameter that places a blend state among its entries; null for a clip state.</summary>
    public string? BlendParameter { get; }

    /// <summary>The clips of a blend state, ordered by threshold (empty for a clip state).</summary>
    public BlendEntry[] Entries { get; }

    /// <summary>Playback speed of this state, multiplied by the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Transitions out of this state, tested in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int BlendIndex = -1;

    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>Adds a transition to <paramref name="to"/> over <paramref name="duration"/> seconds when all <paramref name="conditions"/> hold.</summary>
    public AnimatorTransition AddTransition(AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        Layer.Owner.ThrowIfSealed();
        var t = new AnimatorTransition(to, duration, conditions);
        _transitions.Add(t);
        return t;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>A layer of an animator setup: its states (the first added is where it starts), any-state transitions and weight.</summary>
public sealed class AnimatorLayerSetup
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayerSetup(AnimatorSetup owner, string name, float weight)
    {
        Owner = owner;
        Name = name;
        Weight = weight;
    }

    internal AnimatorSetup Owner { get; }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>Starting weight with which this layer lies over the ones below (layer 0 is always laid at full weight). [Limit: 0 .. 1]</summary>
    public float Weight { get; }

    /// <summary>The layer's states; the first is the starting state.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions tested from whatever state is current, before that state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>Adds a state playing <paramref name="clip"/>.</summary>
    public AnimatorState AddState(string name, AnimationClipData clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return Add(new AnimatorState(this, name, clip, null, []));
    }

    /// <summary>
    /// Adds a one-parameter blend state: <paramref name="entries"/> are (parameter value, clip)
    /// pairs; the float <paramref name="parameter"/> picks the mix. A "Grounded" locomotion state is
    /// <c>AddBlend("Grounded", "Forward", (0f, idle), (0.5f, walk), (1f, run))</c>.
    /// </summary>
    public AnimatorState AddBlend(string name, string parameter, params (float Threshold, AnimationClipData Clip)[] entries)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (entries.Length == 0) throw new ArgumentException($"Blend state '{name}' needs at least one clip.", nameof(entries));
        var list = new BlendEntry[entries.Length];
        for (int i = 0; i < entries.Length; i++) list[i] = new BlendEntry(entries[i].Threshold, entries[i].Clip ?? throw new ArgumentNullException(nameof(entries)));
        Array.Sort(list, static (a, b) => a.Threshold.CompareTo(b.Threshold));
        return Add(new AnimatorState(this, name, null, parameter, list));
    }

    /// <summary>Adds a transition from any state of this layer to <paramref name="to"/> (never from <paramref name="to"/> to itself).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, float duration, params AnimatorCondition[] conditions)
    {
        Owner.ThrowIfSealed();
        var t = new AnimatorTransition(to, duration, conditions);
        _anyState.Add(t);
        return t;
    }

    private AnimatorState Add(AnimatorState state)
    {
        Owner.ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(state.Name);
        foreach (var s in _states)
            if (s.Name == state.Name) throw new ArgumentException($"Layer '{Name}' already has a state named '{state.Name}'.", nameof(state));
        _states.Add(state);
        return state;
    }

    internal int IndexOf(AnimatorState s) => _states.IndexOf(s);

    internal List<AnimatorTransition> AnyStateList => _anyState;
    internal List<AnimatorState> StateList => _states;
}

/// <summary>
/// The controller data of an animator: declared parameters and layers of states joined by
/// transitions. Content builds one per kind of creature and shares it between all of them; it is
/// checked and frozen when the first animator uses it (an unknown parameter or a state of another
/// layer in a transition is an <see cref="InvalidOperationException"/> naming it).
/// </summary>
public sealed class AnimatorSetup
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayerSetup> _layers = new();
    private volatile Dictionary<string, int>? _index;
    private readonly Lock _sealing = new();

    /// <summary>The declared parameters in order.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The layers, lowest first.</summary>
    public IReadOnlyList<AnimatorLayerSetup> Layers => _layers;

    /// <summary>Declares a float parameter. Returns this setup.</summary>
    public AnimatorSetup AddFloat(string name, float value = 0f) => Declare(name, ParameterKind.Float, value);

    /// <summary>Declares an int parameter. Returns this setup.</summary>
    public AnimatorSetup AddInt(string name, int value = 0) => Declare(name, ParameterKind.Int, value);

    /// <summary>Declares a bool parameter. Returns this setup.</summary>
    public AnimatorSetup AddBool(string name, bool value = false) => Declare(name, ParameterKind.Bool, value ? 1f : 0f);

    /// <summary>Declares a trigger parameter. Returns this setup.</summary>
    public AnimatorSetup AddTrigger(string name) => Declare(name, ParameterKind.Trigger, 0f);

    /// <summary>Adds a layer above the existing ones.</summary>
    public AnimatorLayerSetup AddLayer(string name, float weight = 1f)
    {
        ThrowIfSealed();
        var l = new AnimatorLayerSetup(this, name, Math.Clamp(weight, 0f, 1f));
        _layers.Add(l);
        return l;
    }

    private AnimatorSetup Declare(string name, ParameterKind kind, float value)
    {
        ThrowIfSealed();
        ArgumentException.ThrowIfNullOrEmpty(name);
        foreach (var p in _parameters)
            if (p.Name == name) throw new ArgumentException($"The animator setup already has a parameter named '{name}'.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, kind, value));
        return this;
    }

    internal bool IsSealed => _index is not null;

    internal void ThrowIfSealed()
    {
        if (_index is not null) throw new InvalidOperationException("This animator setup is already in use by an animator; build a new one to change it.");
    }

    /// <summary>Index of parameter <paramref name="name"/>, or -1.</summary>
    internal int IndexOf(string name) => Seal().TryGetValue(name, out int i) ? i : -1;

    /// <summary>
    /// Resolves every name and freezes the setup, so it can be shared by any number of animators in
    /// any number of engines, also on several threads; later changes throw. Content that keeps a
    /// setup in a static calls this once when it builds it; an animator otherwise does on first use.
    /// Returns the setup.
    /// </summary>
    public AnimatorSetup Freeze()
    {
        Seal();
        return this;
    }

    internal Dictionary<string, int> Seal()
    {
        if (_index is { } done) return done;
        lock (_sealing) return _index ?? SealNow();
    }

    private Dictionary<string, int> SealNow()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _parameters.Count; i++) index[_parameters[i].Name] = i;
        foreach (var layer in _layers)
        {
            foreach (var s in layer.States)
            {
                if (s.BlendParameter is { } bp)
                {
                    if (!index.TryGetValue(bp, out int bi) || _parameters[bi].Kind != ParameterKind.Float)
                        throw new InvalidOperationException($"Blend state '{s.Name}' uses '{bp}', which is not a declared float parameter.");
                    s.BlendIndex = bi;
                }
                foreach (var t in s.Transitions) Resolve(layer, t, index);
            }
            foreach (var t in layer.AnyStateTransitions) Resolve(layer, t, index);
        }
        _index = index;
        return index;
    }

    private void Resolve(AnimatorLayerSetup layer, AnimatorTransition t, Dictionary<string, int> index)
    {
        t.ToIndex = layer.IndexOf(t.To);
        if (t.ToIndex < 0) throw new InvalidOperationException($"A transition of layer '{layer.Name}' leads to state '{t.To.Name}' of another layer.");
        t.ParameterIndex = new int[t.Conditions.Length];
        for (int i = 0; i < t.Conditions.Length; i++)
        {
            if (!index.TryGetValue(t.Conditions[i].Parameter, out int pi))
                throw new InvalidOperationException($"A transition to '{t.To.Name}' tests '{t.Conditions[i].Parameter}', which is not a declared parameter.");
            t.ParameterIndex[i] = pi;
        }
    }
}
