/*
 * Checks how PointLightChoice picks the lights for a frame and how it decides whether a light
 * reaches a box. The picking tests build a scene on a headless host and must load it before they
 * read the engine's lights; they share one fixed view. The box test needs no scene and passes
 * lights as plain vectors.
 */
using System.Numerics;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;

namespace Acorn.Desktop.Tests;

public class PointLightChoiceTests
{
    // A camera at the origin looking along +Z, 60 degrees, 16:9, out to 200 units.
    private static readonly Frustum View = Frustum.From(ViewMath.GameToClip(ViewMath.View(Vector3.Zero, Quaternion.Identity),
        ViewMath.Projection(60f, 16f / 9f, 0.1f, 200f)));

    [Fact]
    public void The_frame_is_lit_by_the_nearest_live_lights_whose_range_meets_the_view()
    {
        using var host = Host.CreateHeadless();
        host.Scenes.Register(0, e =>
        {
            // Its range ends at z = -3, behind the camera. At distance 8 it would come before
            // "ahead 1" if range were not checked against the view. The next light, at z = -3,
            // reaches to z = 2 and so counts.
            Light(e, "behind, near", new Vector3(0, 0, -8), 5f);
            Light(e, "behind, reaching into view", new Vector3(0, 0, -3), 5f);
            Light(e, "off", new Vector3(0, 0, 4), 5f, intensity: 0f);
            Light(e, "switched off", new Vector3(0, 0, 4), 5f).SceneObject.Activate(false);
            Light(e, "beside the view", new Vector3(60, 0, 10), 5f);
            // Created farthest first, so the expected order can come only from distance and not
            // from the order of creation.
            for (int i = 5; i >= 1; i--) Light(e, "ahead " + i, new Vector3(0, 0, i * 10), 5f);
        });
        host.Load(0);

        var chosen = new PointLight[4];
        int count = PointLightChoice.Pick(host.Engine.Rendering.PointLights, Vector3.Zero, View, chosen);

        // The distances are 3, 10, 20 and 30. The array has four places, so "ahead 4" and "ahead
        // 5" drop out.
        Assert.Equal(["behind, reaching into view", "ahead 1", "ahead 2", "ahead 3"], chosen.Take(count).Select(l => l.SceneObject.Name));
    }

    [Fact]
    public void No_live_light_in_view_picks_none()
    {
        using var host = Host.CreateHeadless();
        host.Scenes.Register(0, e => Light(e, "behind", new Vector3(0, 0, -20), 6f));
        host.Load(0);
        Assert.Equal(0, PointLightChoice.Pick(host.Engine.Rendering.PointLights, Vector3.Zero, View, new PointLight[4]));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]      // the light inside the box
    [InlineData(2.9f, 0f, 0f, true)]    // 1.9 units off a face, range 2
    [InlineData(3.1f, 0f, 0f, false)]   // 2.1 units off a face
    [InlineData(2.3f, 2.3f, 0f, true)]  // off an edge by 1.84 units
    [InlineData(2.5f, 2.5f, 0f, false)] // off an edge by 2.12 units: past its range, though within range of both faces' planes
    public void A_surface_is_lit_only_where_a_light_reaches_its_box(float x, float y, float z, bool reached)
    {
        // Each vector holds a position in x, y, z and a range in w. The slice below tests the
        // first light alone.
        ReadOnlySpan<Vector4> lights = [new(x, y, z, 2f), new(100f, 0f, 0f, 50f)];
        Assert.Equal(reached, PointLightChoice.Reaches(lights[..1], new Vector3(-1), new Vector3(1)));
        Assert.False(PointLightChoice.Reaches([], new Vector3(-1), new Vector3(1)));
        Assert.True(PointLightChoice.Reaches(lights, new Vector3(-1), new Vector3(52f, 1f, 1f)));
    }

    /// <summary>
    /// The light is returned so that a caller can reach its scene object, as the switched-off case
    /// does.
    /// </summary>
    private static PointLight Light(Engine e, string name, Vector3 at, float range, float intensity = 1f)
    {
        var o = e.Create(name);
        o.Transform.Position = at;
        var light = new PointLight { Range = range, Intensity = intensity };
        o.Add(light);
        return light;
    }
}
