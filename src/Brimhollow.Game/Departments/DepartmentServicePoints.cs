using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Departments;

// The nine department service points: one behaviour (ServicePoint), each class only naming its kind;
// everything else a kind has is in the department table.

/// <summary>The living room's service point.</summary>
public sealed class LivingRoomServicePoint() : ServicePoint(kind: 0);

/// <summary>The bedroom's service point.</summary>
public sealed class BedroomServicePoint() : ServicePoint(kind: 1);

/// <summary>The children's room's service point.</summary>
public sealed class KidsRoomServicePoint() : ServicePoint(kind: 2);

/// <summary>The bathroom's service point.</summary>
public sealed class BathroomServicePoint() : ServicePoint(kind: 3);

/// <summary>The TV units' service point.</summary>
public sealed class TvUnitsServicePoint() : ServicePoint(kind: 4);

/// <summary>The study room's service point.</summary>
public sealed class StudyServicePoint() : ServicePoint(kind: 5);

/// <summary>The kitchen's service point.</summary>
public sealed class KitchenServicePoint() : ServicePoint(kind: 6);

/// <summary>The dining room's service point.</summary>
public sealed class DiningServicePoint() : ServicePoint(kind: 7);

/// <summary>The dinner set's service point.</summary>
public sealed class ToolsServicePoint() : ServicePoint(kind: 8);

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
