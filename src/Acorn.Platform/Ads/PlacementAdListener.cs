namespace Acorn.Platform.Ads;

/// <summary>How a show of the placement SDK ended.</summary>
public enum ShowResult
{
    /// <summary>Nothing was shown (not ready, or another ad was on screen).</summary>
    Failed,
    /// <summary>The player closed the video before its end.</summary>
    Skipped,
    /// <summary>The video played to its end.</summary>
    Finished,
}

/// <summary>
/// What the placement SDK tells its listeners, always on the network's delivery thread (never the
/// main thread): a listener that touches game state hands the work to <see cref="Engine.MainThread"/>.
/// </summary>
public interface IPlacementAdListener
{
    /// <summary>A placement has an ad ready to show.</summary>
    void OnPlacementReady(string placementId);

    /// <summary>Something went wrong (initialisation, a load, a show), in words.</summary>
    void OnPlacementError(string message);

    /// <summary>A placement's ad has come on screen.</summary>
    void OnPlacementStart(string placementId);

    /// <summary>A placement's ad has left the screen (or never came), with how it ended.</summary>
    void OnPlacementFinish(string placementId, ShowResult showResult);
}
