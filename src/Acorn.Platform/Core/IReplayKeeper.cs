namespace Acorn.Platform;

/// <summary>Keeps the play recorded since the game started as a replay file (see <see cref="Engine.Replays"/>).</summary>
public interface IReplayKeeper
{
    /// <summary>
    /// Called on the main thread when the player asks for it (a key, a button): writes the replay
    /// and posts a notice saying where it went, or why it could not be kept. Returns the file's
    /// path, or null when it could not be kept.
    /// </summary>
    string? Keep();
}
