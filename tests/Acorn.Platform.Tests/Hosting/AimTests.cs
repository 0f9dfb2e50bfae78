/*
 * Checks that a script's aim command turns the view toward a named object, measured from the
 * origin the game supplies, and leaves the view alone without one. The scene sets a walker, a
 * decoy and a stone so that each possible origin gives a clearly different yaw, and LookRig adds
 * up the turn it receives.
 */
using System.Numerics;
using Acorn.Platform.Hosting;

namespace Acorn.Platform.Tests.Hosting;

public sealed class AimTests
{
    private sealed class LookRig : Behaviour
    {
        public float Yaw;
        protected override void OnLateFrame()
        {
            // Yaw changes through the mouse axis alone, so aim can reach 270 only by sending mouse
            // movement, whatever factor the rig applies to it.
            Yaw += Input.GetAxis("Mouse X") * 0.75f;
            Transform.Rotation = Rotation.Euler(0, Yaw, 0);
        }
    }

    private sealed class NoOutputs : IAutomationOutputs
    {
        public void Screenshot(string path) { }
        public void WriteState(string path) { }
    }

    [Theory]
    [InlineData(true, 270f)]   // the stone lies due west of the walker the game names
    [InlineData(false, 0f)]    // no origin given: the view stays, whatever is tagged "Player"
    public void Aim_turns_the_view_from_the_object_the_game_gives_and_from_nothing_else(bool given, float yaw)
    {
        using var host = Host.CreateHeadless(new HostOptions { FrameTime = 0.02f, Seed = 3 });
        LookRig look = null!;
        SceneObject walker = null!;
        host.Scenes.Register(0, e =>
        {
            walker = e.Create("Walker");
            walker.Transform.Position = new Vector3(2, 0, 2);
            // Aiming from the decoy would turn the view round to 180 degrees.
            var decoy = e.Create("Decoy");
            decoy.Tag = "Player";
            decoy.Transform.Position = new Vector3(-8, 0, 20);
            e.Create("Stone").Transform.Position = new Vector3(-8, 0, 2);
            var camera = e.Create("Camera");
            camera.Add(new Acorn.Platform.Rendering.Camera());
            look = camera.Add(new LookRig());
        });
        host.Load(0);
        // The function reads walker when it is called, after Load has built the scene and filled
        // the variable.
        AutomationRunner.RunHeadless(host, AutomationScript.Parse("aim Stone\nframes 1"), new NoOutputs(), aimOrigin: given ? () => walker : null);
        Assert.InRange(Rotation.Wrap360(look.Yaw), yaw - 2f, yaw + 2f);
    }
}
