using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// One shopper. Where it is in its journey is one <see cref="JourneyPhase"/> (Customer.Journey.cs), changed
/// only by the customer: the department service points, the registers, the cart stand and the restaurant call
/// its intent methods. Queues steer it by writing <see cref="TargetDestination"/>, which the customer forwards
/// to its agent each physics step.
/// </summary>
public sealed partial class Customer : Component
{
    public NavAgent Agent = null!;
    public Vector3 TargetDestination;
    public Vector3 LastDestination;
    public double AmountOwed;
    public bool CameByBus;
    public Transform? StartObj;
    public Transform? ExitPoint;
    public int DestinationDraw;
    public GameObject? BodyObject;
    public float BrowseTimer;
    public int LastDepartmentCode;
    public Vector3 BrowseCentre;
    public Vector3 LastBrowseOffset;
    public float NextDestinationTimer;
    public int DepartmentsVisited;
    public float RouteTimer;
    public int TargetRegisterNumber;
    public Transform? TargetRegister;
    public float EatTimer;
    public float MealWaitTimer;
    public GameObject? MealChair;
    public bool WantsToQueue;
    public int BuyerOrBrowser;
    public IVehicle? Vehicle;
    public ICartStand? CartStand;
    public int RegisterSearches;
    public int PurchasesMade;
    public Animator? Animator;
    public int PatienceLimit;
    public GameObject? Cart;
    public GameObject? Tray;
    public GameObject? Smoke;
    public GameObject? Expressions;
    /// <summary>
    /// The template it was built from. Every leaver goes back to its pool: the pool never holds more than were
    /// out at once, so it is sized by the busiest moment, and a pooled customer costs the frame loops nothing.
    /// </summary>
    public string? TemplatePath;
    /// <summary>The agent's path search (the same agent): the register opens every area to it at payment.</summary>
    public NavAgent Seeker = null!;
}
