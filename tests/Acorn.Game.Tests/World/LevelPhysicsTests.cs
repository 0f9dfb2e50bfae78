/*
 * Probes the built level with rays and falling or resting bodies to check that ground, props,
 * water and the home tree behave as they look. The constructor loads the level without its
 * navigation grid, which nothing here needs, and steps once so the tests find the colliders in
 * place. Ray tests compare hits with the terrain height or the object expected. Tests with bodies
 * first click the play button, then let time run.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Hosting;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

/// <summary>The level world as bodies and rays meet it: solid ground and props, water you can swim in, a home you can walk into.</summary>
[Collection("Statics")]
public sealed class LevelPhysicsTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 13 });
    /// <summary>
    /// Assigned by the build callback during a load, so after a second load it refers to the new
    /// scene and not the first one.
    /// </summary>
    private LevelScene.Parts _scene = null!;

    public LevelPhysicsTests()
    {
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => _scene = LevelScene.BuildParts(e, navigation: false));
        _host.Load(1);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    private PhysicsWorld Physics => _host.Engine.Physics;

    [Theory]
    [InlineData(-70f, -80f)]
    [InlineData(0f, 0f)]
    [InlineData(120f, 120f)]
    [InlineData(-150f, 40f)]
    public void A_ray_down_meets_the_ground_where_the_ground_is_drawn(float x, float z)
    {
        // Starts at height 80 and reaches 200 units, down to -120. Triggers are ignored so that
        // only solid things can stop the ray.
        Assert.True(Physics.RayCast(new Vector3(x, 80f, z), -Vector3.UnitY, out var hit, 200f, triggers: QueryTriggers.Ignore));
        // Props may stand in the way; the ground itself is what counts when nothing does.
        if (hit.Collider is TerrainCollider)
            Assert.True(MathF.Abs(hit.Point.Y - LevelTerrain.Height(x, z)) < 0.15f, $"{hit.Point.Y} vs {LevelTerrain.Height(x, z)}");
        else
            Assert.True(hit.Point.Y >= LevelTerrain.Height(x, z) - 0.15f);
    }

    [Fact]
    public void The_lake_is_deep_water_that_rays_pass_and_bodies_enter()
    {
        var c = WorldLayout.LakeCenter;
        var surface = new Vector3(c.X, WorldLayout.WaterLevel, c.Y);

        // The depth probe looks straight down through the water and finds the floor far below.
        Assert.True(Physics.RayCast(surface + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var hit, 8f));
        Assert.IsType<TerrainCollider>(hit.Collider);
        // The ray starts 0.1 above the surface, so a distance over 3 means the floor lies more
        // than 2.9 below it.
        Assert.True(hit.Distance > 3f);

        var probe = _host.Engine.Create("Swimmer");
        // Released 3 units above the surface, so the sphere has to fall into the water and cause
        // an entry.
        probe.Transform.Position = surface + new Vector3(0, 3f, 0);
        probe.Add(new SphereCollider { Radius = 0.3f });
        probe.Add(new RigidBody());
        var watcher = probe.Add(new TriggerWatcher());
        _host.Click("Onclick_Playscreen(0)");
        _host.RunSeconds(2f);

        Assert.Contains(LevelWorld.WaterTag, watcher.Entered);
    }

    [Fact]
    public void Trees_bushes_and_rocks_are_solid()
    {
        foreach (var kind in new[] { "Tree", "Pine", "Bush", "Rock" })
        {
            // The search by name yields one object, so a single prop stands for its kind.
            var prop = _host.Engine.FindByName(kind)!;
            var p = prop.Transform.Position + new Vector3(0, 0.5f, 0);
            // Runs from 6 units west of the prop to 6 units east of it, half a unit above its
            // base. Anything solid standing nearer on that line would be hit first and fail the
            // identity check.
            Assert.True(Physics.RayCast(p + new Vector3(-6f, 0, 0), Vector3.UnitX, out var hit, 12f, triggers: QueryTriggers.Ignore), kind);
            Assert.Same(prop, hit.SceneObject);
            Assert.False(hit.Collider.IsTrigger);
        }
    }

    [Fact]
    public void The_home_tree_is_walled_but_open_at_its_door()
    {
        // Rays start inside the trunk, 1 unit above its floor, and reach 3 units past the trunk's
        // radius, far enough to meet a wall if there is one.
        var home = _scene.World.Home.Transform.Position + new Vector3(0, 1f, 0);
        // Out through the doorway toward the path: nothing in the way.
        Assert.False(Physics.RayCast(home, -Vector3.UnitZ, out _, HomeTree.TrunkRadius + 3f, triggers: QueryTriggers.Ignore));
        // Any other way out meets the trunk.
        foreach (var dir in new[] { Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.Normalize(new Vector3(1, 0, -1)) })
        {
            Assert.True(Physics.RayCast(home, dir, out var wall, HomeTree.TrunkRadius + 3f, triggers: QueryTriggers.Ignore), dir.ToString());
            Assert.StartsWith("Stave", wall.SceneObject.Name);
        }
    }

    [Fact]
    public void Creatures_rest_on_the_ground_where_they_were_put()
    {
        // The saved level must be set before the load, since the build places the creatures for
        // it. The number matches the index into Areas used below.
        _host.Store.SetInt("levelload", 7);
        _host.Load(1);
        _host.Step();
        _host.Click("Onclick_Playscreen(0)");
        _host.RunSeconds(6f);
        foreach (var c in CreaturePlacement.Areas[7].Creatures)
        {
            var p = _scene.Placement.Creatures[c.Name].Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), c.At) < 0.5f, $"{c.Name} slid to {p}");
            // Height is compared with the ground where the creature ended up, so a small permitted
            // slide on a slope does not count as floating or sinking.
            Assert.True(MathF.Abs(p.Y - LevelTerrain.Height(p.X, p.Z)) < 0.3f, $"{c.Name} at height {p.Y}");
        }
    }

    private sealed class TriggerWatcher : Behaviour
    {
        /// <summary>
        /// Tags in order of entry. Entering two colliders with the same tag lists it twice.
        /// </summary>
        public readonly List<string> Entered = new();
        protected override void OnTriggerEntered(Collider other) => Entered.Add(other.SceneObject.Tag);
    }
}
