/*
 * Checks the physics world's queries: ray casts, sphere casts, overlaps and terrain sampling. Each
 * test builds its own headless scene through PhysicsScene, whose constructor runs the build
 * callback before it returns, so locals captured there as null! are set by the time the first
 * query runs. No test here advances a step: queries run straight after loading and must see the
 * colliders as they stand at that moment. Expected distances come from plain geometry, the near
 * surface minus the starting point, compared to a few decimals.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

public sealed class RayCastTests
{
    [Fact]
    public void Ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        BoxCollider near = null!, far = null!;
        SphereCollider ball = null!;
        using var s = new PhysicsScene(e =>
        {
            // The far box is created before the near one, so a query that returned the first
            // collider it met, not the closest, would fail.
            far = PhysicsScene.Box(e, "far", new Vector3(0, 0, 20), new Vector3(2, 2, 2));
            near = PhysicsScene.Box(e, "near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            ball = PhysicsScene.Sphere(e, "ball", new Vector3(5, 0, 0), 1f);
        });

        // The direction has length 3, yet the distance must be 9, the box center at 10 minus its
        // half depth of 1. Distances are in world units, not multiples of the direction.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ * 3, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(9f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 9), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("near", hit.SceneObject.Name);

        // The ball's center is at 5 and its radius is 1, so the ray enters at 4. The normal points
        // back toward the ray's origin.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(ball, hit.Collider);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // The limit is inclusive of a hit at exactly that distance and excludes anything beyond.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 9f));
        Assert.False(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 8.99f));
        Assert.False(s.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, out _));
    }

    [Fact]
    public void Rays_see_turned_and_scaled_shapes_and_capsules()
    {
        using var s = new PhysicsScene(e =>
        {
            var box = PhysicsScene.Box(e, "turned", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
            box.Transform.Rotation = Rotation.Euler(new Vector3(0, 45, 0));
            var big = PhysicsScene.Sphere(e, "scaled", new Vector3(10, 0, 0), 1f);
            // Only the X axis is stretched, and the ray also runs along X. The radius becomes 3,
            // which gives the expected distance of 10 - 3 = 7.
            big.Transform.LocalScale = new Vector3(3, 1, 1);
            PhysicsScene.Capsule(e, "capsule", new Vector3(0, 0, -10), 0.5f, 4f);
        });

        // A cube turned 45° about Y shows an edge: its near corner is sqrt(2) from its center.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
        // The largest scale axis scales a sphere's radius.
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal(7f, hit.Distance, 4);
        // A capsule 4 high stands from y = -2 to 2: a ray at y = 1.8 grazes the upper cap, one at 2.1 misses.
        Assert.True(s.Physics.RayCast(new Vector3(0, 1.6f, 0), -Vector3.UnitZ, out hit));
        // The cap centers sit at y = ±1.5, half the height minus the radius. At y = 1.6 the ray is
        // therefore just above the straight side and can only meet the rounded cap.
        Assert.Equal("capsule", hit.SceneObject.Name);
        Assert.False(s.Physics.RayCast(new Vector3(0, 2.1f, 0), -Vector3.UnitZ, out _));
        // At y = 0 the ray meets the straight side instead: 10 units to the axis less the radius
        // of 0.5 gives 9.5.
        Assert.True(s.Physics.RayCast(new Vector3(0, 0, -20), Vector3.UnitZ, out hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_convex_collider_passes_out_of_it()
    {
        // Room, ball and pill are all centered on the origin, one of each convex shape, so a ray
        // from there starts inside the three at once. The wall's near face at 6 - 0.5 = 5.5 is the
        // first thing left to hit.
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Box(e, "room", Vector3.Zero, new Vector3(4, 4, 4));
            PhysicsScene.Sphere(e, "ball", Vector3.Zero, 1f);
            PhysicsScene.Capsule(e, "pill", Vector3.Zero, 0.5f, 2f);
            PhysicsScene.Box(e, "wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));
        });

        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(5.5f, hit.Distance, 4);
        // From outside the same shapes are hit as usual.
        Assert.True(s.Physics.RayCast(new Vector3(0, 0, -5), Vector3.UnitZ, out hit));
        // The room's face at z = -2 is 3 away from z = -5 and lies in front of the ball and the
        // pill, so the same collider that was skipped from inside is hit from outside.
        Assert.Equal("room", hit.SceneObject.Name);
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void Triggers_count_by_default_and_can_be_passed_through()
    {
        using var s = new PhysicsScene(e =>
        {
            // The trigger stands in front of the wall, so the name that comes back tells whether
            // triggers were counted.
            PhysicsScene.Box(e, "zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
            PhysicsScene.Box(e, "wall", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        });

        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("zone", hit.SceneObject.Name);
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("wall", hit.SceneObject.Name);
        // The sphere cast must apply the same trigger filter as the ray.
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, triggers: QueryTriggers.Ignore));
        Assert.Equal("wall", hit.SceneObject.Name);
    }

    [Fact]
    public void Layer_masks_choose_what_is_hit_and_the_default_mask_skips_ignore_raycast()
    {
        // The boxes stand one behind the other on different layers. The name returned is the
        // nearest box whose layer the mask lets through, so a wrongly skipped or admitted layer
        // changes the result.
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Box(e, "water", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true, layer: Layers.IgnoreRayCasts);
            PhysicsScene.Box(e, "eight", new Vector3(0, 0, 6), new Vector3(2, 2, 1), layer: 8);
            PhysicsScene.Box(e, "default", new Vector3(0, 0, 9), new Vector3(2, 2, 1));
        });

        // Returns the name of the first object hit under the mask, or null on a miss, so that a
        // miss can be compared like any other result.
        string? Hit(int mask) => s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask) ? h.SceneObject.Name : null;

        Assert.Equal("eight", Hit(Layers.DefaultRayCastMask));
        Assert.Equal("water", Hit(Layers.All));
        // A mask holds one bit per layer, so a layer number has to be shifted into place before it
        // is passed.
        Assert.Equal("water", Hit(1 << Layers.IgnoreRayCasts));
        Assert.Equal("default", Hit(1 << Layers.Default));
        // No box is on layer 9, and a mask of 0 selects no layer at all. Neither may fall back to
        // the default mask.
        Assert.Null(Hit(1 << 9));
        Assert.Null(Hit(0));
    }

    /// <summary>
    /// Each row spoils one argument: direction (zero, NaN, infinite), origin (NaN) or distance
    /// (negative, NaN, negative infinity). The other values would hit the wall, so a miss can only
    /// come from the bad one.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> BadInputs => new()
    {
        { Vector3.Zero, Vector3.Zero, 100f },
        { Vector3.Zero, new Vector3(float.NaN, 0, 1), 100f },
        { Vector3.Zero, new Vector3(0, 0, float.PositiveInfinity), 100f },
        { new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f },
        { Vector3.Zero, Vector3.UnitZ, -1f },
        { Vector3.Zero, Vector3.UnitZ, float.NaN },
        { Vector3.Zero, Vector3.UnitZ, float.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_hits_nothing(Vector3 origin, Vector3 direction, float distance)
    {
        using var s = new PhysicsScene(e => PhysicsScene.Box(e, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1)));

        Assert.False(s.Physics.RayCast(origin, direction, out var hit, distance));
        // The out value stays readable after a miss and carries a null collider, so callers can
        // test it without a stale hit.
        Assert.Null(hit.Collider);
        Assert.False(s.Physics.SphereCast(origin, 0.5f, direction, out _, distance));
    }

    [Fact]
    public void Unlimited_distance_and_unnormalised_directions_are_fine_and_bad_radii_hit_nothing()
    {
        // The wall is placed 5000 away to show that an infinite limit, and the sphere cast's
        // default one, reach that far.
        using var s = new PhysicsScene(e => PhysicsScene.Box(e, "wall", new Vector3(0, 0, 5000), new Vector3(4, 4, 1)));

        // The direction is only 0.001 long but still valid. The distance is again in world units:
        // 5000 - 0.5 = 4999.5.
        Assert.True(s.Physics.RayCast(Vector3.Zero, new Vector3(0, 0, 0.001f), out var hit, float.PositiveInfinity));
        Assert.Equal(4999.5f, hit.Distance, 2);
        Assert.False(s.Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _));
        Assert.False(s.Physics.SphereCast(Vector3.Zero, float.NaN, Vector3.UnitZ, out _));
        // A radius of zero is allowed, unlike a negative or NaN one, and gives the same distance
        // as the ray.
        Assert.True(s.Physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitZ, out hit));
        Assert.Equal(4999.5f, hit.Distance, 2);
    }

    [Fact]
    public void Sphere_casts_report_the_travel_of_the_center_and_skip_what_they_start_in()
    {
        CapsuleCollider own = null!;
        using var s = new PhysicsScene(e =>
        {
            // The capsule spans y = 0 to 2 around the casts' starting points, standing in for a
            // character that probes from within its own collider.
            own = PhysicsScene.Capsule(e, "squirrel", new Vector3(0, 1, 0), 0.5f, 2f);
            PhysicsScene.Box(e, "ceiling", new Vector3(0, 3.5f, 0), new Vector3(4, 1, 4));
            PhysicsScene.Box(e, "wall", new Vector3(0, 0, 10), new Vector3(4, 4, 2));
            PhysicsScene.Box(e, "post", new Vector3(3, 0, 5), new Vector3(1, 10, 1));
        });

        // Headroom probe from inside the own capsule: the capsule is skipped, the ceiling (bottom at 3) is hit.
        Assert.True(s.Physics.SphereCast(new Vector3(0, 0.25f, 0), 0.25f, Vector3.UnitY, out var hit, 2.75f, Layers.All, QueryTriggers.Ignore));
        Assert.Equal("ceiling", hit.SceneObject.Name);
        // The ceiling's underside is at 3. The center starts at 0.25 and stops one radius below it
        // at 2.75, so it travels 2.5, while the hit point lies on the ceiling itself.
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(3f, hit.Point.Y, 3);
        Assert.Equal(Vector3.UnitY * -1, hit.Normal);
        // A limit of 2.4 is short of the 2.5 needed. The limit therefore applies to the center's
        // travel, not to the sphere's leading edge, which would reach 2.9.
        Assert.False(s.Physics.SphereCast(new Vector3(0, 0.25f, 0), 0.25f, Vector3.UnitY, out _, 2.4f));

        // Face of the wall: center stops one radius short; the post's edge is grazed by a wide sphere.
        Assert.True(s.Physics.SphereCast(new Vector3(0, 0, 0), 1f, Vector3.UnitZ, out hit, 100f, Layers.All));
        Assert.Equal("wall", hit.SceneObject.Name);
        Assert.Equal(8f, hit.Distance, 3);
        // A radius of 2.6 reaches 0.1 past the post's side at x = 2.5. The post is touched after
        // about 3.79, well before the wall at 9 - 2.6 = 6.4.
        Assert.True(s.Physics.SphereCast(new Vector3(0, 0, 0), 2.6f, Vector3.UnitZ, out hit, 100f, Layers.All));
        Assert.Equal("post", hit.SceneObject.Name);
        // The post's near edge is at (2.5, 4.5): the center passes 2.5 to the side, so it touches at z = 4.5 - sqrt(2.6² - 2.5²).
        Assert.Equal(4.5f - MathF.Sqrt(2.6f * 2.6f - 2.5f * 2.5f), hit.Distance, 3);
    }

    [Fact]
    public void Terrain_is_hit_from_above_and_sampled_anywhere_on_the_grid()
    {
        TerrainCollider ground = null!;
        using var s = new PhysicsScene(e =>
        {
            var o = e.Create("terrain");
            // Eleven samples 2 apart span 20 units, so the terrain covers -10 to 10 on X and Z,
            // and the object's height of 1 is added to every sample.
            o.Transform.Position = new Vector3(-10, 1, -10);
            ground = o.Add(new TerrainCollider { CellSize = 2f });
            // A slope rising 0.5 per unit toward +X.
            ground.SetHeights(11, 11, (c, r) => c * 2f * 0.5f);
        });

        // World x = 0 is 10 units into the grid, column 5, whose height is 5. The object's own
        // height brings the result to 6.
        Assert.True(ground.TrySample(0f, 3f, out float h, out Vector3 n));
        Assert.Equal(1f + 5f, h, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 1, 0)).X, n.X, 4);
        // The world-level lookup must agree with the collider's own. NaN stands for a failed
        // lookup and makes the comparison fail.
        Assert.Equal(h, s.Physics.TrySampleTerrain(0f, 3f, out float h2, out _) ? h2 : float.NaN, 4);
        // Outside the grid the two forms report failure differently: TrySample returns false,
        // SampleHeight returns NaN.
        Assert.False(ground.TrySample(50f, 0f, out _, out _));
        Assert.True(float.IsNaN(ground.SampleHeight(-11f, 0f)));

        // Straight down from above, as a ground probe does.
        Assert.True(s.Physics.RayCast(new Vector3(0, 20, 3), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(14f, hit.Distance, 3);
        Assert.Equal(n.X, hit.Normal.X, 3);
        // A slanting ray crossing many cells finds the first crossing.
        Assert.True(s.Physics.RayCast(new Vector3(-9, 20, 0), Vector3.Normalize(new Vector3(1, -1, 0)), out hit));
        // The ray follows y = 11 - x and the surface y = 6 + x / 2, so they meet near x = 3.33, y
        // = 7.67. Sampling the terrain there must give the same height.
        Assert.Equal(hit.Point.Y, ground.SampleHeight(hit.Point.X, hit.Point.Z), 3);
        // From below the surface a ray passes through.
        Assert.False(s.Physics.RayCast(new Vector3(0, -5, 3), Vector3.UnitY, out _));
    }

    [Fact]
    public void Content_can_sample_a_terrain_while_it_builds_the_scene()
    {
        // Starts as NaN so that the assertion fails if the callback never sampled.
        float sampled = float.NaN;
        using var s = new PhysicsScene(e =>
        {
            var t = e.Create("terrain").Add(new TerrainCollider());
            t.SetHeights(3, 3, [0, 0, 0, 2, 2, 2, 4, 4, 4]);
            // Sampled inside the callback, before loading has finished, so the heights must be
            // usable as soon as SetHeights returns. The expected 1 is halfway between the samples
            // 0 and 2.
            sampled = t.SampleHeight(1f, 0.5f);
        });
        Assert.Equal(1f, sampled, 4);
    }

    [Fact]
    public void Mesh_colliders_are_hit_from_both_sides()
    {
        using var s = new PhysicsScene(e =>
        {
            var o = e.Create("ramp");
            o.Transform.Position = new Vector3(0, 0, 5);
            var m = o.Add(new MeshCollider());
            // Two triangles form a 4 × 4 square in the plane z = 5. The rays through its middle
            // run exactly along the shared diagonal, so a gap between the triangles would show as
            // a miss.
            m.SetMesh([new(-2, -2, 0), new(2, -2, 0), new(2, 2, 0), new(-2, 2, 0)], [0, 1, 2, 0, 2, 3]);
        });

        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.Distance, 4);
        // The normal faces whichever side the ray came from, regardless of the triangles' winding.
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.True(s.Physics.RayCast(new Vector3(0, 0, 10), -Vector3.UnitZ, out hit));
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        Assert.False(s.Physics.RayCast(new Vector3(3, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void Queries_see_colliders_moved_since_the_last_step_and_forget_deactivated_ones()
    {
        BoxCollider box = null!;
        using var s = new PhysicsScene(e => box = PhysicsScene.Box(e, "mover", new Vector3(0, 0, 5), Vector3.One));

        // No step runs between a change and the next query in this test, so moves, resizes,
        // activation and destruction must all reach queries at once.
        box.Transform.Position = new Vector3(0, 0, 20);
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 4);
        box.Size = new Vector3(1, 1, 3);
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The box is now 3 deep, so its near face is at 20 - 1.5 = 18.5.
        Assert.Equal(18.5f, hit.Distance, 4);
        box.SceneObject.Activate(false);
        Assert.False(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
        box.SceneObject.Activate(true);
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
        s.Engine.Destroy(box.SceneObject);
        Assert.False(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_buffer()
    {
        using var s = new PhysicsScene(e =>
        {
            PhysicsScene.Box(e, "a", new Vector3(0, 0, 0), Vector3.One);
            PhysicsScene.Sphere(e, "b", new Vector3(2, 0, 0), 0.5f, trigger: true);
            PhysicsScene.Box(e, "c", new Vector3(10, 0, 0), Vector3.One);
        });
        // The list starts with a stale null entry. The query has to replace the contents, since a
        // leftover null would throw when the names are read.
        var found = new List<Collider> { null! };

        // Box a ends at x = 0.5 and sphere b begins at 1.5, both 0.5 from the center and within
        // 0.8. Their order is not relied on, hence the sort below.
        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.8f, found));
        Assert.Equal(new[] { "a", "b" }, found.Select(c => c.Name).Order());
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.8f, found, triggers: QueryTriggers.Ignore));
        // Two colliders overlap but the span holds one, so the count is what was written, not what
        // was found.
        Span<Collider> one = new Collider[1];
        Assert.Equal(1, s.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.8f, one));
        // The box's top is at 0.5: from y = 0.9 the gap is 0.4, within the radius of 0.5, and from
        // 1.1 it is 0.6.
        Assert.True(s.Physics.CheckSphere(new Vector3(10, 0.9f, 0), 0.5f));
        Assert.False(s.Physics.CheckSphere(new Vector3(10, 1.1f, 0), 0.5f));
        // The size argument is in half extents. The query box reaches back to z = 0.4 and meets
        // c's face at 0.5; read as a full size it would stop at 0.9 and miss.
        Assert.Equal(1, s.Physics.OverlapBox(new Vector3(10, 0, 1.4f), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.Equal(0, s.Physics.OverlapSphere(Vector3.Zero, float.NaN, found));
    }

    [Fact]
    public void A_query_asked_to_draw_records_a_debug_ray()
    {
        using var s = new PhysicsScene(e => PhysicsScene.Box(e, "wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1)));
        var rays = new List<DebugRay>();

        s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 50f, drawDebug: true);
        // This ray does not ask to be drawn, so exactly one record may come out of the log.
        s.Physics.RayCast(Vector3.Zero, Vector3.UnitX, out _, 50f);
        s.Engine.Log.GetDebugRays(rays, 0);

        var ray = Assert.Single(rays);
        // The recorded direction carries the length up to the hit, 5 - 0.5 = 4.5, not the limit of
        // 50.
        Assert.Equal(new Vector3(0, 0, 4.5f), ray.Direction);
    }
}
