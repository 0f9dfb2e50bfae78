namespace Acorn.Game.Tests.Hosting;

using Acorn.Game.Tests.Level;

/// <summary>Every fighting level can be won by someone who has never played it, at either frame time a player meets.</summary>
[Collection("Statics")]
public sealed class NewcomerTests
{
    public static TheoryData<int, float> Levels()
    {
        var data = new TheoryData<int, float>();
        foreach (float frameTime in new[] { 0.02f, 1f / 60f })
            for (int level = 1; level <= 9; level++) data.Add(level, frameTime);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_newcomer_who_looks_once_walks_up_and_presses_Space_clears_the_level(int level, float frameTime)
    {
        using var real = new RealLevel(seed: 1, navigation: true, frameTime: frameTime);
        var player = new Newcomer(real, level);
        bool cleared = player.Play(seconds: 240f);
        Assert.True(cleared, $"level {level} at {frameTime:F4} s a frame:\n" + string.Join("\n", player.Log));
    }
}
