using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Acorn.Platform.Audio;
using Raylib_cs;

namespace Acorn.Desktop;

/// <summary>
/// The engine's audio on raylib's device: each clip becomes one sound (16-bit mono from its
/// samples), each source plays through its own alias of it, one-shots through a small pool of
/// aliases so they overlap. A loop streams from the clip kept in memory as a wave file, so raylib
/// runs it round from its end into its start without a gap. Volume is the source's volume. The
/// whole mix passes a peak limiter on its way to the device.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int OneShotVoices = 4;
    // Frames a loop's stream holds per half of its buffer: at the clips' 22 050 a second, about
    // 0.37 s, so a slow frame (a scene being built) does not run the music dry.
    private const int StreamBufferFrames = 8192;
    // The device mixes two channels at its own rate; the limiter's timings assume the usual one.
    private const int MixChannels = 2, MixRate = 44100;

    // The device is one per process, and raylib calls the limiter from its own audio thread.
    private static PeakLimiter? s_limiter;

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (nint Data, int Size)> _waveFiles = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, (Sound[] Aliases, int Next)> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _ended = new();

    private sealed class Voice
    {
        public Sound Sound;
        public Music Stream;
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
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        s_limiter = new PeakLimiter(MixRate, MixChannels);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudio();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        s_limiter?.Process(new Span<float>(buffer, (int)frames * MixChannels));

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
            Halt(v);
            if (!ReferenceEquals(v.Clip, clip) || v.Loop != loop) { Unload(v); Load(v, clip, loop); }
        }
        else
        {
            v = new Voice();
            Load(v, clip, loop);
            _voices[source] = v;
        }
        v.Playing = true;
        if (v.Loop)
        {
            Raylib.SetMusicVolume(v.Stream, volume);
            Raylib.SeekMusicStream(v.Stream, 0f);
            Raylib.PlayMusicStream(v.Stream);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, volume);
            Raylib.PlaySound(v.Sound);
        }
    }

    private void Load(Voice v, AudioClip clip, bool loop)
    {
        v.Clip = clip;
        v.Loop = loop;
        if (loop)
        {
            var (data, size) = WaveFileOf(clip);
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
            v.Stream = Raylib.LoadMusicStreamFromMemory(type, (byte*)data, size);
            v.Stream.Looping = true;
        }
        else v.Sound = Raylib.LoadSoundAlias(SoundOf(clip));
    }

    private static void Halt(Voice v)
    {
        if (v.Loop) Raylib.StopMusicStream(v.Stream);
        else Raylib.StopSound(v.Sound);
    }

    private void Unload(Voice v)
    {
        if (!v.Loop)
        {
            Raylib.UnloadSoundAlias(v.Sound);
            return;
        }
        Raylib.UnloadMusicStream(v.Stream);
        // A loop's wave file is as big as the clip (the menu's music: 3.5 MB): it stays only while a loop streams from it.
        foreach (var other in _voices.Values)
            if (other != v && other.Loop && ReferenceEquals(other.Clip, v.Clip)) return;
        if (_waveFiles.Remove(v.Clip, out var file)) NativeMemory.Free((void*)file.Data);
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
            Halt(v);
            v.Playing = false;
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        if (v.Loop) Raylib.SetMusicVolume(v.Stream, volume);
        else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Update(float deltaSeconds)
    {
        _ = deltaSeconds;
        _ended.Clear();
        foreach (var (source, v) in _voices)
        {
            if (!source.IsAlive) { _ended.Add(source); continue; }
            if (!v.Playing) continue;
            if (v.Loop) Raylib.UpdateMusicStream(v.Stream);
            else if (!Raylib.IsSoundPlaying(v.Sound)) v.Playing = false;
        }
        foreach (var s in _ended)
        {
            Halt(_voices[s]);
            Unload(_voices[s]);
            _voices.Remove(s);
        }
    }

    /// <summary>The clip as a 16-bit mono wave file in native memory, which raylib streams from for as long as a loop plays it.</summary>
    private (nint Data, int Size) WaveFileOf(AudioClip clip)
    {
        if (_waveFiles.TryGetValue(clip, out var file)) return file;
        var samples = clip.Pcm;
        const int header = 44;
        int bytes = samples.Length * sizeof(short);
        byte* p = (byte*)NativeMemory.Alloc((nuint)(header + bytes));
        var w = new Span<byte>(p, header + bytes);
        "RIFF"u8.CopyTo(w);
        BitConverter.TryWriteBytes(w[4..], 36 + bytes);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BitConverter.TryWriteBytes(w[16..], 16);
        BitConverter.TryWriteBytes(w[20..], (short)1);
        BitConverter.TryWriteBytes(w[22..], (short)1);
        BitConverter.TryWriteBytes(w[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(w[28..], clip.SampleRate * sizeof(short));
        BitConverter.TryWriteBytes(w[32..], (short)sizeof(short));
        BitConverter.TryWriteBytes(w[34..], (short)16);
        "data"u8.CopyTo(w[36..]);
        BitConverter.TryWriteBytes(w[40..], bytes);
        samples.CopyTo(new Span<short>(p + header, samples.Length));
        file = ((nint)p, header + bytes);
        _waveFiles[clip] = file;
        return file;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        var samples = clip.Pcm;
        short* data = (short*)NativeMemory.Alloc((nuint)Math.Max(1, samples.Length), sizeof(short));
        samples.CopyTo(new Span<short>(data, samples.Length));
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        // raylib copies the samples into the sound, so the wave's memory is ours to free at once.
        sound = Raylib.LoadSoundFromWave(wave);
        NativeMemory.Free(data);
        _clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { Halt(v); Unload(v); }
        foreach (var (aliases, _) in _oneShots.Values) foreach (var a in aliases) Raylib.UnloadSoundAlias(a);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        s_limiter = null;
        foreach (var (data, _) in _waveFiles.Values) NativeMemory.Free((void*)data);
        _waveFiles.Clear();
    }
}
