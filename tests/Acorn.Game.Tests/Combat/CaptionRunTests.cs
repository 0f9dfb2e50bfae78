/*
 * Plays whole scripts and samples the caption board and the red blush as they run, then checks the
 * collected figures. Play gives ScriptRuns one callback that prepares the host and one that looks
 * at it during the run, and packs the findings into a Seen. The blush tests note the times at
 * which the overlay's alpha starts to climb, and MostInOneSecond finds the densest second among
 * them. FlashRateTests makes the same count on a lone HitFlash, with no level round it.
 */
namespace Acorn.Game.Tests.Combat;

using Acorn.Game.Combat;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Level;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

/// <summary>
/// The captions of the hunters' whole runs in scripts/, played with captions on as the command line
/// plays them (frame time 0.02, seed 1, every level open), and the squirrel's blush over the dragon's fight.
/// </summary>
[Collection("Statics")]
public sealed class CaptionRunTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test instance, so that runs do not meet in each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "acorn-captions-" + Guid.NewGuid().ToString("N"));

    public CaptionRunTests() => LevelFixture.ResetStatics();

    /// <summary>
    /// Statics are reset after the test as well as before it, so nothing the run set reaches the
    /// next class in the collection.
    /// </summary>
    public void Dispose()
    {
        LevelFixture.ResetStatics();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>What a run showed: every (words, direction) seen, the most lines at once, and the snapshot's captions at its end.</summary>
    private sealed record Seen(HashSet<(string Words, string From)> Lines, int MostAtOnce, bool Doubled, System.Text.Json.JsonElement State);

    /// <summary>
    /// Runs a script with captions on or off and gathers what the board showed. The optional watch
    /// is called after the board has been read, in the same callback, so a test can sample other
    /// things at the same moments.
    /// </summary>
    private Seen Play(string script, bool captions, Action<Host>? watch = null)
    {
        var lines = new HashSet<(string, string)>();
        int most = 0;
        bool doubled = false;
        var words = new List<string>();
        var state = ScriptRuns.Play(_dir, script, host =>
        {
            host.Store.SetInt("levelclear", 9);
            host.Engine.Settings.Captions = captions;
        }, host =>
        {
            var board = CaptionBoard.Of(host.Engine);
            // Emptied at each sample, so a repeat found below means the same words on two lines at
            // one moment, not the same words later in the run.
            words.Clear();
            for (int i = 0; i < CaptionBoard.Lines; i++)
            {
                if (!board.TryGet(i, out var w, out var from, out _, out _)) continue;
                lines.Add((w, CaptionBoard.NameOf(from)));
                doubled |= words.Contains(w);
                words.Add(w);
            }
            most = Math.Max(most, words.Count);
            watch?.Invoke(host);
        });
        return new Seen(lines, most, doubled, state);
    }

    [Fact]
    public void The_fox_that_sets_off_after_the_squirrel_growls_from_the_right_of_the_view_and_captions_off_show_nothing()
    {
        var on = Play("scripts/hunter-chase.txt", captions: true);
        // The fox waits right of the path the squirrel walks up.
        Assert.Contains((HunterVoice.GrowlCaption, "right"), on.Lines);
        // Together with the check above: the growl is heard at least once, and from no other side.
        Assert.DoesNotContain(on.Lines, l => l.Words == HunterVoice.GrowlCaption && l.From != "right");
        Assert.InRange(on.MostAtOnce, 1, CaptionBoard.Lines);
        Assert.False(on.Doubled, "the same words showed on two lines at once");

        var off = Play("scripts/hunter-chase.txt", captions: false);
        Assert.Empty(off.Lines);
        // The snapshot must agree with the board and list no captions at the end of the run.
        Assert.Equal(0, off.State.GetProperty("captions").GetArrayLength());
    }

    [Fact]
    public void The_dragon_roars_and_breathes_from_above_the_squirrel_is_hit_here_and_the_blush_rises_at_most_three_times_a_second()
    {
        var rises = new List<double>();
        var blows = new List<double>();
        float last = 0f, lastFill = 1f;
        bool wasRising = false;
        UIImage? blush = null;
        var run = Play("scripts/dragon-attack.txt", captions: true, host =>
        {
            // The overlay is looked up until it exists, and again if the object found earlier has
            // been destroyed.
            if (blush is null || !blush.IsAlive) blush = host.Engine.FindByName("Bitten")?.FindComponent<UIImage>();
            if (blush is null) return;
            float fill = host.Engine.FindByName("phealthbar")?.FindComponent<UIImage>()?.FillAmount ?? 1f;
            // A fall of the health bar counts as a blow; the small margin keeps rounding out.
            // These times go only into the figures file and decide no assertion.
            if (fill < lastFill - 1e-5f) blows.Add(host.Engine.Time.Now);
            lastFill = fill;
            float a = blush.Color.A;
            bool rising = a > last + 1e-4f;
            // Counts just the first frame of a climb. Alphas of 0, 0.28, 0.28, 0.2, 0.25 make two
            // rises: the jump from 0 and the climb from 0.2.
            if (rising && !wasRising) rises.Add(host.Engine.Time.Now);
            wasRising = rising;
            last = a;
        });

        Assert.Contains((DragonVoice.RoarCaption, "above"), run.Lines);
        Assert.Contains((FireEffect.Caption, "above"), run.Lines);
        Assert.Contains(("Squirrel hit", "here"), run.Lines);
        // The bird, still waiting by the start, bites the dragon when it follows the ant back there.
        Assert.Contains(run.Lines, l => l.Words == "Dragon hit");
        Assert.False(run.Doubled, "the same words showed on two lines at once");
        Assert.InRange(run.MostAtOnce, 1, CaptionBoard.Lines);

        // A rise is where the alpha starts to climb: a flash's jump is one, and so is a tint's ease-in.
        if (Environment.GetEnvironmentVariable("ACORN_FLASH_FIGURES") is { } figures)
            File.WriteAllText(figures, $"blows {blows.Count}, most in 1 s {MostInOneSecond(blows)}; rises {rises.Count}, most in 1 s {MostInOneSecond(rises)}; span {blows.FirstOrDefault()}..{blows.LastOrDefault()}");
        // Without this the limit below would also hold for a run in which the blush was never
        // found or never showed.
        Assert.NotEmpty(rises);
        Assert.True(MostInOneSecond(rises) <= 3, $"the blush rose {MostInOneSecond(rises)} times within one second");
    }

    [Fact]
    public void With_fewer_flashes_the_blush_over_the_dragons_fight_only_eases_and_never_jumps()
    {
        float last = 0f, steepest = 0f, highest = 0f;
        UIImage? blush = null;
        ScriptRuns.Play(_dir, "scripts/dragon-attack.txt", host =>
        {
            host.Store.SetInt("levelclear", 9);
            host.Engine.Settings.ReduceFlashes = true;
        }, host =>
        {
            if (blush is null || !blush.IsAlive) blush = host.Engine.FindByName("Bitten")?.FindComponent<UIImage>();
            if (blush is null) return;
            float a = blush.Color.A;
            // Takes the change in either direction, so the fading out is held to the same limit as
            // the easing in.
            steepest = MathF.Max(steepest, MathF.Abs(a - last));
            highest = MathF.Max(highest, a);
            last = a;
        });

        Assert.True(highest > 0f, "the squirrel was hurt and the tint showed");
        // 0.28 is the full alpha of the blush and SteadyLevel the share of it that shows with
        // fewer flashes; the small addition allows for rounding.
        Assert.True(highest <= 0.28f * HitFlash.SteadyLevel + 1e-4f);
        // The full steady tint over its ease-in time, at 0.02 s a frame.
        Assert.True(steepest <= 0.28f * HitFlash.SteadyLevel * 0.02f / HitFlash.SteadyEaseIn + 1e-4f, $"the tint changed by {steepest} in one frame");
    }

    /// <summary>
    /// The largest number of times within any span shorter than one second, found by moving a
    /// window's start j up behind its end i. The times must be in ascending order. For 0, 0.4, 0.8
    /// and 1.0 the answer is 3, since 0 and 1.0 are a full second apart and do not count together.
    /// An empty list gives 0.
    /// </summary>
    internal static int MostInOneSecond(List<double> times)
    {
        int most = 0;
        for (int i = 0, j = 0; i < times.Count; i++)
        {
            while (times[i] - times[j] >= 1.0) j++;
            most = Math.Max(most, i - j + 1);
        }
        return most;
    }
}

/// <summary>The screen-wide blush of a hit flash under a hail of blows, far faster than any fight brings.</summary>
public sealed class FlashRateTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Blows_ten_times_a_second_raise_the_blush_at_most_three_times_a_second(bool reduce)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
        host.Engine.Settings.ReduceFlashes = reduce;
        host.Scenes.Register(0, _ => { });
        host.Load(0);
        var o = host.Engine.Create("Bitten squirrel");
        var bar = o.Add(new UIImage { FillAmount = 1f });
        var overlay = o.Add(new UIImage { Color = new Acorn.Platform.Color(1f, 0f, 0f, 0f) });
        // The flash is told of no blows: it has only the bar to go by, so lowering the bar's fill
        // is what sets it off.
        o.Add(new HitFlash { bar = bar, overlay = overlay, overlayAlpha = 0.28f, duration = 0.3f });

        var rises = new List<double>();
        float last = 0f;
        bool wasRising = false;
        // 150 frames of 0.02 s bring 30 blows of 0.005, which take the bar from 1 to 0.85, so it
        // never runs empty.
        for (int frame = 0; frame < 150; frame++)
        {
            // A blow every 0.1 s for three seconds.
            if (frame % 5 == 0) bar.FillAmount -= 0.005f;
            // Stepped after the bar is lowered, so the alpha read next already belongs to a frame
            // that could see the blow.
            host.Step();
            float a = overlay.Color.A;
            bool rising = a > last + 1e-4f;
            if (rising && !wasRising) rises.Add(host.Engine.Time.Now);
            wasRising = rising;
            last = a;
        }

        // Written only when the variable is set, and appended so that the figures for both values
        // of reduce stand in one file.
        if (Environment.GetEnvironmentVariable("ACORN_FLASH_FIGURES") is { } figures)
            File.AppendAllText(figures, $"\nhail reduce={reduce}: rises {rises.Count}, most in 1 s {CaptionRunTests.MostInOneSecond(rises)}");
        // A flash that never showed would otherwise pass the limit with no rises at all.
        Assert.NotEmpty(rises);
        Assert.True(CaptionRunTests.MostInOneSecond(rises) <= 3, $"{CaptionRunTests.MostInOneSecond(rises)} rises within one second");
    }
}
