namespace Acorn.Platform.Ads;

/// <summary>
/// The mobile advertising SDK (banner part): banner views addressed by ad unit identifiers, loaded
/// with ad requests and answered by the simulated network. Reached as <c>engine.Ads.Mobile</c>.
/// </summary>
public sealed class MobileAdSdk
{
    /// <summary>
    /// The SDK's published test banner identifier: always filled with a test ad, never paid. Games
    /// use it while they are developed.
    /// </summary>
    public const string TestBannerId = "test-banner-acorn-000";

    private readonly AdServices _services;

    internal MobileAdSdk(AdServices services) => _services = services;

    /// <summary>
    /// Makes a banner view for <paramref name="adUnitId"/> ("" is allowed; its loads fail) of the given
    /// size at the given position. It shows nothing until loaded. Call on the main thread.
    /// </summary>
    public BannerView CreateBanner(string adUnitId, BannerSize size, BannerPosition position)
    {
        var view = new BannerView(_services, adUnitId, size, position);
        _services.AddView(view);
        return view;
    }

    /// <summary>Adds every banner view made so far and not destroyed to <paramref name="buffer"/> (not cleared first).</summary>
    public void GetBanners(List<BannerView> buffer)
    {
        foreach (var v in _services.Views)
            if (v is BannerView b) buffer.Add(b);
    }
}
