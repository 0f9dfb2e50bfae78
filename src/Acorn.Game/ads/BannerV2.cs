using Acorn.Platform;

namespace Acorn.Game.ads;

// Temporary stand-in until the secondary banner script lands; only the surface the level screens call.

/// <summary>The secondary banner (stand-in).</summary>
public class BannerV2 : Behaviour
{
    /// <summary>The current banner view (stand-in).</summary>
    public BannerView2StandIn? bannerView2;

    /// <summary>Requests a new banner (stand-in: records a view).</summary>
    public void RequestBanner2() => bannerView2 = new BannerView2StandIn();
}

/// <summary>Stand-in banner view.</summary>
public sealed class BannerView2StandIn
{
    /// <summary>True once hidden.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Hides the view.</summary>
    public void Hide() => Hidden = true;
}
