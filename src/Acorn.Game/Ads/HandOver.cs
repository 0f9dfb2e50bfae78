namespace Acorn.Game.Ads;

using Acorn.Platform;

/// <summary>
/// The ad SDKs raise their events on the network's own thread, but the handlers write the store
/// and call banner operations, which belong to the main thread. Each wrapper made here queues the
/// handler's call for the start of the next frame instead of running it where the event arrived.
/// The handler runs even when its script's scene has ended meanwhile, so a reward that arrives
/// across a scene change is paid once, not lost.
/// </summary>
internal static class HandOver
{
    public static EventHandler ToMain(MainThreadQueue main, EventHandler handler) =>
        (sender, args) => main.Post(() => handler(sender, args));

    public static EventHandler<T> ToMain<T>(MainThreadQueue main, EventHandler<T> handler) =>
        (sender, args) => main.Post(() => handler(sender, args));

    public static Action<T> ToMain<T>(MainThreadQueue main, Action<T> handler) =>
        value => main.Post(() => handler(value));

    public static Action<T1, T2> ToMain<T1, T2>(MainThreadQueue main, Action<T1, T2> handler) =>
        (a, b) => main.Post(() => handler(a, b));
}
