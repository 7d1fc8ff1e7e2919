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
    private readonly long[] bytes = new long[PhaseCount];
    private readonly Dictionary<Type, long> byType = new();
    private readonly Dictionary<Type, long> bytesByType = new();

    /// <summary>Also time every Update, FixedUpdate and LateUpdate call by the type of its component.</summary>
    public bool ByType { get; set; }
    public long Frames { get; internal set; }

    public double Seconds(Phase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes the phase allocated on the world's thread.</summary>
    public long AllocatedBytes(Phase phase) => bytes[(int)phase];

    /// <summary>With <see cref="ByType"/>: the types whose updates allocated most, with their bytes in all.</summary>
    public List<(Type Type, long Bytes)> TopAllocatingTypes(int count)
    {
        var list = new List<(Type, long)>(bytesByType.Count);
        foreach (var (type, b) in bytesByType) if (b > 0) list.Add((type, b));
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        return list;
    }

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
        Array.Clear(bytes);
        byType.Clear();
        bytesByType.Clear();
        Frames = 0;
    }

    internal void Add(Phase phase, long elapsed, long allocated)
    {
        ticks[(int)phase] += elapsed;
        bytes[(int)phase] += allocated;
    }

    internal void AddType(Type type, long elapsed, long allocated)
    {
        byType.TryGetValue(type, out var t);
        byType[type] = t + elapsed;
        if (allocated == 0) return;
        bytesByType.TryGetValue(type, out var b);
        bytesByType[type] = b + allocated;
    }
}
