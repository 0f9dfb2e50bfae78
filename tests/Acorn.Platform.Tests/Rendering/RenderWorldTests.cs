/*
 * Runs a headless host to check what the rendering world lists while components are live, and how
 * Camera maps between world and screen. Scenes are registered and then loaded, and the lists in
 * host.Engine.Rendering are read as objects are activated, copied, destroyed or left behind by a
 * scene change. The camera test sets a screen size on the input before it projects, since its
 * pixel results depend on it.
 */
using System.Numerics;
using Acorn.Platform.Hosting;
using Acorn.Platform.Rendering;

namespace Acorn.Platform.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Renderers_cameras_and_lights_register_while_live()
    {
        using var host = Host.CreateHeadless();
        Material fur = new("fur", Color.White);
        SceneObject template = null!;
        host.Scenes.Register(0, e =>
        {
            var ground = e.Create("ground");
            ground.Add(new MeshRenderer { Mesh = MeshBuilder.Plane(10, 10), Material = new Material("grass", Color.Green), IsStatic = true });
            var cam = e.Create("cam");
            cam.Add<Camera>();
            e.Create("sun").Add<DirectionalLight>();
            template = e.CreateTemplate("squirrel");
            var body = template.Add(new SkinnedMeshRenderer { Mesh = MeshBuilder.Capsule(0.3f, 1f), Materials = [new Material("eyes", Color.Black), fur] });
            var tail = e.Create("tail", template);
            body.AddPart(tail.Transform, MeshBuilder.Sphere(0.2f));
        });
        host.Load(0);
        var world = host.Engine.Rendering;
        Assert.Single(world.MeshRenderers);
        // The template carries a skinned renderer but is not live itself, so nothing is listed
        // until a copy is made.
        Assert.Empty(world.SkinnedRenderers);
        Assert.Equal("cam", world.MainCamera!.Name);
        Assert.NotNull(world.MainLight);

        int staticVersion = world.StaticVersion;
        var copy = host.Engine.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity);
        host.RunFrames(1);
        var skinned = Assert.Single(world.SkinnedRenderers);
        // The copy's bone has to point at its own tail; if it kept the template's transform, the
        // part would not follow the copy.
        Assert.Same(copy.Find("tail")!.Transform, skinned.GetBone(0));
        // A copy re-skins on its own: its fur is not the template's.
        Assert.NotSame(fur, skinned.Materials[1]);

        world.MeshRenderers[0].SceneObject.Activate(false);
        // Deactivating takes the renderer off the list at once, without a frame in between.
        Assert.Empty(world.MeshRenderers);
        // The ground is marked IsStatic, so its leaving has to change the version, by which a user
        // of the static set can tell that it is out of date.
        Assert.NotEqual(staticVersion, world.StaticVersion);

        host.Engine.Destroy(copy);
        host.RunFrames(1);
        Assert.Empty(world.SkinnedRenderers);
    }

    [Fact]
    public void Camera_projects_right_up_and_ahead_the_scripts_way()
    {
        using var host = Host.CreateHeadless();
        Camera cam = null!;
        host.Scenes.Register(0, e => cam = e.Create("cam").Add<Camera>());
        host.Load(0);
        host.Input.ScreenSize(new Vector2(1280, 720));

        var centre = cam.WorldToScreen(new Vector3(0, 0, 10));
        Assert.Equal(640, centre.X, 2);
        Assert.Equal(360, centre.Y, 2);
        // Z is the distance ahead of the camera in world units, not a depth between 0 and 1.
        Assert.Equal(10, centre.Z, 3);
        Assert.True(cam.WorldToScreen(new Vector3(1, 0, 10)).X > 640);
        // Screen Y grows upward, so a point above the axis lies beyond 360.
        Assert.True(cam.WorldToScreen(new Vector3(0, 1, 10)).Y > 360);
        // A negative Z marks a point behind the camera, so callers have to look at it before they
        // use X and Y.
        Assert.True(cam.WorldToScreen(new Vector3(0, 0, -10)).Z < 0);

        // Turned right by 90° the camera looks along +X; what lies toward −Z is now on its right.
        cam.Transform.Rotation = Rotation.Euler(0, 90, 0);
        Assert.True(cam.WorldToScreen(new Vector3(10, 0, -1)).X > 640);
        Assert.True(cam.WorldToScreen(new Vector3(10, 0, 1)).X < 640);

        var (origin, dir) = cam.ScreenToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(dir, Vector3.UnitX) < 1e-4f);
        // The ray starts in front of the camera, which stands at the origin, and not at the
        // camera's own position.
        Assert.True(origin.X > 0);
        var top = cam.ScreenToRay(new Vector2(640, 720)).Direction;
        // The top edge lies 30° above the axis, which is half of a vertical field of view of 60°.
        Assert.Equal(30f, MathF.Atan2(top.Y, top.X) * 180f / MathF.PI, 1);
    }
}

public class PointLightTests
{
    [Fact]
    public void Point_lights_are_listed_while_live_and_leave_with_their_object_and_their_scene()
    {
        using var host = Host.CreateHeadless();
        host.Scenes.Register(0, e => e.Create("lamp").Add(new PointLight { Range = 4f }));
        host.Scenes.Register(1, _ => { });
        host.Load(0);
        var lamp = Assert.Single(host.Engine.Rendering.PointLights);
        lamp.SceneObject.Activate(false);
        Assert.Empty(host.Engine.Rendering.PointLights);
        // The lamp is made live again before the scene changes, so the empty list at the end is
        // the work of the load and not of the deactivation.
        lamp.SceneObject.Activate(true);
        Assert.Single(host.Engine.Rendering.PointLights);
        host.Load(1);
        Assert.Empty(host.Engine.Rendering.PointLights);
    }
}
