namespace Acorn.Game.Tests.Data;

using System.Numerics;
using Acorn.Game.Data;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;

/// <summary>The level layout and the creature kinds as data, without building the scene.</summary>
public sealed class LevelLayoutTests
{
    private static float Slope(float x, float z)
    {
        const float d = 0.5f;
        float gx = (LevelTerrain.Height(x + d, z) - LevelTerrain.Height(x - d, z)) / (2 * d);
        float gz = (LevelTerrain.Height(x, z + d) - LevelTerrain.Height(x, z - d)) / (2 * d);
        return MathF.Atan(MathF.Sqrt(gx * gx + gz * gz)) * 180f / MathF.PI;
    }

    /// <summary>The steepest slope and whether there is water within <paramref name="radius"/> of <paramref name="p"/>.</summary>
    private static (float Steepest, bool Wet) Ground(Vector2 p, float radius)
    {
        float steepest = Slope(p.X, p.Y);
        bool wet = LevelTerrain.IsWater(p.X, p.Y);
        for (int i = 0; i < 16; i++)
            for (float r = 1f; r <= radius; r += 1f)
            {
                var q = p + r * new Vector2(MathF.Cos(i * MathF.PI / 8f), MathF.Sin(i * MathF.PI / 8f));
                steepest = MathF.Max(steepest, Slope(q.X, q.Y));
                wet |= LevelTerrain.IsWater(q.X, q.Y);
            }
        return (steepest, wet);
    }

    [Fact]
    public void Every_counted_creature_stands_on_dry_gentle_ground_out_of_sight_of_the_start_but_not_far_from_it()
    {
        for (int level = 0; level < LevelLayout.Areas.Length; level++)
        {
            var area = LevelLayout.Areas[level];
            foreach (var c in area.Creatures)
            {
                var (steepest, wet) = Ground(c.At, 6f);
                Assert.False(wet, $"{c.Name} has water within 6 units");
                // The squirrel and the creature both keep their feet here; the walkable grid takes up to 35 degrees.
                Assert.True(steepest <= 20f, $"{c.Name} stands on a {steepest:F1} degree slope");
                float d = Vector2.Distance(c.At, area.Start);
                // Beyond 8 units it idles when the level starts; within 32 the squirrel finds it soon.
                Assert.InRange(d, 12f, 32f);
                Assert.True(MathF.Abs(c.At.X) < LevelTerrain.Half - 25f && MathF.Abs(c.At.Y) < LevelTerrain.Half - 25f, $"{c.Name} is off the walkable grid");
                foreach (var other in area.Creatures)
                    if (other.Name != c.Name) Assert.True(Vector2.Distance(c.At, other.At) >= 10f, $"{c.Name} crowds {other.Name}");
            }
        }
    }

    [Fact]
    public void The_fifteen_counted_creatures_are_the_ones_the_objectives_name_and_each_kind_has_its_values()
    {
        var names = LevelLayout.Areas.SelectMany(a => a.Creatures).Select(c => c.Name).ToArray();
        Assert.Equal(LevelFixture.CreatureNames.Order(), names.Order());
        Assert.Empty(LevelLayout.Areas[0].Creatures);
        foreach (var kind in new[] { CreatureKind.Scorpion, CreatureKind.Spider, CreatureKind.Ant, CreatureKind.Mouse })
        {
            var info = CreatureKinds.Of(kind);
            Assert.Equal(kind, info.Kind);
            // Faster than a walking squirrel (2.9), slower than a running one (3.45).
            Assert.InRange(info.Speed, 3f, 3.35f);
            // A companion in reach (3.5) is inside the sight rays' length.
            Assert.True(info.AttackEnemyDist > 3.6f);
            Assert.True(info.Health > 0f && info.AttackPower > 0f && info.BiteLength > 0f && info.SightRays > 0);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => CreatureKinds.Of(CreatureKind.Dragon));
    }
}
