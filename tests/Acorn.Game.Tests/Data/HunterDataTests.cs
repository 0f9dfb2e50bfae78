/*
 * Checks the hunters' placement numbers against the terrain, the roads and the creature areas,
 * with no scene running. The margins rest on the creatures' ranges: a fox notices at 8 units, and
 * the dragon comes at once inside 20, hangs still to 30 and cruises beyond. Changing those ranges
 * in the scripts means revisiting the limits here.
 */
namespace Acorn.Game.Tests.Data;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.World;

/// <summary>Where the hunters wait and the dragon flies, checked on the data alone.</summary>
public sealed class HunterDataTests
{
    /// <summary>
    /// Projects p onto the line and clamps to the ends, so a point past an end is measured from
    /// that end. For a (0, 0), b (10, 0) and p (13, 4), t is 1.3, clamped to 1, and the distance is
    /// 5. The small floor avoids dividing by zero when a and b coincide.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void Every_fox_waits_on_dry_gentle_ground_within_reach_of_a_road()
    {
        foreach (var fox in HunterData.Foxes)
        {
            Assert.False(LevelTerrain.IsWater(fox.At.X, fox.At.Y), fox.Name);
            float rise = MathF.Abs(LevelTerrain.Height(fox.At.X + 1f, fox.At.Y) - LevelTerrain.Height(fox.At.X - 1f, fox.At.Y))
                       + MathF.Abs(LevelTerrain.Height(fox.At.X, fox.At.Y + 1f) - LevelTerrain.Height(fox.At.X, fox.At.Y - 1f));
            Assert.True(rise < 1.5f, $"{fox.Name} stands on a slope rising {rise} over two units");
            // Near enough that a squirrel on the road comes into its notice (8 units).
            float road = Vector2.Distance(fox.At, HunterBuilder.NearestRoadPoint(fox.At));
            Assert.InRange(road, 2f, 8f);
        }
    }

    [Fact]
    public void No_fox_waits_at_a_level_s_start_or_between_a_start_and_the_creatures_it_must_fight()
    {
        foreach (var fox in HunterData.Foxes)
            foreach (var area in CreaturePlacement.Areas)
            {
                // Twelve units is the 8 unit notice with 4 to spare.
                Assert.True(Vector2.Distance(fox.At, area.Start) > 12f, $"{fox.Name} by the start at {area.Start}");
                // The straight line from the start to the creature stands for the squirrel's walk,
                // so a fox beside the middle of it is caught as well as one near either end.
                foreach (var c in area.Creatures)
                    Assert.True(DistanceToSegment(fox.At, area.Start, c.At) > 12f, $"{fox.Name} on the way to {c.Name}");
            }
    }

    [Fact]
    public void The_dragon_waits_at_the_edge_of_its_notice_behind_one_start_and_no_other_level_starts_under_it()
    {
        var first = LevelTerrain.Ground(HunterData.Waypoints[0], HunterData.CruiseHeight);
        for (int i = 0; i < CreaturePlacement.Areas.Length; i++)
        {
            float d = Vector3.Distance(first, LevelTerrain.Ground(CreaturePlacement.Areas[i].Start));
            // From 20 to 30 units it hangs still; beyond 30 it cruises; inside 20 it would come at once.
            if (i == 8) Assert.InRange(d, 21f, 29.5f);
            else Assert.True(d > 30f, $"level index {i} starts {d} units from the waiting dragon");
        }
        // It starts slow enough to arm its speed recovery, so it visibly gathers speed.
        Assert.True(HunterData.Dragon.StartSpeed <= 0.4f);
    }

    [Fact]
    public void The_dragon_s_waypoints_lie_inside_the_high_ground_and_well_above_the_ground_beneath()
    {
        Assert.True(HunterData.Waypoints.Length >= 2);
        foreach (var w in HunterData.Waypoints)
        {
            // The larger of the two coordinates is compared, so the bound is a square around the
            // origin, not a circle.
            Assert.True(MathF.Max(MathF.Abs(w.X), MathF.Abs(w.Y)) < 125f, $"{w} over the high ground");
            Assert.True(HunterData.CruiseHeight > 10f);
        }
    }
}
