using System.Diagnostics;
using System.Numerics;
using Acorn.Game.Creatures;
using Acorn.Game.Hosting;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;

namespace Acorn.Bench;

/// <summary>
/// The level scene in a fight: the fifteen counted creatures, every fox and the dragon gathered round
/// the standing squirrel and its two companions so each is chasing, biting or breathing fire, and the
/// companions fight back. <c>--scale N</c> (1 to 16, default 1) copies every creature, fox and the dragon
/// N − 1 more times round the squirrel, to see how a frame grows with the number of combatants. The creatures are moved into
/// the played level's group (the play screen shows only that one); the squirrel and the ant are kept
/// alive so the fight goes on (the ant's death would open the level-clear screen). Reports the median and mean frame time and the managed bytes allocated per frame.
/// </summary>
internal sealed class FightBench : IBench
{
    private const int WarmupFrames = 3_000;
    private const int MeasuredFrames = 3_000;

    public string Name => "level-fight";

    /// <summary>Keeps the squirrel's stored health full, so the fight does not end with its death.</summary>
    private sealed class Undying : Behaviour
    {
        protected override void OnLateFrame() => Store.SetFloat("health", 100f);
    }

    /// <summary>Keeps the ground companion's health full, for the same reason.</summary>
    private sealed class Unbitten : Behaviour
    {
        public Acorn.Game.Companions.Partner? partner;

        protected override void OnLateFrame()
        {
            if (partner == null) return;
            partner.Health = partner.Maxhealth;
            partner.Phealthbar.FillAmount = 1f;
        }
    }

    private const int MaxScale = 16;

    /// <summary>
    /// Keeps every creature at full health: the companions bite them all, and a creature swapped for
    /// its dead body mid-measure would count that swap's garbage as the fight's.
    /// </summary>
    private sealed class Unkilled : Behaviour
    {
        private readonly List<(Action<float> Set, float Full)> _keep = new();

        public void Keep(SceneObject creature)
        {
            if (creature.FindComponent<Acorn.Game.Creatures.Enemy_random>() is { } counted)
                _keep.Add((h => { counted.health = h; counted.healthbar.FillAmount = 1f; }, counted.health));
            if (creature.FindComponent<Acorn.Game.Creatures.Enemy>() is { } hunter)
                _keep.Add((h => { hunter.health = h; hunter.healthbar.FillAmount = 1f; }, hunter.health));
            if (creature.FindComponent<Acorn.Game.Creatures.floating_enemy>() is { } dragon)
                _keep.Add((h => { dragon.health = h; dragon.healthbar.FillAmount = 1f; }, dragon.health));
        }

        protected override void OnLateFrame()
        {
            foreach (var (set, full) in _keep) set(full);
        }
    }

    public int Run(string[] args)
    {
        int scale = 1;
        if (args.Length > 0)
        {
            if (args.Length != 2 || args[0] != "--scale" || !int.TryParse(args[1], out scale) || scale < 1 || scale > MaxScale)
            {
                Console.Error.WriteLine($"usage: Acorn.Bench level-fight [--scale N]   (N: 1 to {MaxScale})");
                return 2;
            }
        }
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 1f / 60f, Seed = 1 });
        LevelScene.Parts parts = null!;
        host.Scenes.Register(0, e => e.Create("Menu"));
        host.Scenes.Register(1, e => parts = LevelScene.BuildParts(e));
        host.Store.SetInt("levelload", 1);
        host.Load(1);
        host.Step();
        host.Click("Onclick_Playscreen(0)");
        host.Step();

        var engine = host.Engine;
        engine.Create("Undying").Add(new Undying());
        engine.Create("Unbitten").Add(new Unbitten { partner = parts.Companions.Partner });
        host.Click("With_player");
        var squirrel = parts.Player.Player.Transform.Position;
        var group = parts.Placement.Groups[1];
        int n = 0;
        // The counted creatures in a ring from 3 to 7 units, the foxes from 2.5 to 7, all facing in.
        foreach (var creature in parts.Placement.Creatures.Values)
        {
            creature.Transform.SetParent(group.Transform);
            Place(creature, squirrel, n++, 3f + (n % 5));
        }
        foreach (var fox in parts.Hunters.Foxes) Place(fox, squirrel, n++, 2.5f + (n % 4) * 1.5f);
        var dragon = parts.Hunters.Dragon;
        dragon.Transform.Position = squirrel + new Vector3(0, 5f, 8f);
        dragon.Transform.LookAt(squirrel);

        // Copies of the whole pack, each on a ring of its own a little further out, so they crowd in from all sides.
        var originals = new List<SceneObject>(parts.Placement.Creatures.Values);
        originals.AddRange(parts.Hunters.Foxes);
        var unkilled = engine.Create("Unkilled").Add(new Unkilled());
        foreach (var o in originals) unkilled.Keep(o);
        unkilled.Keep(dragon);
        for (int copy = 1; copy < scale; copy++)
        {
            foreach (var original in originals)
            {
                var clone = engine.Instantiate(original, original.Transform.Position, original.Transform.Rotation, group);
                Place(clone, squirrel, n++, 3f + copy + (n % 5));
                unkilled.Keep(clone);
            }
            var d2 = engine.Instantiate(dragon, dragon.Transform.Position, dragon.Transform.Rotation);
            d2.Transform.Position = squirrel + new Vector3(MathF.Sin(copy * 2.4f) * 8f, 5f + copy, MathF.Cos(copy * 2.4f) * 8f);
            d2.Transform.LookAt(squirrel);
            unkilled.Keep(d2);
        }
        // The squirrel, its two companions and each copy of the pack with its dragon.
        int combatants = 3 + scale * (originals.Count + 1);

        SteadyFrames.WarmUp(host, WarmupFrames);
        var times = new double[MeasuredFrames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            engine.Frame(1f / 60f);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = times.Average();
        Array.Sort(times);
        double p50 = times[times.Length / 2];

        var d = dragon.FindComponent<floating_enemy>()!;
        var fires = new List<FireEffect>();
        engine.FindAll(fires);
        Console.WriteLine($"level-fight: dragon {d.distance:F1} units off, {fires.Count} fire effects burning, squirrel at {engine.Store.GetFloat("health")} health");
        var ant = parts.Companions.Partner;
        var bird = parts.Companions.Bird;
        Console.WriteLine($"level-fight: ant {(ant.attack_enemy ? "fighting " + ant.enemy?.Name : "beside the squirrel")}, bird {(bird.attack_enemy ? "fighting " + bird.enemy?.Name : "beside the squirrel")}");
        Console.WriteLine($"level-fight: scale {scale}, {combatants} combatants, {engine.Physics.ColliderCount} colliders");
        Console.WriteLine($"level-fight: p50 {p50:F3} ms, mean {mean:F3} ms per frame, {allocated / (double)MeasuredFrames:F0} bytes allocated per frame");
        return 0;
    }

    private static void Place(SceneObject creature, Vector3 squirrel, int index, float radius)
    {
        float angle = index * 2.4f;
        var at = squirrel + new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
        at.Y = LevelTerrain.Height(at.X, at.Z);
        var agent = creature.FindComponent<NavigationAgent>();
        if (agent is not null) agent.Warp(at);
        creature.Transform.Position = at;
        creature.Transform.LookAt(new Vector3(squirrel.X, at.Y, squirrel.Z));
    }
}
