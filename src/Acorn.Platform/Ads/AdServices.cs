namespace Acorn.Platform.Ads;

/// <summary>How the simulated ad network answers requests.</summary>
public enum AdFillMode
{
    /// <summary>Every request is filled after a short delay.</summary>
    Fill,
    /// <summary>Every request fails to load.</summary>
    NoFill,
    /// <summary>Requests are filled after several seconds.</summary>
    Slow,
}

/// <summary>The two simulated advertising SDKs of one engine and the ad network behind them.</summary>
public sealed partial class AdServices : IDisposable
{
    private readonly Engine _engine;

    internal AdServices(Engine engine, AdFillMode fill)
    {
        _engine = engine;
        Fill = fill;
    }

    /// <summary>The engine whose main thread receives the SDK events.</summary>
    public Engine Engine => _engine;

    /// <summary>How the network answers.</summary>
    public AdFillMode Fill { get; set; }

    /// <inheritdoc />
    public void Dispose() { }
}
