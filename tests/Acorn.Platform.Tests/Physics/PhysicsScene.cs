using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

/// <summary>
/// A headless host whose scene 0 is built by the test: one physics step per frame (frame time 0.02),
/// with small helpers that make objects carrying a collider.
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float Step = 0.02f;

    public Host Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics => Host.Engine.Physics;

    public PhysicsScene(Action<Engine> build)
    {
        Host = Host.CreateHeadless(new HostOptions { FrameTime = Step, Seed = 7 });
        Host.Scenes.Register(0, build);
        Host.Load(0);
    }

    public void Steps(int n) => Host.RunFrames(n);

    public void Dispose() => Host.Dispose();

    public static BoxCollider Box(Engine e, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = e.Create(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        return o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    public static SphereCollider Sphere(Engine e, string name, Vector3 position, float radius, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = e.Create(name, parent);
        o.Layer = layer;
        o.Transform.Position = position;
        return o.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    public static CapsuleCollider Capsule(Engine e, string name, Vector3 position, float radius, float height, SceneObject? parent = null)
    {
        var o = e.Create(name, parent);
        o.Transform.Position = position;
        return o.Add(new CapsuleCollider { Radius = radius, Height = height });
    }

    /// <summary>A body with a collider on the same object.</summary>
    public static RigidBody Body(Collider collider, bool gravity = true)
    {
        var rb = collider.SceneObject.Add<RigidBody>();
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A flat floor: a 40 × 1 × 40 box whose top is at y = 0.</summary>
    public static BoxCollider Floor(Engine e) => Box(e, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
}
