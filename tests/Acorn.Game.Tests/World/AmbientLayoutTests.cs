/*
 * Holds the AmbientLayout data against the terrain, using only height and road distance queries,
 * with no host or scene. Circuits are sampled along each leg, food and charges are checked spot by
 * spot and then for coverage of roads and levels, and checkpoints for their order. In these plane
 * points, Vector2.Y is the world's z.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Data;
using Acorn.Game.World;

/// <summary>The ambient layout as data: every place dry, the circuits off the roads, the food beside them.</summary>
public sealed class AmbientLayoutTests
{
    /// <summary>
    /// Rise per unit of ground from central differences. Each difference spans 2 units, hence the
    /// halving: a rise of 1 across x and none across z gives 0.5, which the limit below just
    /// rejects.
    /// </summary>
    private static float Slope(Vector2 p)
    {
        float dx = LevelTerrain.Height(p.X + 1, p.Y) - LevelTerrain.Height(p.X - 1, p.Y);
        float dz = LevelTerrain.Height(p.X, p.Y + 1) - LevelTerrain.Height(p.X, p.Y - 1);
        return MathF.Sqrt(dx * dx + dz * dz) / 2f;
    }

    private static bool Dry(Vector2 p) => LevelTerrain.Height(p.X, p.Y) > LevelTerrain.WaterLevel + 0.5f;

    /// <summary>
    /// Taking the larger coordinate makes this a square, whose sides lie 30 units inside the
    /// terrain's edge.
    /// </summary>
    private static bool InsideTheHills(Vector2 p) => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.Half - 30f;

    [Fact]
    public void Every_circuit_runs_on_dry_gentle_ground_well_away_from_the_roads_and_the_fights()
    {
        // Each entry is a circle packed in a vector: X and Y are the centre and Z is the radius.
        var keep = CreaturePlacement.KeepClear();
        Assert.True(AmbientLayout.Circuits.Select(c => c.Kind).Distinct().Count() >= 3);
        foreach (var c in AmbientLayout.Circuits)
        {
            Assert.True(c.Points.Length >= 3 && c.Animals >= 1, $"{c.Kind} circuit");
            for (int i = 0; i < c.Points.Length; i++)
            {
                var a = c.Points[i];
                // The remainder closes the loop: with three points, the leg from index 2 runs back
                // to index 0.
                var b = c.Points[(i + 1) % c.Points.Length];
                // Samples lie a twentieth of a leg apart, so longer legs are sampled more
                // coarsely. Should rounding drop t = 1, the corner is still tested as the start of
                // the next leg.
                for (float t = 0; t <= 1f; t += 0.05f)
                {
                    var p = Vector2.Lerp(a, b, t);
                    Assert.True(Dry(p) && InsideTheHills(p), $"{c.Kind} at {p}");
                    Assert.True(LevelTerrain.DistanceToPath(p.X, p.Y) >= AmbientLayout.RoadClearance, $"{c.Kind} at {p} is on a road");
                    Assert.True(Slope(p) < 0.5f, $"{c.Kind} at {p} is too steep");
                    foreach (var k in keep)
                        Assert.True(Vector2.Distance(p, new Vector2(k.X, k.Y)) > k.Z, $"{c.Kind} at {p} walks into a level's start or fight");
                }
            }
        }
    }

    [Fact]
    public void Food_lies_beside_every_road_in_each_kind_and_charges_of_both_kinds_are_found_in_every_level()
    {
        var food = AmbientLayout.Food();
        Assert.Equal(3, food.Select(f => f.Kind).Distinct().Count());
        foreach (var f in food)
        {
            Assert.True(Dry(f.At), $"{f.Kind} at {f.At} in water");
            Assert.InRange(LevelTerrain.DistanceToPath(f.At.X, f.At.Y), 1.5f, 4f);
        }
        // Every road long enough for two helpings has some (a short spur may end in a level's start).
        foreach (var path in LevelTerrain.Paths.Where(p => p.Zip(p.Skip(1)).Sum(s => Vector2.Distance(s.First, s.Second)) >= 2 * AmbientLayout.FoodSpacing))
        {
            // Pairing a path with itself shifted by one gives its segments. The reach of 4 equals
            // the largest road distance allowed above.
            Assert.Contains(food, f => path.Zip(path.Skip(1)).Any(s => Near(f.At, s.First, s.Second, 4f)));
        }

        var charges = AmbientLayout.Charges();
        Assert.All(charges, c => Assert.True(Dry(c.At) && InsideTheHills(c.At), $"{c.Kind} at {c.At}"));
        // A negative Level marks a charge that belongs to no single level. These are counted apart
        // from the two of each kind that every level from 1 up must have.
        var everywhere = charges.Where(c => c.Level < 0).ToList();
        Assert.Contains(everywhere, c => c.Kind == ChargeKind.Ember);
        Assert.Contains(everywhere, c => c.Kind == ChargeKind.Spark);
        for (int level = 1; level < CreaturePlacement.Areas.Length; level++)
        {
            Assert.Equal(2, charges.Count(c => c.Level == level && c.Kind == ChargeKind.Ember));
            Assert.Equal(2, charges.Count(c => c.Level == level && c.Kind == ChargeKind.Spark));
        }
    }

    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float within)
    {
        var ab = b - a;
        // The nearest point of the segment, clamped so that it cannot pass an end. For a = (0, 0),
        // b = (10, 0) and p = (12, 3), t is 1.2 and becomes 1, and the distance from (10, 0) is
        // about 3.6.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= within;
    }

    [Fact]
    public void The_checkpoints_stand_on_the_walk_home_in_order_and_the_dark_wood_lies_over_a_road()
    {
        var walk = LevelTerrain.Paths[0];
        // Starting below zero lets the first checkpoint stand right at the start of the road.
        float along = -1f;
        foreach (var p in AmbientLayout.Checkpoints)
        {
            Assert.True(LevelTerrain.DistanceToPath(p.X, p.Y) < 0.5f);
            // This is the straight distance from the road's start, not the length walked, so the
            // order check suits only a road that keeps leading away from its start.
            float d = Vector2.Distance(walk[0], p);
            Assert.True(d > along, "checkpoints out of order");
            along = d;
        }
        var (center, size) = AmbientLayout.DarkWood;
        Assert.True(LevelTerrain.DistanceToPath(center.X, center.Y) < 2f);
        Assert.True(size.X >= 10f && size.Y >= 10f);
        Assert.All(AmbientLayout.Wanderers, w => Assert.True(Dry(w.At) && InsideTheHills(w.At), $"{w.Kind} at {w.At}"));
    }
}
