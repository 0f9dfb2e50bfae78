/*
 * Runs parameterless behaviour methods by name after a delay, measured on the engine's scaled
 * clock. Schedule resolves the name to a delegate and adds a waiting entry with its due time;
 * RunDue takes the due entries out of the waiting list, sorts them and calls each through the
 * engine. Resolved delegates are shared between engines, while the waiting entries belong to one
 * engine.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Acorn.Platform;

/// <summary>Timed invocations by method name: <c>Invoke("Clear", 2f)</c>. Runs in the invocation phase of the frame.</summary>
public sealed class Invocations
{
    /// <summary>
    /// A null value records that the type has no such method, so a failed lookup is not repeated by
    /// reflection.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();

    private readonly record struct Pending(Behaviour Target, string Name, Action<Behaviour> Call, double DueAt, long Order);
    private long _order;

    internal Invocations(Engine engine) => _engine = engine;

    /// <summary>Number of waiting invocations in this engine.</summary>
    public int Count => _pending.Count;

    internal void Schedule(Behaviour target, string name, float delay)
    {
        ArgumentNullException.ThrowIfNull(name);
        var call = Methods.GetOrAdd((target.GetType(), name), static key => Bind(key.Item1, key.Item2))
            ?? throw new ArgumentException($"'{target.GetType().Name}' on '{target.SceneObject.Name}' has no parameterless method named '{name}' to invoke.", nameof(name));
        // NaN and negative delays count as 0, which makes the entry due at the next RunDue.
        double wait = float.IsNaN(delay) || delay < 0f ? 0d : delay;
        _pending.Add(new Pending(target, name, call, _engine.Time.Now + wait, _order++));
    }

    internal bool IsPending(Behaviour target, string name)
    {
        foreach (var p in _pending)
            if (ReferenceEquals(p.Target, target) && p.Name == name) return true;
        return false;
    }

    internal void Cancel(Behaviour target)
    {
        // A loop, not RemoveAll with a lambda: recycling cancels on every reuse, and must not allocate.
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].Target, target)) _pending.RemoveAt(i);
    }

    internal void Clear() => _pending.Clear();

    internal void RunDue()
    {
        double now = _engine.Time.DueNow;
        _due.Clear();
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            if (!p.Target.IsAlive) { _pending.RemoveAt(i); continue; }
            if (p.DueAt <= now) { _due.Add(p); _pending.RemoveAt(i); }
        }
        // The scan above ran backwards and List.Sort is not stable, so equal due times fall back
        // on Order to run as scheduled.
        if (_due.Count > 1) _due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        // A call may schedule more work: it lands in _pending, not in the list being walked, so
        // even a zero delay waits for the next RunDue.
        foreach (var p in _due)
        {
            // An earlier call in this same batch may have destroyed the target.
            if (!p.Target.IsAlive) continue;
            _engine.Safely(p.Target, p.Call);
        }
        _due.Clear();
    }

    private static Action<Behaviour>? Bind(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m is null) return null;
        // The delegate type is known only at run time, so MakeCall is closed over the declaring
        // type; an inherited method then binds to the base class that holds it.
        var make = typeof(Invocations).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(m.DeclaringType!);
        return (Action<Behaviour>)make.Invoke(null, [m])!;
    }

    private static Action<Behaviour> MakeCall<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<T>>();
            return b => d((T)(object)b);
        }
        // A method with a result (an iterator, say) is still callable by name; the result is dropped.
        return b => m.Invoke(b, null);
    }
}
