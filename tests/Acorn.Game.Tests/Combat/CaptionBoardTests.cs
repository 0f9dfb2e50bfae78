/*
 * Drives a CaptionBoard directly, with no level and no sounds playing. The constructor turns
 * captions on, loads an empty scene and has the board watch a view behind an unmoved squirrel, so
 * a sound's direction follows from its coordinates. Tests call Say, run 0.02 s frames to age the
 * lines and read the text back through Shown. xUnit creates the class anew for each test case, so
 * none sees another's lines.
 */
namespace Acorn.Game.Tests.Combat;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>The caption board's lines: where a sound is said to come from, how lines refresh, how many show and for how long.</summary>
public sealed class CaptionBoardTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
    private readonly CaptionBoard _board;

    public CaptionBoardTests()
    {
        _host.Engine.Settings.Captions = true;
        _host.Scenes.Register(0, _ => { });
        _host.Load(0);
        // The view stands behind the squirrel and looks along +Z, as the follow camera does.
        var view = _host.Engine.Create("View");
        view.Transform.Position = new Vector3(0f, 1.5f, -3.4f);
        var squirrel = _host.Engine.Create("Squirrel");
        _board = CaptionBoard.Of(_host.Engine);
        _board.Watch(view.Transform, squirrel.Transform);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Height can outweigh the sideways direction: (2, 9, -3) is 9 up but only 3.6 across, so it
    /// reads as Above and not Behind. The first case lies about 0.5 from the squirrel and has no
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 0.4f, SoundDirection.Here)]
    [InlineData(0f, 0f, 8f, SoundDirection.Ahead)]
    [InlineData(3f, 0f, 8f, SoundDirection.Ahead)]
    [InlineData(-6f, 0f, 1f, SoundDirection.Left)]
    [InlineData(6f, 0.5f, -2f, SoundDirection.Right)]
    [InlineData(1f, 0f, -7f, SoundDirection.Behind)]
    [InlineData(2f, 9f, -3f, SoundDirection.Above)]
    public void A_sound_reads_from_where_it_sounded_round_the_squirrel_as_the_view_faces(float x, float y, float z, SoundDirection expected) =>
        Assert.Equal(expected, _board.DirectionOf(new Vector3(x, y, z)));

    /// <summary>
    /// Empty slots are skipped, so a place in this list need not be the slot's number on the board.
    /// </summary>
    private List<string> Shown()
    {
        var lines = new List<string>();
        for (int i = 0; i < CaptionBoard.Lines; i++)
            if (_board.TryGet(i, out _, out _, out var shown, out _)) lines.Add(shown);
        return lines;
    }

    [Fact]
    public void The_same_words_refresh_their_line_a_fourth_sound_takes_the_oldest_and_lines_go_after_two_seconds()
    {
        _board.Say("Fox growls", new Vector3(-6f, 0f, 1f));
        _host.RunFrames(10);
        _board.Say("Jaws snap", new Vector3(0f, 0f, 6f));
        _host.RunFrames(5);
        // Renews the first line at 0.3 s and moves it from left to right without changing its
        // place. The snap from 0.2 s is now the oldest, though the fox was heard first.
        _board.Say("Fox growls", new Vector3(6f, 0f, 1f));
        Assert.Equal(["Fox growls →", "Jaws snap, ahead"], Shown());

        _host.RunFrames(10);
        _board.Say("Ant hit", new Vector3(0f, 0f, 6f));
        _board.Say("Dragon roars", new Vector3(0f, 12f, 0f));
        // Three at the most: the oldest sound, the snap, gave its line up.
        Assert.Equal(3, Shown().Count);
        Assert.DoesNotContain("Jaws snap, ahead", Shown());

        // One frame more than the showing time, counted from the newest lines, so every line has
        // run out.
        _host.RunFrames((int)(CaptionBoard.ShowFor / 0.02f) + 1);
        Assert.Empty(Shown());
    }

    [Fact]
    public void With_captions_off_nothing_is_said_or_shown()
    {
        _board.Say("Fox growls", Vector3.UnitZ * 5f);
        _host.Engine.Settings.Captions = false;
        Assert.Empty(Shown());
        _board.Say("Jaws snap", Vector3.UnitZ * 5f);
        _host.Engine.Settings.Captions = true;
        // The fox's line was only hidden while captions were off, and no frame has run to age it.
        // The snap was said meanwhile and is dropped, not kept for later.
        Assert.Equal(["Fox growls, ahead"], Shown());
    }
}
