using System.Runtime.InteropServices;
using Acorn.Platform.Audio;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The engine's audio on raylib's device: each clip becomes one sound (16-bit mono from its
/// samples), each source plays through its own alias of it, one-shots through a small pool of
/// aliases so they overlap; loops restart when they end. Volume is the source's volume.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int OneShotVoices = 4;
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (Sound[] Aliases, int Next)> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _ended = new();

    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip Clip = null!;
        public bool Loop;
        public bool Playing;
    }

    private RaylibAudio() { }

    /// <summary>Opens the sound device; null (and the caller runs silent) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        // Without sound hardware or a sound server the device cannot open; asking anyway only
        // fills the terminal with the sound library's complaints.
        if (OperatingSystem.IsLinux() && !LinuxHasSound()) return null;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }
        return new RaylibAudio();
    }

    private static bool LinuxHasSound()
    {
        string cards = "/proc/asound/cards";
        bool hardware = File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        bool server = Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 } ||
                      runtime is { Length: > 0 } && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
        return hardware || server;
    }

    public bool IsAudible => true;

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            Raylib.StopSound(v.Sound);
            if (!ReferenceEquals(v.Clip, clip)) { Raylib.UnloadSoundAlias(v.Sound); v.Sound = Raylib.LoadSoundAlias(SoundOf(clip)); v.Clip = clip; }
        }
        else
        {
            v = new Voice { Sound = Raylib.LoadSoundAlias(SoundOf(clip)), Clip = clip };
            _voices[source] = v;
        }
        v.Loop = loop;
        v.Playing = true;
        Raylib.SetSoundVolume(v.Sound, volume);
        Raylib.PlaySound(v.Sound);
    }

    public void PlayOnce(AudioSource source, AudioClip clip, float volume)
    {
        if (!_oneShots.TryGetValue(clip, out var pool))
        {
            var baseSound = SoundOf(clip);
            var aliases = new Sound[OneShotVoices];
            for (int i = 0; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(baseSound);
            pool = (aliases, 0);
        }
        var s = pool.Aliases[pool.Next];
        _oneShots[clip] = (pool.Aliases, (pool.Next + 1) % OneShotVoices);
        Raylib.SetSoundVolume(s, volume);
        Raylib.PlaySound(s);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v))
        {
            Raylib.StopSound(v.Sound);
            v.Playing = false;
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var v)) Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Update(float deltaSeconds)
    {
        _ = deltaSeconds;
        _ended.Clear();
        foreach (var (source, v) in _voices)
        {
            if (!source.IsAlive) { _ended.Add(source); continue; }
            if (!v.Playing || Raylib.IsSoundPlaying(v.Sound)) continue;
            // raylib's sounds do not loop by themselves: a loop restarts when it ends.
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else v.Playing = false;
        }
        foreach (var s in _ended)
        {
            Raylib.StopSound(_voices[s].Sound);
            Raylib.UnloadSoundAlias(_voices[s].Sound);
            _voices.Remove(s);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Samples;
        short* data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            data[i] = (short)(s * short.MaxValue);
        }
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        // raylib copies the samples into the sound, so the wave's memory is ours to free at once.
        sound = Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(data);
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var (aliases, _) in _oneShots.Values) foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
