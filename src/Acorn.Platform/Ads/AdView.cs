namespace Acorn.Platform.Ads;

/// <summary>The shape of an ad on screen.</summary>
public enum AdFormat
{
    /// <summary>A full-width strip.</summary>
    Banner,
    /// <summary>A 300×250 rectangle.</summary>
    MediumRectangle,
    /// <summary>A full-screen ad of the mobile SDK with a close button.</summary>
    Interstitial,
    /// <summary>A full-screen video of the mobile SDK that pays when watched to the end.</summary>
    Rewarded,
    /// <summary>A full-screen video of the mobile SDK between screens, with a reward for watching it to the end.</summary>
    RewardedInterstitial,
    /// <summary>A skippable full-screen video of the placement SDK.</summary>
    Video,
    /// <summary>A full-screen video of the placement SDK that pays when watched to the end.</summary>
    RewardedVideo,
}

/// <summary>Where an ad view sits.</summary>
public enum AdPlacement
{
    /// <summary>Along the top edge.</summary>
    Top,
    /// <summary>Along the bottom edge.</summary>
    Bottom,
    /// <summary>The bottom right corner.</summary>
    BottomRight,
    /// <summary>The whole window.</summary>
    FullScreen,
}

/// <summary>
/// What the desktop front-end draws for an ad the simulated SDKs hold: a clearly marked test ad. The
/// SDKs create and update these on the main thread; the front-end only reads them.
/// </summary>
public abstract class AdView
{
    /// <summary>Height of a banner strip along the top or bottom edge, in canvas units at UI size 1 (the window's fit).</summary>
    public const float BannerHeight = 58f;

    /// <summary>Size of a medium rectangle in the bottom right corner, and its margin from the window's edges, in canvas units at UI size 1.</summary>
    public const float RectangleWidth = 300f, RectangleHeight = 250f, RectangleMargin = 16f;

    /// <summary>The ad's shape.</summary>
    public abstract AdFormat Format { get; }

    /// <summary>Where it sits.</summary>
    public abstract AdPlacement Placement { get; }

    /// <summary>True while it is loaded and not hidden: the front-end draws it.</summary>
    public abstract bool IsVisible { get; }

    /// <summary>Text shown on the ad (always says it is a test ad).</summary>
    public abstract string Label { get; }

    /// <summary>For full-screen formats: seconds left before it can be closed or skipped (0 when it can).</summary>
    public virtual float SecondsLeft => 0f;

    /// <summary>For full-screen formats: the front-end calls this when the player presses close or skip; ignored while <see cref="SecondsLeft"/> is above 0.</summary>
    public virtual void Close() { }

    /// <summary>The front-end calls this when the player clicks a visible ad (a banner opens its advertiser).</summary>
    public virtual void Click() { }
}
