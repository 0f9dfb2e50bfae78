namespace Acorn.Game.Player;

using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>
/// The squirrel's two projectiles: a fireball and an electric orb. Each is a template with a rigid
/// body that flies straight (no gravity, no collider: the shots carry no damage and pass through
/// what they meet) and a glowing core inside a pulsing halo.
/// </summary>
public static class ProjectileTemplates
{
    // Shared by every engine in the process: built once, on whichever thread asks first.
    private static readonly Lazy<Mesh> s_core = new(() => MeshBuilder.Sphere(0.14f, 12, 8));
    private static readonly Lazy<Mesh> s_halo = new(() => MeshBuilder.Sphere(0.3f, 12, 8));
    private static readonly Lazy<Mesh> s_spark = new(() => MeshBuilder.Box(0.04f, 0.04f, 0.36f));

    /// <summary>The fireball template.</summary>
    public static SceneObject Fire(Engine engine) =>
        Build(engine, "Fireball", new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.05f), sparks: 0);

    /// <summary>The electric orb template.</summary>
    public static SceneObject Electric(Engine engine) =>
        Build(engine, "Electric orb", new Color(0.85f, 0.95f, 1f), new Color(0.25f, 0.6f, 1f), sparks: 4);

    private static SceneObject Build(Engine engine, string name, Color core, Color glow, int sparks)
    {
        var root = engine.CreateTemplate(name);
        var body = root.Add<RigidBody>();
        body.UseGravity = false;

        var coreObject = engine.Create("Core", root);
        coreObject.Add(new MeshRenderer { Mesh = s_core.Value, Material = new Material($"{name} core", core) { Emission = core } });

        var halo = engine.Create("Halo", root);
        halo.Add(new MeshRenderer { Mesh = s_halo.Value, Material = new Material($"{name} halo", new Color(glow.R, glow.G, glow.B, 0.45f)) { Emission = glow.Scaled(0.8f) } });
        halo.Add(new GlowPulse { amplitude = 0.25f, rate = 14f, spin = 0f });

        if (sparks > 0)
        {
            var crown = engine.Create("Sparks", root);
            crown.Add(new GlowPulse { amplitude = 0.35f, rate = 23f, spin = 720f });
            var sparkMaterial = new Material($"{name} spark", Color.White) { Emission = new Color(0.7f, 0.9f, 1f) };
            for (int i = 0; i < sparks; i++)
            {
                var spark = engine.Create($"Spark {i}", crown);
                spark.Transform.LocalRotation = Rotation.Euler(45f * (i % 2 == 0 ? 1 : -1), 180f / sparks * i, 0f);
                spark.Add(new MeshRenderer { Mesh = s_spark.Value, Material = sparkMaterial });
            }
        }
        return root;
    }
}
