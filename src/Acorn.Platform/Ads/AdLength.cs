namespace Acorn.Platform.Ads;

/// <summary>
/// How a full-screen test ad runs, in seconds of the ad's own clock (real time, or the engine's
/// frame time with a fixed clock): it plays for <see cref="PlaySeconds"/> (0 for a still picture)
/// and may be closed once <see cref="CloseAfterSeconds"/> have passed. Closed before the end of its
/// play, a video counts as skipped.
/// </summary>
public readonly record struct AdLength(float PlaySeconds, float CloseAfterSeconds);
