using Acorn.Platform.Input;

namespace Acorn.Platform.Hosting;

/// <summary>
/// Drives an engine without a window: register scenes, load one, run frames or seconds, press
/// buttons and hold keys and axes, read the log and the store. The game's tests and the desktop
/// front-end both drive the game through it.
/// </summary>
public sealed class Host : IDisposable
{
    private Host(HostOptions options)
    {
        Options = options;
        Engine = new Engine(options);
    }

    /// <summary>Makes a host with a fresh engine; no scene is loaded yet.</summary>
    public static Host CreateHeadless(HostOptions? options = null) => new(options ?? new HostOptions());

    /// <summary>The options the host was made with.</summary>
    public HostOptions Options { get; }

    /// <summary>The engine being driven.</summary>
    public Engine Engine { get; }

    /// <summary>The engine's scene registry.</summary>
    public SceneLoader Scenes => Engine.Scenes;

    /// <summary>The engine's store.</summary>
    public Storage.KeyValueStore Store => Engine.Store;

    /// <summary>The engine's log.</summary>
    public GameLog Log => Engine.Log;

    /// <summary>Where input goes in.</summary>
    public InputFeed Input => Engine.Input.Feed;

    /// <summary>Frames run so far.</summary>
    public long Frames => Engine.Time.FrameCount;

    /// <summary>Called after every frame (the desktop draws here; tests may watch).</summary>
    public event Action? FrameDone;

    /// <summary>Loads scene <paramref name="buildIndex"/> now (its creation steps run before this returns).</summary>
    public void Load(int buildIndex) => Engine.LoadSceneNow(buildIndex);

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds (default: the host's frame time).</summary>
    public void Step(float? frameTime = null)
    {
        Engine.Frame(frameTime ?? Options.FrameTime);
        FrameDone?.Invoke();
    }

    /// <summary>Runs <paramref name="count"/> frames; stops early when the game asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of clock time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (Engine.QuitRequested) return false;
            Step();
        }
        return done();
    }

    /// <summary>Number of frames that make <paramref name="seconds"/> of clock time (at least 0).</summary>
    public int FramesFor(float seconds) => Math.Max(0, (int)MathF.Round(seconds / Options.FrameTime));

    /// <summary>Presses and releases the first active button named <paramref name="name"/>; throws when there is none.</summary>
    public void Click(string name)
    {
        if (!Engine.Ui.Click(name)) throw new InvalidOperationException($"No active, pressable button named '{name}'.");
    }

    /// <summary>Presses and holds the button named <paramref name="name"/>; throws when there is none.</summary>
    public void Press(string name)
    {
        if (!Engine.Ui.Press(name)) throw new InvalidOperationException($"No active, pressable button named '{name}'.");
    }

    /// <summary>Releases the button named <paramref name="name"/>; throws when there is none.</summary>
    public void Release(string name)
    {
        if (!Engine.Ui.Release(name)) throw new InvalidOperationException($"No active button named '{name}'.");
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> of clock time, then releases it.</summary>
    public void HoldKey(Key key, float seconds)
    {
        Input.Key(key, true);
        RunSeconds(seconds);
        Input.Key(key, false);
        Step();
    }

    /// <summary>Holds axis <paramref name="name"/> at <paramref name="value"/> for <paramref name="seconds"/>, then sets it back to 0.</summary>
    public void HoldAxis(string name, float value, float seconds)
    {
        Input.Axis(name, value);
        RunSeconds(seconds);
        Input.Axis(name, 0f);
    }

    /// <summary>Flushes the store and ends the engine.</summary>
    public void Dispose() => Engine.Dispose();
}
