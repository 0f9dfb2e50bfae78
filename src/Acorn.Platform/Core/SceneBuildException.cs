namespace Acorn.Platform;

/// <summary>A scene builder threw while a strict engine loaded its scene; the builder's exception is the inner one.</summary>
public sealed class SceneBuildException(int buildIndex, Exception inner)
    : Exception($"scene {buildIndex} could not be built: {inner.GetType().Name}: {inner.Message}", inner)
{
    /// <summary>Build index of the scene that failed.</summary>
    public int BuildIndex { get; } = buildIndex;
}
