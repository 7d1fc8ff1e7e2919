using Brimhollow.Engine.Scene;

namespace Brimhollow.Engine.Animation;

/// <summary>
/// Animation parameters and clip playback. Game code sets bools, floats, ints and triggers; the renderer
/// reads them (a panel's "close" bool slides it away, a walk speed swings legs) and <see cref="Clip"/> names the
/// clip last played.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public float Speed { get; set; } = 1f;
    public string? Clip { get; private set; }
    /// <summary>Game time at which <see cref="Clip"/> started.</summary>
    public double ClipStartedAt { get; private set; }

    public void SetBool(string name, bool value) => values[name] = value ? 1 : 0;
    public bool GetBool(string name) => values.TryGetValue(name, out var v) && v != 0;
    public void SetFloat(string name, float value) => values[name] = value;
    public float GetFloat(string name) => values.TryGetValue(name, out var v) ? v : 0;
    public void SetInteger(string name, int value) => values[name] = value;
    public int GetInteger(string name) => values.TryGetValue(name, out var v) ? (int)v : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    /// <summary>True once per trigger set; consumes it.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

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
