namespace Acorn.Platform;

/// <summary>
/// A part of a scene object: its transform, a collider, a renderer, a behaviour. Engine services
/// find out when a component joins or leaves the live world through <see cref="OnEnterWorld"/> and
/// <see cref="OnLeaveWorld"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject _owner = null!;
    private bool _enabled = true;
    private bool _destroyed;
    internal bool InWorld;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject SceneObject => _owner;

    /// <summary>The owner's transform.</summary>
    public Transform Transform => _owner.Transform;

    /// <summary>The engine the owner lives in; null for a component of a template.</summary>
    public Engine Engine => _owner.Engine;

    /// <inheritdoc />
    public override bool IsAlive => !_destroyed && _owner is not null && _owner.IsAlive;

    /// <summary>
    /// Whether the component takes part when its object is active. Changing it on a live object
    /// enters or leaves the world at once (enable and disable steps of behaviours run then).
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.RefreshComponent(this);
        }
    }

    /// <summary>True when enabled and the owner is active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => InWorld;

    /// <summary>The owner's name.</summary>
    public string Name => _owner.Name;

    /// <summary>The owner's tag.</summary>
    public string Tag => _owner.Tag;

    /// <summary>True when the owner's tag is exactly <paramref name="tag"/>.</summary>
    public bool HasTag(string tag) => _owner.HasTag(tag);

    /// <summary>The first component of class <typeparamref name="T"/> (or a subclass) on the owner, or null.</summary>
    public T? FindComponent<T>() where T : class => _owner.FindComponent<T>();

    /// <summary>
    /// Called when the component becomes live: its object is active in a loaded scene and it is enabled.
    /// Engine services register here. Runs before a behaviour's enable step.
    /// </summary>
    protected internal virtual void OnEnterWorld() { }

    /// <summary>Called when the component stops being live (disabled, deactivated or destroyed).</summary>
    protected internal virtual void OnLeaveWorld() { }

    /// <summary>
    /// Called on a fresh copy made by instantiation, after field references were remapped; clear
    /// runtime state here that must not be shared with the original.
    /// </summary>
    protected internal virtual void OnCloned() { }

    internal void Attach(SceneObject owner) => _owner = owner;

    internal void MarkDestroyed() => _destroyed = true;

    internal bool IsDestroyedFlag => _destroyed;

    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.InWorld = false;
        c._destroyed = false;
        return c;
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;
}
