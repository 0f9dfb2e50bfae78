namespace Acorn.Platform;

public sealed partial class Engine
{
    // PERF: copies of templates that recycle wait here once destroyed, so a template instantiated
    // every frame (the dragon's fire) costs no garbage once a few copies exist.
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _recycled = new(ReferenceEqualityComparer.Instance);

    /// <summary>A destroyed copy of <paramref name="template"/> ready to be handed out again, or null.</summary>
    private SceneObject? TakeRecycled(SceneObject template)
    {
        if (!_recycled.TryGetValue(template, out var pool)) return null;
        while (pool.Count > 0)
        {
            var o = pool.Pop();
            if (o.IsAlive) return o;
        }
        return null;
    }

    /// <summary>
    /// Takes a copy out of the scene instead of destroying it, when its template recycles and the copy
    /// is still a whole root: its components leave the world as on destruction, its pending timers are
    /// dropped, and it waits for the template's next <see cref="Instantiate(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, SceneObject?)"/>.
    /// </summary>
    private bool TryRecycle(SceneObject o)
    {
        if (o.RecycledFrom is not { } template || !template.IsAlive || o.Transform.Parent is not null || !_roots.Contains(o)) return false;
        o.SetActiveSilently(false);
        o.RefreshSubtree();
        o.ForEachBehaviour(this, static (engine, b) => engine.Invocations.Cancel(b));
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_delayedDestroys[i].Target, o)) _delayedDestroys.RemoveAt(i);
        _roots.Remove(o);
        if (!_recycled.TryGetValue(template, out var pool)) _recycled[template] = pool = new Stack<SceneObject>();
        pool.Push(o);
        return true;
    }

    /// <summary>Puts a recycled copy back as a fresh one: active, and its behaviours' creation and start steps due again.</summary>
    private static void Revive(SceneObject o)
    {
        o.ForEachBehaviour<object?>(null, static (_, b) =>
        {
            b.Created = false;
            b.Started = false;
            b.QueuedForStart = false;
        });
        o.SetActiveSilently(true);
    }

    /// <summary>
    /// Once a scene is built, the copies made ahead for reuse go into the world all at once and out
    /// again before any step runs: every list their components join in play (renderers, lights,
    /// bodies, per-frame steps, starts) then has room for all of them, and the waiting list of
    /// delayed destroys (how a copy most often ends) room for one each, so handing them out grows nothing.
    /// </summary>
    private void WarmRecycled()
    {
        int waiting = 0;
        foreach (var pool in _recycled.Values)
        {
            foreach (var o in pool)
            {
                o.SetActiveSilently(true);
                o.RefreshSubtree();
            }
            waiting += pool.Count;
        }
        foreach (var pool in _recycled.Values)
        {
            foreach (var o in pool)
            {
                o.SetActiveSilently(false);
                o.RefreshSubtree();
                o.ForEachBehaviour(this, static (engine, b) => engine.Invocations.Cancel(b));
                Revive(o);
                o.SetActiveSilently(false);
            }
        }
        _delayedDestroys.EnsureCapacity(_delayedDestroys.Count + waiting);
    }

    /// <summary>Every copy waiting for reuse, out of the scene (for a renderer that keeps what the scene may show).</summary>
    public IEnumerable<SceneObject> WaitingCopies
    {
        get
        {
            foreach (var pool in _recycled.Values)
                foreach (var o in pool) yield return o;
        }
    }

    /// <summary>Destroys the copies waiting for reuse (the scene is ending).</summary>
    private void ClearRecycled()
    {
        foreach (var pool in _recycled.Values)
            while (pool.Count > 0) pool.Pop().DestroyNow();
        _recycled.Clear();
    }
}
