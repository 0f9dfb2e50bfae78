/*
 * Checks that copies of a template with RecycleCopies set are put aside by Destroy and handed out
 * again by a later Instantiate. Make builds a small world around a template whose child carries a
 * Spark, which counts its own callbacks, and Live counts the tagged objects that can be found in
 * the scene. The tests instantiate, destroy and step frames of 0.02 s, then compare object
 * identity, IsAlive and the counters. One test also measures allocation, and another loads a scene
 * while a copy waits.
 */
using System.Numerics;
using Acorn.Platform.Physics;
using Acorn.Platform.Rendering;

namespace Acorn.Platform.Tests.Core;

public sealed class RecyclingTests
{
    private sealed class Spark : Behaviour
    {
        /// <summary>
        /// Nothing here resets the counters, so they add up over the lives of a recycled copy: 2 in
        /// Creates means the same instance went through OnCreate twice.
        /// </summary>
        public int Creates, Starts, Frames, Calls;
        protected override void OnCreate() => Creates++;
        protected override void OnStart() => Starts++;
        protected override void OnFrame() => Frames++;
        public void Fizz() => Calls++;
    }

    private static (TestWorld World, SceneObject Template) Make(bool recycle)
    {
        SceneObject template = null!;
        var world = TestWorld.Build(e =>
        {
            template = e.CreateTemplate("spark");
            template.RecycleCopies = recycle;
            template.Tag = "spark";
            e.Create("glow", template).Add(new Spark());
        }, frameTime: 0.02f);
        return (world, template);
    }

    /// <summary>
    /// The template carries the same tag, yet the tests expect 0 while no copy is out, so a
    /// template must not turn up in this search.
    /// </summary>
    private static int Live(Engine e)
    {
        var found = new List<SceneObject>();
        e.FindAllByTag("spark", found);
        return found.Count;
    }

    [Fact]
    public void A_destroyed_copy_of_a_recycling_template_comes_back_fresh_from_the_next_instantiation()
    {
        var (world, template) = Make(recycle: true);
        using var _ = world;
        var e = world.Engine;
        var first = e.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        var spark = first.Find("glow")!.FindComponent<Spark>()!;
        // Due in 5 s, well after the destroy below. Had the timer survived reuse, it would fire
        // within the 300 frames (6 s) run near the end.
        spark.Invoke(nameof(Spark.Fizz), 5f);
        world.Frames(3);
        e.Destroy(first, 0.1f);
        world.Frames(5);

        // Out of the scene: not found, no steps, its timers dropped.
        Assert.Equal(0, Live(e));
        Assert.Null(e.FindByName("spark"));
        int frames = spark.Frames;
        world.Frames(3);
        Assert.Equal(frames, spark.Frames);

        var again = e.Instantiate(template, new Vector3(0, 0, 7), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(0, 0, 7), again.Transform.Position);
        Assert.True(again.IsSelfActive);
        Assert.Equal(1, Live(e));
        Assert.Equal(2, spark.Creates);
        world.Frames(1);
        Assert.Equal(2, spark.Starts);
        world.Frames(300);
        Assert.Equal(0, spark.Calls);

        // A second copy while the first is out is a new one.
        Assert.NotSame(again, e.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_of_other_templates_and_copies_under_a_parent_are_destroyed_for_good()
    {
        var (world, plain) = Make(recycle: false);
        using var _ = world;
        var e = world.Engine;
        var copy = e.Instantiate(plain, Vector3.Zero, Quaternion.Identity);
        e.Destroy(copy);
        Assert.False(copy.IsAlive);
        Assert.NotSame(copy, e.Instantiate(plain, Vector3.Zero, Quaternion.Identity));

        // Recycling is on from here, so it is the parent that keeps the next copy from being put
        // aside.
        plain.RecycleCopies = true;
        var holder = e.Create("holder");
        var held = e.Instantiate(plain, Vector3.Zero, Quaternion.Identity, holder);
        e.Destroy(held);
        Assert.False(held.IsAlive);
    }

    [Fact]
    public void Copies_made_ahead_with_the_scene_stay_unseen_and_are_handed_out_all_at_once_without_garbage()
    {
        const int ahead = 40;
        SceneObject template = null!;
        using var world = TestWorld.Build(e =>
        {
            template = e.CreateTemplate("flare");
            template.RecycleCopies = true;
            template.Tag = "spark";
            template.Add(new RigidBody { UseGravity = false });
            var glow = e.Create("glow", template);
            glow.Add(new MeshRenderer { Mesh = MeshBuilder.Sphere(1f, 4, 3), Material = new Material("glow", Color.White) });
            glow.Add(new PointLight { Range = 3f });
            glow.Add(new Spark());
            var ready = new SceneObject[ahead];
            // All copies are made before the first is destroyed. Destroying each one in the same
            // pass would hand the single waiting copy back every time and leave 1 instead of 40.
            for (int i = 0; i < ahead; i++) ready[i] = e.Instantiate(template);
            foreach (var copy in ready) e.Destroy(copy);
        }, frameTime: 0.02f);
        var e = world.Engine;
        world.Frames(2);
        // Taken while the copies wait, so the last assertion, one start for each of these sparks,
        // shows that the waiting copies themselves were handed out.
        var sparks = e.WaitingCopies.Select(c => c.Find("glow")!.FindComponent<Spark>()!).ToList();
        Assert.Equal(ahead, sparks.Count);
        Assert.Equal(0, Live(e));
        Assert.Empty(e.Rendering.PointLights);
        Assert.Empty(e.Rendering.MeshRenderers);
        Assert.All(sparks, s => Assert.Equal((0, 0), (s.Starts, s.Frames)));

        var copies = new SceneObject[ahead];
        // The array is made before the first reading and the assertions come after the second, so
        // neither is counted. The 1 s delay outlasts the five frames (0.1 s), which keeps every
        // copy out until the end.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ahead; i++)
        {
            copies[i] = e.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            e.Destroy(copies[i], 1f);
        }
        world.Frames(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(ahead, Live(e));
        Assert.Equal(ahead, e.Rendering.PointLights.Count);
        Assert.All(sparks, s => Assert.Equal(1, s.Starts));
    }

    [Fact]
    public void A_scene_load_ends_the_copies_waiting_for_reuse()
    {
        var (world, template) = Make(recycle: true);
        using var _ = world;
        var copy = world.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        world.Engine.Destroy(copy);
        // A copy put aside still counts as alive, unlike the plain copy in the test above, so the
        // later change to false comes from the load.
        Assert.True(copy.IsAlive);
        world.Host.Load(0);
        Assert.False(copy.IsAlive);
    }
}
