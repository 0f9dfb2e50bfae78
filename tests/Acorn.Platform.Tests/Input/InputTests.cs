/*
 * Feeds raw input, posted work and seeds into a test world and checks what game code reads back.
 * Key and button changes are read after world.Frames has advanced a frame, so the tests alternate
 * feeding, stepping and reading.
 */
using Acorn.Platform.Input;

namespace Acorn.Platform.Tests.Input;

public sealed class InputTests
{
    [Fact]
    public void Pressed_this_frame_lasts_one_frame_and_a_tap_between_frames_still_counts()
    {
        using var world = TestWorld.Build(_ => { });
        var input = world.Engine.Input;
        var feed = world.Host.Input;

        feed.Key(Key.Space, true);
        feed.Button("Jump", true);
        world.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetButtonDown("Jump"));
        world.Frames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        Assert.False(input.GetButtonDown("Jump"));

        feed.Button("Jump", false);
        world.Frames(1);
        // The frame before took in the release, so this press counts as a new one.
        feed.Button("Jump", true);
        feed.Button("Jump", false);               // pressed and released before the next frame
        world.Frames(1);
        Assert.True(input.GetButtonDown("Jump"));

        // NaN must read as 0, like an axis that was never fed.
        feed.Axis("Horizontal", float.NaN);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("never fed"));
        Assert.False(input.GetPointerButton(7));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        using var world = TestWorld.Build(_ => { });
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => world.Engine.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Join makes sure the post has happened, so the -1 below shows the action waiting for a
        // frame, not a slow worker.
        worker.Join();
        Assert.Equal(-1, ranOn);
        world.Frames(1);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void The_random_source_repeats_for_a_seed()
    {
        static int[] Draw(int seed)
        {
            using var world = TestWorld.Build(_ => { });
            // Each call builds a fresh world and reseeds it, so equal results come from the seed
            // alone.
            world.Engine.Random.Reseed(seed);
            return Enumerable.Range(0, 8).Select(_ => world.Engine.Random.Range(0, 1000)).ToArray();
        }
        Assert.Equal(Draw(3), Draw(3));
        Assert.NotEqual(Draw(3), Draw(4));
    }
}
