/*
 * Checks when delayed calls, routines and delayed destroys take effect, counted in frames of a
 * fixed length. Timed writes each call into a journal together with the frame number, so one
 * comparison covers what ran, in which order and on which frame. Make supplies a world that has
 * already run one frame, and the tests then schedule something and step an exact number of frames.
 * The rounding tests cover the cap on a frame's length and delays that are not exact in floating
 * point.
 */
using System.Collections;

namespace Acorn.Platform.Tests.Core;

public sealed class TimingTests
{
    private sealed class Timed : Behaviour
    {
        public List<string> Journal = new();
        public void Clear() => Journal.Add($"Clear@{Time.FrameCount}");
        public void Other() => Journal.Add($"Other@{Time.FrameCount}");
        public IEnumerator Waitforfire()
        {
            Journal.Add($"wait@{Time.FrameCount}");
            yield return Wait.Seconds(0.5f);
            Journal.Add($"ready@{Time.FrameCount}");
        }
    }

    private static (TestWorld World, Timed Script) Make()
    {
        var t = new Timed();
        var world = TestWorld.Build(e => e.Create("timed").Add(t), frameTime: 0.1f);
        // Uses up frame 0, so the first frame a test steps has FrameCount 1 and the journal
        // numbers count from there.
        world.Frames(1);
        return (world, t);
    }

    [Fact]
    public void An_invocation_runs_once_its_delay_of_game_time_has_passed()
    {
        var (world, t) = Make();
        using var _ = world;
        t.Invoke("Clear", 2f);
        world.Frames(19);
        Assert.Empty(t.Journal);
        // The twentieth frame of 0.1 s completes the 2 s; after nineteen, only 1.9 s have passed.
        world.Frames(1);
        Assert.Equal(["Clear@20"], t.Journal);
        world.Frames(30);
        Assert.Single(t.Journal);
    }

    [Fact]
    public void A_negative_delay_counts_as_zero_and_an_unknown_name_fails_at_the_call()
    {
        var (world, t) = Make();
        using var _ = world;
        t.Invoke("Other", -3f);
        world.Frames(1);
        Assert.Equal(["Other@1"], t.Journal);

        var ex = Assert.Throws<ArgumentException>(() => t.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", ex.Message);
        Assert.Contains("timed", ex.Message);
    }

    [Fact]
    public void Routines_wait_in_game_seconds_run_side_by_side_and_stop_with_their_object()
    {
        var (world, t) = Make();
        using var _ = world;
        t.StartRoutine("Waitforfire");
        world.Frames(2);
        t.StartRoutine(t.Waitforfire());
        world.Frames(10);
        // Each body runs up to its first yield inside the start call, at count 1 and, two frames
        // later, at count 3. The 0.5 s wait then takes five frames, the one about to run included,
        // so 1 leads to 5 and 3 to 7.
        Assert.Equal(["wait@1", "wait@3", "ready@5", "ready@7"], t.Journal);

        t.Journal.Clear();
        t.StartRoutine("Waitforfire");
        // Destroyed before another frame runs, yet wait@13 is in the journal (1 + 2 + 10 frames
        // done), because the start call itself ran the body to its yield. The ready entry never
        // follows.
        world.Engine.Destroy(t.SceneObject);
        world.Frames(10);
        Assert.Equal(["wait@13"], t.Journal);
    }

    [Fact]
    public void A_routine_run_without_a_handle_keeps_the_same_timing_recycles_its_handle_and_stops_with_its_object()
    {
        var (world, t) = Make();
        using var _ = world;
        t.RunRoutine(t.Waitforfire());
        world.Frames(2);
        t.RunRoutine(t.Waitforfire());
        world.Frames(10);
        Assert.Equal(["wait@1", "wait@3", "ready@5", "ready@7"], t.Journal);

        // Warm: the handles are back in the pool, so another round makes none.
        var routine = Wait.Seconds(0.5f);
        // Calling an iterator method allocates a new enumerator each time. One body that can be
        // rewound, sharing one wait, keeps the test's own garbage out of the measured span.
        var body = new Rerun(routine);
        t.RunRoutine(body);
        world.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        body.Rewind();
        t.RunRoutine(body);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(before, after);
        world.Frames(10);
        Assert.Equal(0, world.Engine.Routines.Count);

        t.Journal.Clear();
        t.RunRoutine(t.Waitforfire());
        t.SceneObject.Activate(false);
        world.Frames(10);
        Assert.Equal(["wait@33"], t.Journal);
        // On an inactive object the body does not even reach its first line, so the journal stays
        // as it was.
        t.RunRoutine(t.Waitforfire());
        Assert.Equal(["wait@33"], t.Journal);
    }

    [Fact]
    public void A_finished_routine_left_in_the_pool_does_not_keep_its_destroyed_object_alive()
    {
        using var world = TestWorld.Build(e => e.Create("host"), frameTime: 0.1f);
        var gone = RunOnceAndDestroy(world);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
    }

    // Apart, so no local of the test method still points at the behaviour when it is collected.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference RunOnceAndDestroy(TestWorld world)
    {
        var t = new Timed();
        world.Engine.Create("timed").Add(t);
        world.Frames(1);
        t.RunRoutine(t.Waitforfire());
        // Ten frames are 1 s, enough for the 0.5 s wait, so the routine has ended by itself before
        // its object is destroyed.
        world.Frames(10);
        world.Engine.Destroy(t.SceneObject);
        world.Frames(1);
        return new WeakReference(t);
    }

    /// <summary>A routine body that can be run again: one wait, then done.</summary>
    private sealed class Rerun(WaitSeconds wait) : IEnumerator
    {
        private int _step;
        public object? Current => _step == 1 ? wait : null;
        /// <summary>
        /// True once, then false until Rewind: step 1 offers the wait and step 2 ends the body.
        /// </summary>
        public bool MoveNext() => ++_step == 1;
        public void Rewind() => _step = 0;
        public void Reset() => _step = 0;
    }

    [Fact]
    public void An_unknown_routine_name_is_a_clear_error()
    {
        var (world, t) = Make();
        using var _ = world;
        var ex = Assert.Throws<ArgumentException>(() => t.StartRoutine("Nope"));
        Assert.Contains("Nope", ex.Message);
    }

    [Fact]
    public void A_delayed_destroy_waits_for_game_time_and_a_destroyed_reference_equals_null()
    {
        var (world, t) = Make();
        using var _ = world;
        var body = world.Engine.Create("body");
        world.Engine.Destroy(body, 3f);
        // At scale 0 game time stands still, so these 100 frames take nothing off the 3 s.
        // Afterwards 29 frames make 2.9 s and the thirtieth ends the body.
        world.Engine.Time.Scale = 0f;
        world.Frames(100);
        Assert.True(body != null);
        world.Engine.Time.Scale = 1f;
        world.Frames(29);
        Assert.True(body.IsAlive);
        world.Frames(1);
        Assert.False(body.IsAlive);
        // The comparison answers for the object's life, not the variable: the reference is still
        // there, and its Transform is read next.
        Assert.True(body == null);
        Assert.False(body!.Transform.IsAlive);
        Assert.Null(world.Engine.FindByName("body"));
    }
}

public sealed class TimerRoundingTests
{
    private sealed class Stamp : Behaviour
    {
        public long FiredOn = -1;
        public void Fire() => FiredOn = Time.FrameCount;
    }

    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(5f, GameTime.MaxFrameTime)]
    [InlineData(float.PositiveInfinity, GameTime.MaxFrameTime)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_stalled_frame_advances_the_clocks_by_the_cap_and_a_nonsense_one_not_at_all(float frameTime, float advanced)
    {
        using var world = TestWorld.Build(_ => { }, frameTime: 0.02f);
        world.Host.Step(frameTime);
        Assert.Equal(advanced, world.Engine.Time.UnscaledDelta);
        Assert.Equal(advanced, world.Engine.Time.Now, 6);
    }

    [Theory]
    [InlineData(0.2f, 10)]
    [InlineData(1.1f, 55)]
    [InlineData(3f, 150)]
    public void Float_delays_fall_due_on_the_frame_they_name_although_0_02_frames_add_up_a_hair_short(float delay, int frames)
    {
        var stamp = new Stamp();
        using var world = TestWorld.Build(e => e.Create("stamp").Add(stamp), frameTime: 0.02f);
        world.Frames(1);
        var body = world.Engine.Create("body");
        long start = world.Engine.Time.FrameCount;
        world.Engine.Destroy(body, delay);
        stamp.Invoke(nameof(Stamp.Fire), delay);
        world.Frames(frames - 1);
        Assert.True(body.IsAlive);
        Assert.Equal(-1, stamp.FiredOn);
        world.Frames(1);
        Assert.False(body.IsAlive);
        // Between frames FrameCount already holds the number of the next frame, so with start at 1
        // and ten frames the call lands on frame 10.
        Assert.Equal(start + frames - 1, stamp.FiredOn);
    }
}
