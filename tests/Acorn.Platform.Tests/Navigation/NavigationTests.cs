/*
 * Tests path finding and the agents that use it on grids of known layout. NavigationTests bakes a
 * grid inside the TestWorld.Build callback, then either asks the engine's Navigation for a path or
 * lets an agent walk while the test steps frames. PathSearchTests goes beneath that layer and
 * compares a search between two cells with a flood over a rocky grid. PhysicsBakeTests makes its
 * first grid from colliders instead of a height function. The grid has to exist before a path is
 * asked for or a destination is set.
 */
using System.Numerics;
using Acorn.Platform.Navigation;

namespace Acorn.Platform.Tests.Navigation;

public sealed class NavigationTests
{
    /// <summary>
    /// A 20×20 unit field of 1-unit cells at height 0 with a wall along x = 10 from z = 0 to z = 15:
    /// the only way from the west half to the east half is round the wall's north end.
    /// </summary>
    private static readonly IWalkableSource FieldWithWall = new DelegateWalkableSource((x, z) =>
        x >= 10f && x < 11f && z < 15f ? WalkableSample.Obstacle(0f) : WalkableSample.Ground(0f));

    private static NavBakeSettings Field => NavBakeSettings.Area(0f, 0f, 20f, 20f, cellSize: 1f);

    /// <summary>
    /// Build must run the callback before it returns, because agent is null until then. The grid is
    /// laid before the walker is added, and tune runs last, so it sees a finished agent. The caller
    /// takes ownership of the world and disposes it; the tests do so with using var _ = world.
    /// </summary>
    private static (TestWorld world, NavigationAgent agent) WorldWithAgent(Vector3 at, Action<NavigationAgent>? tune = null)
    {
        NavigationAgent agent = null!;
        var world = TestWorld.Build(e =>
        {
            e.Navigation.Build(Field, FieldWithWall);
            var o = e.Create("walker");
            o.Transform.Position = at;
            agent = o.Add<NavigationAgent>();
            tune?.Invoke(agent);
        });
        return (world, agent);
    }

    [Fact]
    public void A_path_round_an_obstacle_keeps_to_walkable_cells_and_goes_round_the_wall_end()
    {
        using var world = TestWorld.Build(e => e.Navigation.Build(Field, FieldWithWall));
        var nav = world.Engine.Navigation;
        var path = new NavPath();

        Assert.True(nav.FindPath(new Vector3(5.5f, 0, 5.5f), new Vector3(15.5f, 0, 5.5f), path));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(5.5f, 0, 5.5f), path[0]);
        Assert.Equal(new Vector3(15.5f, 0, 5.5f), path[path.Count - 1]);
        // Round the end of the wall (z >= 15), and every leg is a clear straight walk.
        float northmost = 0f;
        foreach (var c in path.Corners) northmost = MathF.Max(northmost, c.Z);
        Assert.True(northmost >= 15f, $"path stays south of the wall end: {northmost}");
        for (int i = 1; i < path.Count; i++)
            Assert.True(PathSearch.LineOfSight(nav.Grid!, path[i - 1], path[i], int.MaxValue, out _), $"leg {i} crosses the wall");
        // Smoothed: a handful of corners, and not much longer than the best route (22 units round the wall's corner).
        Assert.InRange(path.Count, 3, 5);
        // From (5.5, 5.5) to the wall corner (10, 15) is √(4.5² + 9.5²) ≈ 10.51; twice that plus 1
        // for the wall's thickness gives 22.02. The lower bound catches a path that cuts the wall,
        // the upper one a path left jagged.
        Assert.InRange(path.Length, 21.5f, 24f);
    }

    [Fact]
    public void An_open_straight_walk_is_a_two_corner_path()
    {
        using var world = TestWorld.Build(e => e.Navigation.Build(Field, FieldWithWall));
        var path = new NavPath();
        Assert.True(world.Engine.Navigation.FindPath(new Vector3(1.5f, 0, 1.5f), new Vector3(8.5f, 0, 18.5f), path));
        Assert.Equal(2, path.Count);
    }

    /// <summary>
    /// Rows hold a label for failure messages, the goal, the expected status and the expected end,
    /// null when there is no path. The goal at x = -3 is near enough to be moved to the edge, the
    /// one at -100 is not. From x = 10.2 the west face is 0.2 away and the east face 0.8, so the
    /// end lands in the west cell.
    /// </summary>
    public static TheoryData<string, Vector3, PathStatus, Vector3?> BadGoals => new()
    {
        // Off the grid: the nearest walkable point on its edge.
        { "west of the grid", new Vector3(-3f, 0, 5.5f), PathStatus.Complete, new Vector3(0.05f, 0, 5.5f) },
        // Inside the wall: the nearest walkable point beside it (the west face, 0.05 inside the cell).
        { "inside the wall", new Vector3(10.2f, 0, 5.5f), PathStatus.Complete, new Vector3(9.95f, 0, 5.5f) },
        { "far off the grid", new Vector3(-100f, 0, 5f), PathStatus.Invalid, null },
        { "NaN", new Vector3(float.NaN, 0, 5f), PathStatus.Invalid, null },
    };

    [Theory]
    [MemberData(nameof(BadGoals))]
    public void A_goal_off_the_grid_or_inside_an_obstacle_moves_to_the_nearest_walkable_point_or_has_no_path(
        string what, Vector3 goal, PathStatus status, Vector3? end)
    {
        using var world = TestWorld.Build(e => e.Navigation.Build(Field, FieldWithWall));
        var path = new NavPath();
        bool found = world.Engine.Navigation.FindPath(new Vector3(2.5f, 0, 5.5f), goal, path);

        Assert.True(found == (status != PathStatus.Invalid), what);
        Assert.Equal(status, path.Status);
        if (end is { } e)
        {
            var last = path[path.Count - 1];
            Assert.True(Vector3.Distance(e, last) < 1e-3f, $"{what}: ended at {last}");
        }
        else Assert.Equal(0, path.Count);
    }

    [Fact]
    public void A_goal_walled_in_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A 3×3 pen of walls round cell (15, 5).
        var pen = new DelegateWalkableSource((x, z) =>
        {
            int cx = (int)x, cz = (int)z;
            bool ring = Math.Abs(cx - 15) <= 1 && Math.Abs(cz - 5) <= 1 && !(cx == 15 && cz == 5);
            return ring ? WalkableSample.Obstacle(0) : WalkableSample.Ground(0);
        });
        using var world = TestWorld.Build(e => e.Navigation.Build(Field, pen));
        var path = new NavPath();

        // A partial path still counts as found, so a caller has to read Status to learn that the
        // goal was not reached.
        Assert.True(world.Engine.Navigation.FindPath(new Vector3(2.5f, 0, 5.5f), new Vector3(15.5f, 0, 5.5f), path));

        Assert.Equal(PathStatus.Partial, path.Status);
        // The ring covers x from 14 to 17, so the nearest free point to the west is 0.05 inside
        // the next cell, at 13.95: 15.5 - 13.95 = 1.55. The other sides give the same distance.
        Assert.InRange(Vector3.Distance(path[path.Count - 1], new Vector3(15.5f, 0, 5.5f)), 1.5f, 1.6f);
    }

    [Fact]
    public void Sampling_finds_the_nearest_walkable_point_within_the_radius_and_nothing_beyond_it()
    {
        using var world = TestWorld.Build(e => e.Navigation.Build(Field, FieldWithWall));
        var nav = world.Engine.Navigation;

        Assert.True(nav.FindNearestWalkable(new Vector3(3.2f, 5f, 4.7f), 1f, out var same));
        // x and z are kept because the point is already over walkable ground; the height 5 is
        // replaced by the ground's 0 and does not count against the radius of 1.
        Assert.Equal(new Vector3(3.2f, 0f, 4.7f), same);

        Assert.True(nav.FindNearestWalkable(new Vector3(10.7f, 0, 3.5f), 1f, out var beside));
        // The east face at 11 is 0.3 away and the west face at 10 is 0.7, so the point moves east,
        // 0.05 into the cell.
        Assert.Equal(11.05f, beside.X, 3);

        Assert.False(nav.FindNearestWalkable(new Vector3(-5f, 0, 3f), 2f, out _));
        Assert.False(nav.FindNearestWalkable(new Vector3(float.NaN, 0, 3f), 2f, out _));
    }

    [Fact]
    public void Steep_ground_and_deep_water_are_not_walkable_and_steps_too_high_are_not_connected()
    {
        var source = new DelegateWalkableSource((x, z) => x switch
        {
            < 2f => new WalkableSample(true, 0f, 60f, false, 0f),   // too steep
            < 4f => new WalkableSample(true, 0f, 0f, false, 1.5f),  // deep water
            < 6f => new WalkableSample(true, 0f, 0f, false, 0.3f),  // shallow water
            < 8f => WalkableSample.Ground(0f),
            _ => WalkableSample.Ground(3f),                          // a cliff top
        });
        // Ten cells in x at 1 unit each put two columns in each of the five bands, so the columns
        // 1, 3, 5 and 9 checked below fall in the steep, deep, shallow and cliff-top bands.
        var settings = NavBakeSettings.Area(0, 0, 10, 4, cellSize: 1f);
        using var world = TestWorld.Build(e => e.Navigation.Build(settings, source));
        var grid = world.Engine.Navigation.Grid!;

        Assert.False(grid.IsWalkable(1, 1));
        Assert.False(grid.IsWalkable(3, 1));
        Assert.True(grid.IsWalkable(5, 1));
        Assert.True(grid.IsWalkable(9, 1));
        var path = new NavPath();
        // Both ends are walkable, yet the 3 unit rise between columns 7 and 8 cuts the cliff top
        // off, so the path can only come part of the way.
        Assert.True(world.Engine.Navigation.FindPath(new Vector3(5.5f, 0, 1.5f), new Vector3(9.5f, 3, 1.5f), path));
        Assert.Equal(PathStatus.Partial, path.Status);
    }

    [Fact]
    public void An_agent_walks_round_the_wall_and_stops_its_stopping_distance_short_of_the_goal()
    {
        var (world, agent) = WorldWithAgent(new Vector3(5.5f, 0, 5.5f), a => { a.Speed = 4f; a.StoppingDistance = 1f; });
        using var _ = world;
        var goal = new Vector3(15.5f, 0, 5.5f);
        agent.Destination = goal;

        // Both flags have to be down, so a search still waiting is not taken for an arrival. The
        // limit of 900 frames makes a stuck agent fail the test instead of hanging it.
        bool arrived = world.Host.RunUntil(() => !agent.HasPath && !agent.PathPending, maxFrames: 60 * 15);

        Assert.True(arrived);
        var pos = agent.Transform.Position;
        float left = Vector3.Distance(new Vector3(pos.X, 0, pos.Z), goal);
        Assert.InRange(left, 0.9f, 1.1f);
        Assert.True(world.Engine.Navigation.Grid!.IsWalkable(pos));
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_never_enters_the_wall_and_turns_toward_its_motion()
    {
        var (world, agent) = WorldWithAgent(new Vector3(5.5f, 0, 5.5f), a => a.Speed = 5f);
        using var _ = world;
        agent.Destination = new Vector3(15.5f, 0, 5.5f);
        var grid = world.Engine.Navigation.Grid!;
        int moving = 0, facing = 0;
        for (int i = 0; i < 60 * 6; i++)
        {
            world.Frames(1);
            Assert.True(grid.IsWalkable(agent.Transform.Position), $"frame {i}: {agent.Transform.Position}");
            if (agent.Velocity.Length() < 1f) continue;
            moving++;
            // The turn lags the sharp corner at the wall's end, as a creature's would.
            if (Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.9f) facing++;
        }
        Assert.False(agent.HasPath);
        // A dot product above 0.9 means facing within about 26° of the motion, and more than four
        // frames in five must manage it. An agent that never moved fails too, since 0 > 0 is
        // false.
        Assert.True(facing > moving * 0.8f, $"faced its motion on {facing} of {moving} frames");
    }

    [Fact]
    public void Setting_the_destination_every_frame_replans_only_when_it_moves_to_another_cell()
    {
        // A tiny budget makes every search take frames, so each queued request is visible.
        var (world, agent) = WorldWithAgent(new Vector3(5.5f, 0, 5.5f));
        using var _ = world;
        var nav = world.Engine.Navigation;
        // Must be set before the destination: with the default budgets a search may finish inside
        // the setter, and PathPending would not be seen.
        nav.SearchBudget = 5;
        nav.SightBudget = 0;

        agent.Destination = new Vector3(15.2f, 0, 5.2f);
        Assert.True(agent.PathPending);
        world.Host.RunUntil(() => !agent.PathPending, 1000);
        Assert.True(agent.HasPath);

        // Moving within the same cell: no new request, only the end point follows.
        for (int i = 0; i < 10; i++)
        {
            // The last step gives 15.2 + 9 × 0.07 = 15.83, still inside cell 15.
            agent.Destination = new Vector3(15.2f + i * 0.07f, 0, 5.2f);
            Assert.False(agent.PathPending);
            Assert.Equal(0, nav.PendingRequests);
            world.Frames(1);
        }
        Assert.Equal(15.2f + 9 * 0.07f, agent.PathCorners[^1].X, 4);

        // Into the next cell: a new request.
        agent.Destination = new Vector3(16.3f, 0, 5.2f);
        Assert.True(agent.PathPending);
        Assert.Equal(1, nav.PendingRequests);
    }

    [Fact]
    public void While_its_search_waits_an_agent_heads_straight_for_its_goal()
    {
        var (world, agent) = WorldWithAgent(new Vector3(2.5f, 0, 5.5f), a => a.Speed = 2f);
        using var _ = world;
        var nav = world.Engine.Navigation;
        // One expansion a frame cannot finish this search in 30 frames, so the agent stays in its
        // waiting state for the whole test.
        nav.SearchBudget = 1;
        agent.Destination = new Vector3(17.5f, 0, 5.5f);
        world.Frames(30);
        Assert.True(agent.PathPending);
        // Moving east with z unchanged shows it aims at the goal itself, though the wall stands
        // between; a planned route would have turned north.
        Assert.True(agent.Transform.Position.X > 2.6f);
        Assert.Equal(5.5f, agent.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_hundred_agents_replanning_at_once_share_the_frame_budget()
    {
        var agents = new List<NavigationAgent>();
        using var world = TestWorld.Build(e =>
        {
            e.Navigation.Build(Field, FieldWithWall);
            for (int i = 0; i < 100; i++)
            {
                var o = e.Create("walker " + i);
                // i % 8 spreads the walkers over x = 1.5 to 8.5 and the integer division i / 8
                // over z = 1.5 to 13.5, one to a cell and all west of the wall. With the goal to
                // the east, no straight line can answer a request.
                o.Transform.Position = new Vector3(1.5f + i % 8, 0, 1.5f + i / 8);
                agents.Add(o.Add<NavigationAgent>());
            }
        });
        var nav = world.Engine.Navigation;
        nav.SearchBudget = 300;
        foreach (var a in agents) a.Destination = new Vector3(15.5f, 0, 2.5f);
        int frames = 0;
        while (nav.PendingRequests > 0 && frames < 1000)
        {
            world.Frames(1);
            frames++;
            Assert.True(nav.ExpansionsLastFrame <= 300);
        }
        Assert.True(frames > 1, "the searches were spread over frames");
        Assert.All(agents, a => Assert.True(a.HasPath && a.PathStatus == PathStatus.Complete));
    }

    [Fact]
    public void A_NaN_destination_is_ignored_and_an_unreachable_one_leaves_the_agent_standing_without_a_path()
    {
        var (world, agent) = WorldWithAgent(new Vector3(5.5f, 0, 5.5f));
        using var _ = world;
        agent.Destination = new Vector3(8.5f, 0, 5.5f);
        Assert.True(agent.HasPath);

        agent.Destination = new Vector3(float.NaN, 0, 0);
        Assert.True(agent.HasPath);
        Assert.Equal(8.5f, agent.Destination.X, 3);

        // Unlike NaN, a goal with no walkable point near it replaces the old order: the path is
        // dropped and the status becomes Invalid.
        Assert.False(agent.SetDestination(new Vector3(500f, 0, 500f)));
        Assert.False(agent.HasPath);
        Assert.Equal(PathStatus.Invalid, agent.PathStatus);
        var before = agent.Transform.Position;
        world.Frames(30);
        Assert.True(Vector3.Distance(before, agent.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Stopping_and_clearing_the_path_brakes_the_agent_and_a_blocked_path_is_replanned()
    {
        var (world, agent) = WorldWithAgent(new Vector3(2.5f, 0, 17.5f), a => a.Speed = 3f);
        using var _ = world;
        agent.Destination = new Vector3(17.5f, 0, 17.5f);
        world.Frames(20);
        agent.IsStopped = true;
        world.Frames(60);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // IsStopped holds the agent but keeps its path, so that it can go on later; ClearPath
        // below throws the path away.
        Assert.True(agent.HasPath);

        // Close the gap north of the wall in front of the agent: its straight path is blocked.
        var grid = world.Engine.Navigation.Grid!;
        // The wall already fills rows 0 to 14 of column 10, so blocking rows 15 to 19 cuts the
        // field in two and leaves only a partial path.
        for (int z = 15; z < 20; z++) grid.SetBlocked(10, z, true);
        agent.IsStopped = false;
        world.Frames(2);
        Assert.Equal(PathStatus.Partial, agent.PathStatus);

        agent.ClearPath();
        Assert.False(agent.HasPath);
        world.Frames(60);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}

public sealed class PathSearchTests
{
    [Fact]
    public void Search_costs_on_a_large_rocky_grid_equal_the_exact_shortest_costs()
    {
        // 96×96 cells is large enough for the landmark bounds; random rocks and ridges make detours.
        var rng = new Random(5);
        var rocks = new bool[96, 96];
        for (int i = 0; i < 160; i++)
        {
            int x0 = rng.Next(96), z0 = rng.Next(96), w = 1 + rng.Next(8), d = 1 + rng.Next(8);
            for (int x = x0; x < Math.Min(96, x0 + w); x++)
                for (int z = z0; z < Math.Min(96, z0 + d); z++) rocks[x, z] = true;
        }
        var source = new DelegateWalkableSource((x, z) => rocks[(int)x, (int)z]
            ? WalkableSample.Obstacle(0)
            : WalkableSample.Ground(MathF.Sin(x * 0.3f) * 0.6f));
        var grid = WalkableGrid.Build(NavBakeSettings.Area(0, 0, 96, 96, 1f), source);
        // Makes sure the grid has landmarks, or the comparison would not cover the search that
        // uses them.
        Assert.NotNull(grid.Landmarks(out _));
        var search = new PathSearch(grid);
        var exact = new ushort[grid.CellCount];
        var flood = new PathSearch(grid);
        int compared = 0;
        for (int i = 0; i < 150; i++)
        {
            int a = rng.Next(grid.CellCount), b = rng.Next(grid.CellCount);
            // Pairs on rock or in different regions have no route, so there is no cost to compare.
            if (!grid.Walkable[a] || !grid.Walkable[b] || grid.RegionOf(a) != grid.RegionOf(b)) continue;
            flood.Flood(a, exact, 1, 0);
            search.Begin(a, b);
            // A budget this large lets a single Step run to the end. Step takes it by reference,
            // so it is set afresh for each pair.
            int budget = int.MaxValue;
            search.Step(ref budget);
            Assert.True(search.Found);
            Assert.Equal(exact[b], search.GoalCost);
            compared++;
        }
        // Guards against a grid where nearly all the pairs are skipped and the test passes without
        // proving much.
        Assert.True(compared > 50);
    }
}

public sealed class PhysicsBakeTests
{
    [Fact]
    public void The_physics_bake_finds_ground_steep_slopes_solid_obstacles_and_deep_water_and_looks_through_bodies()
    {
        using var world = TestWorld.Build(e =>
        {
            // 40×20 units of terrain: level for x < 30, a 60° ramp beyond.
            var ground = e.Create("Terrain");
            var terrain = ground.Add<Acorn.Platform.Physics.TerrainCollider>();
            terrain.CellSize = 1f;
            // 41 × 21 height samples bound 40 × 20 cells. A rise of 1.732 a unit is tan 60°, which
            // gives the ramp its slope.
            terrain.SetHeights(41, 21, (c, r) => c <= 30 ? 0f : (c - 30) * 1.732f);
            var rock = e.Create("Rock");
            rock.Transform.Position = new Vector3(10f, 1f, 10f);
            rock.Add<Acorn.Platform.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            var plank = e.Create("Plank");
            plank.Transform.Position = new Vector3(15f, 0.1f, 10f);
            // Its top is at 0.1 + 0.2 / 2 = 0.2, low enough to step on, and that is the height the
            // grid must report.
            plank.Add<Acorn.Platform.Physics.BoxCollider>().Size = new Vector3(2f, 0.2f, 2f);
            var pond = e.Create("Pond");
            pond.Tag = "water";
            pond.Layer = Acorn.Platform.Physics.Layers.IgnoreRayCasts;
            pond.Transform.Position = new Vector3(20f, 0.75f, 10f);
            var water = pond.Add<Acorn.Platform.Physics.BoxCollider>();
            // The surface is at 0.75 + 1.5 / 2 = 1.5, too deep to walk in. The bake has to find
            // the pond although it is a trigger on a layer that ray casts ignore.
            water.Size = new Vector3(2f, 1.5f, 2f);
            water.IsTrigger = true;
            var creature = e.Create("Creature");
            creature.Transform.Position = new Vector3(5f, 0.5f, 5f);
            creature.Add<Acorn.Platform.Physics.SphereCollider>().Radius = 0.5f;
            // The rigid body marks the creature as something that moves, so the bake must ignore
            // its collider and keep the ground below walkable.
            creature.Add<Acorn.Platform.Physics.RigidBody>();
            e.Navigation.Bake(NavBakeSettings.Area(0, 0, 40, 20, cellSize: 0.5f));
            Assert.Null(e.Navigation.Grid);   // waits for the scene to be live
        });
        var grid = world.Engine.Navigation.Grid;
        Assert.NotNull(grid);
        Assert.True(grid.IsWalkable(new Vector3(2f, 0, 2f)));
        Assert.False(grid.IsWalkable(new Vector3(10.2f, 0, 10.2f)));   // rock
        Assert.True(grid.IsWalkable(new Vector3(15.2f, 0, 10.2f)));    // plank: a low step
        Assert.Equal(0.2f, grid.SampleHeight(15.2f, 10.2f), 2);
        Assert.False(grid.IsWalkable(new Vector3(20.2f, 0, 10.2f)));   // deep pond
        Assert.True(grid.IsWalkable(new Vector3(5.2f, 0, 5.2f)));      // under the creature
        Assert.False(grid.IsWalkable(new Vector3(35.2f, 0, 10.2f)));   // 60° ramp
    }

    [Fact]
    public void An_agent_on_a_rigid_body_is_kept_on_the_grid_and_not_pulled_down()
    {
        NavigationAgent agent = null!;
        using var world = TestWorld.Build(e =>
        {
            // The ground at height 2 exists in the grid alone, with no collider, so nothing but
            // the agent can hold the body up against gravity.
            e.Navigation.Build(NavBakeSettings.Area(0, 0, 20, 20, 1f), new DelegateWalkableSource((x, z) => WalkableSample.Ground(2f)));
            var o = e.Create("Walker");
            o.Transform.Position = new Vector3(2.5f, 2f, 2.5f);
            o.Add<Acorn.Platform.Physics.RigidBody>();
            agent = o.Add<NavigationAgent>();
        });
        agent.Destination = new Vector3(12.5f, 2f, 2.5f);
        world.Frames(120);
        Assert.Equal(2f, agent.Transform.Position.Y, 3);
        Assert.True(agent.Transform.Position.X > 8f);
        Assert.True(agent.FindComponent<Acorn.Platform.Physics.RigidBody>()!.DrivenExternally);
    }
}
