using Brimhollow.Game.Simulation.Customers;

namespace Brimhollow.Game.Departments;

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
