using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Acorn.Platform;

/// <summary>Timed routines: C# iterators resumed in the invocation phase of the frame, following the time scale.</summary>
public sealed class Routines
{
    private static readonly ConcurrentDictionary<(Type, string), Func<Behaviour, IEnumerator>?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Routine> _running = new();

    internal Routines(Engine engine) => _engine = engine;

    /// <summary>Number of running routines in this engine.</summary>
    public int Count => _running.Count;

    internal Routine Start(Behaviour owner, string name)
    {
        var make = Methods.GetOrAdd((owner.GetType(), name), static key => Bind(key.Item1, key.Item2))
            ?? throw new ArgumentException($"'{owner.GetType().Name}' on '{owner.SceneObject.Name}' has no parameterless routine method named '{name}'.", nameof(name));
        return Start(owner, make(owner), name);
    }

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

    internal void Stop(Routine r)
    {
        r.IsRunning = false;
        _running.Remove(r);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_running[i].Owner, owner)) continue;
            _running[i].IsRunning = false;
            _running.RemoveAt(i);
        }
    }

    internal void Clear()
    {
        foreach (var r in _running) r.IsRunning = false;
        _running.Clear();
    }

    internal void RunDue()
    {
        double now = _engine.Time.Now;
        long frame = _engine.Time.FrameCount;
        // Routines started during this pass wait for their next due time; count fixes the pass.
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (frame < r.ResumeFrame || now < r.ResumeAt) continue;
            Step(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private void Step(Routine r)
    {
        if (!r.Owner.IsActiveAndEnabled) { r.IsRunning = false; return; }
        bool more = false;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex) { _engine.Log.Exception(r.Owner.SceneObject, ex); }
        if (!more) { r.IsRunning = false; return; }
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = _engine.Time.Now + w.Duration;
                r.ResumeFrame = _engine.Time.FrameCount + 1;
                break;
            default:
                r.ResumeAt = 0;
                r.ResumeFrame = _engine.Time.FrameCount + 1;
                break;
        }
    }

    private static Func<Behaviour, IEnumerator>? Bind(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) return null;
        return b => (IEnumerator)m.Invoke(b, null)!;
    }
}
