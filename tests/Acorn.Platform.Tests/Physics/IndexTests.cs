/*
 * Checks the indexed ray and sphere casts of a physics scene against their brute-force
 * counterparts on random scenes. RandomScene fills the engine from a seed, the test sends the same
 * query down both routes, and AssertSame demands the same collider, distance, point and normal.
 * After the first round some colliders are moved, so the second round tests an index that had to
 * follow them. Seeds fix the scenes and queries, so a failing case can be run again.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

public sealed class IndexTests
{
    /// <summary>Builds a random mix of shapes (some triggers, some on other layers, some turned and scaled) and a terrain.</summary>
    internal static void RandomScene(Engine e, int seed, int count, float area)
    {
        // A single generator feeds the shapes in sequence, so adding, removing or reordering a
        // draw changes the rest of the scene for a seed.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            var o = e.Create("c" + i);
            o.Transform.Position = new Vector3(R(0, area), R(-2, 6), R(0, area));
            o.Transform.Rotation = Rotation.Euler(new Vector3(R(0, 360), R(0, 360), R(0, 360)));
            if (rng.Next(5) == 0) o.Transform.LocalScale = new Vector3(R(0.5f, 2), R(0.5f, 2), R(0.5f, 2));
            o.Layer = rng.Next(4) == 0 ? Layers.IgnoreRayCasts : rng.Next(3);
            Collider c = rng.Next(3) switch
            {
                0 => new BoxCollider { Size = new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)), Center = new Vector3(R(-0.5f, 0.5f), 0, 0) },
                1 => new SphereCollider { Radius = R(0.1f, 1.5f) },
                _ => new CapsuleCollider { Radius = R(0.1f, 0.8f), Height = R(0.5f, 4f) },
            };
            c.IsTrigger = rng.Next(6) == 0;
            o.Add(c);
        }
        var t = e.Create("terrain");
        t.Transform.Position = new Vector3(0, -3, 0);
        var terrain = t.Add(new TerrainCollider { CellSize = area / 32f });
        // 33 samples make 32 cells of area / 32, so the terrain spans the whole area; an area of
        // 60 gives cells of 1.875. With the object at -3 and heights within ±2, the surface lies
        // between -5 and -1.
        terrain.SetHeights(33, 33, (x, z) => MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f) * 2f);
    }

    private static void AssertSame(bool a, RayHit ha, bool b, RayHit hb, string what)
    {
        Assert.True(a == b, $"{what}: indexed {a}, brute force {b}");
        // When both miss there is no hit to compare. Otherwise the figures must match exactly,
        // with no tolerance.
        if (!a) return;
        Assert.True(ReferenceEquals(ha.Collider, hb.Collider), $"{what}: indexed hit {ha.Collider.Name} at {ha.Distance}, brute force {hb.Collider.Name} at {hb.Distance}");
        Assert.Equal(hb.Distance, ha.Distance);
        Assert.Equal(hb.Point, ha.Point);
        Assert.Equal(hb.Normal, ha.Normal);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Indexed_queries_answer_as_brute_force_on_random_scenes(int seed)
    {
        const float Area = 60f;
        using var s = new PhysicsScene(e => RandomScene(e, seed, 400, Area));
        var rng = new Random(seed * 31);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int hits = 0;

        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 1500; i++)
            {
                var o = new Vector3(R(-5, Area + 5), R(-4, 10), R(-5, Area + 5));
                var d = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
                // Every tenth ray has no range limit; the remainders by 3 and 2 vary layer mask
                // and trigger handling independently.
                float max = i % 10 == 0 ? float.PositiveInfinity : R(1, 40);
                int mask = i % 3 == 0 ? Layers.All : Layers.DefaultRayCastMask;
                var triggers = i % 2 == 0 ? QueryTriggers.Collide : QueryTriggers.Ignore;
                bool a = s.Physics.RayCast(o, d, out var ha, max, mask, triggers);
                bool b = s.Physics.RayCastBruteForce(o, d, out var hb, max, mask, triggers);
                AssertSame(a, ha, b, hb, $"ray {i} of round {round}");
                // Counts ray hits, not sphere casts; of the 2 × 1500 = 3000 rays at least 600, a
                // fifth, must hit.
                if (a) hits++;
                if (i % 5 == 0)
                {
                    float r = R(0.05f, 1f);
                    a = s.Physics.SphereCast(o, r, d, out ha, max, mask, triggers);
                    b = s.Physics.SphereCastBruteForce(o, r, d, out hb, max, mask, triggers);
                    AssertSame(a, ha, b, hb, $"sphere {i} of round {round}");
                }
            }
            // Second round: move a third of the objects (the tree re-fits) and ask again.
            var all = new List<Collider>();
            s.Physics.GetColliders(all);
            // Here _ is the collider and k its place in the list; the terrain stays where it is.
            foreach (var c in all.Where((_, k) => k % 3 == 0 && _ is not TerrainCollider))
                c.Transform.Position += new Vector3(R(-10, 10), R(-1, 1), R(-10, 10));
        }
        // The scenes are dense enough that a good share of rays hit something.
        Assert.InRange(hits, 600, 3000);
    }
}
