/*
 * Guards the per-frame work of animation and navigation against heap allocation. Ten Animators,
 * ten ClipAnimations and ten NavigationAgents share one world, and a local Frame function feeds
 * them changing input before it updates the two systems directly. A first run of 600 frames lets
 * buffers and caches settle; the bytes allocated over a second run of 600 must then be exactly 0.
 */
using System.Numerics;
using Acorn.Platform.Animation;
using Acorn.Platform.Navigation;

namespace Acorn.Platform.Tests.Animation;

public sealed class SteadyStateTests
{
    [Fact]
    public void Animating_and_walking_creatures_allocate_nothing_frame_after_frame()
    {
        var walk = new AnimationClipData("walk", 1f).RotationWave("Leg", Vector3.Zero, new Vector3(30, 0, 0)).WithRootVelocity(new Vector3(0, 0, 2));
        var idle = new AnimationClipData("idle", 2f).RotationKeys("Leg", (0f, Vector3.Zero), (1f, new Vector3(5, 0, 0)));
        var setup = new AnimatorSetup().AddFloat("Forward").AddBool("attack");
        var layer = setup.AddLayer("Base");
        var grounded = layer.AddBlend("Grounded", "Forward", (0f, idle), (1f, walk));
        var bite = layer.AddState("Bite", idle);
        grounded.AddTransition(bite, 0.1f, AnimatorCondition.If("attack"));
        bite.AddTransition(grounded, 0.1f, AnimatorCondition.IfNot("attack"));
        var animators = new List<Animator>();
        var clips = new List<ClipAnimation>();
        var agents = new List<NavigationAgent>();
        using var world = TestWorld.Build(e =>
        {
            // A wall stands between x 18 and 20 for z below 30, which leaves the strip from z 30
            // to 40 as the way round.
            e.Navigation.Build(NavBakeSettings.Area(0, 0, 40, 40, 1f),
                new DelegateWalkableSource((x, z) => x is > 18 and < 20 && z < 30 ? WalkableSample.Obstacle(0) : WalkableSample.Ground(0)));
            for (int i = 0; i < 10; i++)
            {
                var a = e.Create("animated " + i);
                e.Create("Leg", a);
                var animator = a.Add<Animator>();
                animator.Setup = setup;
                animators.Add(animator);
                var c = e.Create("clipped " + i);
                e.Create("Leg", c);
                var clip = c.Add<ClipAnimation>();
                clip.AddClip(walk);
                clip.AddClip(idle);
                clips.Add(clip);
                var w = e.Create("walker " + i);
                w.Transform.Position = new Vector3(2 + i, 0, 2);
                agents.Add(w.Add<NavigationAgent>());
            }
        });
        var engine = world.Engine;
        const float dt = 1f / 60f;
        // The inputs repeat every 60, 50, 40 and 120 frames. 600 is a multiple of all four, so the
        // measured run goes through the same switches as the warm-up; keep that in mind when
        // changing a period or the run length.
        void Frame(int f)
        {
            for (int i = 0; i < 10; i++)
            {
                // Integer division makes the target jump between 0 and 1 every 30 frames.
                animators[i].SetFloat("Forward", (f / 30) % 2, 0.1f, dt);
                animators[i].SetBool("attack", f % 50 < 10);
                clips[i].CrossFade(f % 40 < 20 ? "walk" : "idle", 0.2f);
                // A target that wanders across the wall, so agents replan now and then.
                agents[i].Destination = new Vector3(f % 120 < 60 ? 35f : 5f, 0, 10f + i);
            }
            engine.Navigation.Update(dt);
            engine.Animation.Update(dt);
        }
        for (int f = 0; f < 600; f++) Frame(f);
        // Counts this thread only, so allocation on another thread would not show up.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 600; f < 1200; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
