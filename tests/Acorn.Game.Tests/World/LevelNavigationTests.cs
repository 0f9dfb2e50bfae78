/*
 * Loads the level with its navigation grid and checks that the places named in the layout data can
 * be stood on or walked between. The constructor registers the scene, loads it and steps once,
 * after which the tests only query the engine's navigation and move nothing. Layout points are
 * flat, so they are lifted onto the terrain before a query. Path tests hand FindPath a NavPath to
 * fill in, then read its status or corners.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.Hosting;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;

/// <summary>The level's walkable grid, baked once for the whole class.</summary>
[Collection("Statics")]
public sealed class LevelNavigationTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 17 });

    public LevelNavigationTests()
    {
        // Statics left by an earlier test are cleared before the level is built, because the build
        // may read them.
        LevelFixture.ResetStatics();
        _host.Scenes.Register(1, e => LevelScene.BuildParts(e));
        _host.Load(1);
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        LevelFixture.ResetStatics();
    }

    [Fact]
    public void Creatures_can_walk_to_their_level_s_start_and_the_lake_is_not_walked_through()
    {
        var nav = _host.Engine.Navigation;
        Assert.NotNull(nav.Grid);
        // One path object serves all the queries here. Its status and corners must be read before
        // the next call replaces them.
        var path = new NavPath();
        foreach (var area in CreaturePlacement.Areas)
            foreach (var c in area.Creatures)
            {
                Assert.True(nav.FindPath(LevelTerrain.Ground(c.At), LevelTerrain.Ground(area.Start), path), c.Name);
                // A found path must also be complete, so the creature reaches its area's start and
                // does not stop short of it.
                Assert.Equal(PathStatus.Complete, path.Status);
            }

        var lake = WorldLayout.LakeCenter;
        // There must be no walkable spot even within 3 units of the lake's centre.
        Assert.False(nav.FindNearestWalkable(new Vector3(lake.X, 0, lake.Y), 3f, out _));
        // A walk across the lake goes round it.
        var west = LevelTerrain.Ground(lake.X - 40f, lake.Y);
        var east = LevelTerrain.Ground(lake.X + 40f, lake.Y);
        Assert.True(nav.FindPath(west, east, path));
        float length = 0f;
        // Adds up the legs between corners. The two ends are 80 units apart in a straight line, so
        // a length above 90 shows a real detour round the shore.
        for (int i = 1; i < path.Corners.Length; i++) length += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        Assert.True(length > 90f, $"path of {length} units crosses the water");
    }

    [Fact]
    public void The_walk_home_is_one_path_on_the_grid()
    {
        var path = new NavPath();
        Assert.True(_host.Engine.Navigation.FindPath(LevelTerrain.Ground(CreaturePlacement.Areas[0].Start), LevelTerrain.Ground(WorldLayout.HomeSite), path));
        Assert.Equal(PathStatus.Complete, path.Status);
    }

    [Fact]
    public void Every_fox_stands_on_the_grid_and_can_run_onto_the_road_it_watches()
    {
        var path = new NavPath();
        foreach (var fox in Acorn.Game.Data.HunterData.Foxes)
        {
            // The goal is worked out from the fox's own position, so moving a fox in the data may
            // also change which stretch of road is tested.
            var road = HunterBuilder.NearestRoadPoint(fox.At);
            Assert.True(_host.Engine.Navigation.FindPath(LevelTerrain.Ground(fox.At), LevelTerrain.Ground(road), path), fox.Name);
            Assert.Equal(PathStatus.Complete, path.Status);
        }
    }

    [Fact]
    public void Every_animal_circuit_and_every_wanderer_start_is_on_walkable_ground()
    {
        var grid = _host.Engine.Navigation.Grid!;
        // Only the listed points are tested, not the ground between one point and the next.
        foreach (var c in Acorn.Game.Data.AmbientLayout.Circuits)
            foreach (var p in c.Points)
                Assert.True(grid.IsWalkable(LevelTerrain.Ground(p)), $"{c.Kind} point {p}");
        foreach (var w in Acorn.Game.Data.AmbientLayout.Wanderers)
            Assert.True(grid.IsWalkable(LevelTerrain.Ground(w.At)), $"{w.Kind} at {w.At}");
    }
}
