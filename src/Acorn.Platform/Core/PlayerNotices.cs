namespace Acorn.Platform;

/// <summary>
/// Messages the player must see once, over whatever is on screen: saved progress that had to be
/// restored or reset, a scene that did not build whole. The engine's services post them (also
/// while the engine is being made); the window takes each one once and shows it for a while.
/// </summary>
public sealed class PlayerNotices
{
    private readonly Queue<string> _pending = new();

    /// <summary>Messages posted and not yet taken.</summary>
    public int Count => _pending.Count;

    /// <summary>Posts <paramref name="text"/> (a sentence or two, plain words); the same text waiting already is not posted twice.</summary>
    public void Post(string text)
    {
        if (!_pending.Contains(text)) _pending.Enqueue(text);
    }

    /// <summary>Takes the oldest message waiting; false when there is none. Called by the front-end, once per message.</summary>
    public bool TryTake(out string text) => _pending.TryDequeue(out text!);
}
