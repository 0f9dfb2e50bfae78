using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Navigation;

/// <summary>
/// The physics world as a walkable source. Per cell centre a ray goes straight down from
/// <see cref="NavBakeSettings.ProbeTop"/> against the solid colliders of
/// <see cref="NavBakeSettings.GroundMask"/> (triggers ignored); its hit is the surface, its normal
/// the slope. A second ray from just inside that surface (a ray starting inside a convex collider
/// passes through it) finds what lies beneath: a surface more than
/// <see cref="NavBakeSettings.StepHeight"/> above the next one down is a solid object standing on
/// the ground and blocks the cell. Colliders of rigid bodies (creatures, the player) are looked
/// through. Water is any collider tagged <see cref="NavBakeSettings.WaterTag"/>, trigger or
/// not, on any layer; water deeper than <see cref="NavBakeSettings.MaxWaterDepth"/> blocks.
/// </summary>
public sealed class PhysicsWalkableSource : IWalkableSource
{
    private const int MaxLayers = 4;
    private readonly PhysicsWorld _physics;
    private readonly NavBakeSettings _settings;

    /// <summary>A source reading <paramref name="physics"/> with the probe heights and masks of <paramref name="settings"/>.</summary>
    public PhysicsWalkableSource(PhysicsWorld physics, NavBakeSettings settings)
    {
        _physics = physics;
        _settings = settings;
    }

    /// <inheritdoc />
    public WalkableSample Sample(float x, float z)
    {
        var s = _settings;
        float span = s.ProbeTop - s.ProbeBottom;
        var origin = new Vector3(x, s.ProbeTop, z);
        if (!CastStatic(origin, span, out var top)) return WalkableSample.Nothing;
        float surface = top.Point.Y;
        float slope = MathF.Acos(Math.Clamp(top.Normal.Y, -1f, 1f)) * 180f / MathF.PI;
        // What the surface stands on: a surface well above the next one down is an object on the ground.
        var below = new Vector3(x, surface - 0.01f, z);
        float left = below.Y - s.ProbeBottom;
        bool blocked = left > 0f && CastStatic(below, left, out var under) && surface - under.Point.Y > s.StepHeight;
        float depth = WaterDepthAbove(origin, surface, span);
        return new WalkableSample(true, surface, slope, blocked, depth);
    }

    /// <summary>
    /// The first solid collider straight down that belongs to no rigid body: creatures, the player
    /// and loose props standing about at bake time are neither ground nor obstacles.
    /// </summary>
    private bool CastStatic(Vector3 from, float distance, out RayHit hit)
    {
        for (int i = 0; i < 8; i++)
        {
            if (!_physics.RayCast(from, -Vector3.UnitY, out hit, distance, _settings.GroundMask, QueryTriggers.Ignore)) return false;
            if (hit.Collider.AttachedBody is null) return true;
            // Just inside the body's own collider: a ray starting inside a convex collider passes through it.
            float step = hit.Distance + 0.01f;
            from.Y -= step;
            distance -= step;
            if (distance <= 0f) return false;
        }
        hit = default;
        return false;
    }

    private float WaterDepthAbove(Vector3 origin, float ground, float span)
    {
        var from = origin;
        for (int i = 0; i < MaxLayers; i++)
        {
            float left = from.Y - ground;
            if (left <= 0f || !_physics.RayCast(from, -Vector3.UnitY, out var hit, MathF.Min(left, span), Layers.Physical, QueryTriggers.Collide)) return 0f;
            if (hit.Collider.SceneObject.HasTag(_settings.WaterTag)) return MathF.Max(0f, hit.Point.Y - ground);
            from = new Vector3(from.X, hit.Point.Y - 0.01f, from.Z);
        }
        return 0f;
    }
}
