namespace Acorn.Platform.Animation;

/// <summary>One named clip state of a <see cref="ClipAnimation"/>: its clip, layer, wrap mode, speed, time and weight.</summary>
public sealed class ClipState
{
    internal ClipState(string name, AnimationClipData clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip.Wrap;
    }

    /// <summary>The state's name (the clip's name unless given another).</summary>
    public string Name { get; }

    /// <summary>The clip played.</summary>
    public AnimationClipData Clip { get; }

    /// <summary>Layer of the state: higher layers take their weight first, lower layers share what is left.</summary>
    public int Layer { get; set; }

    /// <summary>What happens when the time passes the length (from the clip until changed).</summary>
    public ClipWrap Wrap { get; set; }

    /// <summary>Length of one play, in seconds at speed 1 (the clip's length).</summary>
    public float Length => Clip.Length;

    /// <summary>Playback speed of this state (1 is normal).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played since the state started (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Time divided by length.</summary>
    public float NormalizedTime => Time / Clip.Length;

    /// <summary>Current blend weight, 0 to 1 (fades move it over time).</summary>
    public float Weight { get; internal set; }

    /// <summary>True while the state plays, including while it fades out.</summary>
    public bool IsPlaying { get; internal set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal int[]? Binding;

    internal ClipState Copy() => new(Name, Clip) { Layer = Layer, Wrap = Wrap, Speed = Speed, Time = Time, Weight = Weight, IsPlaying = IsPlaying, TargetWeight = TargetWeight, FadeRate = FadeRate };
}

/// <summary>
/// The clip player of clip-animated creatures: named clip states with layer, wrap mode, length
/// and speed; <see cref="Play"/> and <see cref="CrossFade"/> in stop-all mode (every other state
/// fades out). Advances in the animation step of every frame by the frame's scaled time and writes
/// the blended pose to the model's named parts. A state name that does not exist throws an
/// <see cref="ArgumentException"/> naming the clip and the object, which ends the calling script's
/// step like any missing reference.
/// </summary>
public sealed class ClipAnimation : Component
{
    private List<ClipState> _states = new();
    private Dictionary<string, ClipState> _byName = new(StringComparer.Ordinal);
    private PoseRig? _rig;

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<ClipState> States => _states;

    /// <summary>A clip played from the start when the component first goes live, if set and already added.</summary>
    public string? PlayOnEnter { get; set; }

    /// <summary>Adds a state for <paramref name="clip"/> under its own name (or <paramref name="name"/>); a name already used throws.</summary>
    public ClipState AddClip(AnimationClipData clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        if (_byName.ContainsKey(name)) throw new ArgumentException($"The clip animation of '{Name}' already has a clip named '{name}'.", nameof(name));
        var s = new ClipState(name, clip);
        _states.Add(s);
        _byName[name] = s;
        return s;
    }

    /// <summary>The state named <paramref name="name"/>; throws an <see cref="ArgumentException"/> naming it when there is none.</summary>
    public ClipState this[string name] => Get(name);

    /// <summary>The state named <paramref name="name"/>, or false.</summary>
    public bool TryGetState(string name, out ClipState state) => _byName.TryGetValue(name ?? "", out state!);

    /// <summary>True while the state named <paramref name="name"/> plays (also while it fades out); false for an unknown name.</summary>
    public bool IsPlaying(string name) => _byName.TryGetValue(name ?? "", out var s) && s.IsPlaying;

    /// <summary>True while any state plays.</summary>
    public bool IsPlayingAny
    {
        get
        {
            foreach (var s in _states) if (s.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Plays the state named <paramref name="name"/> at full weight at once (from the start unless it already plays) and stops every other state.</summary>
    public void Play(string name) => CrossFade(name, 0f);

    /// <summary>
    /// Fades the state named <paramref name="name"/> in to weight 1 over <paramref name="fadeTime"/>
    /// seconds while every other state fades out to 0 over the same time and stops when it gets
    /// there (stop-all mode). A state that is not playing starts from time 0; one already playing
    /// keeps its time. A fade time of 0 or less (or NaN) switches at once.
    /// </summary>
    public void CrossFade(string name, float fadeTime = 0.3f)
    {
        var target = Get(name);
        bool instant = !(fadeTime > 0f);
        foreach (var s in _states)
        {
            if (ReferenceEquals(s, target)) continue;
            if (!s.IsPlaying) continue;
            if (instant) Stop(s);
            else Fade(s, 0f, fadeTime);
        }
        if (!target.IsPlaying)
        {
            target.IsPlaying = true;
            target.Time = 0f;
            target.Weight = 0f;
        }
        if (instant)
        {
            target.Weight = 1f;
            target.TargetWeight = 1f;
            target.FadeRate = 0f;
        }
        else Fade(target, 1f, fadeTime);
    }

    /// <summary>Stops every state at once.</summary>
    public void Stop()
    {
        foreach (var s in _states) Stop(s);
    }

    /// <summary>Stops the state named <paramref name="name"/> at once (unknown names throw).</summary>
    public void Stop(string name) => Stop(Get(name));

    private static void Fade(ClipState s, float to, float time)
    {
        s.TargetWeight = to;
        s.FadeRate = MathF.Abs(to - s.Weight) / time;
    }

    private static void Stop(ClipState s)
    {
        s.IsPlaying = false;
        s.Weight = 0f;
        s.TargetWeight = 0f;
        s.FadeRate = 0f;
        s.Time = 0f;
    }

    private ClipState Get(string name)
    {
        if (name is not null && _byName.TryGetValue(name, out var s)) return s;
        throw new ArgumentException($"The clip animation of '{Name}' has no clip named '{name}'.", nameof(name));
    }

    /// <inheritdoc />
    protected internal override void OnEnterWorld()
    {
        Engine.Animation.Register(this);
        // PERF: every clip is bound to the model's parts now, while the model stands in its built pose,
        // so the first play of a clip in the middle of the game allocates nothing.
        _rig ??= new PoseRig(Transform, Engine.Log);
        foreach (var s in _states) s.Binding ??= _rig.Bind(s.Clip);
        if (PlayOnEnter is { } first && !IsPlayingAny && _byName.ContainsKey(first)) Play(first);
    }

    /// <inheritdoc />
    protected internal override void OnLeaveWorld() => Engine.Animation.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnCloned()
    {
        var states = new List<ClipState>(_states.Count);
        var byName = new Dictionary<string, ClipState>(StringComparer.Ordinal);
        foreach (var s in _states)
        {
            var c = s.Copy();
            states.Add(c);
            byName[c.Name] = c;
        }
        _states = states;
        _byName = byName;
        _rig = null;
        SystemIndex = -1;
    }

    internal int SystemIndex = -1;

    /// <summary>Advances times and fades by <paramref name="dt"/> seconds and writes the pose.</summary>
    internal void Advance(float dt)
    {
        int maxLayer = int.MinValue, minLayer = int.MaxValue;
        foreach (var s in _states)
        {
            if (!s.IsPlaying) continue;
            s.Time += dt * (float.IsFinite(s.Speed) ? s.Speed : 0f);
            if (s.FadeRate > 0f)
            {
                s.Weight = s.Weight < s.TargetWeight
                    ? MathF.Min(s.TargetWeight, s.Weight + s.FadeRate * dt)
                    : MathF.Max(s.TargetWeight, s.Weight - s.FadeRate * dt);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0f;
            }
            if (s.TargetWeight <= 0f && s.Weight <= 0f || s.Wrap == ClipWrap.Once && s.Time >= s.Clip.Length)
            {
                Stop(s);
                continue;
            }
            maxLayer = Math.Max(maxLayer, s.Layer);
            minLayer = Math.Min(minLayer, s.Layer);
        }
        if (maxLayer == int.MinValue) return;
        _rig ??= new PoseRig(Transform, Engine.Log);
        var rig = _rig;
        rig.BeginFrame();
        // Higher layers take their weight first; lower layers share what is left.
        float left = 1f;
        for (int layer = maxLayer; layer >= minLayer && left > 0f; layer--)
        {
            float sum = 0f;
            foreach (var s in _states) if (s.IsPlaying && s.Layer == layer) sum += s.Weight;
            if (sum <= 0f) continue;
            float scale = (sum > 1f ? 1f / sum : 1f) * left;
            foreach (var s in _states)
            {
                if (!s.IsPlaying || s.Layer != layer || s.Weight <= 0f) continue;
                s.Binding ??= rig.Bind(s.Clip);
                rig.Add(s.Clip, s.Binding, s.Clip.WrapTime(s.Time, s.Wrap), s.Weight * scale);
            }
            left -= MathF.Min(sum, 1f) * left;
        }
        rig.CommitLayer(1f, normalise: false);
        rig.Apply(restUntouched: false);
    }
}
