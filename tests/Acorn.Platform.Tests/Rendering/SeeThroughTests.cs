using System.Numerics;
using Acorn.Platform.Rendering;

namespace Acorn.Platform.Tests.Rendering;

public sealed class SeeThroughTests
{
    // The camera at the origin looks along +Z at a focus 4 units off.
    private static readonly Vector3 Camera = Vector3.Zero, Focus = new(0, 0, 4);

    private static BoundingBox Box(float x, float y, float z, float half = 0.5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    // In the way, half way to the focus: thinned.
    [InlineData(0f, 0f, 2f, SeeThrough.InTheWay)]
    // Off to the side of the line and clear of the camera: whole.
    [InlineData(2f, 0f, 3f, 0f)]
    // Beside the camera, touching it, but off the line: whole (nearness alone thins nothing).
    [InlineData(-0.8f, 0f, 0.3f, 0f)]
    // Behind the focus: whole.
    [InlineData(0f, 0f, 6f, 0f)]
    // Round the focus itself (what is looked at): whole.
    [InlineData(0f, 0f, 4f, 0f)]
    // Wide, beside the camera with its bounds round the camera and the line's start (a bird's wings): whole.
    [InlineData(-1.2f, 0.3f, 0.2f, 0f, 1.5f)]
    // Round the camera too, but with its middle on the line (a companion straddling camera and line): thinned.
    [InlineData(0f, 0f, 0.8f, SeeThrough.InTheWay, 1.2f)]
    // As wide, wholly ahead of the camera across the line: thinned.
    [InlineData(-1.2f, 0.3f, 2.2f, SeeThrough.InTheWay, 1.5f)]
    public void A_thing_is_thinned_only_while_it_stands_between_the_camera_and_its_focus(float x, float y, float z, float expected, float half = 0.5f)
    {
        Assert.Equal(expected, SeeThrough.Fade(Box(x, y, z, half), Camera, Focus), 3);
    }

    [Fact]
    public void A_model_is_thinned_on_the_line_unless_it_opted_out_or_belongs_to_the_focus()
    {
        using var host = Acorn.Platform.Hosting.Host.CreateHeadless(new Acorn.Platform.Hosting.HostOptions { FrameTime = 0.02f });
        var e = host.Engine;
        var squirrel = e.Create("squirrel");
        squirrel.Transform.Position = Focus;
        var camera = e.Create("camera").Add(new Camera { Focus = squirrel.Transform });
        var friend = e.Create("friend").Add(new SkinnedMeshRenderer());
        var body = e.Create("body").Add(new SkinnedMeshRenderer { SeeThroughInTheWay = false });
        var own = e.Create("tail", squirrel).Add(new SkinnedMeshRenderer());
        var onTheLine = Box(0f, 0f, 2f);

        Assert.Equal(SeeThrough.InTheWay, SeeThrough.Fade(friend, onTheLine, camera), 3);
        Assert.Equal(0f, SeeThrough.Fade(body, onTheLine, camera));
        Assert.Equal(0f, SeeThrough.Fade(own, onTheLine, camera));
        camera.Focus = null;
        Assert.Equal(0f, SeeThrough.Fade(friend, onTheLine, camera));
    }
}
