/*
 * Compares the physics engine's indexed ray cast with its brute-force one on a seeded random
 * scene, for speed and for equal answers. Both queries take their rays from the front of one
 * array, so the rates and the agreement check concern the same workload. StepAllocation is a
 * separate measurement on a host of its own, with falling bodies in place of rays. The exit code
 * makes the run usable as a check: it depends on agreement and on allocation, not on speed.
 */
using System.Diagnostics;
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

namespace Acorn.Bench;

/// <summary>
/// Ray casts of length 50 into 10,000 mixed colliders spread over a 256 × 256 area: the indexed query
/// against testing every collider, the bytes a cast allocates, and the bytes a physics step with
/// bodies in triggers allocates.
/// </summary>
internal sealed class RayCastBench : IBench
{
    private const int Colliders = 10_000;
    private const float Area = 256f;
    private const float RayLength = 50f;
    private const int IndexedRays = 400_000;
    /// <summary>
    /// A hundredth of the indexed count, because each of these rays is tested against every
    /// collider. Each rate is divided by its own count, so the ratio still compares like with like.
    /// </summary>
    private const int BruteRays = 4_000;

    public string Name => "raycast";

    public int Run(string[] args)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        host.Scenes.Register(0, engine => BuildScene(engine, new Random(256)));
        host.Load(0);
        host.RunFrames(2);
        var physics = host.Engine.Physics;

        var rays = MakeRays(new Random(50), IndexedRays);
        // Warm up both paths so the JIT has done its work before anything is timed.
        int warm = 0;
        for (int i = 0; i < 20_000; i++) if (physics.RayCast(rays[i].Origin, rays[i].Dir, out _, RayLength)) warm++;
        for (int i = 0; i < 200; i++) if (physics.RayCastBruteForce(rays[i].Origin, rays[i].Dir, out _, RayLength)) warm++;

        var watch = new Stopwatch();
        int indexedHits = 0;
        // Read after the ray array exists and again once the loop is over, so only the casts
        // themselves are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < IndexedRays; i++)
            if (physics.RayCast(rays[i].Origin, rays[i].Dir, out _, RayLength)) indexedHits++;
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double indexedRate = IndexedRays / watch.Elapsed.TotalSeconds;

        watch.Restart();
        int bruteHits = 0, agree = 0;
        for (int i = 0; i < BruteRays; i++)
        {
            bool b = physics.RayCastBruteForce(rays[i].Origin, rays[i].Dir, out var hb, RayLength);
            if (b) bruteHits++;
            _ = hb;
        }
        watch.Stop();
        double bruteRate = BruteRays / watch.Elapsed.TotalSeconds;
        // A separate untimed loop: running the indexed cast inside the loop above would add its
        // cost to the brute-force time.
        for (int i = 0; i < BruteRays; i++)
        {
            bool a = physics.RayCast(rays[i].Origin, rays[i].Dir, out var ha, RayLength);
            bool b = physics.RayCastBruteForce(rays[i].Origin, rays[i].Dir, out var hb, RayLength);
            // Agreement means both miss, or both hit the very same collider object; a hit against
            // a miss, or two different colliders, does not count. Hit distances are not compared.
            if (a == b && (!a || ReferenceEquals(ha.Collider, hb.Collider))) agree++;
        }

        Console.WriteLine($"scene: {physics.ColliderCount} colliders over {Area} x {Area}, rays of length {RayLength}; {indexedHits * 100.0 / IndexedRays:F1}% of rays hit (warm-up {warm})");
        Console.WriteLine($"tree: height {physics.Tree.Height}, area cost {physics.Tree.Cost():F1}");
        Console.WriteLine($"agreement with brute force: {agree} of {BruteRays} rays");
        Console.WriteLine($"allocated: {allocated} bytes over {IndexedRays} indexed ray casts ({(double)allocated / IndexedRays:F3} bytes per cast)");
        StepAllocation();
        Console.WriteLine($"raycast: indexed {indexedRate:F0} rays/s, brute force {bruteRate:F0} rays/s, ratio {indexedRate / bruteRate:F1}");
        // Succeeds only if all 4,000 rays agree and the indexed loop allocated not a single byte;
        // the physics-step figure is printed but does not decide the result.
        return agree == BruteRays && allocated == 0 ? 0 : 1;
    }

    private static void BuildScene(Engine engine, Random rng)
    {
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // 129 samples at 2 units apart span 128 × 2 = 256 units, the same as Area. The ground is
        // the first collider, which is why the loop below starts at 1 and still ends at 10,000.
        engine.Create("ground").Add(new TerrainCollider { CellSize = 2f }).SetHeights(129, 129, (x, z) => MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) * 1.5f - 2f);
        for (int i = 1; i < Colliders; i++)
        {
            var o = engine.Create("c" + i);
            o.Transform.Position = new Vector3(R(0, Area), R(-1, 6), R(0, Area));
            o.Transform.Rotation = Rotation.Euler(new Vector3(R(0, 30), R(0, 360), R(0, 30)));
            // Layer, shape and trigger flag follow from the index by separate remainders, so they
            // mix: number 170 is a capsule (170 % 3 = 2), on the layer ray casts ignore, and a
            // trigger (170 % 17 = 0).
            o.Layer = i % 10 == 0 ? Layers.IgnoreRayCasts : Layers.Default;
            Collider c = (i % 3) switch
            {
                0 => new BoxCollider { Size = new Vector3(R(0.3f, 3), R(0.3f, 3), R(0.3f, 3)) },
                1 => new SphereCollider { Radius = R(0.2f, 1.5f) },
                _ => new CapsuleCollider { Radius = R(0.2f, 0.8f), Height = R(0.8f, 3f) },
            };
            c.IsTrigger = i % 17 == 0;
            o.Add(c);
        }
    }

    private static (Vector3 Origin, Vector3 Dir)[] MakeRays(Random rng, int count)
    {
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var rays = new (Vector3, Vector3)[count];
        for (int i = 0; i < count; i++)
        {
            float a = R(0, MathF.Tau);
            // The horizontal part has length 1 and the slope is added on top, so directions are
            // not normalised: a slope of -0.4 gives a length of about 1.08. Both queries get the
            // same vector.
            rays[i] = (new Vector3(R(0, Area), R(0.5f, 5f), R(0, Area)), new Vector3(MathF.Cos(a), R(-0.4f, 0.2f), MathF.Sin(a)));
        }
        return rays;
    }

    // A hundred bodies falling onto the ground and resting in trigger volumes: the steady state of a
    // physics step should allocate nothing.
    private static void StepAllocation()
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        host.Scenes.Register(0, engine =>
        {
            engine.Create("ground").Add(new BoxCollider { Size = new Vector3(200, 1, 200), Center = new Vector3(0, -0.5f, 0) });
            for (int i = 0; i < 100; i++)
            {
                var zone = engine.Create("zone" + i);
                // A 10 by 10 grid, 5 units apart; the second division is on integers, so number 37
                // stands at x = 35, z = 15. Its body starts at the same spot, higher up, and falls
                // into the zone.
                zone.Transform.Position = new Vector3(i % 10 * 5f, 0.5f, i / 10 * 5f);
                zone.Add(new BoxCollider { Size = new Vector3(3, 1, 3), IsTrigger = true });
                var body = engine.Create("body" + i);
                body.Transform.Position = new Vector3(i % 10 * 5f, 2f, i / 10 * 5f);
                body.Add(new CapsuleCollider { Radius = 0.3f, Height = 1f });
                // With rotation frozen the capsules cannot topple as they land, so they stay
                // within their zones.
                body.Add<RigidBody>().Constraints = BodyConstraints.FreezeRotation;
            }
        });
        host.Load(0);
        // Four simulated seconds for the bodies to land and settle, so the count below leaves out
        // the fall.
        host.RunFrames(200);
        const int Steps = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Steps; i++) host.Engine.Frame(0.02f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Integer division: fewer than 500 bytes over all the steps prints as 0.
        Console.WriteLine($"physics step: {allocated / Steps} bytes allocated per step, {host.Engine.Physics.BodyCount} bodies resting in {host.Engine.Physics.TriggerPairCount} trigger pairs");
    }
}
