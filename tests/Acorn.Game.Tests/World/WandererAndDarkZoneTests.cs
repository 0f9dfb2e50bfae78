/*
 * Runs scenes headlessly through one SceneRig per test and checks behaviour by frame counts. The
 * wanderer tests watch a NavigationAgent that only the Wanderer on the same object steers, once
 * with a baked grid and once without. The dark zone tests share the scene from Zone(), move a body
 * into or out of the trigger by setting its position, run frames, then read both the zone's state
 * and the sky, fog and sun it drives. A scene has to be loaded before frames run or objects are
 * read.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

/// <summary>The wanderer on a small walkable field, and the dark zone's fades.</summary>
public sealed class WandererAndDarkZoneTests : IDisposable
{
    /// <summary>
    /// One frame is 0.02 s, so 50 frames make a second; the frame counts and fade values in these
    /// tests rest on that step. The fixed seed keeps the wanderer's random choices repeatable.
    /// </summary>
    private readonly SceneRig _rig = new(frameTime: 0.02f, seed: 11);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_wanderer_only_ever_heads_for_walkable_ground_and_is_never_without_a_path_for_a_second()
    {
        NavigationAgent agent = null!;
        _rig.Load(e =>
        {
            // A 30 × 30 field with a block in the middle; guesses 50 units out fall off it all the time.
            var ground = e.Create("Field");
            var terrain = ground.Add(new TerrainCollider { CellSize = 1f });
            // Heights sit on the corners of cells, so 31 by 31 of them at a spacing of 1 give the
            // 30 by 30 units that are baked below.
            terrain.SetHeights(31, 31, (_, _) => 0f);
            var block = e.Create("Block");
            block.Transform.Position = new Vector3(15, 1, 15);
            // Centred on (15, 1, 15), the block covers 12 to 18 in X and Z and stands on the
            // ground, leaving a hole of unwalkable cells inside the field. It must exist before
            // the bake to count.
            block.Add(new BoxCollider { Size = new Vector3(6, 2, 6) });
            e.Navigation.Bake(NavBakeSettings.Area(0, 0, 30, 30, cellSize: 1f));
            var bug = e.Create("Beetle");
            bug.Transform.Position = new Vector3(4, 0, 4);
            agent = bug.Add(new NavigationAgent { Speed = 6f, Acceleration = 20f, StoppingDistance = 0.5f });
            bug.Add(new Wanderer());
        });
        var grid = _rig.Engine.Navigation.Grid!;
        int idle = 0, longestIdle = 0, goals = 0;
        // NaN compares unequal to everything, so the first goal is counted whatever its position.
        var last = new Vector3(float.NaN);
        for (int frame = 0; frame < 6000; frame++)
        {
            _rig.Host.Step();
            // A path still being worked out counts as busy, since the wanderer has already chosen
            // its goal by then.
            if (agent.HasPath || agent.PathPending)
            {
                idle = 0;
                var goal = agent.Destination;
                Assert.True(grid.IsWalkable(goal), $"goal {goal} off the walkable grid");
                if (goal != last) { goals++; last = goal; }
            }
            else longestIdle = Math.Max(longestIdle, ++idle);
        }
        // 50 idle frames in a row are exactly one second, and the 6000 frames of the loop are 120
        // s.
        Assert.InRange(longestIdle, 0, 50);
        Assert.True(goals > 10, $"only {goals} goals in two minutes");
        Assert.True(grid.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void A_wanderer_without_a_walkable_grid_stands_and_asks_again_each_frame()
    {
        NavigationAgent agent = null!;
        _rig.Load(e =>
        {
            var bug = e.Create("Butterfly");
            agent = bug.Add(new NavigationAgent());
            bug.Add(new Wanderer());
        });
        // Nothing was baked in this scene, so no goal can be accepted; the agent must neither
        // throw nor drift from the origin.
        _rig.Host.RunFrames(20);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
    }

    /// <summary>
    /// Loads a bright scene with a 10-unit trigger cube at the origin, reaching 5 units each way.
    /// Both bodies start at X = 20, well outside it, so a test begins with no darkness and chooses
    /// who enters.
    /// </summary>
    private (DarkZone Zone, SceneObject Player, SceneObject Other, DirectionalLight Sun) Zone()
    {
        DarkZone zone = null!;
        SceneObject player = null!, other = null!;
        DirectionalLight sun = null!;
        _rig.Load(e =>
        {
            e.Rendering.SkyTint = new Color(0.6f, 0.8f, 1f);
            e.Rendering.FogEnd = 200f;
            sun = e.Create("Sun").Add(new DirectionalLight { Intensity = 1f });
            var o = e.Create("Dark wood");
            o.Add(new BoxCollider { Size = new Vector3(10, 10, 10), IsTrigger = true });
            zone = o.Add(new DarkZone { fadeSeconds = 1f });
            player = Body(e, "Player", new Vector3(20, 0, 0));
            other = Body(e, "Deer", new Vector3(20, 0, 0));
        });
        return (zone, player, other, sun);
    }

    private static SceneObject Body(Engine e, string name, Vector3 at)
    {
        var o = e.Create(name);
        o.Tag = "Player"; // the zone goes by the name alone
        o.Transform.Position = at;
        o.Add(new SphereCollider { Radius = 0.3f });
        o.Add(new RigidBody { UseGravity = false, IsKinematic = true });
        return o;
    }

    [Fact]
    public void The_world_fades_dark_while_the_player_is_inside_and_back_when_it_leaves()
    {
        var (zone, player, _, sun) = Zone();
        var bright = _rig.Engine.Rendering.SkyTint;
        player.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(25); // half a second in
        Assert.True(zone.PlayerInside);
        // 25 frames of 0.02 s against a one-second fade give about 0.5; the margin allows for a
        // few frames before the trigger notices the body.
        Assert.InRange(zone.Darkness, 0.4f, 0.6f);
        _rig.Host.RunFrames(40);
        Assert.Equal(1f, zone.Darkness);
        Assert.Equal(zone.skyTint, _rig.Engine.Rendering.SkyTint);
        Assert.Equal(zone.lightIntensity, sun.Intensity, 4);
        Assert.Equal(zone.fogEnd, _rig.Engine.Rendering.FogEnd, 3);

        player.Transform.Position = new Vector3(20, 0, 0);
        _rig.Host.RunFrames(60);
        Assert.False(zone.PlayerInside);
        Assert.Equal(0f, zone.Darkness);
        Assert.Equal(bright, _rig.Engine.Rendering.SkyTint);
        Assert.Equal(1f, sun.Intensity, 4);
        Assert.Equal(200f, _rig.Engine.Rendering.FogEnd, 3);
    }

    [Fact]
    public void An_object_not_named_Player_changes_nothing()
    {
        var (zone, _, other, _) = Zone();
        var bright = _rig.Engine.Rendering.SkyTint;
        other.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(60);
        Assert.False(zone.PlayerInside);
        Assert.Equal(0f, zone.Darkness);
        Assert.Equal(bright, _rig.Engine.Rendering.SkyTint);
    }

    [Fact]
    public void The_fade_stands_still_while_the_game_is_paused()
    {
        var (zone, player, _, _) = Zone();
        player.Transform.Position = Vector3.Zero;
        _rig.Host.RunFrames(10);
        float dark = zone.Darkness;
        _rig.Engine.Time.Scale = 0f;
        _rig.Host.RunFrames(30);
        // Exact equality holds because a time scale of 0 gives the fade no time to advance, even
        // though 30 more frames run with the player inside.
        Assert.Equal(dark, zone.Darkness);
    }
}
