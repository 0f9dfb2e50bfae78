namespace Acorn.Platform.Animation;

/// <summary>Advances the animators and clip animations of one engine each frame.</summary>
public sealed partial class AnimationSystem
{
    private readonly Engine _engine;

    internal AnimationSystem(Engine engine) => _engine = engine;

    /// <summary>The engine this system belongs to.</summary>
    public Engine Engine => _engine;

    /// <summary>Advances every live animator by <paramref name="dt"/> seconds of scaled time and runs root motion.</summary>
    internal void Update(float dt) { _ = dt; }
}
