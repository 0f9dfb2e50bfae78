namespace Acorn.Game.Tests.Creatures;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Game.Companions;
using Acorn.Game.Creatures;
using Acorn.Game.Player;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Navigation;
using Acorn.Platform.Physics;
using Acorn.Platform.UI;

/// <summary>
/// A flat floor with one <see cref="Enemy_random"/> at the origin facing +Z (health 50, a 1.2 s bite,
/// <c>attack_Enemy_dist</c> 10, <c>attack_power</c> 7), the squirrel (a real <see cref="Player"/> with a
/// capsule) and optionally a companion (a real <see cref="Partner"/>, health 50). Frames are 0.02 s.
/// A frame counter on its own object shows the frame loop going on whatever the creature does.
/// </summary>
internal sealed class CreatureArena : IDisposable
{
    public Host Host { get; } = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 1 });
    public Enemy_random Creature = null!;
    public Player Player = null!;
    public Partner? Partner;
    public SceneObject? Companion;
    public FrameCounter Counter = null!;

    /// <summary>Where the squirrel stands (x, z).</summary>
    public Vector2 PlayerAt = new(0, 30);

    /// <summary>Where the companion stands (x, z), if there is one.</summary>
    public Vector2? CompanionAt;

    /// <summary>A companion object tagged "partner" without any script (bad content).</summary>
    public bool CompanionWithoutScript;

    /// <summary>Changes to the creature's object and script before it goes live (bad content).</summary>
    public Action<Engine, SceneObject, Enemy_random>? Tweak;

    /// <summary>Leaves the navigation agent out (bad content).</summary>
    public bool NoAgent;

    public void Build()
    {
        Host.Scenes.Register(1, Make);
        Host.Load(1);
    }

    public void Step() => Host.Step();

    public float PlayerHealth => Host.Store.GetFloat("health");

    public NavigationAgent Agent => Creature.SceneObject.FindComponent<NavigationAgent>()!;

    /// <summary>Puts the squirrel at (x, z) at once.</summary>
    public void MovePlayer(Vector2 at) => Player.Transform.Position = new Vector3(at.X, 0, at.Y);

    private void Make(Engine e)
    {
        var floor = e.Create("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Add(new BoxCollider { Size = new Vector3(200, 1, 200) });

        var squirrel = e.Create("Squirrel");
        squirrel.Tag = "Player";
        squirrel.Transform.Position = new Vector3(PlayerAt.X, 0, PlayerAt.Y);
        squirrel.Add(new CapsuleCollider { Radius = 0.3f, Height = 0.9f, Center = new Vector3(0, 0.45f, 0) });
        var playerBar = e.Create("player bar").Add(new UIImage());
        squirrel.Add(new DamageManager { deadbody = [e.CreateTemplate("Squirrel body")] });
        Player = squirrel.Add(new Player { phealthbar = playerBar, health = 100f });

        if (CompanionAt is { } at)
        {
            Companion = e.Create("Companion");
            Companion.Tag = "partner";
            Companion.Transform.Position = new Vector3(at.X, 0, at.Y);
            Companion.Add(new BoxCollider { Size = new Vector3(0.8f, 1.2f, 0.8f), Center = new Vector3(0, 0.6f, 0) });
            if (!CompanionWithoutScript)
            {
                var canvas = e.Create("companion canvas", Companion);
                var bar = e.Create("companion bar", canvas).Add(new UIImage());
                Companion.Add(new DamageManager { deadbody = [e.CreateTemplate("Companion body")] });
                Partner = Companion.Add(new Partner { Health = 50f, Phealthbar = bar, Canvas = canvas });
            }
        }

        var o = e.Create("Creature");
        o.Tag = "enemy";
        o.Add(new BoxCollider { Size = new Vector3(1.2f, 1f, 1.6f), Center = new Vector3(0, 0.5f, 0) });
        var creatureCanvas = e.Create("canvas", o);
        var creatureBar = e.Create("healthbar", creatureCanvas).Add(new UIImage());
        Creature = CreatureRig.Script(creatureBar, creatureCanvas, 50f);
        CreatureRig.Equip(e, o, Creature, agent: !NoAgent);
        o.Add(new DamageManager { deadbody = [e.CreateTemplate("Creature body")] });
        Tweak?.Invoke(e, o, Creature);
        o.Add(Creature);

        Counter = e.Create("counter").Add(new FrameCounter());
    }

    public void Dispose() => Host.Dispose();

    internal sealed class FrameCounter : Behaviour
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }
}
