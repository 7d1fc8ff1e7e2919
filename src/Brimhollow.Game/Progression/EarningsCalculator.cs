using System.Collections;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Progression;

/// <summary>
/// Once a minute adds up the earnings per second of every bought department, keeps the total for offline
/// earnings and rewards (saved as "SecondlyCash") and, a second later, names the most profitable department.
/// Nothing is computed in the first minute of a run unless the store panel asks for it.
/// </summary>
public sealed class EarningsCalculator : Component
{
    public const float CycleSeconds = 60f;
    /// <summary>Entries of the earnings table; far more than the nine departments.</summary>
    public const int Slots = 38;

    private static readonly WaitForSeconds name_delay = WaitForSeconds.Of(1f);

    /// <summary>Earnings per second of each department found, by find order; later entries keep old values.</summary>
    public readonly double[] Earnings = new double[Slots];
    private readonly List<GameObject> found = new(9);
    private readonly List<DepartmentStation> stations = new(9);

    public double TotalEarnings;
    private float timer;

    public IReadOnlyList<DepartmentStation> Found => stations;

    protected override void Update()
    {
        base.Update();
        timer += World.Time.DeltaTime;
        if (timer <= CycleSeconds) return;
        Recalculate();
        SavedValues.EarningsPerSecond.Save(World.Services.SaveStore, TotalEarnings);
        World.Store.EarningsSampleMoney = TotalEarnings;
        timer = 0;
    }

    /// <summary>Sums the departments now and names the best one a second later (the store panel asks on opening).</summary>
    public void Recalculate()
    {
        FindDepartments();
        StartCoroutine(NameBestLater());
    }

    private IEnumerator NameBestLater()
    {
        yield return name_delay;
        NameMostProfitable();
    }

    /// <summary>The bought departments (tagged "Dukkan") and the sum of their earnings per second.</summary>
    public void FindDepartments()
    {
        World.FindGameObjectsWithTag(Tags.Department, found);
        stations.Clear();
        TotalEarnings = 0;
        for (var i = 0; i < found.Count && i < Slots; i++)
        {
            var station = found[i].GetComponent<DepartmentStation>();
            if (station == null) continue;
            station.ComputeEarningsPerSecond();
            Earnings[stations.Count] = station.LastSaleAmount;
            stations.Add(station);
            TotalEarnings += station.LastSaleAmount;
        }
    }

    /// <summary>Names the department with the largest entry; a tie goes to the one found first.</summary>
    public void NameMostProfitable()
    {
        var best = 0;
        for (var i = 1; i < Earnings.Length; i++)
            if (Earnings[i] > Earnings[best]) best = i;
        if (Earnings[best] > 0 && best < stations.Count) World.Store.MostProfitableDepartment = stations[best].DepartmentName;
    }
}
