using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Acorn.Platform;

/// <summary>Timed routines: C# iterators resumed in the invocation phase of the frame, following the time scale.</summary>
public sealed class Routines
{
    /// <summary>
    /// Shared by all engines and keyed by concrete type and name; a failed lookup is cached as null
    /// too, so reflection is not repeated for it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _pool = new();

    internal Routines(Engine engine) => _engine = engine;

    /// <summary>Number of running routines in this engine.</summary>
    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, string name)
    {
        var make = Methods.GetOrAdd((owner.GetType(), name), static key => Bind(key.Item1, key.Item2))
            ?? throw new ArgumentException($"'{owner.GetType().Name}' on '{owner.SceneObject.Name}' has no parameterless routine method named '{name}'.", nameof(name));
        return Start(owner, make(owner), name);
    }

    /// <summary>
    /// The body runs up to its first yield before this returns, so the handle may already be
    /// finished. An inactive owner gets a stopped handle and the body never runs.
    /// </summary>
    internal Routine Start(Behaviour owner, IEnumerator body, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body, name);
        if (!owner.IsActiveAndEnabled)
        {
            r.IsRunning = false;
            return r;
        }
        _running.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// As <see cref="Start(Behaviour, IEnumerator, string?)"/> for a routine nobody stops by hand: no
    /// handle is given out, so the handle is recycled when the routine ends.
    /// </summary>
    internal void Run(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActiveAndEnabled) return;
        // PERF: cooldowns start several times a second in a fight; a recycled handle keeps that free of garbage.
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine(owner, body, null) { Pooled = true };
        r.Owner = owner;
        r.Body = body;
        r.IsRunning = true;
        r.ResumeAt = 0;
        r.ResumeFrame = 0;
        _running.Add(r);
        Step(r);
    }

    internal void Stop(Routine r)
    {
        r.IsRunning = false;
        _running.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        // Walks backwards so RemoveAt shifts only entries already visited.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_running[i].Owner, owner)) continue;
            _running[i].IsRunning = false;
            Recycle(_running[i]);
            _running.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        foreach (var r in _running)
        {
            r.IsRunning = false;
            Recycle(r);
        }
        _running.Clear();
    }

    internal void RunDue()
    {
        double now = _engine.Time.DueNow;
        long frame = _engine.Time.FrameCount;
        // Routines started during this pass wait for their next due time; count fixes the pass.
        int count = _running.Count;
        // The second bound is needed because a step can stop routines and shorten the list below
        // count.
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (frame < r.ResumeFrame || now < r.ResumeAt) continue;
            Step(r);
        }
        // Compacts in place, keeping the survivors in start order.
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning) _running[kept++] = r;
            else Recycle(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    private void Recycle(Routine r)
    {
        if (!r.Pooled) return;
        r.Body = null!;
        // A waiting routine must not keep its last behaviour, and through it a whole ended scene, alive.
        r.Owner = null!;
        _pool.Push(r);
    }

    private void Step(Routine r)
    {
        // An owner found inactive here ends the routine for good; it is not paused.
        if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; return; }
        bool more = false;
        // A throwing body is logged and leaves more false, so that routine ends while the others
        // carry on.
        try { more = r.Body.MoveNext(); }
        catch (Exception ex) { _engine.Log.Exception(r.Owner.SceneObject, ex); }
        if (!more) { r.IsRunning = false; return; }
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                // Both limits must pass: a 0.5 s wait yielded at time 2.0 in frame 10 resumes no
                // earlier than frame 11 and time 2.5. Even a zero wait skips to the next frame.
                r.ResumeAt = _engine.Time.Now + w.Duration;
                r.ResumeFrame = _engine.Time.FrameCount + 1;
                break;
            // Null or any other yielded value, a nested iterator included, just waits one frame.
            default:
                r.ResumeAt = 0;
                r.ResumeFrame = _engine.Time.FrameCount + 1;
                break;
        }
    }

    private static Func<Behaviour, IEnumerator>? Bind(Type type, string name)
    {
        // Private methods declared on a base class are not found by this lookup, only those on the
        // type itself.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return b => (IEnumerator)m.Invoke(b, null)!;
    }
}
