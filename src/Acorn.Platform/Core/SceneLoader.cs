namespace Acorn.Platform;

/// <summary>Scenes by build index, built by code: 0 the menu, 1 the level.</summary>
public sealed class SceneLoader
{
    private readonly Dictionary<int, Action<Engine>> _builders = new();
    private readonly Engine _engine;

    internal SceneLoader(Engine engine) => _engine = engine;

    /// <summary>Build index of the scene now loaded; -1 before the first load.</summary>
    public int ActiveBuildIndex { get; internal set; } = -1;

    /// <summary>Build index of a load requested this frame, or null.</summary>
    public int? RequestedBuildIndex { get; private set; }

    /// <summary>How many scene loads took effect since the engine started.</summary>
    public int LoadCount { get; internal set; }

    /// <summary>Registers the code that builds scene <paramref name="buildIndex"/>; replaces an earlier one.</summary>
    public void Register(int buildIndex, Action<Engine> build) => _builders[buildIndex] = build;

    /// <summary>True when a builder is registered for <paramref name="buildIndex"/>.</summary>
    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>
    /// Asks for scene <paramref name="buildIndex"/>; it takes effect at the end of this frame, ending
    /// every object of the current scene. An unregistered index throws at once.
    /// </summary>
    public void Load(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");
        RequestedBuildIndex = buildIndex;
    }

    internal Action<Engine> BuilderFor(int buildIndex) =>
        _builders.TryGetValue(buildIndex, out var b) ? b : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene is registered with build index {buildIndex}.");

    internal int? TakeRequest()
    {
        var r = RequestedBuildIndex;
        RequestedBuildIndex = null;
        return r;
    }
}
