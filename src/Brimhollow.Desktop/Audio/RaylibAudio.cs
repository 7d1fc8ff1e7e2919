using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Engine.Platform;
using Raylib_cs;

namespace Brimhollow.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through Raylib's audio device. Effects are sounds; looping sources play a
/// music stream that is fed every frame (<see cref="Update"/>). With no audio device the game runs silently:
/// every call still keeps the source state, so the game sees the same answers as with sound.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private sealed class Source
    {
        public string? Clip;
        public bool Loop;
        public Sound Sound;
        public bool HasSound;
        public MusicClip? Music;
    }

    private sealed class MusicClip
    {
        public Music Stream;
        public byte* Data;
    }

    private readonly DesktopLog log;
    private readonly Dictionary<string, Source> sources = new();
    private readonly Dictionary<string, Sound> sounds = new();
    private readonly Dictionary<string, MusicClip> musics = new();
    private readonly List<MusicClip> playingMusic = new(2);
    // WAV bytes rendered off the main thread at start-up, so the first play does not stall a frame.
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> rendered = new();

    public RaylibAudio(DesktopLog log)
    {
        this.log = log;
        if (LooksLikeThereIsSound())
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready) log.Warn("No audio device: the game runs silently.");
        foreach (var path in ClipSynth.Paths) rendered[path] = NewRender(path);
        if (Ready) _ = Task.Run(() => { foreach (var path in ClipSynth.Paths) _ = rendered[path].Value; });
    }

    /// <summary>
    /// On Linux, whether a sound server or a sound card is there at all. Asking the audio library with neither
    /// only fills the terminal with the sound system's complaints before it gives up.
    /// </summary>
    public static bool LooksLikeThereIsSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when a device plays sound; false runs silently.</summary>
    public bool Ready { get; }

    private static Lazy<byte[]> NewRender(string path)
        => new(() => ClipSynth.ToWav(ClipSynth.Render(path)), LazyThreadSafetyMode.ExecutionAndPublication);

    public void Play(string source, AudioClip clip, float pitch, bool loop)
    {
        var s = SourceFor(source);
        StopPlayback(s);
        s.Clip = clip.Path;
        s.Loop = loop;
        if (!Ready) return;
        if (loop)
        {
            var music = MusicFor(clip.Path);
            if (music == null) return;
            Raylib.SetMusicPitch(music.Stream, pitch);
            Raylib.PlayMusicStream(music.Stream);
            s.Music = music;
            if (!playingMusic.Contains(music)) playingMusic.Add(music);
        }
        else
        {
            var sound = SoundFor(clip.Path);
            if (sound.FrameCount == 0) return;
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
            s.Sound = sound;
            s.HasSound = true;
        }
    }

    public void Stop(string source)
    {
        var s = SourceFor(source);
        StopPlayback(s);
        s.Clip = null;
    }

    public bool IsPlaying(string source)
    {
        if (!sources.TryGetValue(source, out var s) || s.Clip == null) return false;
        if (!Ready) return true;
        if (s.Music != null) return Raylib.IsMusicStreamPlaying(s.Music.Stream);
        return s.HasSound && Raylib.IsSoundPlaying(s.Sound);
    }

    /// <summary>Feeds the playing music streams; the host calls it once per frame.</summary>
    public void Update()
    {
        for (var i = 0; i < playingMusic.Count; i++) Raylib.UpdateMusicStream(playingMusic[i].Stream);
    }

    private Source SourceFor(string name)
    {
        if (!sources.TryGetValue(name, out var s)) sources[name] = s = new Source();
        return s;
    }

    private void StopPlayback(Source s)
    {
        if (!Ready) return;
        if (s.Music != null)
        {
            Raylib.StopMusicStream(s.Music.Stream);
            playingMusic.Remove(s.Music);
            s.Music = null;
        }
        if (s.HasSound)
        {
            Raylib.StopSound(s.Sound);
            s.HasSound = false;
        }
    }

    private Sound SoundFor(string path)
    {
        if (sounds.TryGetValue(path, out var sound)) return sound;
        var wav = WavFor(path);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (sound.FrameCount == 0) log.Warn($"Could not load the sound \"{path}\".");
        sounds[path] = sound;
        return sound;
    }

    private MusicClip? MusicFor(string path)
    {
        if (musics.TryGetValue(path, out var m)) return m;
        var wav = WavFor(path);
        // NOTE: a music stream reads its data while it plays, so the bytes live in native memory until unload.
        var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var stream = Raylib.LoadMusicStreamFromMemory(type, data, wav.Length);
        if (stream.FrameCount == 0)
        {
            NativeMemory.Free(data);
            log.Warn($"Could not load the music \"{path}\".");
            return null;
        }
        stream.Looping = true;
        m = new MusicClip { Stream = stream, Data = data };
        musics[path] = m;
        return m;
    }

    private byte[] WavFor(string path) => rendered.GetOrAdd(path, NewRender).Value;

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in sources.Values) StopPlayback(s);
        foreach (var s in sounds.Values) if (s.FrameCount != 0) Raylib.UnloadSound(s);
        foreach (var m in musics.Values)
        {
            Raylib.UnloadMusicStream(m.Stream);
            NativeMemory.Free(m.Data);
        }
        sounds.Clear();
        musics.Clear();
        Raylib.CloseAudioDevice();
    }
}
