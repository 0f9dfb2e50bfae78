using Acorn.Platform.Input;

namespace Acorn.Platform.Ads;

/// <summary>
/// A full-screen ad on screen, of either SDK: it covers the game from the show call until the
/// player closes it, and while it does the engine holds the world still and keeps input from the
/// game. Its clock runs on the main thread at the start of each frame; when the play ends the SDK
/// that showed it is told (a rewarded format earns its reward then), and again when it is closed.
/// Only one full-screen ad is on screen at a time.
/// </summary>
public sealed class FullScreenAdView : AdView
{
    private readonly AdServices _services;
    private readonly Action _played;
    private readonly Action<bool> _closed;
    private readonly Action? _clicked;
    private bool _showing;

    internal FullScreenAdView(AdServices services, AdFormat format, string label, string source, AdLength length,
        Action played, Action<bool> closed, Action? clicked = null)
    {
        _services = services;
        Format = format;
        Label = label;
        Source = source;
        PlaySeconds = MathF.Max(0f, length.PlaySeconds);
        CloseAfterSeconds = MathF.Max(0f, length.CloseAfterSeconds);
        _played = played;
        _closed = closed;
        _clicked = clicked;
    }

    /// <inheritdoc />
    public override AdFormat Format { get; }

    /// <inheritdoc />
    public override AdPlacement Placement => AdPlacement.FullScreen;

    /// <inheritdoc />
    public override bool IsVisible => _showing;

    /// <summary>The format in words, marked as a test ad ("Test ad - rewarded video").</summary>
    public override string Label { get; }

    /// <summary>Which SDK shows it, in words ("mobile ads SDK", "placement ads SDK").</summary>
    public string Source { get; }

    /// <summary>Seconds the ad plays; 0 for a still interstitial.</summary>
    public float PlaySeconds { get; }

    /// <summary>Seconds after the show before the player may close it.</summary>
    public float CloseAfterSeconds { get; }

    /// <summary>Seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once it has played to its end (a rewarded format has earned its reward then).</summary>
    public bool HasPlayed { get; private set; }

    /// <summary>True for the formats that pay for being watched to the end.</summary>
    public bool IsRewarded => Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial or AdFormat.RewardedVideo;

    /// <summary>True while it is on screen and may be closed.</summary>
    public bool CanClose => _showing && Elapsed >= CloseAfterSeconds;

    /// <inheritdoc />
    public override float SecondsLeft => _showing ? MathF.Max(0f, CloseAfterSeconds - Elapsed) : 0f;

    /// <summary>Seconds of play left (0 once played).</summary>
    public float PlaySecondsLeft => HasPlayed ? 0f : MathF.Max(0f, PlaySeconds - Elapsed);

    /// <summary>
    /// Takes the ad off the screen when it may be closed (else nothing): a video closed before its
    /// end counts as skipped. The SDK raises its closing events after this. Call on the main thread.
    /// </summary>
    public override void Close()
    {
        _services.Engine.MainThread.Check("ad call");
        if (!CanClose) return;
        _showing = false;
        _services.EndFullScreen(this);
        _closed(HasPlayed);
    }

    /// <summary>The player clicked the advertisement itself (not its close button): it would open the advertiser.</summary>
    public override void Click()
    {
        if (_showing) _clicked?.Invoke();
    }

    /// <summary>Puts the ad on screen; false when another full-screen ad is already there.</summary>
    internal bool Begin()
    {
        if (!_services.BeginFullScreen(this)) return false;
        _showing = true;
        return true;
    }

    /// <summary>Runs the ad's clock by <paramref name="seconds"/>; at the end of its play the SDK is told, once.</summary>
    internal void Advance(float seconds)
    {
        if (!_showing) return;
        Elapsed += seconds;
        if (HasPlayed || Elapsed < PlaySeconds) return;
        HasPlayed = true;
        _played();
    }

    /// <summary>The ad's own keys: Escape (a gamepad's B) or Enter close it once it may be closed.</summary>
    internal void HandleKeys(InputState input)
    {
        if (CanClose && (input.GetDeviceKeyDown(Key.Escape) || input.GetDeviceKeyDown(Key.Enter))) Close();
    }
}
