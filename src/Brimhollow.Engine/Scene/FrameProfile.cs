using System.Diagnostics;

namespace Brimhollow.Engine.Scene;

/// <summary>
/// Where the world's frames spend their time, phase by phase and (with <see cref="ByType"/>) by component
/// type; set <see cref="World.Profile"/> to one to start counting. For benchmarks: the cost is a clock read
/// per phase a frame, and a clock read per component call when counting by type.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The phases of <see cref="World.Tick"/>, in order.</summary>
    public enum Phase { Starts, FixedUpdate, FixedRoutines, Physics, Input, Update, Routines, LateUpdate, Destroys, EndOfFrame }

    public static readonly int PhaseCount = Enum.GetValues<Phase>().Length;

    private readonly long[] ticks = new long[PhaseCount];
    private readonly Dictionary<Type, long> byType = new();

    /// <summary>Also time every Update, FixedUpdate and LateUpdate call by the type of its component.</summary>
    public bool ByType { get; set; }
    public long Frames { get; internal set; }

    public double Seconds(Phase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>The types whose updates took longest, with their seconds in all.</summary>
    public List<(Type Type, double Seconds)> TopTypes(int count)
    {
        var list = new List<(Type, double)>(byType.Count);
        foreach (var (type, t) in byType) list.Add((type, t / (double)Stopwatch.Frequency));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

    public void Clear()
    {
        Array.Clear(ticks);
        byType.Clear();
        Frames = 0;
    }

    internal void Add(Phase phase, long elapsed) => ticks[(int)phase] += elapsed;

    internal void AddType(Type type, long elapsed)
    {
        byType.TryGetValue(type, out var t);
        byType[type] = t + elapsed;
    }
}
