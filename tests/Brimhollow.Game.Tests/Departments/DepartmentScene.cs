using System.Numerics;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

/// <summary>
/// A region opener with a few departments side by side (16 apart along x, floor at <see cref="FloorY"/>),
/// their walls, in a fresh headless host with the shared state reset and age 1.
/// </summary>
internal sealed class DepartmentScene : IDisposable
{
    /// <summary>The floor under customers standing with their origin at the customers' height.</summary>
    public const float FloorY = Customer.FloorY - Brimhollow.Game.Simulation.Staff.StaffBuilder.OriginHeight;
    public const float Spacing = 16f;

    public readonly HeadlessHost Host;
    public readonly RegionOpener Opener;
    public readonly GameObject Walls;
    public readonly BuiltDepartment[] Departments;

    /// <param name="kinds">The department kind at each position.</param>
    /// <param name="seconds">Initial process seconds of every department.</param>
    public DepartmentScene(int[] kinds, float seconds = 2f, Action<HeadlessHost>? beforeBuild = null, int seed = 3)
    {
        RegionOpener? opener = null;
        GameObject? walls = null;
        var built = new BuiltDepartment[kinds.Length];
        var host = new HeadlessHost(seed: seed);
        AgeOne(host.World.Store);
        beforeBuild?.Invoke(host);
        using (host.World.Building())
        {
            var world = host.World;
            CustomerTemplates.Register(world);
            opener = RegionOpener.Create(world, null, Vector3.Zero);
            var placements = new DepartmentBuilder.WallPlacement[kinds.Length];
            for (var i = 0; i < kinds.Length; i++)
            {
                built[i] = DepartmentBuilder.Build(world, opener.Transform, i, kinds[i], Center(i), new DepartmentSceneValues(seconds, 6, 1000));
                placements[i] = new(Center(i) + new Vector3(Spacing * 0.5f, 0, 0), new Vector3(0.3f, 3, 12));
            }
            walls = DepartmentBuilder.BuildWalls(world, null, opener, placements);
        }
        host.World.FlushStarts();
        Host = host;
        Opener = opener!;
        Walls = walls!;
        Departments = built;
    }

    /// <summary>Shared state as a fresh age-1 game has it.</summary>
    public static void AgeOne(StoreState state)
    {
        state.AgeMultiplier = 1;
        state.Progress.Restore(age: 1);
    }

    public World World => Host.World;
    public StoreState Store => Host.World.Store;

    public static Vector3 Center(int position) => new(position * Spacing, FloorY, 0);

    /// <summary>Buys the departments of positions 0..count-1 in turn, with money enough for them.</summary>
    public void BuyFirst(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // As the purchase row does: a department not shown yet has its price refreshed first.
            Departments[i].Station.GetStart();
            Host.World.Store.Wallet.CreditMoney(Departments[i].Station.FinalPrice + 1);
            Assert.True(DepartmentPurchase.Buy(Departments[i].Station));
        }
        Host.Frame();
    }

    /// <summary>
    /// A customer standing at the point, heading for the department of that position, with its own walking
    /// and choosing switched off so that only the department moves it.
    /// </summary>
    public Customer Shopper(int position, Vector3 offset, bool willing = true, int template = 1)
    {
        var at = Departments[position].CustomerPoint + offset;
        var go = World.Instantiate(CustomerTemplates.PathPrefix + template, at);
        var c = go.GetComponent<Customer>()!;
        c.Enabled = false;
        go.Tag = Tags.Customer;
        c.PlaceInStore();
        c.WantsToQueue = willing;
        HeadFor(c, Departments[position].Station.Kind);
        return c;
    }

    /// <summary>Sends the customer to the department of the kind.</summary>
    public static void HeadFor(Customer c, int kind) => c.GoToDepartment(kind);

    public void Dispose()
    {
        Host.Dispose();
    }
}
