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
    public IClipboard Clipboard { get; init; } = new MemoryClipboard();
    public IDataFiles DataFiles { get; init; } = new MemoryDataFiles();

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
    /// <summary>The play requests, in order (tests read it): the last <see cref="KeptPlays"/> at least, so a headless run of days stays small.</summary>
    public List<(string Source, string Clip, float Pitch)> Played { get; } = new();
    public const int KeptPlays = 4096;

    public void Play(string source, AudioClip clip, float pitch, bool loop)
    {
        playing[source] = clip;
        // The long run found this list growing by thousands of plays a game hour, without end.
        if (Played.Count >= 2 * KeptPlays) Played.RemoveRange(0, Played.Count - KeptPlays);
        Played.Add((source, clip.Path, pitch));
    }
    public void Stop(string source) => playing[source] = null;
    public bool IsPlaying(string source) => playing.TryGetValue(source, out var c) && c != null;
}

public enum PointerButton { Primary, Secondary }

/// <summary>A press (or release) of the primary pointer button, at the screen point where it happened.</summary>
public readonly record struct PointerEvent(bool Pressed, Vector2 Position);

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
    /// <summary>Keys held for panning (arrows, W A S D): x to the right, y up the screen, each -1..1.</summary>
    Vector2 PanKeys => Vector2.Zero;
    /// <summary>Keys held for zooming: +1 zooms in (+), -1 zooms out (-).</summary>
    float ZoomKeys => 0;

    /// <summary>
    /// Presses and releases of the primary button since the last frame, in the order they happened: a tap
    /// whose press and release both fall between two frames is two events, and every press is its own.
    /// Platforms that see only the button's state per frame keep this default, read from the edges.
    /// </summary>
    int PointerEventCount => (PointerPressedThisFrame ? 1 : 0) + (PointerReleasedThisFrame ? 1 : 0);

    /// <summary>The event at the index (0 is the earliest) of this frame's <see cref="PointerEventCount"/>.</summary>
    PointerEvent GetPointerEvent(int index)
    {
        if (!(PointerPressedThisFrame && PointerReleasedThisFrame)) return new PointerEvent(PointerPressedThisFrame, PointerPosition);
        // Both edges: still down means an earlier hold ended before this press; up means this press ended.
        var pressFirst = !PointerDown;
        return new PointerEvent(index == 0 ? pressFirst : !pressFirst, PointerPosition);
    }
}

/// <summary>
/// Input driven by code: tests press and release the pointer and keys; the host clears the edges each frame.
/// Presses and releases between two frames are kept in order, each where it happened, as a touchpad's tap
/// (press and release at once) or two quick taps arrive.
/// </summary>
public sealed class ScriptedInput : IInput
{
    private readonly List<PointerEvent> pointerEvents = new(4);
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
    /// <summary>Held keys: they stay as set until the test changes them.</summary>
    public Vector2 PanKeys { get; set; }
    public float ZoomKeys { get; set; }

    public int PointerEventCount => pointerEvents.Count;
    public PointerEvent GetPointerEvent(int index) => pointerEvents[index];

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        PointerDown = true;
        PointerPressedThisFrame = true;
        pointerEvents.Add(new PointerEvent(true, at));
    }

    /// <summary>Lets go where the pointer is.</summary>
    public void Release()
    {
        PointerDown = false;
        PointerReleasedThisFrame = true;
        pointerEvents.Add(new PointerEvent(false, PointerPosition));
    }

    /// <summary>Moves the pointer to the point and lets go there.</summary>
    public void Release(Vector2 at)
    {
        PointerPosition = at;
        Release();
    }

    /// <summary>Presses and lets go at the point before the next frame, as a touchpad's tap does.</summary>
    public void Click(Vector2 at)
    {
        Press(at);
        Release();
    }
    public void Back() => BackPressedThisFrame = true;
    public void Backspace() => BackspacePressedThisFrame = true;
    public void Enter() => EnterPressedThisFrame = true;
    public void Type(string text) { typed.Append(text); typedBuffer = typed.ToString().ToCharArray(); typedLength = typedBuffer.Length; }

    /// <summary>Clears the one-frame edges; the host calls it after each frame.</summary>
    public void EndFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        pointerEvents.Clear();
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
    /// <summary>The frame rates the player may choose, slowest first; the last is the display's refresh.</summary>
    IReadOnlyList<int> FrameRates => [30, 60];
    /// <summary>Draws at most this many frames a second while the window has the focus; 0 is the display's refresh.</summary>
    void SetFrameRate(int framesPerSecond) { }
}

public sealed class HeadlessShell : IAppShell
{
    public string Version { get; init; } = typeof(HeadlessShell).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    // Volatile: a signal handler on another thread may ask a running headless loop to stop.
    private volatile bool quitRequested;
    public bool QuitRequested => quitRequested;
    public List<string> OpenedUrls { get; } = new();
    public Vector2 ScreenResolution { get; set; } = new(1280, 720);
    public (int W, int H) RenderResolution { get; private set; }
    public bool FullScreen { get; private set; }
    public bool ScreenKeptOn { get; private set; }
    public int FramePacing { get; private set; } = 1;
    /// <summary>Asks the loop to stop after the current frame; safe to call from any thread.</summary>
    public void Quit() => quitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void SetRenderResolution(int width, int height) => RenderResolution = (width, height);
    public void SetFullScreen(bool fullScreen) => FullScreen = fullScreen;
    public void KeepScreenOn(bool on) => ScreenKeptOn = on;
    public void SetFramePacing(int refreshesPerFrame) => FramePacing = refreshesPerFrame;
    public IReadOnlyList<int> FrameRates { get; set; } = [30, 60];
    public int FrameRate { get; private set; }
    public void SetFrameRate(int framesPerSecond) => FrameRate = framesPerSecond;
}

/// <summary>A finished or pending web request.</summary>
public sealed class WebRequest : Timing.IAsyncOperation
{
    public bool IsDone { get; set; }
    public bool Succeeded { get; set; }
    public string Text { get; set; } = "";
    public byte[] Data { get; set; } = Array.Empty<byte>();
    public string Error { get; set; } = "";
    /// <summary>The HTTP status of the answer; 0 when none came (no connection, a timeout).</summary>
    public int StatusCode { get; set; }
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

/// <summary>
/// A web client for tests: answers from a table of canned replies (the longest matching address prefix
/// wins; no match fails with "not found"), records every request, and can hold replies back until
/// <see cref="CompletePending"/> so that code polling a request over frames can be tested.
/// </summary>
public sealed class ScriptedWebClient : IWebClient
{
    private readonly List<(string Prefix, bool Ok, string Text)> replies = new();
    private readonly List<(WebRequest Request, bool Ok, string Text)> pending = new();

    public bool IsReachable { get; set; } = true;
    /// <summary>When set, requests stay pending until <see cref="CompletePending"/>.</summary>
    public bool HoldReplies { get; set; }
    public List<(string Url, byte[]? Body)> Requests { get; } = new();

    /// <summary>Answers addresses starting with the prefix with the text (a success) or the error text.</summary>
    public ScriptedWebClient Reply(string urlPrefix, string text, bool succeeded = true)
    {
        replies.Add((urlPrefix, succeeded, text));
        return this;
    }

    public WebRequest Get(string url) => Answer(url, null);
    public WebRequest Upload(string url, byte[] body) => Answer(url, body);

    /// <summary>Finishes every request held back so far.</summary>
    public void CompletePending()
    {
        foreach (var (request, ok, text) in pending) Finish(request, ok, text);
        pending.Clear();
    }

    private WebRequest Answer(string url, byte[]? body)
    {
        Requests.Add((url, body));
        var request = new WebRequest();
        var ok = false;
        var text = "not found";
        if (!IsReachable) text = "offline";
        else
        {
            var best = -1;
            foreach (var r in replies)
                if (url.StartsWith(r.Prefix, StringComparison.Ordinal) && r.Prefix.Length > best) { best = r.Prefix.Length; ok = r.Ok; text = r.Text; }
        }
        if (HoldReplies) pending.Add((request, ok, text));
        else Finish(request, ok, text);
        return request;
    }

    private static void Finish(WebRequest request, bool ok, string text)
    {
        request.Succeeded = ok;
        if (ok)
        {
            request.Text = text;
            request.Data = System.Text.Encoding.UTF8.GetBytes(text);
        }
        else request.Error = text;
        request.IsDone = true;
    }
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

/// <summary>A rewarded video for tests: ready or not, rewarding or not, answering at once or when told.</summary>
public sealed class ScriptedRewardedVideo : IRewardedVideo
{
    private readonly List<Action<bool>> waiting = new();
    public bool IsReady { get; set; } = true;
    /// <summary>Whether a finished video earns the reward.</summary>
    public bool Rewards { get; set; } = true;
    /// <summary>When set, videos finish only on <see cref="Finish"/>.</summary>
    public bool HoldUntilFinished { get; set; }
    public bool? Consent { get; private set; }
    public int Shown { get; private set; }

    public void Initialize(bool consent) => Consent = consent;

    public void Show(Action<bool> finished)
    {
        Shown++;
        if (!IsReady) { finished(false); return; }
        if (HoldUntilFinished) waiting.Add(finished);
        else finished(Rewards);
    }

    /// <summary>Ends every video being shown.</summary>
    public void Finish()
    {
        var now = waiting.ToArray();
        waiting.Clear();
        foreach (var f in now) f(Rewards);
    }
}

public interface ILocalNotifications
{
    void Schedule(string channel, string title, string text, TimeSpan after);
    void CancelAll();
    /// <summary>Registers a channel notifications are grouped under (its id, shown name and description).</summary>
    void RegisterChannel(string id, string name, string description) { }
}

public sealed class NullNotifications : ILocalNotifications
{
    public void Schedule(string channel, string title, string text, TimeSpan after) { }
    public void CancelAll() { }
}

/// <summary>Notifications for tests: keeps what is scheduled until cancelled.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    public List<(string Channel, string Title, string Text, TimeSpan After)> Scheduled { get; } = new();
    public int Cancels { get; private set; }
    public List<string> Channels { get; } = new();
    public void RegisterChannel(string id, string name, string description) => Channels.Add(id);
    public void Schedule(string channel, string title, string text, TimeSpan after) => Scheduled.Add((channel, title, text, after));
    public void CancelAll() { Scheduled.Clear(); Cancels++; }
}
