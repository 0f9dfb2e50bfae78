namespace Acorn.Platform.Hosting;

/// <summary>
/// Settings of a host: the engine's own (where progress lives, the seed, the ads, the platform),
/// handed to the engine as they are, and how long a frame is.
/// </summary>
public sealed record HostOptions : EngineOptions
{
    /// <summary>
    /// Options with the engine's defaults, except that a scene builder that throws fails the load
    /// loudly (<see cref="SceneBuildException"/>), so tests never run a half-built scene. The
    /// desktop turns that off unless <c>--strict</c> is given.
    /// </summary>
    public HostOptions() => StrictSceneBuild = true;

    /// <summary>Seconds every frame advances the clock by (headless runs are reproducible with it).</summary>
    public float FrameTime { get; init; } = 1f / 60f;
}
