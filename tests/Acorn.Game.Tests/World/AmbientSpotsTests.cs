/*
 * Checks the food and charge spots that AmbientSpots returns against the terrain and the roads of
 * WorldLayout, without a host. Each spot is first tested by itself for dry ground and position,
 * then the lists are tested as a whole, for food along each long enough road and charges in each
 * level.
 */
namespace Acorn.Game.Tests.World;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.World;

/// <summary>The food and charge spots found along the roads: dry, beside the roads, in every level.</summary>
public sealed class AmbientSpotsTests
{
    private static bool Dry(Vector2 p) => LevelTerrain.Height(p.X, p.Y) > WorldLayout.WaterLevel + 0.5f;

    private static bool InsideTheHills(Vector2 p) => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.Half - 30f;

    [Fact]
    public void Food_lies_beside_every_road_in_each_kind_and_charges_of_both_kinds_are_found_in_every_level()
    {
        var food = AmbientSpots.Food();
        Assert.Equal(3, food.Select(f => f.Kind).Distinct().Count());
        foreach (var f in food)
        {
            Assert.True(Dry(f.At), $"{f.Kind} at {f.At} in water");
            // The lower bound keeps food off the road itself, and the upper one keeps it close
            // enough to be met from there.
            Assert.InRange(LevelTerrain.DistanceToPath(f.At.X, f.At.Y), 1.5f, 4f);
        }
        // Every road long enough for two helpings has some (a short spur may end in a level's start).
        foreach (var path in WorldLayout.Paths.Where(p => p.Zip(p.Skip(1)).Sum(s => Vector2.Distance(s.First, s.Second)) >= 2 * AmbientLayout.FoodSpacing))
        {
            // A path of three points gives two segments here, and one helping within 4 units of
            // either is enough for that road.
            Assert.Contains(food, f => path.Zip(path.Skip(1)).Any(s => Near(f.At, s.First, s.Second, 4f)));
        }

        var charges = AmbientSpots.Charges();
        Assert.All(charges, c => Assert.True(Dry(c.At) && InsideTheHills(c.At), $"{c.Kind} at {c.At}"));
        var everywhere = charges.Where(c => c.Level < 0).ToList();
        Assert.Contains(everywhere, c => c.Kind == ChargeKind.Ember);
        Assert.Contains(everywhere, c => c.Kind == ChargeKind.Spark);
        // Counting starts at level 1. The two of each kind must carry the level's own number;
        // those with a negative level do not count towards them.
        for (int level = 1; level < LevelLayout.Areas.Length; level++)
        {
            Assert.Equal(2, charges.Count(c => c.Level == level && c.Kind == ChargeKind.Ember));
            Assert.Equal(2, charges.Count(c => c.Level == level && c.Kind == ChargeKind.Spark));
        }
    }

    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float within)
    {
        var ab = b - a;
        // Two equal path points would make this 0 / 0; the NaN passes through Clamp and the final
        // comparison is false, so such a segment matches nothing.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) <= within;
    }
}
