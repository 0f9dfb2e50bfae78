namespace Acorn.Platform;

/// <summary>
/// What content builds in code once and shares among the objects of one engine: meshes, materials,
/// clips and textures that every copy of a creature or prop draws with. Each engine keeps its own,
/// so two engines in one process (tests side by side) never share an object one of them may change,
/// such as a material a hit flash tints; within an engine, sharing keeps the renderer's batching.
/// Content groups what it keeps into a small class of its own (a "shelf") and asks for it by type.
/// </summary>
public sealed class EngineAssets
{
    private readonly Dictionary<Type, object> _shelves = new();
    private readonly Lock _gate = new();

    /// <summary>
    /// The engine's one <typeparamref name="T"/>, made empty the first time any code asks for it and
    /// the same object every time after, for as long as the engine lives (scene loads keep it).
    /// Asked for while scenes build, on whichever thread builds them; safe from any thread, and
    /// allocation-free once the shelf exists. What the shelf holds is the caller's to fill: an
    /// engine builds one scene at a time, so a shelf filled by scene builders needs no lock of its own.
    /// </summary>
    public T Get<T>() where T : class, new()
    {
        lock (_gate)
        {
            if (!_shelves.TryGetValue(typeof(T), out var shelf)) _shelves[typeof(T)] = shelf = new T();
            return (T)shelf;
        }
    }
}
