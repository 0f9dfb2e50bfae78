/*
 * Each test places spiders around the squirrel, makes it bite and compares its heading with the
 * direction of the spider. xUnit builds a new instance per test, so the constructor loads a fresh
 * level each time and Dispose closes it. Arrange must come before the bite, since it resets the
 * squirrel's place and heading and steps the host once. Angles are yaws in degrees, with 0 along
 * +Z and 90 along +X.
 */
namespace Acorn.Game.Tests.Player;

using System.Numerics;
using Acorn.Game.Camera;
using Acorn.Game.Creatures;
using Acorn.Game.Tests.Level;
using Acorn.Game.World;
using Acorn.Platform;
using Acorn.Platform.Input;

/// <summary>The soft aim of the squirrel's bite, in the real level among the spiders of level index 4.</summary>
[Collection("Statics")]
public sealed class TargetAssistTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 3);
    private SceneObject _spider = null!, _other = null!;

    public TargetAssistTests()
    {
        _level.Play(4);
        // The companions are switched off so that they take no part in the headings and health
        // compared below.
        _level.Scene.Companions.Partner.SceneObject.Activate(false);
        _level.Scene.Companions.Bird.SceneObject.Activate(false);
        _spider = _level.Scene.Placement.Creatures["Spider1"];
        _other = _level.Scene.Placement.Creatures["Spider2"];
    }

    public void Dispose() => _level.Dispose();

    private SceneObject Squirrel => _level.Scene.Player.Player;

    private static Vector3 Heading(float degrees) => Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, degrees, 0));

    /// <summary>
    /// The reverse of Heading. Height is ignored and the vector need not have unit length.
    /// </summary>
    private static float Yaw(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    private static float Between(float a, float b)
    {
        // The remainder keeps its sign, so both sides need wrapping: from 170 to -170 gives -340,
        // then 20. The result lies between 0 and 180.
        float d = (b - a) % 360f;
        return MathF.Abs(d > 180f ? d - 360f : d < -180f ? d + 360f : d);
    }

    /// <summary>
    /// The squirrel on open ground of the level facing +Z and the view looking along
    /// <paramref name="viewYaw"/>; <paramref name="spider"/> stands <paramref name="distance"/> units
    /// off at <paramref name="bearing"/> degrees from the squirrel's heading.
    /// </summary>
    private Vector3 Arrange(SceneObject spider, float bearing, float distance, float viewYaw = 0f)
    {
        var at = LevelTerrain.Ground(new Vector2(-66f, 104f), 0.02f);
        Squirrel.Transform.Position = at;
        Squirrel.Transform.Rotation = Quaternion.Identity;
        var to = at + Heading(bearing) * distance;
        // Only X and Z are kept and the height comes from the terrain, so on a slope the true
        // distance is a little more than asked.
        spider.Transform.Position = LevelTerrain.Ground(new Vector2(to.X, to.Z));
        _level.Host.Step();
        // Heading and view are set after the step, so nothing that ran in it can alter them before
        // the bite.
        Squirrel.Transform.Rotation = Quaternion.Identity;
        _level.Scene.Camera.Transform.Rotation = Rotation.LookRotation(Heading(viewYaw));
        return spider.Transform.Position;
    }

    /// <summary>
    /// The button must be down during the step to be seen. Callers read heading and health right
    /// afterwards, so turn and hit must both happen within this one step.
    /// </summary>
    private void Bite()
    {
        _level.Host.Press("Attack_on");
        _level.Host.Step();
        _level.Host.Release("Attack_on");
    }

    /// <summary>
    /// The two rows at 70 degrees differ only in the view: looking at the spider allows the turn,
    /// looking 70 degrees away from it does not.
    /// </summary>
    public static TheoryData<string, float, float, float, bool> Cases => new()
    {
        // case, bearing of the spider from the heading (degrees), distance (units, centre to centre), the view's yaw, turned
        { "in front, a little to the side", 20f, 3f, 0f, true },
        { "at 50 degrees", 50f, 3f, 0f, true },
        { "at 70 degrees, where the view looks", 70f, 3f, 70f, true },
        { "at 70 degrees, away from the view", 70f, 3f, 0f, false },
        { "out of reach ahead", 10f, 5.2f, 0f, false },
        { "behind", 180f, 2f, 180f - 90f, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bite_turns_the_squirrel_to_a_live_creature_in_reach_and_in_an_arc_and_nothing_else(string name, float bearing, float distance, float view, bool turned)
    {
        _other.Activate(false);
        var at = Arrange(_spider, bearing, distance, view);
        float health = _spider.FindComponent<Enemy_random>()!.health;
        Bite();
        // Measured from where the squirrel stands after the bite, in case the bite moved it.
        var toward = at - Squirrel.Transform.Position;
        if (turned)
        {
            Assert.True(Between(Yaw(Squirrel.Transform.Forward), Yaw(toward)) < 3f, $"{name}: faces {Yaw(Squirrel.Transform.Forward)}, the spider is at {Yaw(toward)}");
            Assert.True(_spider.FindComponent<Enemy_random>()!.health < health, $"{name}: the bite missed");
        }
        else Assert.True(Between(Yaw(Squirrel.Transform.Forward), 0f) < 1f, $"{name}: turned to {Yaw(Squirrel.Transform.Forward)}");
    }

    [Fact]
    public void Nothing_turns_toward_a_fallen_creature_nor_with_no_creature_near()
    {
        _other.Activate(false);
        Arrange(_spider, 40f, 3f);
        // The bite follows at once, to meet a creature whose health is gone; the half second
        // further down waits until the object itself is inactive.
        _spider.FindComponent<Enemy_random>()!.power(1000f);
        Bite();
        Assert.True(Between(Yaw(Squirrel.Transform.Forward), 0f) < 1f, "turned to an empty health bar");

        // Gone altogether (its dead body lies there a while).
        _level.Host.RunSeconds(0.5f);
        Assert.False(_spider.IsSelfActive);
        // This also turns the squirrel back to +Z. The second spider is still switched off, and 40
        // units behind.
        Arrange(_other, 180f, 40f);
        Bite();
        Assert.True(Between(Yaw(Squirrel.Transform.Forward), 0f) < 1f, "turned with nothing near");
    }

    [Fact]
    public void The_nearest_of_two_wins_and_the_view_swings_round_behind_the_new_heading()
    {
        var far = Arrange(_other, -30f, 3.2f);
        var near = Arrange(_spider, 45f, 2.6f);
        // The second Arrange stepped the host again, so this confirms the first spider has not
        // wandered. The nearer one stands at the wider angle, 45 against 30 degrees, so a choice
        // by angle would fail here.
        Assert.Equal(far, _other.Transform.Position);
        Bite();
        Assert.True(Between(Yaw(Squirrel.Transform.Forward), Yaw(near - Squirrel.Transform.Position)) < 3f, $"faces {Yaw(Squirrel.Transform.Forward)}");

        var anchor = _level.Host.Engine.FindFirst<CameraAnchor>()!;
        _level.Host.RunSeconds(0.6f);
        Assert.True(Between(anchor.Yaw, Squirrel.Transform.EulerAngles.Y) < 3f, $"the view looks along {anchor.Yaw}, the squirrel along {Squirrel.Transform.EulerAngles.Y}");
    }

    [Fact]
    public void The_space_key_and_the_fire_bite_turn_it_too_but_a_fire_press_without_a_charge_does_not()
    {
        _other.Activate(false);
        foreach (var (key, charges, turned) in new[] { (Key.Space, 0, true), (Key.K, 1, true), (Key.K, 0, false) })
        {
            // Written in each round, so no case depends on the charges an earlier one left.
            _level.Host.Store.SetInt("Fire_Attack", charges);
            var at = Arrange(_spider, -50f, 3f);
            _level.Host.Input.Key(key, true);
            _level.Host.Step();
            _level.Host.Input.Key(key, false);
            _level.Host.Step();
            float off = Between(Yaw(Squirrel.Transform.Forward), Yaw(at - Squirrel.Transform.Position));
            // The spider stands 50 degrees to the side, so a squirrel that stays put is about 50
            // off, well past the 40 asked.
            Assert.True(turned ? off < 3f : off > 40f, $"{key} with {charges} charges: {off} degrees off the spider");
        }
    }
}
