namespace Acorn.Game.Tests.Companions;

using Acorn.Game.Level;
using Acorn.Game.Tests.Level;

/// <summary>Where the play view shows the flying companion while it waits at a level start.</summary>
[Collection("Statics")]
public sealed class BirdInViewTests : IDisposable
{
    private readonly RealLevel _level = new(seed: 4);

    public void Dispose() => _level.Dispose();

    [Fact]
    public void At_every_level_start_the_bird_is_in_the_follow_camera_s_view_clear_of_the_bars_and_buttons()
    {
        for (int level = 0; level < Levels_script.LevelCount; level++)
        {
            _level.Play(level);
            var camera = _level.Scene.Camera;
            var bird = _level.Scene.Companions.Bird.Transform.Position;
            var v = camera.WorldToViewport(bird, new(1280, 720));
            Assert.True(v.Z > camera.Near, $"level {level}: behind the camera");
            Assert.InRange(v.X, 0.1f, 0.9f);
            Assert.InRange(v.Y, 0.1f, 0.85f);
            // The Health and Stamina bars and the companion buttons take the top-left corner (up to
            // about 340 by 210 pixels of 1280 by 720).
            Assert.False(v.X < 0.27f && v.Y > 0.7f, $"level {level}: under the bars at {v}");
        }
    }
}
