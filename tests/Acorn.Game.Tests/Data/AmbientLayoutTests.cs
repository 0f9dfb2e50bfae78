/*
 * Checks the ambient layout against the terrain and level data without starting a host. Circuits
 * are sampled along their sides and tested for dryness, slope, and distance from roads and fights,
 * while checkpoints, the dark wood and the wanderers are tested at their own positions. A Vector2
 * here is a place on the ground, its Y being the world's Z.
 */
namespace Acorn.Game.Tests.Data;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.World;

/// <summary>The ambient layout as data: every place dry, the circuits off the roads and the fights, the checkpoints on the walk home.</summary>
public sealed class AmbientLayoutTests
{
    /// <summary>
    /// Steepness as rise per unit, from heights one unit to either side. Rises of 0.6 and 0.8
    /// across the two units give 1 / 2 = 0.5, which the circuit test just refuses.
    /// </summary>
    private static float Slope(Vector2 p)
    {
        float dx = LevelTerrain.Height(p.X + 1, p.Y) - LevelTerrain.Height(p.X - 1, p.Y);
        float dz = LevelTerrain.Height(p.X, p.Y + 1) - LevelTerrain.Height(p.X, p.Y - 1);
        return MathF.Sqrt(dx * dx + dz * dz) / 2f;
    }

    private static bool Dry(Vector2 p) => LevelTerrain.Height(p.X, p.Y) > WorldLayout.WaterLevel + 0.5f;

    private static bool InsideTheHills(Vector2 p) => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.Half - 30f;

    [Fact]
    public void Every_circuit_runs_on_dry_gentle_ground_well_away_from_the_roads_and_the_fights()
    {
        var keep = LevelLayout.KeepClear();
        Assert.True(AmbientLayout.Circuits.Select(c => c.Kind).Distinct().Count() >= 3);
        foreach (var c in AmbientLayout.Circuits)
        {
            Assert.True(c.Points.Length >= 3 && c.Animals >= 1, $"{c.Kind} circuit");
            for (int i = 0; i < c.Points.Length; i++)
            {
                var a = c.Points[i];
                // The modulo joins the last point back to the first, so the closing side is
                // checked too.
                var b = c.Points[(i + 1) % c.Points.Length];
                // Adding 0.05 in floats may miss t = 1 slightly; that corner is still checked as t
                // = 0 of the next side.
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
    public void The_checkpoints_stand_on_the_walk_home_in_order_and_the_dark_wood_lies_over_a_road()
    {
        var walk = WorldLayout.Paths[0];
        // Starting below zero lets the first checkpoint stand on the walk's first point; after
        // that the straight-line distance from it must strictly grow.
        float along = -1f;
        foreach (var p in AmbientLayout.Checkpoints)
        {
            Assert.True(LevelTerrain.DistanceToPath(p.X, p.Y) < 0.5f);
            float d = Vector2.Distance(walk[0], p);
            Assert.True(d > along, "checkpoints out of order");
            along = d;
        }
        var (center, size) = AmbientLayout.DarkWood;
        // With the centre within 2 units of a road and at least 5 units to each edge, the road
        // must pass through the wood.
        Assert.True(LevelTerrain.DistanceToPath(center.X, center.Y) < 2f);
        Assert.True(size.X >= 10f && size.Y >= 10f);
        Assert.All(AmbientLayout.Wanderers, w => Assert.True(Dry(w.At) && InsideTheHills(w.At), $"{w.Kind} at {w.At}"));
    }
}
