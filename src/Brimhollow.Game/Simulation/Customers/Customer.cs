using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// One shopper. Its phase is the combination of the flags below, which it, the department service points,
/// the registers, the cart stand and the restaurant set on it; other components steer it mostly by writing
/// <see cref="TargetDestination"/>, which the customer forwards to its agent each physics step.
/// </summary>
public sealed partial class Customer : Component
{
    public NavAgent Agent = null!;
    public Vector3 TargetDestination;
    public Vector3 LastDestination;
    public double AmountOwed;
    public bool Counted;
    public bool JourneyStarted;
    public bool CameByBus;
    public Transform? StartObj;
    public Transform? ExitPoint;
    public int DestinationDraw;
    public bool ServiceWasGood;
    public GameObject? BodyObject;
    public bool BeingServed;
    public bool Browsing;
    public bool GoingToLivingRoom;
    public bool GoingToBedroom;
    public bool GoingToKidsRoom;
    public bool GoingToStudy;
    public bool GoingToTvUnits;
    public bool GoingToBathroom;
    public bool GoingToRestaurant;
    public bool GoingToKitchen;
    public bool GoingToDining;
    public bool GoingToTools;
    public bool GoingToExit;
    public float BrowseTimer;
    public int LastDepartmentCode;
    public Vector3 BrowseCentre;
    public Vector3 LastBrowseOffset;
    public float NextDestinationTimer;
    public int DepartmentsVisited;
    public float RouteTimer;
    public int TargetRegisterNumber;
    public bool ShoppingDone;
    public Transform? TargetRegister;
    public Transform? LivingRoomPoint;
    public Transform? RestaurantPoint;
    public Transform? BedroomPoint;
    public Transform? KidsRoomPoint;
    public Transform? BathroomPoint;
    public Transform? TvUnitsPoint;
    public Transform? StudyPoint;
    public Transform? KitchenPoint;
    public Transform? ToolsPoint;
    public Transform? DiningPoint;
    public bool WaitingForMeal;
    public bool Eating;
    public float EatTimer;
    public float MealWaitTimer;
    public GameObject? MealChair;
    public bool WentOutOfDoor;
    public bool WantsToBuy;
    public bool WantsToQueue;
    public bool InQueue;
    public int BuyerOrBrowser;
    public IVehicle? Vehicle;
    public ICartStand? CartStand;
    public bool GoingForCart;
    public bool HasCart;
    public bool LookingForRegister;
    public bool AtRegister;
    public int RegisterSearches;
    public int PurchasesMade;
    public Animator? Animator;
    public int PatienceLimit;
    public bool Angry;
    public GameObject? Cart;
    public GameObject? Tray;
    public GameObject? Smoke;
    public GameObject? Expressions;
    /// <summary>The agent's path search (the same agent): the register opens every area to it at payment.</summary>
    public NavAgent Seeker = null!;
}
