using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimhollow.Engine.Platform;

/// <summary>What the game heard in one simulation step: the pointer, the keys, the typing and the screen.</summary>
public sealed record InputStep
{
    public long Step { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public bool Down { get; init; }
    /// <summary>The presses (true) and releases (false) of the step, in order, each with its place.</summary>
    public (bool Pressed, float X, float Y)[] Events { get; init; } = [];
    public bool Secondary { get; init; }
    public float Zoom { get; init; }
    public bool Back { get; init; }
    public string Typed { get; init; } = "";
    public bool Backspace { get; init; }
    public bool Enter { get; init; }
    public float Width { get; init; }
    public float Height { get; init; }
    public float PanX { get; init; }
    public float PanY { get; init; }
    public float ZoomKeys { get; init; }

    public static InputStep Of(long step, IInput input)
    {
        var events = new (bool, float, float)[input.PointerEventCount];
        for (var i = 0; i < events.Length; i++)
        {
            var e = input.GetPointerEvent(i);
            events[i] = (e.Pressed, e.Position.X, e.Position.Y);
        }
        return new InputStep
        {
            Step = step,
            X = input.PointerPosition.X,
            Y = input.PointerPosition.Y,
            Down = input.PointerDown,
            Events = events,
            Secondary = input.SecondaryDown,
            Zoom = input.Zoom,
            Back = input.BackPressedThisFrame,
            Typed = input.TypedText.ToString(),
            Backspace = input.BackspacePressedThisFrame,
            Enter = input.EnterPressedThisFrame,
            Width = input.ScreenSize.X,
            Height = input.ScreenSize.Y,
            PanX = input.PanKeys.X,
            PanY = input.PanKeys.Y,
            ZoomKeys = input.ZoomKeys,
        };
    }

    /// <summary>The same input in another step (two steps that heard alike are kept once).</summary>
    public bool SameAs(InputStep other)
        => X == other.X && Y == other.Y && Down == other.Down && Events.Length == 0 && other.Events.Length == 0
           && Secondary == other.Secondary && Zoom == 0 && other.Zoom == 0 && !Back && !other.Back && Typed.Length == 0
           && other.Typed.Length == 0 && !Backspace && !other.Backspace && !Enter && !other.Enter && Width == other.Width
           && Height == other.Height && PanX == other.PanX && PanY == other.PanY && ZoomKeys == other.ZoomKeys;
}

/// <summary>
/// A played session as data: the seed, the number of fixed steps, the input of each step that differed from
/// the one before, and the wall clock's whole seconds where they changed. Played back step by step with
/// <see cref="ReplayInput"/> and a <see cref="SteppedClock"/>, it gives the game the same steps again, in the
/// window or headless.
/// </summary>
public sealed class InputRecording
{
    public int Seed { get; set; }
    public long Steps { get; set; }
    public List<InputStep> Inputs { get; } = new();
    /// <summary>From this step on, the wall clock reads this time.</summary>
    public List<(long Step, DateTimeOffset Time)> Clock { get; } = new();

    private InputStep? last;

    /// <summary>Notes what the input holds for this step (before the step runs).</summary>
    public void Record(long step, IInput input)
    {
        var now = InputStep.Of(step, input);
        if (last != null && now.SameAs(last)) return;
        Inputs.Add(now);
        last = now;
    }

    /// <summary>Notes the wall-clock reading of a step where it changed.</summary>
    public void RecordClock(long step, DateTimeOffset time)
    {
        if (Clock.Count > 0 && Clock[^1].Time == time) return;
        Clock.Add((step, time));
    }

    private sealed record Header(int Seed, long Steps);
    private sealed record ClockLine(long Step, string Clock);

    private static readonly JsonSerializerOptions json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    };

    /// <summary>One JSON line for the header, then one per clock change and one per input change.</summary>
    public void WriteTo(TextWriter writer)
    {
        writer.WriteLine(JsonSerializer.Serialize(new Header(Seed, Steps), json));
        foreach (var (step, time) in Clock)
            writer.WriteLine(JsonSerializer.Serialize(new ClockLine(step, time.ToString("O", CultureInfo.InvariantCulture)), json));
        foreach (var input in Inputs) writer.WriteLine(JsonSerializer.Serialize(input, json));
    }

    /// <summary>Reads a recording; a line that is not one gives an <see cref="InvalidDataException"/> naming it.</summary>
    public static InputRecording Read(TextReader reader)
    {
        var recording = new InputRecording();
        var number = 0;
        var sawHeader = false;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            number++;
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (!sawHeader)
                {
                    var header = root.Deserialize<Header>(json) ?? throw new JsonException("no header");
                    if (header.Steps < 0) throw new JsonException("a negative number of steps");
                    recording.Seed = header.Seed;
                    recording.Steps = header.Steps;
                    sawHeader = true;
                }
                else if (root.TryGetProperty("clock", out var clock))
                    recording.Clock.Add((root.TryGetProperty("step", out var step) ? step.GetInt64() : 0,
                        DateTimeOffset.Parse(clock.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind)));
                else
                    recording.Inputs.Add(root.Deserialize<InputStep>(json) ?? throw new JsonException("an empty step"));
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
            {
                throw new InvalidDataException($"line {number} is not part of an input recording ({e.Message})", e);
            }
        }
        if (!sawHeader) throw new InvalidDataException("the file holds no input recording");
        return recording;
    }
}

/// <summary>Plays a recording's input back: before each step the host moves it to that step.</summary>
public sealed class ReplayInput : IInput
{
    private readonly List<InputStep> steps;
    private int next;
    private InputStep current = new();
    private char[] typed = [];

    public ReplayInput(InputRecording recording) => steps = recording.Inputs;

    /// <summary>Takes the input recorded for this step (or keeps the last one where nothing changed).</summary>
    public void MoveTo(long step)
    {
        var edgesDone = current.Events.Length > 0 || current.Zoom != 0 || current.Back || current.Typed.Length > 0
                        || current.Backspace || current.Enter;
        if (next < steps.Count && steps[next].Step <= step)
        {
            while (next + 1 < steps.Count && steps[next + 1].Step <= step) next++;
            current = steps[next++];
            typed = current.Typed.ToCharArray();
        }
        else if (edgesDone)
        {
            // A press belongs to its own step; the held state carries on.
            current = current with { Events = [], Zoom = 0, Back = false, Typed = "", Backspace = false, Enter = false };
            typed = [];
        }
    }

    public Vector2 PointerPosition => new(current.X, current.Y);
    public bool PointerDown => current.Down;
    public bool PointerPressedThisFrame => Array.Exists(current.Events, e => e.Pressed);
    public bool PointerReleasedThisFrame => Array.Exists(current.Events, e => !e.Pressed);
    public bool SecondaryDown => current.Secondary;
    public float Zoom => current.Zoom;
    public bool BackPressedThisFrame => current.Back;
    public ReadOnlySpan<char> TypedText => typed;
    public bool BackspacePressedThisFrame => current.Backspace;
    public bool EnterPressedThisFrame => current.Enter;
    public Vector2 ScreenSize => current.Width > 0 ? new Vector2(current.Width, current.Height) : new Vector2(1280, 720);
    public Vector2 PanKeys => new(current.PanX, current.PanY);
    public float ZoomKeys => current.ZoomKeys;
    public int PointerEventCount => current.Events.Length;
    public PointerEvent GetPointerEvent(int index) => new(current.Events[index].Pressed, new Vector2(current.Events[index].X, current.Events[index].Y));
}

/// <summary>
/// A wall clock that moves only when its host sets it, once a step: the game reads the same time for the
/// whole step, and a recording can hand a replay the same readings.
/// </summary>
public sealed class SteppedClock : TimeProvider
{
    private DateTimeOffset now;

    public SteppedClock(DateTimeOffset start) => now = start;

    public void Set(DateTimeOffset time) => now = time;

    public override DateTimeOffset GetUtcNow() => now;
}
