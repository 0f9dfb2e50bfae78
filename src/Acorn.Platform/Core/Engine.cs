using Acorn.Platform.Animation;
using Acorn.Platform.Audio;
using Acorn.Platform.Input;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;
using Acorn.Platform.Storage;
using Acorn.Platform.UI;

namespace Acorn.Platform;

/// <summary>
/// One running game world: its scene objects, clock, services and frame loop. Nothing in the engine
/// layer is static, so two engines can run side by side in one test process.
/// </summary>
public sealed partial class Engine : IDisposable
{
    /// <summary>Makes an engine with its services; no scene is loaded yet.</summary>
    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime();
        Log = new GameLog(() => Time.FrameCount);
        Random = new GameRandom(Options.Seed);
        Device = new Device { Platform = Options.Platform };
        MainThread = new MainThreadQueue();
        Scenes = new SceneLoader(this);
        Invocations = new Invocations(this);
        Routines = new Routines(this);
        Notices = new PlayerNotices();
        Store = new KeyValueStore(Options.DataFolder, Log, Notices);
        Store.MainThread = MainThread;
        Settings = new Settings.GameSettings(Options.DataFolder, Log, Notices);
        Input = new InputState();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(Options.AudioBackend ?? new SilentAudioBackend(), Log);
        Audio.SetMix(Settings.EffectsVolume, Settings.Mute);
        Settings.Changed += () => Audio.SetMix(Settings.EffectsVolume, Settings.Mute);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Animation = new AnimationSystem(this);
        Rendering = new RenderWorld();
        Ads = new Ads.AdServices(this, Options.AdFill, Options.AdDelivery);
        Assets = new EngineAssets();
    }

    // Bumped by every transform change; lets the physics world tell whether anything moved since it last looked.
    internal long TransformStamp;

    /// <summary>The options the engine was made with.</summary>
    public EngineOptions Options { get; }
    /// <summary>Frame time, fixed step, time scale.</summary>
    public GameTime Time { get; }
    /// <summary>The log.</summary>
    public GameLog Log { get; }
    /// <summary>The seedable random source.</summary>
    public GameRandom Random { get; }
    /// <summary>Vibration and the running-platform query.</summary>
    public Device Device { get; }
    /// <summary>Work handed over from other threads, run at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>Scene registry and loading.</summary>
    public SceneLoader Scenes { get; }
    /// <summary>Timed invocations by name.</summary>
    public Invocations Invocations { get; }
    /// <summary>Timed routines.</summary>
    public Routines Routines { get; }
    /// <summary>Messages the window shows the player once (progress restored or reset, a scene that did not build whole).</summary>
    public PlayerNotices Notices { get; }
    /// <summary>The persistent key-value store.</summary>
    public KeyValueStore Store { get; }
    /// <summary>
    /// Where the play so far can be kept as a replay (the front-end's recording, set before the
    /// first frame); null where nothing records (tests, headless runs without one).
    /// </summary>
    public IReplayKeeper? Replays { get; set; }
    /// <summary>The player's settings (sound, look, view, window, bindings), kept in their own file beside the progress.</summary>
    public Settings.GameSettings Settings { get; }
    /// <summary>The touch-controls package, fed by the host.</summary>
    public InputState Input { get; }
    /// <summary>Canvases, widgets, hit testing and pointer dispatch.</summary>
    public UiSystem Ui { get; }
    /// <summary>Audio sources and the backend.</summary>
    public AudioSystem Audio { get; }
    /// <summary>Colliders, rigid bodies, queries and trigger reports.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>Walkable grid, path search and agents.</summary>
    public NavigationWorld Navigation { get; }
    /// <summary>Animators and clip animations.</summary>
    public AnimationSystem Animation { get; }
    /// <summary>What a renderer needs: renderers, lights, cameras, sky and fog.</summary>
    public RenderWorld Rendering { get; }
    /// <summary>The two simulated advertising SDKs.</summary>
    public Ads.AdServices Ads { get; }
    /// <summary>The meshes, materials, clips and textures content built in code for this engine, shared by its objects; filled as scenes build, kept across scene loads.</summary>
    public EngineAssets Assets { get; }

    /// <summary>True while a scene builder runs; creation steps wait until it is done.</summary>
    public bool IsBuildingScene { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Flushes the store and ends the scene. Call once when the game ends.</summary>
    public void Dispose()
    {
        Store.Flush();
        Settings.Flush();
        Store.Dispose();
        Ads.Dispose();
        Audio.Dispose();
    }
}
