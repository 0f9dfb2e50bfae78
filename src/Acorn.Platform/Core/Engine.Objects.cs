using System.Numerics;

namespace Acorn.Platform;

public sealed partial class Engine
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly List<(EngineObject Target, double DueAt)> _delayedDestroys = new();

    /// <summary>The root objects of the loaded scene, in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The templates of the loaded scene (kept out of it, see <see cref="CreateTemplate"/>), in creation order.</summary>
    public IReadOnlyList<SceneObject> Templates => _templates;

    /// <summary>
    /// Makes a live scene object under <paramref name="parent"/> (a root when null). Under a
    /// template it becomes part of that template.
    /// </summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        bool template = parent?.IsTemplate ?? false;
        var o = new SceneObject(this, name, template);
        if (parent is null) _roots.Add(o);
        else
        {
            parent.Transform.AttachClonedChild(o.Transform);
        }
        return o;
    }

    /// <summary>
    /// Makes the root of a template: a hierarchy kept out of the scene, never updated, copied by
    /// <c>Instantiate</c>. Templates end with their scene.
    /// </summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        _templates.Add(o);
        return o;
    }

    /// <summary>
    /// Makes a deep copy of <paramref name="original"/> (a template or a live object) at a world
    /// position and rotation, as a root or under <paramref name="parent"/>. References inside the
    /// copied hierarchy point at the copy; references outside stay. The copy's creation steps run at once.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        if (original is null || !original.IsAlive) throw new ArgumentNullException(nameof(original), "Cannot instantiate a destroyed or missing object.");
        bool recycles = original.IsTemplate && original.RecycleCopies;
        var copy = recycles ? TakeRecycled(original) : null;
        if (copy is not null) Revive(copy);
        else
        {
            copy = ObjectCloner.Clone(this, original);
            if (recycles) copy.RecycledFrom = original;
        }
        if (parent is not null) parent.Transform.AttachClonedChild(copy.Transform);
        else _roots.Add(copy);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.RefreshSubtree();
        return copy;
    }

    /// <summary>Makes a deep copy at the original's own local pose.</summary>
    public SceneObject Instantiate(SceneObject original) =>
        Instantiate(original, original.Transform.LocalPosition, original.Transform.LocalRotation);

    /// <summary>
    /// Destroys a scene object (with its children) or one component: now when <paramref name="delay"/>
    /// is 0 or less, else after that many seconds of game time (at the end of the frame it falls due).
    /// A destroyed object compares equal to null from then on.
    /// </summary>
    public void Destroy(EngineObject target, float delay = 0f)
    {
        if (target is null || !target.IsAlive) return;
        if (delay > 0f && !float.IsNaN(delay)) { _delayedDestroys.Add((target, Time.Now + delay)); return; }
        DestroyNow(target);
    }

    private void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case SceneObject o when o.RecycledFrom is not null && TryRecycle(o): break;
            case SceneObject o: o.DestroyNow(); break;
            case Transform t: t.SceneObject.DestroyNow(); break;
            case Component c: c.SceneObject.DestroyComponentNow(c); break;
        }
    }

    /// <summary>The first live object, active in the hierarchy, whose tag is exactly <paramref name="tag"/>; null when none.</summary>
    public SceneObject? FindByTag(string tag)
    {
        foreach (var r in _roots)
        {
            var found = FindByTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every live, active object tagged <paramref name="tag"/> to <paramref name="buffer"/> (not cleared first).</summary>
    public void FindAllByTag(string tag, List<SceneObject> buffer)
    {
        foreach (var r in _roots) CollectWithTag(r, tag, buffer);
    }

    /// <summary>The first object named <paramref name="name"/> anywhere in the scene (inactive ones too), depth first; null when none.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var found = FindByName(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of class <typeparamref name="T"/> in the scene, inactive objects included, into <paramref name="buffer"/>.</summary>
    public void FindAll<T>(List<T> buffer) where T : class
    {
        foreach (var r in _roots) r.FindComponentsInChildren(buffer, includeInactive: true);
    }

    /// <summary>The first component of class <typeparamref name="T"/> in the scene, inactive objects included.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.FindComponentInChildren<T>(includeInactive: true);
            if (c is not null) return c;
        }
        return null;
    }

    private static SceneObject? FindByTag(SceneObject o, string tag)
    {
        if (!o.IsSelfActive) return null;
        if (o.HasTag(tag)) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByTag(c.SceneObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    private static void CollectWithTag(SceneObject o, string tag, List<SceneObject> buffer)
    {
        if (!o.IsSelfActive) return;
        if (o.HasTag(tag)) buffer.Add(o);
        foreach (var c in o.Transform.Children) CollectWithTag(c.SceneObject, tag, buffer);
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByName(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    internal void ForgetRoot(SceneObject o)
    {
        if (!_roots.Remove(o)) _templates.Remove(o);
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        double now = Time.DueNow;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (target, due) = _delayedDestroys[i];
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i--);
            if (target.IsAlive) DestroyNow(target);
        }
    }
}
