namespace Acorn.Platform.Navigation;

/// <summary>The walkable grid, path search and agents of one engine.</summary>
public sealed partial class NavigationWorld
{
    private readonly Engine _engine;

    internal NavigationWorld(Engine engine) => _engine = engine;

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>Moves agents by <paramref name="dt"/> seconds of scaled time; runs after timed routines.</summary>
    internal void Update(float dt) { _ = dt; }

    /// <summary>Forgets the grid and agents when a scene ends.</summary>
    internal void Reset() { }

    /// <summary>Called once a new scene has been built and its creation steps have run.</summary>
    internal void SceneBuilt() { }
}
