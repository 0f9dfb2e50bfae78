/*
 * Checks that the log can return debug texts from a given frame on, newest first. A Chatter logs
 * its current text once per frame, and an empty text keeps it silent.
 */
namespace Acorn.Platform.Tests.Core;

public sealed class DebugTextTests
{
    private sealed class Chatter : Behaviour
    {
        public string Say = "";
        protected override void OnFrame()
        {
            if (Say.Length > 0) Log.Debug(Say);
        }
    }

    [Fact]
    public void Debug_texts_since_a_frame_are_the_recent_ones_newest_first()
    {
        Chatter chatter = null!;
        using var world = TestWorld.Build(e => chatter = e.Create("Scorpion").Add(new Chatter { Say = "chase" }));
        world.Frames(10);
        chatter.Say = "attack";
        world.Frames(3);
        chatter.Say = "";
        world.Frames(2);
        long now = world.Host.Engine.Time.FrameCount;

        var recent = new List<string>();
        // Frames 0 to 9 say chase and 10 to 12 attack. Now is 15, so asking from 11 on gives two.
        world.Host.Engine.Log.GetDebugTextsSince(recent, now - 4);
        Assert.Equal(["attack", "attack"], recent);

        recent.Clear();
        world.Host.Engine.Log.GetDebugTextsSince(recent, now - 100);
        Assert.Equal(13, recent.Count);
        Assert.Equal("attack", recent[0]);
        Assert.Equal("chase", recent[^1]);
    }
}
