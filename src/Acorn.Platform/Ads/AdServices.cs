using Acorn.Platform.Input;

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

/// <summary>
/// The two simulated advertising SDKs of one engine, the ad network behind them and the ad views
/// they hold. Views outlive scenes, as an SDK's own views do; a full-screen ad on screen holds the
/// world still (see <see cref="IsFullScreenShowing"/>).
/// </summary>
public sealed class AdServices : IDisposable
{
    private readonly Engine _engine;
    private readonly List<AdView> _views = new();

    internal AdServices(Engine engine, AdFillMode fill, AdDelivery delivery = AdDelivery.WorkerThread)
    {
        _engine = engine;
        Fill = fill;
        Network = new SimulatedAdNetwork(this, delivery);
        Mobile = new MobileAdSdk(this);
        Placement = new PlacementAdSdk(this);
    }

    /// <summary>The mobile advertising SDK: banner views, interstitials, rewarded ads and rewarded interstitials.</summary>
    public MobileAdSdk Mobile { get; }

    /// <summary>The placement advertising SDK: a game identifier, placements, listeners.</summary>
    public PlacementAdSdk Placement { get; }

    /// <summary>The simulated ad network that answers both SDKs (latencies, ad lengths, delivery thread).</summary>
    public SimulatedAdNetwork Network { get; }

    /// <summary>The engine whose main thread receives the SDK events.</summary>
    public Engine Engine => _engine;

    /// <summary>How the network answers.</summary>
    public AdFillMode Fill { get; set; }

    /// <summary>Every ad view the SDKs hold, in the order they were made (a full-screen ad while it shows); the front-end draws the visible ones.</summary>
    public IReadOnlyList<AdView> Views => _views;

    /// <summary>The full-screen ad on screen, or null.</summary>
    public FullScreenAdView? FullScreen { get; private set; }

    /// <summary>
    /// True while a full-screen ad covers the game: the engine then runs its frames with no frame
    /// time and keeps input from the game, and only the ad's own keys act.
    /// </summary>
    public bool IsFullScreenShowing => FullScreen is not null;

    /// <summary>Adds a view for the front-end to draw (called by the SDKs on the main thread).</summary>
    internal void AddView(AdView view)
    {
        _views.Add(view);
        TellUiTheCover();
    }

    /// <summary>Removes a destroyed view.</summary>
    internal void RemoveView(AdView view)
    {
        _views.Remove(view);
        TellUiTheCover();
    }

    /// <summary>
    /// Tells the UI how much of the screen the banners on it cover (<see cref="UI.UiSystem.Cover"/>),
    /// on the main thread, each time a banner view comes, goes, loads, hides or shows. Full-screen ads
    /// hold the whole game instead, so they take no room of it.
    /// </summary>
    internal void TellUiTheCover()
    {
        float top = 0f, bottom = 0f;
        bool corner = false;
        for (int i = 0; i < _views.Count; i++)
        {
            var v = _views[i];
            if (!v.IsVisible) continue;
            if (v.Format == AdFormat.MediumRectangle) corner = true;
            else if (v.Placement == AdPlacement.Top) top = AdView.BannerHeight;
            else if (v.Placement == AdPlacement.Bottom) bottom = AdView.BannerHeight;
        }
        var box = corner ? new System.Numerics.Vector2(AdView.RectangleWidth + 2 * AdView.RectangleMargin, AdView.RectangleHeight + 2 * AdView.RectangleMargin) : System.Numerics.Vector2.Zero;
        _engine.Ui.Cover = new UI.ScreenCover(top, bottom, box);
    }

    internal bool BeginFullScreen(FullScreenAdView view)
    {
        if (FullScreen is not null) return false;
        FullScreen = view;
        _views.Add(view);
        return true;
    }

    internal void EndFullScreen(FullScreenAdView view)
    {
        if (!ReferenceEquals(FullScreen, view)) return;
        FullScreen = null;
        _views.Remove(view);
    }

    /// <summary>
    /// Runs first in every frame on the main thread: the full-screen ad's clock runs by the frame's
    /// <paramref name="frameTime"/> in seconds (already capped by the engine), then answers due on the engine clock are delivered.
    /// </summary>
    internal void Update(float frameTime)
    {
        FullScreen?.Advance(frameTime);
        Network.Advance(frameTime);
    }

    /// <summary>Runs after input is read, while a full-screen ad shows: its close keys act.</summary>
    internal void HandleKeys(InputState input) => FullScreen?.HandleKeys(input);

    /// <summary>Drops every answer still on its way; no event is raised after this.</summary>
    public void Dispose() => Network.CancelAll();
}
