/*
 * Checks the swap from a living creature to its dead body through DamageManager.Dead. The
 * constructor loads a scene whose Build makes a posed living model and a template with partly
 * matching part names, and steps once. Each test then calls Dead with an index into the deadbody
 * array and compares the copy in the scene with the living object, which goes inactive but is
 * kept. Template offsets differ from the living ones on purpose, so that equal poses can only come
 * from copying.
 */
namespace Acorn.Game.Tests.Combat;

using System.Numerics;
using Acorn.Game.Combat;
using Acorn.Platform;
using Acorn.Platform.Hosting;

public sealed class DeadBodySwapTests : IDisposable
{
    private readonly Host _host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
    private SceneObject _living = null!;
    private SceneObject _template = null!;
    private DamageManager _manager = null!;

    public DeadBodySwapTests()
    {
        _host.Scenes.Register(1, Build);
        _host.Load(1);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A posed living model (Body, Body/Head, Body/Tail, Body/Tail/Tip, and a Leg the body lacks) and a
    /// dead-body template with the same names but other offsets, plus a differently named Ear with a child.
    /// </summary>
    private void Build(Engine e)
    {
        // The creature is moved and turned away from the origin, so that a copy of local poses
        // onto an unmoved root would be caught by the world pose checks.
        _living = e.Create("Creature");
        _living.Transform.Position = new Vector3(3, 1, -4);
        _living.Transform.Rotation = Rotation.Euler(0, 70, 0);
        var body = Part(e, _living, "Body", new Vector3(0, 0.5f, 0), Rotation.Euler(10, 0, 0));
        Part(e, body, "Head", new Vector3(0, 0.3f, 0.6f), Rotation.Euler(-25, 15, 0));
        var tail = Part(e, body, "Tail", new Vector3(0, 0.2f, -0.5f), Rotation.Euler(40, 0, 5));
        Part(e, tail, "Tip", new Vector3(0, 0.3f, -0.2f), Rotation.Euler(20, 0, 0));
        Part(e, _living, "Leg", new Vector3(0.3f, 0, 0), Quaternion.Identity);

        _template = e.CreateTemplate("Creature body");
        var dBody = Part(e, _template, "Body", new Vector3(1, 1, 1), Rotation.Euler(0, 0, 90));
        Part(e, dBody, "Head", new Vector3(0, 0, 2), Quaternion.Identity);
        var dTail = Part(e, dBody, "Tail", new Vector3(0, -1, 0), Rotation.Euler(0, 30, 0));
        Part(e, dTail, "Tip", new Vector3(0, 0, -3), Quaternion.Identity);
        // The Ear has no living namesake, and its child is called Head like a part that does exist
        // under the living Body. A search by bare name through the whole model would wrongly move
        // this Head.
        var ear = Part(e, dBody, "Ear", new Vector3(0.2f, 0.4f, 0), Rotation.Euler(0, 0, 30));
        Part(e, ear, "Head", new Vector3(0, 0.1f, 0), Quaternion.Identity);

        _manager = _living.Add(new DamageManager { deadbody = [_template] });
    }

    /// <summary>
    /// The part is parented first and then given its local pose, so the offsets in Build are
    /// relative to the parent.
    /// </summary>
    private static SceneObject Part(Engine e, SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var o = e.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        return o;
    }

    /// <summary>
    /// Gives null when the name finds nothing or finds the template itself, so a non-null result is
    /// a copy placed in the scene.
    /// </summary>
    private SceneObject? Body() => _host.Engine.FindByName("Creature body") is { IsTemplate: false } b ? b : null;

    /// <summary>
    /// Compares world poses, with room for rounding that builds up along the chain of parents:
    /// 0.0001 units in position and 0.05 degrees in rotation.
    /// </summary>
    private static void AssertSamePose(Transform expected, Transform actual)
    {
        Assert.True(Vector3.Distance(expected.Position, actual.Position) < 1e-4f, $"{actual.SceneObject.Name}: {actual.Position} vs {expected.Position}");
        Assert.True(Rotation.Angle(expected.Rotation, actual.Rotation) < 0.05f, $"{actual.SceneObject.Name}: rotation differs");
    }

    [Fact]
    public void The_body_takes_every_matched_part_s_world_pose_and_the_living_object_goes_inactive()
    {
        _manager.Dead(0);

        var body = Body();
        Assert.NotNull(body);
        Assert.Null(body!.Transform.Parent);
        AssertSamePose(_living.Transform, body.Transform);
        // Tip sits three levels down, so its match shows that the walk goes on through Tail and
        // does not stop at the first children. The living Leg has no counterpart in the template
        // and must not be added to the body.
        foreach (var path in new[] { "Body", "Body/Head", "Body/Tail", "Body/Tail/Tip" })
            AssertSamePose(_living.Transform.Find(path)!, body.Transform.Find(path)!);
        Assert.Null(body.Transform.Find("Leg"));
        Assert.False(_living.IsSelfActive);
        Assert.Equal(1, _host.Engine.Device.VibrationCount);
    }

    [Fact]
    public void A_part_without_a_living_namesake_keeps_its_template_pose_under_its_moved_parent()
    {
        _manager.Dead(0);

        var body = Body()!;
        var movedBody = body.Transform.Find("Body")!;
        var ear = body.Transform.Find("Body/Ear")!;
        Assert.Equal(new Vector3(0.2f, 0.4f, 0), ear.LocalPosition);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 0, 30), ear.LocalRotation) < 0.05f);
        // The Ear's Head is not the living Head: the walk never descended into the Ear.
        var earHead = ear.Find("Head")!;
        Assert.Equal(new Vector3(0, 0.1f, 0), earHead.LocalPosition);
        // The Ear keeps its local offset but still travels: its world position must be that offset
        // taken from the Body's new pose, not from the template's.
        Assert.True(Vector3.Distance(movedBody.LocalToWorldPoint(new Vector3(0.2f, 0.4f, 0)), ear.Position) < 1e-4f);
    }

    /// <summary>
    /// Brackets the three-second lifetime, with the body present at 2.9 s and gone at 3.1 s. The
    /// vibration count stays at 1, so the removal must not buzz again.
    /// </summary>
    [Fact]
    public void The_body_is_gone_three_seconds_later_while_the_living_object_stays_inactive()
    {
        _manager.Dead(0);
        _host.RunSeconds(2.9f);
        Assert.NotNull(Body());

        _host.RunSeconds(0.2f);
        Assert.Null(Body());
        Assert.True(_living.IsAlive);
        Assert.False(_living.IsSelfActive);
        Assert.Equal(1, _host.Engine.Device.VibrationCount);
    }

    /// <summary>
    /// With one template the valid index is 0 alone, so 1 is just past the end and -1 just before
    /// the start. int.MaxValue catches a bounds check that adds one and wraps to a negative number.
    /// The last case has an empty array, where even 0 is outside.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(0, 0)]
    public void An_index_outside_the_templates_changes_nothing(int suffix, int templates)
    {
        _manager.deadbody = templates == 0 ? [] : [_template];

        _manager.Dead(suffix);
        _host.Step();

        Assert.Null(Body());
        Assert.True(_living.IsSelfActive);
        Assert.Equal(0, _host.Engine.Device.VibrationCount);
    }
}
