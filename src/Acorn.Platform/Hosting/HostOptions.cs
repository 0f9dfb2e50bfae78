namespace Acorn.Platform.Hosting;

/// <summary>Settings of a host: where progress lives, how long a frame is, the seed.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the saved progress; null keeps the store in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seconds every frame advances the clock by (headless runs are reproducible with it).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>A scene builder that throws fails the load loudly (<see cref="SceneBuildException"/>); on by default, so tests never run a half-built scene. The desktop turns it off unless <c>--strict</c> is given.</summary>
    public bool StrictSceneBuild { get; init; } = true;

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>How the simulated ad network answers.</summary>
    public Ads.AdFillMode AdFill { get; init; } = Ads.AdFillMode.Fill;

    /// <summary>How the simulated ad network hands answers back; tests use the engine clock for reproducible runs.</summary>
    public Ads.AdDelivery AdDelivery { get; init; } = Ads.AdDelivery.WorkerThread;

    /// <summary>Where sound goes; null is silent.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }

    /// <summary>What the running-platform query answers.</summary>
    public RunningPlatform Platform { get; init; } = RunningPlatform.Desktop;
}
