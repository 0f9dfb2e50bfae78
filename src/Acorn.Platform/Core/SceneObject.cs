namespace Acorn.Platform;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag and a list of components.
/// Made by <see cref="Engine.Create"/> (scene content) or by instantiating a template.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    /// <summary>The tag every object has until content gives it another.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _destroyed;

    internal SceneObject(Engine engine, string name, bool isTemplate)
    {
        Engine = engine;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name, used by path lookups and by the automation script's button names.</summary>
    public string Name { get; set; }

    /// <summary>The tag, compared as an exact string ("Player", "enemy", "water", ...).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0..31.</summary>
    public int Layer { get; set; }

    /// <summary>The position, rotation, scale and hierarchy of this object.</summary>
    public Transform Transform { get; }

    /// <summary>True for an object of a template hierarchy: kept out of the scene, never updated.</summary>
    public bool IsTemplate { get; private set; }

    /// <inheritdoc />
    public override bool IsAlive => !_destroyed;

    /// <summary>The object's own active flag.</summary>
    public bool IsSelfActive => _activeSelf;

    /// <summary>True when this object and every ancestor are active.</summary>
    public bool IsActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>True when tag equals <paramref name="tag"/> exactly.</summary>
    public bool HasTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. An inactive object and everything below it get no steps;
    /// their behaviours' disable steps run at once, and enable steps when they come back.
    /// </summary>
    public void Activate(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        _activeSelf = active;
        RefreshSubtree();
    }

    /// <summary>All components in the order they were added (the transform first).</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The first live component of class <typeparamref name="T"/> (exact or subclass), or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyedFlag) return t;
        return null;
    }

    /// <summary>The first live component of the given type (exact or subclass), or null.</summary>
    public Component? FindComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyedFlag && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>Adds every live component of class <typeparamref name="T"/> to <paramref name="buffer"/> (not cleared first).</summary>
    public void FindComponents<T>(List<T> buffer) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyedFlag) buffer.Add(t);
    }

    /// <summary>The first component of class <typeparamref name="T"/> on this object or any descendant, depth first.</summary>
    public T? FindComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveInHierarchy) return null;
        var own = FindComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.FindComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Adds every component of class <typeparamref name="T"/> on this object and its descendants to <paramref name="buffer"/>.</summary>
    public void FindComponentsInChildren<T>(List<T> buffer, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        FindComponents(buffer);
        foreach (var child in Transform.Children)
            child.SceneObject.FindComponentsInChildren(buffer, includeInactive);
    }

    /// <summary>The first component of class <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? FindComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.FindComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates and attaches a component of class <typeparamref name="T"/>; it goes live at once on a live object.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    /// <summary>Attaches a component made by the caller (content uses object initialisers); it goes live at once on a live object.</summary>
    public T Add<T>(T component) where T : Component
    {
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (component.SceneObject is not null) throw new InvalidOperationException($"The component is already on '{component.SceneObject.Name}'.");
        component.Attach(this);
        // Which steps a behaviour takes is looked up (by reflection, once a type) as it is added with
        // the scene, not when it first goes live: a bar hidden until a fight would pay for it then.
        if (component is Behaviour b) _ = b.Steps;
        _components.Add(component);
        RefreshComponent(component);
        return component;
    }

    /// <summary>A direct or deeper child by name or "a/b" path, or null.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.SceneObject;

    /// <inheritdoc />
    public override string ToString() => Name;

    internal bool IsLive => !_destroyed && !IsTemplate && !Engine.IsBuildingScene && IsActiveInHierarchy;

    internal void OnParentChanged() => RefreshSubtree();

    internal void RefreshSubtree()
    {
        foreach (var c in _components) RefreshComponent(c);
        // Children may be added or removed by enable steps; index loop tolerates growth.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.RefreshSubtree();
    }

    internal void RefreshComponent(Component c)
    {
        if (c is Transform) return;
        bool shouldBeIn = IsLive && c.Enabled && !c.IsDestroyedFlag;
        if (shouldBeIn == c.InWorld) return;
        c.InWorld = shouldBeIn;
        if (shouldBeIn) Engine.Safely(c, static comp => comp.OnEnterWorld());
        else Engine.Safely(c, static comp => comp.OnLeaveWorld());
    }

    internal void MarkTemplate(bool isTemplate) => IsTemplate = isTemplate;

    /// <summary>
    /// On a template: its copies, once destroyed, are kept out of the scene and handed out again by
    /// the next instantiation instead of new ones. A reused copy keeps the field values its components
    /// were left with (only its pose, its active flag and its behaviours' creation and start steps are
    /// fresh), so only templates whose scripts set themselves up in those steps should recycle. A copy
    /// destroyed while under a parent is destroyed for good.
    /// </summary>
    public bool RecycleCopies { get; set; }

    /// <summary>The recycling template this object is a copy of, or null.</summary>
    internal SceneObject? RecycledFrom;

    /// <summary>Calls <paramref name="action"/> for every behaviour in this object and below.</summary>
    internal void ForEachBehaviour<T>(T state, Action<T, Behaviour> action)
    {
        foreach (var c in _components) if (c is Behaviour b) action(state, b);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ForEachBehaviour(state, action);
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal List<Component> ComponentList => _components;

    internal void DestroyNow()
    {
        if (_destroyed) return;
        // Leave the world bottom-up so children's disable steps see their parents still alive.
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (c.InWorld) { c.InWorld = false; Engine.Safely(c, static comp => comp.OnLeaveWorld()); }
            if (c is Behaviour b) b.RunDestroyStep();
        }
        _destroyed = true;
        foreach (var c in _components) c.MarkDestroyed();
        Transform.DetachFromParentForDestroy();
        Engine.ForgetRoot(this);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform goes only with its object.");
        if (c.IsDestroyedFlag) return;
        if (c.InWorld) { c.InWorld = false; Engine.Safely(c, static comp => comp.OnLeaveWorld()); }
        if (c is Behaviour b) b.RunDestroyStep();
        c.MarkDestroyed();
        _components.Remove(c);
    }
}
