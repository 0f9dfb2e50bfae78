namespace Acorn.Platform.Ads;

/// <summary>Banner sizes of the mobile SDK.</summary>
public enum BannerSize
{
    /// <summary>A strip as wide as the screen.</summary>
    SmartFullWidth,
    /// <summary>A 300×250 rectangle.</summary>
    MediumRectangle,
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Centred along the top edge.</summary>
    Top,
    /// <summary>Centred along the bottom edge.</summary>
    Bottom,
    /// <summary>In the bottom right corner.</summary>
    BottomRight,
}

/// <summary>
/// A banner of the mobile SDK, made by <see cref="MobileAdSdk.CreateBanner"/> on the main thread. It
/// shows itself as soon as a load is filled, unless hidden; <see cref="Hide"/> and <see cref="Show"/>
/// only toggle that. The events are raised on the network's delivery thread (a worker thread in the
/// real game): a handler that touches game state hands the work to <see cref="Engine.MainThread"/>.
/// After <see cref="Destroy"/> the view is gone from the screen and raises nothing more.
/// </summary>
public sealed class BannerView : AdView
{
    private readonly AdServices _services;
    private volatile bool _destroyed;
    private bool _loaded;
    private bool _hidden;
    private int _loads;

    internal BannerView(AdServices services, string adUnitId, BannerSize size, BannerPosition position)
    {
        _services = services;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
    }

    /// <summary>The ad unit identifier the view was made for ("" when none).</summary>
    public string AdUnitId { get; }

    /// <summary>The banner's size.</summary>
    public BannerSize Size { get; }

    /// <summary>The banner's place on the screen.</summary>
    public BannerPosition Position { get; }

    /// <summary>True once a load was filled (main-thread state).</summary>
    public bool IsLoaded => _loaded;

    /// <summary>True after <see cref="Hide"/> until <see cref="Show"/>.</summary>
    public bool IsHidden => _hidden;

    /// <summary>True after <see cref="Destroy"/>.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>How many times <see cref="Load"/> was called on this view.</summary>
    public int LoadCount => _loads;

    /// <summary>Raised when a load was filled; the banner is on screen from the same frame unless hidden.</summary>
    public event EventHandler? Loaded;

    /// <summary>Raised when a load failed, with the reason.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    /// <summary>Raised when the player clicks the banner and the ad opens.</summary>
    public event EventHandler? Opening;

    /// <summary>Raised when the opened ad is closed and the player is back in the game.</summary>
    public event EventHandler? Closed;

    /// <summary>Raised when the opened ad takes the player out of the application.</summary>
    public event EventHandler? LeavingApplication;

    /// <inheritdoc />
    public override AdFormat Format => Size == BannerSize.MediumRectangle ? AdFormat.MediumRectangle : AdFormat.Banner;

    /// <inheritdoc />
    public override AdPlacement Placement => Position switch
    {
        BannerPosition.Top => AdPlacement.Top,
        BannerPosition.Bottom => AdPlacement.Bottom,
        _ => AdPlacement.BottomRight,
    };

    /// <inheritdoc />
    public override bool IsVisible => _loaded && !_hidden && !_destroyed;

    /// <inheritdoc />
    public override string Label => Size == BannerSize.MediumRectangle ? "Test ad - 300 x 250" : "Test ad - banner";

    /// <summary>
    /// Asks the network for an ad. Loaded or FailedToLoad follows after the network's latency (never
    /// within this call). Ignored after <see cref="Destroy"/>. Call on the main thread.
    /// </summary>
    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _services.Engine.MainThread.Check("banner call");
        if (_destroyed) return;
        _loads++;
        _services.Network.Request(MobileAdSdk.Rejection(AdUnitId), OnAnswerOnMainThread, RaiseAnswer);
    }

    /// <summary>Takes the banner off the screen; a later fill stays off until <see cref="Show"/>.</summary>
    public void Hide()
    {
        _services.Engine.MainThread.Check("banner call");
        _hidden = true;
        _services.TellUiTheCover();
    }

    /// <summary>Puts a hidden banner back on the screen (it shows once loaded).</summary>
    public void Show()
    {
        _services.Engine.MainThread.Check("banner call");
        _hidden = false;
        _services.TellUiTheCover();
    }

    /// <summary>Removes the banner for good; answers still on their way are dropped. Call on the main thread.</summary>
    public void Destroy()
    {
        _services.Engine.MainThread.Check("banner call");
        if (_destroyed) return;
        _destroyed = true;
        _services.RemoveView(this);
    }

    /// <summary>
    /// The player clicked the banner (the front-end calls this): the ad opens, takes the player out of
    /// the application for a moment and closes again, raising Opening, LeavingApplication and Closed.
    /// Nothing happens unless the banner is on screen.
    /// </summary>
    public override void Click()
    {
        if (!IsVisible) return;
        _services.Network.Deliver(static () => { }, () =>
        {
            if (_destroyed) return;
            Opening?.Invoke(this, EventArgs.Empty);
            LeavingApplication?.Invoke(this, EventArgs.Empty);
            Closed?.Invoke(this, EventArgs.Empty);
        });
    }

    private void OnAnswerOnMainThread(string? error)
    {
        if (_destroyed || error is not null) return;
        _loaded = true;
        _services.TellUiTheCover();
    }

    private void RaiseAnswer(string? error)
    {
        if (_destroyed) return;
        if (error is null) Loaded?.Invoke(this, EventArgs.Empty);
        else FailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
    }
}
