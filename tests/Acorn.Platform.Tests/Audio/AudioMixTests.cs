/*
 * Checks which volumes the engine hands to its audio backend by giving it a fake device that
 * records them. A source's own volume is multiplied by the effects volume unless it plays on the
 * music channel, and mute turns the result to zero; changes to settings or sources must reach
 * sources already playing without another frame.
 */
using Acorn.Platform.Audio;

namespace Acorn.Platform.Tests.Audio;

public sealed class AudioMixTests
{
    private sealed class Device : IAudioBackend
    {
        public readonly Dictionary<AudioSource, float> Volume = new();
        /// <summary>
        /// Starts at -1, a value no volume takes, so a one-shot that never reached the device
        /// cannot pass for a silent one.
        /// </summary>
        public float LastOneShot = -1f;
        public bool IsAudible => true;
        public void Play(AudioSource source, AudioClip clip, float volume, bool loop) => Volume[source] = volume;
        public void PlayOnce(AudioSource source, AudioClip clip, float volume) => LastOneShot = volume;
        public void Stop(AudioSource source) => Volume.Remove(source);
        public void SetVolume(AudioSource source, float volume) => Volume[source] = volume;
        public void Update(float deltaSeconds) { }
        public void Dispose() { }
    }

    [Fact]
    public void The_effects_volume_scales_effects_and_ambient_loops_not_the_music_and_mute_silences_both_at_once()
    {
        var device = new Device();
        using var engine = new Engine(new EngineOptions { AudioBackend = device });
        var clip = new AudioClip("beep", new float[2205]);
        var music = engine.Create("Music").Add(new AudioSource { Clip = clip, Loop = true, Channel = AudioChannel.Music, Volume = 0.8f });
        var fx = engine.Create("Fx").Add(new AudioSource { Clip = clip, Volume = 0.5f });
        var bed = engine.Create("Wind").Add(new AudioSource { Clip = clip, Loop = true, Volume = 0.4f });
        engine.Frame(0.02f);
        music.Play();
        fx.Play();
        bed.Play();

        engine.Settings.EffectsVolume = 0.5f;
        // Music keeps its 0.8, while the others are halved: 0.5 to 0.25 and 0.4 to 0.2.
        Assert.Equal((0.8f, 0.25f, 0.2f), (device.Volume[music], device.Volume[fx], device.Volume[bed]));
        bed.Volume = 0.6f;
        Assert.Equal(0.3f, device.Volume[bed], 4);
        fx.PlayOnce(clip);
        Assert.Equal(0.25f, device.LastOneShot, 4);

        engine.Settings.Mute = true;
        Assert.Equal((0f, 0f), (device.Volume[music], device.Volume[fx]));
        music.Volume = 0.6f;
        // A volume changed under mute must not leak through; it is remembered and applied when
        // mute ends.
        Assert.Equal(0f, device.Volume[music]);

        engine.Settings.Mute = false;
        Assert.Equal((0.6f, 0.25f), (device.Volume[music], device.Volume[fx]));
    }
}
