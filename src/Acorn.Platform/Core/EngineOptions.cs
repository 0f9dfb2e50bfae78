namespace Acorn.Platform;

/// <summary>
/// Settings an engine is made with, read once when it is made. A host's options are these and its
/// frame time (<see cref="Hosting.HostOptions"/>), so they reach the engine as they were given.
/// </summary>
public record EngineOptions
{
    /// <summary>Folder of the saved progress; null keeps the store in memory only (nothing is written).</summary>
    public string? DataFolder { get; init; }

    /// <summary>
    /// A scene builder that throws stops the load with a <see cref="SceneBuildException"/> (tests,
    /// <c>--strict</c>); when false the error is logged, the player told, and the part-built scene runs.
    /// </summary>
    public bool StrictSceneBuild { get; init; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Where sound goes; null is the silent backend.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }

    /// <summary>How the simulated ad network answers requests.</summary>
    public Ads.AdFillMode AdFill { get; init; } = Ads.AdFillMode.Fill;

    /// <summary>How the simulated ad network hands answers back: on a worker thread (the real way) or on the engine clock (reproducible).</summary>
    public Ads.AdDelivery AdDelivery { get; init; } = Ads.AdDelivery.WorkerThread;

    /// <summary>What the running-platform query answers.</summary>
    public RunningPlatform Platform { get; init; } = RunningPlatform.Desktop;
}
