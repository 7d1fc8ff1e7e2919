namespace Brimhollow.Engine.Navigation;

/// <summary>
/// Which area tags of a <see cref="NavGrid"/> an agent may enter and the extra cost (in cells walked) of
/// entering each. Immutable with value equality, so agents with the same settings share planned paths;
/// derive variants with <see cref="WithPenalty"/> and <see cref="WithAreas"/>.
/// </summary>
public sealed class NavTraversal : IEquatable<NavTraversal>
{
    private readonly float[] penalties;
    private readonly int hash;

    /// <summary>Every area, no penalties.</summary>
    public static readonly NavTraversal Default = new(uint.MaxValue, new float[NavGrid.MaxArea + 1]);

    private NavTraversal(uint areas, float[] penalties)
    {
        Areas = areas;
        this.penalties = penalties;
        var h = new HashCode();
        h.Add(areas);
        var any = false;
        for (var i = 0; i < penalties.Length; i++)
        {
            if (penalties[i] != 0) any = true;
            h.Add(penalties[i]);
        }
        HasPenalties = any;
        hash = h.ToHashCode();
    }

    /// <summary>Bit n set: area tag n may be entered.</summary>
    public uint Areas { get; }
    public bool HasPenalties { get; }

    public float PenaltyOf(int area) => penalties[area];

    /// <summary>Whether a cell value (area tag or <see cref="NavGrid.Blocked"/>) may be entered.</summary>
    public bool Allows(byte cell) => cell != NavGrid.Blocked && (Areas & (1u << cell)) != 0;

    /// <summary>Cost added when stepping into a cell of the given value (which must be allowed).</summary>
    internal float EntryPenalty(byte cell) => penalties[cell];

    /// <summary>The same settings with entering the area costing <paramref name="penalty"/> extra cells (0 or more).</summary>
    public NavTraversal WithPenalty(int area, float penalty)
    {
        if ((uint)area > NavGrid.MaxArea) throw new ArgumentOutOfRangeException(nameof(area));
        if (!(penalty >= 0) || float.IsInfinity(penalty)) throw new ArgumentOutOfRangeException(nameof(penalty), "A penalty is a finite cost of zero or more.");
        var copy = (float[])penalties.Clone();
        copy[area] = penalty;
        return new NavTraversal(Areas, copy);
    }

    /// <summary>The same penalties with only the areas of the mask enterable.</summary>
    public NavTraversal WithAreas(uint areas) => new(areas, (float[])penalties.Clone());

    public bool Equals(NavTraversal? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null || other.hash != hash || other.Areas != Areas) return false;
        return penalties.AsSpan().SequenceEqual(other.penalties);
    }

    public override bool Equals(object? obj) => obj is NavTraversal t && Equals(t);
    public override int GetHashCode() => hash;
}
