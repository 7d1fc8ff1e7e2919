using System.Collections.Concurrent;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Animation;

/// <summary>
/// Animation parameters and clip playback. Game code sets bools, floats, ints and triggers; the renderer
/// reads them (a panel's "close" bool slides it away, a walk speed swings legs) and <see cref="Clip"/> names the
/// clip last played. Callers that write every frame take a name's id once (<see cref="ParameterId"/>) and use
/// the id overloads, which cost an array store where a name costs a dictionary lookup.
/// </summary>
public sealed class Animator : Component
{
    // Names are interned process-wide: every animator shares the ids, so a caller can keep one in a static field.
    private static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    private static int idCount;

    // Indexed by parameter id; a parameter never set reads 0.
    private float[] values = new float[Math.Max(8, Volatile.Read(ref idCount))];
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;
    public string? Clip { get; private set; }
    /// <summary>Game time at which <see cref="Clip"/> started.</summary>
    public double ClipStartedAt { get; private set; }

    /// <summary>The id of a parameter name, the same for every animator and for the whole run.</summary>
    public static int ParameterId(string name) =>
        ids.TryGetValue(name, out var id) ? id : ids.GetOrAdd(name, static _ => Interlocked.Increment(ref idCount) - 1);

    public void SetBool(int id, bool value) => Write(id, value ? 1 : 0);
    public bool GetBool(int id) => Read(id) != 0;
    public void SetFloat(int id, float value) => Write(id, value);
    public float GetFloat(int id) => Read(id);
    public void SetInteger(int id, int value) => Write(id, value);
    public int GetInteger(int id) => (int)Read(id);

    public void SetBool(string name, bool value) => SetBool(ParameterId(name), value);
    public bool GetBool(string name) => ids.TryGetValue(name, out var id) && GetBool(id);
    public void SetFloat(string name, float value) => SetFloat(ParameterId(name), value);
    public float GetFloat(string name) => ids.TryGetValue(name, out var id) ? GetFloat(id) : 0;
    public void SetInteger(string name, int value) => SetInteger(ParameterId(name), value);
    public int GetInteger(string name) => ids.TryGetValue(name, out var id) ? GetInteger(id) : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    /// <summary>True once per trigger set; consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    private float Read(int id) => (uint)id < (uint)values.Length ? values[id] : 0;

    private void Write(int id, float value)
    {
        if ((uint)id >= (uint)values.Length)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(id);
            // Ids are handed out densely, so growing to the count so far covers every name known.
            Array.Resize(ref values, Math.Max(id + 1, Math.Max(values.Length * 2, Volatile.Read(ref idCount))));
        }
        values[id] = value;
    }

    /// <summary>Starts the clip from its beginning (again, if it is the one playing).</summary>
    public void Play(string clip)
    {
        Clip = clip;
        ClipStartedAt = World.Time.Now;
    }

    /// <summary>Game seconds into the current clip, at the animator's speed; 0 when none plays.</summary>
    public float ClipTime => Clip == null ? 0f : (float)(World.Time.Now - ClipStartedAt) * Speed;

    /// <summary>Whether the named clip is the one playing.</summary>
    public bool IsPlaying(string clip) => Clip == clip;
}
