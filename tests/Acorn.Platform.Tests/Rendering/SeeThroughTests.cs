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
    // Behind the focus: whole.
    [InlineData(0f, 0f, 6f, 0f)]
    // Round the focus itself (what is looked at): whole.
    [InlineData(0f, 0f, 4f, 0f)]
    public void A_thing_is_thinned_only_while_it_stands_between_the_camera_and_its_focus(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, SeeThrough.Fade(Box(x, y, z), Camera, Focus), 3);
    }

    [Fact]
    public void A_thing_beside_the_camera_fades_the_more_the_nearer_it_is_and_not_at_all_from_the_near_limit_on()
    {
        float touching = SeeThrough.Fade(Box(-1f, 0f, 0f, 1f), Camera, Focus);
        float near = SeeThrough.Fade(Box(-2f, 0f, 0f, 0.5f), Camera, Focus);
        float far = SeeThrough.Fade(Box(-SeeThrough.NearFadeEnd - 0.5f, 0f, 0f, 0.5f), Camera, Focus);
        Assert.Equal(SeeThrough.AtTheCamera, touching, 3);
        Assert.InRange(near, 0.01f, touching - 0.01f);
        Assert.Equal(0f, far);
    }
}
