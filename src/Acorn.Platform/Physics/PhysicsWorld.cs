namespace Acorn.Platform.Physics;

/// <summary>The physics world of one engine: colliders, rigid bodies, queries and trigger reports.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds (0.02), after the behaviours' physics steps.</summary>
    internal void Step(float dt) { _ = dt; }

    /// <summary>Forgets everything when a scene ends.</summary>
    internal void Reset() { }
}
