namespace Acorn.Game.World;

using System.Numerics;
using Acorn.Game.Data;

/// <summary>
/// Where the food and the charges lie: walked out along the roads at the layout's spacings, and kept
/// only where the ground is dry and clear of the home tree, the level starts and the fights, so the
/// spots need the terrain as well as the layout.
/// </summary>
public static class AmbientSpots
{
    /// <summary>Food beside every road: the kinds in turn, the sides alternating, none in water or where a level starts or fights.</summary>
    public static IReadOnlyList<Spot<FoodKind>> Food()
    {
        var spots = new List<Spot<FoodKind>>();
        int i = 0;
        foreach (var (at, side) in AlongRoads(AmbientLayout.FoodSpacing, 8f))
        {
            var p = at + side * AmbientLayout.FoodOffset * (i % 2 == 0 ? 1f : -1f);
            if (Clear(p, 4f)) spots.Add(new((FoodKind)(i % 3), p));
            i++;
        }
        return spots;
    }

    /// <summary>
    /// Charges: embers and sparks in turn beside the roads, for every level, and two of each on the
    /// way from each fighting level's start to its first creature, for that level only.
    /// </summary>
    public static IReadOnlyList<Spot<ChargeKind>> Charges()
    {
        var spots = new List<Spot<ChargeKind>>();
        int i = 0;
        foreach (var (at, side) in AlongRoads(AmbientLayout.ChargeSpacing, 20f))
        {
            var p = at - side * 3.2f * (i % 2 == 0 ? 1f : -1f);
            if (Clear(p, 4f)) spots.Add(new((ChargeKind)(i % 2), p));
            i++;
        }
        var areas = LevelLayout.Areas;
        for (int level = 0; level < areas.Length; level++)
        {
            if (areas[level].Creatures.Length == 0) continue;
            var start = areas[level].Start;
            var toward = areas[level].Creatures[0].At - start;
            var across = Vector2.Normalize(new Vector2(-toward.Y, toward.X));
            spots.Add(new(ChargeKind.Ember, start + toward * 0.3f + across * 2.5f, level));
            spots.Add(new(ChargeKind.Spark, start + toward * 0.3f - across * 2.5f, level));
            spots.Add(new(ChargeKind.Ember, start + toward * 0.55f - across * 3f, level));
            spots.Add(new(ChargeKind.Spark, start + toward * 0.55f + across * 3f, level));
        }
        return spots;
    }

    // Points every `spacing` units along each road, starting `first` units in, with the unit vector to the road's left.
    private static IEnumerable<(Vector2 At, Vector2 Left)> AlongRoads(float spacing, float first)
    {
        foreach (var path in WorldLayout.Paths)
        {
            float next = first, walked = 0f;
            for (int k = 1; k < path.Length; k++)
            {
                var a = path[k - 1];
                var d = path[k] - a;
                float length = d.Length();
                var dir = d / length;
                var left = new Vector2(-dir.Y, dir.X);
                while (next <= walked + length)
                {
                    yield return (a + dir * (next - walked), left);
                    next += spacing;
                }
                walked += length;
            }
        }
    }

    // Dry ground, away from the home tree, the start points and the fights.
    private static bool Clear(Vector2 p, float margin)
    {
        if (LevelTerrain.Height(p.X, p.Y) < WorldLayout.WaterLevel + 0.5f) return false;
        if (Vector2.Distance(p, WorldLayout.HomeSite) < 6f) return false;
        foreach (var k in LevelLayout.KeepClear())
            if (Vector2.Distance(p, new Vector2(k.X, k.Y)) < k.Z - 3f + margin) return false;
        return true;
    }
}
