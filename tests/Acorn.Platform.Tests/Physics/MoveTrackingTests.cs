/*
 * Checks that the physics world's stored collider bounds, attached bodies and search index agree
 * with the transforms after changes. One test walks through hand-picked moves with known ray
 * distances. The other applies seeded random edits to a tree of objects and, after each round,
 * runs a query and hands the world to AssertFresh. That query matters because it makes the world
 * catch up with pending changes before the stored state is read. AssertFresh compares that state
 * with values worked out again from the transforms, using NearestBody as an independent search for
 * the owning body.
 */
using System.Numerics;
using Acorn.Platform.Physics;

namespace Acorn.Platform.Tests.Physics;

/// <summary>
/// The physics world syncs only what moved since its last look: these check that whatever changed a
/// collider's place (its own transform, an ancestor's, a new parent, a copy, a body coming or going,
/// a size) is seen by the next query, and that nothing is left where it was.
/// </summary>
public sealed class MoveTrackingTests
{
    /// <summary>
    /// Distances are measured along +Z from the origin to the near side of a ball of radius 0.5, so
    /// a ball centered at z = 20 is hit at 19.5.
    /// </summary>
    [Fact]
    public void A_query_after_moving_an_ancestor_or_changing_parents_sees_the_collider_at_its_new_place()
    {
        SceneObject root = null!, other = null!;
        SphereCollider ball = null!;
        using var s = new PhysicsScene(e =>
        {
            root = e.Create("root");
            var middle = e.Create("middle", root);
            other = e.Create("other");
            other.Transform.Position = new Vector3(0, 0, -50);
            ball = PhysicsScene.Sphere(e, "ball", new Vector3(0, 0, 10), 0.5f, parent: middle);
        });
        var hits = new List<Collider>();

        // The ball sits at z = 10 under a root at the origin, so moving the root by 10 carries it
        // to 20. The overlap at z = 10 then proves that nothing stayed behind.
        root.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(19.5f, hit.Distance, 4);
        Assert.Equal(0, s.Physics.OverlapSphere(new Vector3(0, 0, 10), 0.2f, hits));

        // Under a new parent, the old parent's moves no longer carry it; the new one's do.
        ball.Transform.SetParent(other.Transform);
        // The ball keeps its world place when its parent changes, so it is still hit at 19.5. Had
        // it followed the old root to 40, it would now be at 50.
        root.Transform.Position = new Vector3(0, 0, 40);
        Assert.Equal(19.5f, s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit) ? hit.Distance : -1f, 4);
        // Moving the new parent from -50 to -45 shifts the ball by 5, from 20 to 25, which gives
        // 24.5.
        other.Transform.Position = new Vector3(0, 0, -45);
        Assert.Equal(24.5f, s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit) ? hit.Distance : -1f, 4);

        // A body added above it takes the collider; removed, the collider is static again.
        var body = other.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        // The ray's result does not matter here: the query is run so that the world takes in the
        // new body before AttachedBody is read. The same goes for the ray after the body is
        // destroyed.
        s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _);
        Assert.Same(body, ball.AttachedBody);
        s.Engine.Destroy(body);
        s.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _);
        Assert.Null(ball.AttachedBody);
    }

    /// <summary>
    /// The seed makes a run repeatable, and the failure messages carry seed and round so that a
    /// failing mix can be replayed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_any_mix_of_changes_every_collider_is_where_its_transforms_put_it(int seed)
    {
        var all = new List<SceneObject>();
        using var s = new PhysicsScene(e =>
        {
            for (int i = 0; i < 40; i++)
            {
                // Multiples of 3 are roots and the rest hang under object i / 2, which already
                // exists: 7 goes under 3, while 9 is a root. This gives chains several levels
                // deep, so one move can carry many colliders.
                var o = e.Create("o" + i, i > 0 && i % 3 != 0 ? all[i / 2] : null);
                o.Transform.LocalPosition = new Vector3(i % 7, i % 5, i % 3);
                // Even objects get a box, and 1, 11, 21 and 31 get a trigger sphere. The others
                // have no collider and only pass their ancestors' moves on.
                if (i % 2 == 0) o.Add(new BoxCollider { Size = Vector3.One });
                else if (i % 5 == 1) o.Add(new SphereCollider { Radius = 0.4f, IsTrigger = i % 10 == 1 });
                all.Add(o);
            }
        });
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        SceneObject Pick() => all[rng.Next(all.Count)];

        for (int round = 0; round < 200; round++)
        {
            // A few changes between looks, so some reach the world together and some one at a time.
            for (int k = rng.Next(1, 4); k > 0; k--)
            {
                var o = Pick();
                switch (rng.Next(10))
                {
                    case 0 or 1 or 2:
                        o.Transform.LocalPosition += new Vector3(R(-3, 3), R(-3, 3), R(-3, 3));
                        break;
                    case 3:
                        o.Transform.LocalRotation = Rotation.Euler(new Vector3(R(0, 360), R(0, 360), 0));
                        o.Transform.LocalScale = new Vector3(R(0.5f, 2f));
                        break;
                    case 4:
                        var parent = rng.Next(4) == 0 ? null : Pick();
                        // A parent from o's own subtree would close a loop. IsUnder counts the
                        // object itself, so picking o as its own parent is refused too.
                        if (parent is null || !IsUnder(parent.Transform, o.Transform)) o.Transform.SetParent(parent?.Transform);
                        break;
                    case 5:
                        // Destroying stops at 20 objects so that Pick keeps a varied choice. The
                        // list is purged by IsAlive, not just of o, because descendants can die
                        // with it.
                        if (all.Count > 20) { s.Engine.Destroy(o); all.RemoveAll(x => !x.IsAlive); }
                        break;
                    case 6:
                        var copy = s.Engine.Instantiate(o, new Vector3(R(-5, 5), 0, R(-5, 5)), Quaternion.Identity, rng.Next(2) == 0 ? Pick() : null);
                        // The copy brings its descendants along, so the whole subtree joins the
                        // list and can be changed in later rounds.
                        Gather(copy.Transform, all);
                        break;
                    case 7:
                        if (o.FindComponent<RigidBody>() is { } rb) s.Engine.Destroy(rb);
                        else o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
                        break;
                    case 8:
                        // A new size changes the bounds while the transform stays as it was, so
                        // watching transforms alone would miss it.
                        if (o.FindComponent<BoxCollider>() is { } box) box.Size = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
                        else if (o.FindComponent<SphereCollider>() is { } ball) ball.Radius = R(0.1f, 2f);
                        break;
                    default:
                        o.Activate(!o.IsActiveInHierarchy);
                        break;
                }
            }
            if (round % 10 == 9) s.Steps(1);
            // Brings the world up to date through a query, whose answer is ignored, so that rounds
            // without a physics step are tested as well.
            s.Physics.CheckSphere(Vector3.Zero, 0.1f);
            AssertFresh(s.Physics, $"seed {seed}, round {round}");
        }
    }

    private static void AssertFresh(PhysicsWorld world, string when)
    {
        var colliders = new List<Collider>();
        world.GetColliders(colliders);
        var found = new List<Collider>();
        foreach (var c in colliders)
        {
            // The stored bounds are read before UpdateWorldShape works them out anew; the other
            // way round, the fresh values could hide stale ones. Exact equality is meant: no
            // tolerance is allowed.
            var synced = c.Bounds;
            var fresh = c.UpdateWorldShape(c.Transform);
            Assert.True(synced.Min == fresh.Min && synced.Max == fresh.Max, $"{when}: {c.SceneObject.Name}'s bounds are stale");
            Assert.True(ReferenceEquals(NearestBody(c.Transform), c.AttachedBody), $"{when}: {c.SceneObject.Name} has the wrong body");
            // The index must find it where it is now.
            found.Clear();
            // The list is shared by all colliders and cleared first, so an earlier find cannot
            // pass for this one.
            world.OverlapBox(fresh.Center, fresh.Extents, Quaternion.Identity, found);
            Assert.True(found.Contains(c), $"{when}: {c.SceneObject.Name} is not found at its place");
        }
    }

    /// <summary>
    /// Starts at the collider's own object and goes up. A body whose World is null is passed over
    /// and the search goes on to the parent.
    /// </summary>
    private static RigidBody? NearestBody(Transform t)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
            if (x.SceneObject.FindComponent<RigidBody>() is { World: not null } rb) return rb;
        return null;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (Transform? x = t; x is not null; x = x.Parent)
            if (ReferenceEquals(x, ancestor)) return true;
        return false;
    }

    /// <summary>
    /// Adds the object before its children, depth first.
    /// </summary>
    private static void Gather(Transform t, List<SceneObject> into)
    {
        into.Add(t.SceneObject);
        foreach (var child in t.Children) Gather(child, into);
    }
}
