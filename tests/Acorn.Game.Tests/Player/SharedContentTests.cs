/*
 * Eight threads each build a headless engine, meet at a barrier, then load a scene holding a
 * squirrel and run 30 frames. Warnings and exceptions land in a bag the threads share, which must
 * be empty once all have been joined. Only then does the test check that the shared setup refuses
 * a new layer.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Hosting;

/// <summary>What content keeps in statics is shared by every engine in the process, so it must be whole and frozen before the first engine sees it.</summary>
public class SharedContentTests
{
    [Fact]
    public void The_squirrel_setup_is_frozen_when_first_handed_out_and_engines_built_side_by_side_do_not_race()
    {
        var errors = new System.Collections.Concurrent.ConcurrentBag<string>();
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            // An exception left unhandled on a plain thread would end the process, so it is kept
            // as text for the assertion.
            try
            {
                using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = i });
                host.Scenes.Register(0, e =>
                {
                    var view = e.Create("Play view");
                    PlayerBuilder.Build(e, new Vector3(0, 0, 0), view, i % FurSkins.Count);
                });
                // Waiting here makes the eight loads overlap instead of following one another.
                start.SignalAndWait();
                host.Load(0);
                host.RunFrames(30);
                foreach (var entry in host.Log.Entries)
                    if (entry.Level >= LogLevel.Warning) errors.Add($"engine {i}: {entry}");
            }
            catch (Exception ex) { errors.Add($"engine {i}: {ex}"); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(errors);
        Assert.Throws<InvalidOperationException>(() => SquirrelAnimation.Setup.AddLayer("late"));
        Assert.Same(SquirrelSounds.Swipe, SquirrelSounds.Swipe);
    }
}
