using System.Numerics;
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Platform;

/// <summary>The platform services a world runs on: the desktop fills them with real ones, tests with doubles.</summary>
public sealed class PlatformServices
{
    public required ISaveStore SaveStore { get; init; }
    public required IAudio Audio { get; init; }
    public required IInput Input { get; init; }
    public required IAppShell Shell { get; init; }
    public IWebClient Web { get; init; } = new OfflineWebClient();
    public IRewardedVideo Ads { get; init; } = new InstantRewardedVideo();
    public ILocalNotifications Notifications { get; init; } = new NullNotifications();
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>In-memory services with no window, no sound and no network.</summary>
    public static PlatformServices Headless(ISaveStore? store = null) => new()
    {
        SaveStore = store ?? new MemorySaveStore(),
        Audio = new SilentAudio(),
        Input = new ScriptedInput(),
        Shell = new HeadlessShell(),
    };
}

/// <summary>A sound the game can play, named by resource path ("Music/clickn").</summary>
public sealed class AudioClip
{
    public AudioClip(string path) => Path = path;
    public string Path { get; }
    public override string ToString() => Path;
}

/// <summary>Plays clips on named sources. A source plays one clip at a time.</summary>
public interface IAudio
{
    /// <summary>Starts the clip on the source at the pitch; looping sources repeat it.</summary>
    void Play(string source, AudioClip clip, float pitch, bool loop);
    void Stop(string source);
    bool IsPlaying(string source);
}

public sealed class SilentAudio : IAudio
{
    private readonly Dictionary<string, AudioClip?> playing = new();
    /// <summary>Every play request, in order (tests read it).</summary>
    public List<(string Source, string Clip, float Pitch)> Played { get; } = new();
    public void Play(string source, AudioClip clip, float pitch, bool loop) { playing[source] = clip; Played.Add((source, clip.Path, pitch)); }
    public void Stop(string source) => playing[source] = null;
    public bool IsPlaying(string source) => playing.TryGetValue(source, out var c) && c != null;
}

public enum PointerButton { Primary, Secondary }

/// <summary>Pointer and key state for the current frame, in screen pixels (origin top left).</summary>
public interface IInput
{
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    bool PointerPressedThisFrame { get; }
    bool PointerReleasedThisFrame { get; }
    bool SecondaryDown { get; }
    /// <summary>Wheel or pinch: positive zooms in.</summary>
    float Zoom { get; }
    bool BackPressedThisFrame { get; }
    /// <summary>Characters typed this frame, for input fields.</summary>
    ReadOnlySpan<char> TypedText { get; }
    bool BackspacePressedThisFrame { get; }
    bool EnterPressedThisFrame { get; }
    Vector2 ScreenSize { get; }
}

/// <summary>Input driven by code: tests press and release the pointer and keys; the host clears the edges each frame.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly System.Text.StringBuilder typed = new();
    private char[] typedBuffer = Array.Empty<char>();
    private int typedLength;
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public bool SecondaryDown { get; set; }
    public float Zoom { get; set; }
    public bool BackPressedThisFrame { get; private set; }
    public ReadOnlySpan<char> TypedText => typedBuffer.AsSpan(0, typedLength);
    public bool BackspacePressedThisFrame { get; private set; }
    public bool EnterPressedThisFrame { get; private set; }
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void Press(Vector2 at) { PointerPosition = at; PointerDown = true; PointerPressedThisFrame = true; }
    public void Release() { PointerDown = false; PointerReleasedThisFrame = true; }
    public void Back() => BackPressedThisFrame = true;
    public void Backspace() => BackspacePressedThisFrame = true;
    public void Type(string text) { typed.Append(text); typedBuffer = typed.ToString().ToCharArray(); typedLength = typedBuffer.Length; }

    /// <summary>Clears the one-frame edges; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        BackPressedThisFrame = false;
        BackspacePressedThisFrame = false;
        EnterPressedThisFrame = false;
        Zoom = 0;
        typed.Clear();
        typedLength = 0;
    }
}

/// <summary>Application-level operations: quitting, opening addresses, screen settings, version.</summary>
public interface IAppShell
{
    string Version { get; }
    void Quit();
    bool QuitRequested { get; }
    void OpenUrl(string url);
    Vector2 ScreenResolution { get; }
    void SetRenderResolution(int width, int height);
    void SetFullScreen(bool fullScreen);
    void KeepScreenOn(bool on);
    /// <summary>1 = every display refresh, 2 = every second one.</summary>
    void SetFramePacing(int refreshesPerFrame);
}

public sealed class HeadlessShell : IAppShell
{
    public string Version { get; init; } = typeof(HeadlessShell).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public Vector2 ScreenResolution { get; set; } = new(1280, 720);
    public (int W, int H) RenderResolution { get; private set; }
    public bool FullScreen { get; private set; }
    public bool ScreenKeptOn { get; private set; }
    public int FramePacing { get; private set; } = 1;
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void SetRenderResolution(int width, int height) => RenderResolution = (width, height);
    public void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;
    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
    public void SetFramePacing(int refreshesPerFrame) => FramePacing = refreshesPerFrame;
}

/// <summary>A finished or pending web request.</summary>
public sealed class WebRequest : Timing.IAsyncOperation
{
    public bool IsDone { get; set; }
    public bool Succeeded { get; set; }
    public string Text { get; set; } = "";
    public byte[] Data { get; set; } = Array.Empty<byte>();
    public string Error { get; set; } = "";
}

public interface IWebClient
{
    bool IsReachable { get; }
    WebRequest Get(string url);
    WebRequest Upload(string url, byte[] body);
}

public sealed class OfflineWebClient : IWebClient
{
    public bool IsReachable => false;
    public WebRequest Get(string url) => new() { IsDone = true, Succeeded = false, Error = "offline" };
    public WebRequest Upload(string url, byte[] body) => new() { IsDone = true, Succeeded = false, Error = "offline" };
}

/// <summary>A rewarded video: shown on request; reports whether the player earned the reward.</summary>
public interface IRewardedVideo
{
    void Initialize(bool consent);
    bool IsReady { get; }
    void Show(Action<bool> finished);
}

public sealed class InstantRewardedVideo : IRewardedVideo
{
    public bool IsReady => true;
    public void Initialize(bool consent) { }
    public void Show(Action<bool> finished) => finished(true);
}

public interface ILocalNotifications
{
    void Schedule(string channel, string title, string text, TimeSpan after);
    void CancelAll();
}

public sealed class NullNotifications : ILocalNotifications
{
    public void Schedule(string channel, string title, string text, TimeSpan after) { }
    public void CancelAll() { }
}
