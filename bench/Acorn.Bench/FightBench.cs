using System.Numerics;
using Acorn.Game.content;
using Acorn.Game.creatures;
using Acorn.Game.flow;
using Acorn.Platform;
using Acorn.Platform.Hosting;

namespace Acorn.Bench;

/// <summary>
/// The level scene in a fight: all fifteen counted creatures brought to the first level's group and
/// set round the squirrel, some within biting reach and some in chasing range, the squirrel standing
/// with health to spare so the fight never ends.
/// </summary>
internal sealed class FightBench : IBench
{
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 3_000;

    public string Name => "level-fight";

    public int Run(string[] args)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        LevelScene.Parts parts = null!;
        host.Scenes.Register(0, e => e.Create("Menu"));
        host.Scenes.Register(1, e => parts = LevelScene.BuildParts(e));
        host.Store.SetInt("levelload", 1);
        host.Load(1);
        host.Step();
        host.Click("Onclick_Playscreen(0)");
        host.Step();

        // The screen script shows only the chosen level's group each frame: every creature moves into it.
        var group = parts.Placement.Groups[1];
        var squirrel = parts.Player.Player.Transform.Position;
        var creatures = parts.Placement.Creatures.Values.ToArray();
        for (int i = 0; i < creatures.Length; i++)
        {
            var c = creatures[i];
            c.Transform.SetParent(group.Transform);
            float angle = i * MathF.Tau / creatures.Length;
            float radius = i % 2 == 0 ? 3f : 7f;
            var at = new Vector2(squirrel.X + MathF.Sin(angle) * radius, squirrel.Z + MathF.Cos(angle) * radius);
            c.Transform.Position = LevelTerrain.Ground(at);
            c.FindComponent<Acorn.Platform.Navigation.NavigationAgent>()!.Warp(c.Transform.Position);
        }
        // Stored health far above full: the bar stays full and the squirrel never falls.
        host.Store.SetFloat("health", 1e9f);
        host.RunFrames(WarmupFrames);

        int biting = 0, engaged = 0;
        foreach (var c in creatures)
        {
            var script = c.FindComponent<Enemy_random>()!;
            if (c.IsActiveInHierarchy && script.Player_attack) engaged++;
            if (c.IsActiveInHierarchy && script.canvas.IsSelfActive) biting++;
        }

        var (usMedian, bytesPerFrame) = SteadyFrames.MeasureMedian(host, MeasuredFrames);
        var (usMean, _) = SteadyFrames.Measure(host, MeasuredFrames);
        Console.WriteLine($"level-fight: screen {Play_Screen.Number}, {engaged} of {creatures.Length} creatures on the squirrel, {biting} biting, health {host.Store.GetFloat("health"):0}");
        Console.WriteLine($"level-fight: mean {usMean:F1} us per frame");
        Console.WriteLine($"level-fight: p50 {usMedian:F1} us per frame, {(long)bytesPerFrame} bytes allocated per frame");
        return 0;
    }
}
