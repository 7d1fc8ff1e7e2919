using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Simulation.Arrivals;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Bench;

/// <summary>
/// What must hold in a store that runs for hours, checked once a game second: balances finite and never
/// below zero, each wallet balance the sum of its halves, the customers counted in the store those inside,
/// the spaces in use the parked cars, and no customer longer than ten game minutes in one phase. Samples
/// of what lives in the world (components by type, the managed heap besides the path planners' cache) tell
/// growth apart from a busy hour.
/// </summary>
public sealed class LongRunChecks(World world)
{
    /// <summary>Longest a customer may spend in one phase of its journey.</summary>
    public const double LongestPhaseSeconds = 600;
    private const int kept_faults = 40;

    private readonly List<Customer> customers = new(512);
    private readonly List<Car> cars = new(128);
    private readonly Dictionary<Customer, (JourneyPhase Phase, double Since, bool Reported)> phases = new();
    private readonly HashSet<Customer> seen = new();
    private readonly Dictionary<string, int> faultsByKind = new();

    /// <summary>The first faults found, each with the game second it was seen at.</summary>
    public List<string> Faults { get; } = new();
    public int FaultCount { get; private set; }
    public int Checks { get; private set; }
    public IReadOnlyDictionary<string, int> FaultsByKind => faultsByKind;

    private void Fault(string kind, string detail)
    {
        FaultCount++;
        faultsByKind[kind] = faultsByKind.GetValueOrDefault(kind) + 1;
        if (Faults.Count < kept_faults) Faults.Add($"{world.Time.Now,8:0} s  {kind}: {detail}");
    }

    /// <summary>Checks everything once (call it between frames, once a game second).</summary>
    public void Check()
    {
        Checks++;
        var store = world.Store;
        var wallet = store.Wallet;
        CheckBalance("money", wallet.Money, wallet.MoneyFirstHalf, wallet.MoneySecondHalf);
        CheckBalance("crystals", wallet.Crystal, wallet.CrystalFirstHalf, wallet.CrystalSecondHalf);
        CheckBalance("reputation", wallet.Reputation, wallet.ReputationFirstHalf, wallet.ReputationSecondHalf);

        world.FindObjectsOfType(customers);
        var inside = 0;
        var now = world.Time.Now;
        seen.Clear();
        foreach (var c in customers)
        {
            if (c.Counted) inside++;
            seen.Add(c);
            if (!phases.TryGetValue(c, out var p) || p.Phase != c.Phase) { phases[c] = (c.Phase, now, false); continue; }
            if (!p.Reported && now - p.Since > LongestPhaseSeconds)
            {
                Fault("long phase", $"{c.GameObject.Name} in {c.Phase} for over {LongestPhaseSeconds:0} s (tag {c.GameObject.Tag}, since {p.Since:0} s)");
                phases[c] = p with { Reported = true };
            }
        }
        // Customers back in their pool or gone start afresh when they come again.
        if (phases.Count > seen.Count) foreach (var c in phases.Keys.Where(k => !seen.Contains(k)).ToList()) phases.Remove(c);
        if (inside != store.Facilities.CustomersInStore) Fault("customers inside", $"the store counts {store.Facilities.CustomersInStore}, {inside} are inside");

        world.FindObjectsOfType(cars);
        var parked = 0;
        foreach (var car in cars) if (car.CountedInLot) parked++;
        if (parked != store.Facilities.SpacesInUse) Fault("parking", $"{store.Facilities.SpacesInUse} spaces in use, {parked} cars parked");
    }

    private void CheckBalance(string name, double balance, double first, double second)
    {
        if (!double.IsFinite(balance) || balance < 0) Fault(name, $"balance {balance}");
        else if (Math.Abs(balance - (first + second)) > 1e-9 * Math.Max(1, Math.Abs(balance)))
            Fault(name + " halves", $"balance {balance}, halves {first} + {second}");
    }

    /// <summary>What lives in the world now: objects, components of each type (pooled ones too), the managed heap.</summary>
    public Sample TakeSample()
    {
        var all = new List<Component>();
        world.FindObjectsOfType(all, includeInactive: true);
        var byType = all.GroupBy(c => c.GetType().Name).ToDictionary(g => g.Key, g => g.Count());
        long fields = 0;
        foreach (var c in all) if (c is NavSurface { Planner: { } planner }) fields += planner.FieldBytes;
        var progress = world.Store.Progress;
        return new Sample(world.Time.Now, world.ObjectCount, byType, GC.GetTotalMemory(forceFullCollection: true), fields,
            progress.AgeNumber * 100 + progress.DepartmentsOpened, world.Store.Facilities.CustomersInStore + world.Store.Facilities.SpacesInUse);
    }

    /// <param name="PathFieldBytes">Of the heap, the path planners' distance fields: a cache that fills to its cap and is then reused.</param>
    /// <param name="StoreSize">The age and the departments open (age * 100 + departments): a bigger store rightly holds more.</param>
    /// <param name="Visitors">Customers inside and cars parked: a busier store rightly holds more of what they bring.</param>
    public sealed record Sample(double GameSeconds, int Objects, Dictionary<string, int> ComponentsByType, long HeapBytes, long PathFieldBytes, int StoreSize, int Visitors);

    /// <summary>
    /// The kinds that grew while the store stayed the same size: over the last samples of one store size (the
    /// first of them covers the store filling up), a kind grows when its last count is above the largest of the
    /// next two by a tenth and by at least 20; the heap, by a quarter. A store that opened a department or moved
    /// to an age in the stretch rightly holds more, so that stretch is not compared.
    /// </summary>
    public static List<string> Growth(IReadOnlyList<Sample> samples)
    {
        var grew = new List<string>();
        var last = samples.Count > 0 ? samples[^1] : null;
        var stretch = 0;
        while (stretch < samples.Count && samples[samples.Count - 1 - stretch].StoreSize == last!.StoreSize) stretch++;
        if (last == null || stretch < 4) return grew;
        var early = samples.Skip(samples.Count - stretch + 1).Take(2).ToList();
        // Counts are weighed against the visitors of their sample, so that a store busier at the end is no leak.
        var busier = (double)(last.Visitors + 50) / Math.Max(1, early.Max(s => s.Visitors) + 50);
        bool Grew(double now, double before, double least) => now > before * Math.Max(1, busier) * 1.1 && now - before * Math.Max(1, busier) >= least;
        if (Grew(last.Objects, early.Max(s => s.Objects), 20)) grew.Add($"objects {early.Max(s => s.Objects)} -> {last.Objects}");
        foreach (var (type, count) in last.ComponentsByType)
        {
            var before = early.Max(s => s.ComponentsByType.GetValueOrDefault(type));
            if (Grew(count, before, 20)) grew.Add($"{type} {before} -> {count}");
        }
        // The distance fields fill their cache over hours by design; the rest of the heap must stay flat.
        var heapBefore = early.Max(s => s.HeapBytes - s.PathFieldBytes);
        var heapNow = last.HeapBytes - last.PathFieldBytes;
        if (heapNow > heapBefore * 1.25) grew.Add($"managed heap without the path fields {heapBefore / 1e6:0.0} MB -> {heapNow / 1e6:0.0} MB");
        return grew;
    }
}
