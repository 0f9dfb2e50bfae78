namespace Acorn.Game.Tests.Shared;

using Acorn.Game.Creatures;
using Acorn.Game.Player;
using Acorn.Game.Shared;
using Acorn.Game.World;
using Acorn.Platform.Audio;

/// <summary>Every effect against the music at its starting slider, each as loud as a source can play it (RMS over the sound's own length).</summary>
public sealed class MixLevelsTests
{
    private static readonly AudioClip[] Effects =
    [
        SquirrelSounds.Swipe, SquirrelSounds.Whoosh, SquirrelSounds.Yelp,
        Sounds.Hit, Sounds.Glance, Sounds.Click, LevelSounds.Click,
        HunterSounds.Growl, HunterSounds.Huff, HunterSounds.Snap, HunterSounds.Hurt, HunterSounds.Roar, HunterSounds.Fire,
        AmbientSounds.Crunch, AmbientSounds.Lap, AmbientSounds.Ember, AmbientSounds.Spark,
    ];

    private static float OverMusic(AudioClip clip) => 20f * MathF.Log10(SynthClips.Rms(clip.CopySamples()) / MixLevels.MusicAtDefault);

    [Fact]
    public void The_bite_stands_clear_of_the_music_and_no_effect_towers_over_it()
    {
        Assert.True(OverMusic(SquirrelSounds.Swipe) >= 6f, $"the bite stands {OverMusic(SquirrelSounds.Swipe):0.0} dB over the music");
        var loud = Effects.Where(c => OverMusic(c) > MixLevels.Cap).Select(c => $"{c.Name} {OverMusic(c):0.0} dB").ToList();
        Assert.True(loud.Count == 0, "over the cap: " + string.Join(", ", loud));
        // Heard at all: none made so quiet it is lost under the music.
        var lost = Effects.Where(c => OverMusic(c) < 0f).Select(c => $"{c.Name} {OverMusic(c):0.0} dB").ToList();
        Assert.True(lost.Count == 0, "under the music: " + string.Join(", ", lost));
    }
}
