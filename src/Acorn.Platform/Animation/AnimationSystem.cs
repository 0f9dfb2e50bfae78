namespace Acorn.Platform.Animation;

/// <summary>
/// Advances the animators and clip animations of one engine each frame, in the animation step
/// (after timed routines, before late steps): clip animations first, then animators, each followed
/// by its root motion.
/// </summary>
public sealed partial class AnimationSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = new();
    private readonly List<ClipAnimation?> _clips = new();
    private bool _dirty;

    internal AnimationSystem(Engine engine) => _engine = engine;

    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>Live animators.</summary>
    public int AnimatorCount { get; private set; }

    /// <summary>Live clip animations.</summary>
    public int ClipAnimationCount { get; private set; }

    /// <summary>
    /// Advances every live animator by <paramref name="dt"/> seconds of scaled time and runs root
    /// motion: the root-motion handlers of the behaviours on the animator's object when there are
    /// any (each call isolated), else the animator's own move when its root-motion flag is on and
    /// no active navigation agent moves the object.
    /// </summary>
    internal void Update(float dt)
    {
        // Index loops over a list that only grows during the step: objects made by a handler join
        // next frame, objects destroyed leave a null slot that is compacted afterwards.
        int nc = _clips.Count;
        for (int i = 0; i < nc; i++)
        {
            var c = _clips[i];
            if (c is null) continue;
            try { c.Advance(dt); }
            catch (Exception ex) { _engine.Log.Exception(c.SceneObject, ex); }
        }
        int na = _animators.Count;
        for (int i = 0; i < na; i++)
        {
            var a = _animators[i];
            if (a is null) continue;
            try { a.Advance(dt); }
            catch (Exception ex) { _engine.Log.Exception(a.SceneObject, ex); continue; }
            RootMotion(a);
        }
        if (_dirty) Compact();
    }

    private void RootMotion(Animator a)
    {
        bool handled = false;
        var list = a.SceneObject.ComponentList;
        bool agentDriven = false;
        for (int i = 0; i < list.Count; i++)
        {
            // An active agent owns the object's position: the animator must not walk it off the path.
            if (list[i] is Navigation.NavigationAgent { InWorld: true }) agentDriven = true;
            if (list[i] is not Behaviour b || !b.HandlesRootMotion) continue;
            handled = true;
            if (b.InWorld && b.Started) _engine.Safely(b, static x => x.RunRootMotion());
        }
        if (handled || agentDriven || !a.ApplyRootMotion || !a.InWorld) return;
        var t = a.Transform;
        if (a.DeltaPosition != System.Numerics.Vector3.Zero) t.Position += a.DeltaPosition;
        if (!a.DeltaRotation.IsIdentity) t.Rotation = t.Rotation * a.DeltaRotation;
    }

    internal void Register(Animator a)
    {
        if (a.SystemIndex >= 0) return;
        a.SystemIndex = _animators.Count;
        _animators.Add(a);
        AnimatorCount++;
    }

    internal void Unregister(Animator a)
    {
        if (a.SystemIndex < 0 || a.SystemIndex >= _animators.Count || !ReferenceEquals(_animators[a.SystemIndex], a)) { a.SystemIndex = -1; return; }
        _animators[a.SystemIndex] = null;
        a.SystemIndex = -1;
        AnimatorCount--;
        _dirty = true;
    }

    internal void Register(ClipAnimation c)
    {
        if (c.SystemIndex >= 0) return;
        c.SystemIndex = _clips.Count;
        _clips.Add(c);
        ClipAnimationCount++;
    }

    internal void Unregister(ClipAnimation c)
    {
        if (c.SystemIndex < 0 || c.SystemIndex >= _clips.Count || !ReferenceEquals(_clips[c.SystemIndex], c)) { c.SystemIndex = -1; return; }
        _clips[c.SystemIndex] = null;
        c.SystemIndex = -1;
        ClipAnimationCount--;
        _dirty = true;
    }

    private void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a is null) continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        w = 0;
        for (int r = 0; r < _clips.Count; r++)
        {
            var c = _clips[r];
            if (c is null) continue;
            c.SystemIndex = w;
            _clips[w++] = c;
        }
        _clips.RemoveRange(w, _clips.Count - w);
    }
}
