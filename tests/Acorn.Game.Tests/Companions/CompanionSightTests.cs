namespace Acorn.Game.Tests.Companions;

using System.Numerics;
using Acorn.Game.Companions;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Physics;

/// <summary>
/// The companions as content builds them see a fox-sized target within one turn of their sweep,
/// on the flat and up or down a slope: what their many ray carriers are for.
/// </summary>
public sealed class CompanionSightTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 2 });

    public void Dispose() => _host.Dispose();

    public static TheoryData<float, float, float> GroundTargets => new()
    {
        // across, along (units from the companion), how far the fox's ground lies above the companion's
        { 0f, 10f, 0f },
        { 9f, 5f, 0f },
        { -6f, -11f, -1.5f },
        { 12f, 3f, -2.4f },
        { -4f, 12f, 1.2f },
        { 7f, -7f, 2f },
    };

    // The bird hovers a little over the ground and looks over a slope as it flies; standing, it sees
    // what stands on about its own ground.
    public static TheoryData<float, float, float> AirTargets => new()
    {
        { 0f, 10f, 0f },
        { 9f, 5f, 0.5f },
        { -6f, -11f, -0.8f },
        { 12f, 6f, 0.3f },
        { -4f, 12f, -0.4f },
    };

    private (CompanionBuilder.Result Companions, SceneObject Target) Build(Vector3 companion, Vector3 target)
    {
        CompanionBuilder.Result result = null!;
        SceneObject box = null!;
        _host.Scenes.Register(1, e =>
        {
            var squirrel = e.Create("Squirrel");
            squirrel.Tag = "Player";
            var start = e.Create("Start");
            result = CompanionBuilder.Build(e, start.Transform);
            // Beside it, not behind it: the ground companion keeps out of the squirrel's front.
            squirrel.Transform.Position = companion + new Vector3(-1.5f, 0, 0);
            box = e.Create("Fox");
            box.Tag = "enemy";
            box.Transform.Position = target;
            box.Add(new BoxCollider { Size = new Vector3(0.7f, 1.05f, 1.9f), Center = new Vector3(0, 0.525f, 0) });
        });
        _host.Load(1);
        return (result, box);
    }

    [Theory]
    [MemberData(nameof(GroundTargets))]
    public void The_ground_companion_sees_a_fox_within_one_turn(float across, float along, float rise)
    {
        var (companions, fox) = Build(Vector3.Zero, new Vector3(across, rise, along));
        companions.Partner.Transform.Position = Vector3.Zero;
        companions.Bird.SceneObject.Activate(false);

        // 30 degrees a frame: twelve frames sweep the whole circle.
        for (int i = 0; i < 12 && companions.Partner.enemy is null; i++) _host.Step();
        Assert.Same(fox, companions.Partner.enemy);
    }

    [Theory]
    [MemberData(nameof(AirTargets))]
    public void The_flying_companion_hovering_at_its_start_height_sees_a_fox_within_one_turn(float across, float along, float rise)
    {
        var (companions, fox) = Build(Vector3.Zero, new Vector3(across, rise, along));
        companions.Partner.SceneObject.Activate(false);
        companions.Bird.Transform.Position = new Vector3(0, Acorn.Game.Data.CompanionData.Bird.StartOffset.Y, 0);

        // 20 degrees a frame: eighteen frames sweep the whole circle.
        for (int i = 0; i < 18 && companions.Bird.enemy is null; i++) _host.Step();
        Assert.Same(fox, companions.Bird.enemy);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(8f)]
    [InlineData(11f)]
    public void The_flying_companion_sees_the_dragon_circling_overhead_within_a_few_seconds(float height)
    {
        var (companions, dragon) = Build(Vector3.Zero, new Vector3(10f, height, 0));
        dragon.Tag = "enemy1";
        dragon.FindComponent<BoxCollider>()!.Size = new Vector3(2f, 1.7f, 4.4f);
        companions.Partner.SceneObject.Activate(false);
        var bird = companions.Bird;
        bird.Transform.Position = new Vector3(0, Acorn.Game.Data.CompanionData.Bird.StartOffset.Y, 0);

        // It circles 10 units out at 7 units a second, as the dragon cruises.
        for (int i = 0; i < 150 && bird.enemy is null; i++)
        {
            float a = i * 0.02f * 7f / 10f;
            dragon.Transform.Position = new Vector3(10f * MathF.Cos(a), height, 10f * MathF.Sin(a));
            dragon.Transform.Rotation = Rotation.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
            _host.Step();
        }
        Assert.Same(dragon, bird.enemy);
    }
}
