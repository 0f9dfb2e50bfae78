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

    internal AdServices(Engine engine, AdFillMode fill, AdDelivery delivery = AdDelivery.WorkerThread)
    {
        _engine = engine;
        Fill = fill;
        Network = new SimulatedAdNetwork(this, delivery);
        Mobile = new MobileAdSdk(this);
    }

    /// <summary>The mobile advertising SDK: banner views, ad requests, its test identifiers.</summary>
    public MobileAdSdk Mobile { get; }

    /// <summary>The simulated ad network that answers both SDKs (latencies, delivery thread).</summary>
    public SimulatedAdNetwork Network { get; }

    /// <summary>The engine whose main thread receives the SDK events.</summary>
    public Engine Engine => _engine;

    /// <summary>How the network answers.</summary>
    public AdFillMode Fill { get; set; }

    private readonly List<AdView> _views = new();

    /// <summary>Every ad view the SDKs hold, in the order they were made; the front-end draws the visible ones.</summary>
    public IReadOnlyList<AdView> Views => _views;

    /// <summary>Adds a view for the front-end to draw (called by the SDKs on the main thread).</summary>
    internal void AddView(AdView view) => _views.Add(view);

    /// <summary>Removes a destroyed view.</summary>
    internal void RemoveView(AdView view) => _views.Remove(view);

    /// <summary>Runs first in every frame on the main thread: answers due on the engine clock are delivered.</summary>
    internal void Update(float realDelta) => Network.Advance(realDelta);

    /// <summary>Drops every answer still on its way; no event is raised after this.</summary>
    public void Dispose() => Network.CancelAll();
}
