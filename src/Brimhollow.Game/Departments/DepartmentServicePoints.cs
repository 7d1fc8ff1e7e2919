using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

// The nine department service points: one behaviour (ServicePoint), each class only naming its station,
// its customer destination code, the customer's going flag and the bought flag it sets.

/// <summary>The living room's service point.</summary>
public sealed class LivingRoomServicePoint : ServicePoint<LivingRoomServicePoint>
{
    public override int StationNumber => 0;
    public override int DestinationCode => 2;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToLivingRoom;
    protected override void MarkBought() => World.Store.LivingRoomBought = true;
}

/// <summary>The bedroom's service point.</summary>
public sealed class BedroomServicePoint : ServicePoint<BedroomServicePoint>
{
    public override int StationNumber => 1;
    public override int DestinationCode => 3;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToBedroom;
    protected override void MarkBought() => World.Store.BedroomBought = true;
}

/// <summary>The children's room's service point.</summary>
public sealed class KidsRoomServicePoint : ServicePoint<KidsRoomServicePoint>
{
    public override int StationNumber => 2;
    public override int DestinationCode => 4;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToKidsRoom;
    protected override void MarkBought() => World.Store.KidsRoomBought = true;
}

/// <summary>The bathroom's service point.</summary>
public sealed class BathroomServicePoint : ServicePoint<BathroomServicePoint>
{
    public override int StationNumber => 3;
    public override int DestinationCode => 7;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToBathroom;
    protected override void MarkBought() => World.Store.BathroomBought = true;
}

/// <summary>The TV units' service point.</summary>
public sealed class TvUnitsServicePoint : ServicePoint<TvUnitsServicePoint>
{
    public override int StationNumber => 4;
    public override int DestinationCode => 6;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToTvUnits;
    protected override void MarkBought() => World.Store.TvUnitsBought = true;
}

/// <summary>The study room's service point.</summary>
public sealed class StudyServicePoint : ServicePoint<StudyServicePoint>
{
    public override int StationNumber => 5;
    public override int DestinationCode => 5;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToStudy;
    protected override void MarkBought() => World.Store.StudyBought = true;
}

/// <summary>The kitchen's service point.</summary>
public sealed class KitchenServicePoint : ServicePoint<KitchenServicePoint>
{
    public override int StationNumber => 6;
    public override int DestinationCode => 8;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToKitchen;
    protected override void MarkBought() => World.Store.KitchenBought = true;
}

/// <summary>The dining room's service point.</summary>
public sealed class DiningServicePoint : ServicePoint<DiningServicePoint>
{
    public override int StationNumber => 7;
    public override int DestinationCode => 9;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToDining;
    protected override void MarkBought() => World.Store.DiningBought = true;
}

/// <summary>The dinner set's service point.</summary>
public sealed class ToolsServicePoint : ServicePoint<ToolsServicePoint>
{
    public override int StationNumber => 8;
    public override int DestinationCode => 10;
    protected override ref bool GoingFlag(Customer c) => ref c.GoingToTools;
    protected override void MarkBought() => World.Store.ToolsBought = true;
}

/// <summary>Lookups across the nine service points by station kind or destination code.</summary>
public static class DepartmentServicePoints
{
    /// <summary>The destination code customers use for the department of this kind (0..8).</summary>
    public static int DestinationCodeOf(int kind) => kind switch
    {
        0 => 2, 1 => 3, 2 => 4, 3 => 7, 4 => 6, 5 => 5, 6 => 8, 7 => 9, 8 => 10, _ => -1,
    };

    /// <summary>Adds the service point class of the department kind (0..8) to the object.</summary>
    public static IDepartmentServicePoint AddTo(Engine.Scene.GameObject go, int kind) => kind switch
    {
        0 => go.AddComponent<LivingRoomServicePoint>(),
        1 => go.AddComponent<BedroomServicePoint>(),
        2 => go.AddComponent<KidsRoomServicePoint>(),
        3 => go.AddComponent<BathroomServicePoint>(),
        4 => go.AddComponent<TvUnitsServicePoint>(),
        5 => go.AddComponent<StudyServicePoint>(),
        6 => go.AddComponent<KitchenServicePoint>(),
        7 => go.AddComponent<DiningServicePoint>(),
        8 => go.AddComponent<ToolsServicePoint>(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "A department kind is 0..8."),
    };
}

/// <summary>What builders, the earnings pages and tests need of any of the nine service points.</summary>
public interface IDepartmentServicePoint
{
    int StationNumber { get; }
    int DestinationCode { get; }
    /// <summary>Customers waiting in the department's queues (the class's shared count).</summary>
    int Waiting { get; }
    /// <summary>Seat k (1..3) has a sale running or finishing.</summary>
    bool SeatBusy(int k);
    /// <summary>Customers of queue k (1..3) whose sale has not begun, the one taken included.</summary>
    int QueueCount(int k);
    /// <summary>Queue k (1..3), head first.</summary>
    List<Customer> Queue(int k);
    /// <summary>The customer taken from queue k (1..3), if any.</summary>
    Customer? TakenCustomer(int k);
    DepartmentStation? Station { get; }
    bool HeadsHere(Customer customer);
    void Configure(Engine.Navigation.NavAgent? seller1, Engine.Navigation.NavAgent? seller2, Engine.Navigation.NavAgent? seller3,
        Engine.Scene.Transform? home1, Engine.Scene.Transform? home2, Engine.Scene.Transform? home3);
}
