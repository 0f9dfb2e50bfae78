namespace Acorn.Game.Hosting;

using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>
/// Outputs of automation scripts in headless runs (tests, <c>--headless</c>): <c>state</c> writes
/// the snapshot; <c>screenshot</c> writes nothing, since nothing is drawn, and says so in the log.
/// </summary>
public sealed class HeadlessAutomationOutputs(Engine engine) : IAutomationOutputs
{
    /// <inheritdoc />
    public void Screenshot(string path) => engine.Log.Info($"screenshot {Echo.QuotePath(path)} skipped: a headless run draws nothing");

    /// <inheritdoc />
    public void WriteState(string path) => StateSnapshot.Write(engine, path);
}
