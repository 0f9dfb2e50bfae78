/*
 * Gives tests a silent audio output: each one-shot adds its clip's name to OneShots in call order,
 * and the other calls do nothing, so a test can compare the count before and after an action.
 */
namespace Acorn.Game.Tests.Level;

using Acorn.Platform.Audio;

/// <summary>An audio backend that only counts what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> OneShots = new();

    public bool IsAudible => false;
    public void Play(AudioSource source, AudioClip clip, float volume, bool loop) { }
    public void PlayOnce(AudioSource source, AudioClip clip, float volume) => OneShots.Add(clip.Name);
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update(float deltaSeconds) { }
    public void Dispose() { }
}
