using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Where a customer is in its journey through the store. Only the customer changes it.</summary>
public enum JourneyPhase
{
    /// <summary>Walking from where it appeared to the entrance ("Start").</summary>
    Arriving,
    /// <summary>Walking to the cart stand's pick-up point.</summary>
    TakingCart,
    /// <summary>Between destinations (a moment only: it chooses its next one at once).</summary>
    Choosing,
    /// <summary>Walking to the department it drew (<see cref="Customer.DepartmentKind"/>).</summary>
    ToDepartment,
    /// <summary>Found by its department; wandering about its floor.</summary>
    Browsing,
    /// <summary>In the department's queue, still wandering about (or sitting) until a salesperson takes it.</summary>
    Waiting,
    /// <summary>Taken by a salesperson: walking to it, then talked through the sale.</summary>
    BeingServed,
    /// <summary>Walking to the restaurant, in its queue, or at a counter place while the meal is prepared.</summary>
    ToRestaurant,
    /// <summary>The meal is ready and being paid at the counter.</summary>
    PayingForMeal,
    /// <summary>Holding its tray in the waiting area, looking for a free chair.</summary>
    WaitingForMeal,
    /// <summary>Walking to its chair, then eating.</summary>
    Eating,
    /// <summary>Done shopping; the register is chosen as soon as the agent can move.</summary>
    DoneShopping,
    /// <summary>Walking to the chosen register.</summary>
    ToRegister,
    /// <summary>Within reach of its register: waiting to be taken into its queue, or queueing.</summary>
    Queueing,
    /// <summary>At the counter, being served and paying.</summary>
    Paying,
    /// <summary>On the way out: the exit door, then the car or the bus stop.</summary>
    Leaving,
}

/// <summary>
/// The journey as one state machine: the phase, its transitions (every change goes through <see cref="Enter"/>),
/// the read-only views the rules read, and the intent methods the service points, registers, the cart stand and
/// the restaurant call.
/// </summary>
/// <remarks>
/// Arriving → TakingCart | Choosing → ToDepartment | ToRestaurant | DoneShopping | Leaving.
/// ToDepartment → Browsing | Waiting → Waiting → BeingServed → Choosing; a department that is full turns it
/// away (Choosing), and a browser that never queued gives up after a while (Choosing).
/// ToRestaurant → PayingForMeal → WaitingForMeal → Eating → Choosing; a full or stuck restaurant queue sends it
/// back to Choosing. DoneShopping → ToRegister → Queueing → Paying → Leaving; a full register sends it to
/// DoneShopping again or out. Leaving is final.
/// </remarks>
public sealed partial class Customer
{
    /// <summary>The department kind (0..8) it heads for, browses or is served in; -1 when none.</summary>
    /// <remarks>The shopper grid counts the customers of each kind (<see cref="ShopperGrid.HeadingFor"/>).</remarks>
    public int DepartmentKind
    {
        get => departmentKind;
        private set
        {
            if (value == departmentKind) return;
            World.Store.Live.Shoppers.HeadingChanged(departmentKind, value);
            departmentKind = value;
        }
    }
    private int departmentKind = -1;

    public JourneyPhase Phase { get; private set; }

    // Browsing has begun: the first browse point is drawn. Reset each time browsing starts.
    private bool browseBegun;

    private void Enter(JourneyPhase next)
    {
        if (next == Phase) return;
        Phase = next;
        if (!AtDepartment) DepartmentKind = -1;
        if (!Browsing) browseBegun = false;
        RestartWatch();
    }

    private bool AtDepartment => Phase is JourneyPhase.ToDepartment or JourneyPhase.Browsing or JourneyPhase.Waiting or JourneyPhase.BeingServed;

    // ---------- views the rules read ----------

    /// <summary>Arrival processing has run (or been skipped by the watchdog).</summary>
    public bool JourneyStarted => Phase != JourneyPhase.Arriving;
    public bool GoingForCart => Phase == JourneyPhase.TakingCart;
    /// <summary>Browsing about a department, queued in it or served there.</summary>
    public bool Browsing => Phase is JourneyPhase.Browsing or JourneyPhase.Waiting or JourneyPhase.BeingServed;
    /// <summary>
    /// The customer's own forwarding of <see cref="TargetDestination"/> is held: it browses (once begun), is
    /// served, or carries its meal; those phases move the agent directly.
    /// </summary>
    public bool BeingServed => Phase switch
    {
        JourneyPhase.Browsing or JourneyPhase.Waiting => browseBegun,
        JourneyPhase.BeingServed or JourneyPhase.WaitingForMeal or JourneyPhase.Eating => true,
        _ => false,
    };
    /// <summary>Taken by a salesperson.</summary>
    public bool WantsToBuy => Phase == JourneyPhase.BeingServed;
    public bool GoingToRestaurant => Phase == JourneyPhase.ToRestaurant;
    public bool WaitingForMeal => Phase == JourneyPhase.WaitingForMeal;
    public bool Eating => Phase == JourneyPhase.Eating;
    public bool ShoppingDone => Phase == JourneyPhase.DoneShopping;
    public bool LookingForRegister => Phase == JourneyPhase.ToRegister;
    /// <summary>Within reach of its register: queueing for it or paying there.</summary>
    public bool AtRegister => Phase is JourneyPhase.Queueing or JourneyPhase.Paying;
    public bool GoingToExit => Phase == JourneyPhase.Leaving;

    /// <summary>Whether it heads for, browses, queues or is served in the department of this kind.</summary>
    public bool HeadsForDepartment(int kind) => DepartmentKind == kind && AtDepartment;


    // ---------- facts that outlast a phase ----------

    /// <summary>Counted in the store's customers (from arrival processing to the exit door).</summary>
    public bool Counted { get; private set; }
    /// <summary>Has joined a department queue at some time: it no longer gives up browsing.</summary>
    public bool InQueue { get; private set; }
    /// <summary>Really carries a cart.</summary>
    public bool HasCart { get; private set; }
    /// <summary>Leaves without paying, angry.</summary>
    public bool Angry { get; private set; }
    /// <summary>Has passed the exit door on its way out.</summary>
    public bool WentOutOfDoor { get; private set; }
    /// <summary>Passing the exit door has been handled (uncounted, sent on to the vehicle).</summary>
    public bool ServiceWasGood { get; private set; }

    /// <summary>
    /// Puts the customer straight into the store as a counted shopper about to choose, without arrival
    /// processing: for scenes that place customers by hand.
    /// </summary>
    public void PlaceInStore()
    {
        Counted = true;
        if (Phase == JourneyPhase.Arriving) Enter(JourneyPhase.Choosing);
    }

    /// <summary>Done shopping: it chooses a register as soon as its agent can move.</summary>
    public void FinishShopping() => Enter(JourneyPhase.DoneShopping);

    /// <summary>
    /// Puts the customer within reach of register n, about to be taken into its queue: for scenes that place
    /// customers by hand (in play it gets there by walking to the register it was given).
    /// </summary>
    public void QueueAt(int registerNumber, Transform? register)
    {
        TargetRegisterNumber = registerNumber;
        TargetRegister = register;
        Enter(JourneyPhase.Queueing);
    }

    // ---------- the cart stand ----------

    /// <summary>Walks to the cart stand's pick-up point for a cart.</summary>
    public void GoForCart()
    {
        if (CartStand == null) return;
        Agent.Destination = CartStand.PickupPoint.Position;
        Enter(JourneyPhase.TakingCart);
    }

    /// <summary>The cart stand hands a cart over.</summary>
    public void TakeCart()
    {
        Cart?.SetActive(true);
        HasCart = true;
        Animator?.SetBool(WithCartId, true);
    }

    /// <summary>The cart stand had none left.</summary>
    public void NoCartLeft() => HasCart = false;

    /// <summary>Done at the cart stand, with or without a cart: on to the first destination.</summary>
    public void LeaveCartStand()
    {
        if (Phase == JourneyPhase.TakingCart) Enter(JourneyPhase.Choosing);
        ChooseNextDestination();
    }

    // ---------- departments ----------

    /// <summary>Its department found it near the service point: it browses there, around that point.</summary>
    public void BrowseAround(Vector3 servicePoint)
    {
        LastBrowseOffset = servicePoint;
        if (Phase == JourneyPhase.ToDepartment) Enter(JourneyPhase.Browsing);
    }

    /// <summary>Joins its department's queue; from now on it browses until a salesperson takes it.</summary>
    public void JoinDepartmentQueue()
    {
        GameObject.Tag = Tags.CustomerInDepartmentQueue;
        InQueue = true;
        if (Phase is JourneyPhase.ToDepartment or JourneyPhase.Browsing) Enter(JourneyPhase.Waiting);
    }

    /// <summary>Its department is full: it chooses again, angry.</summary>
    public void TurnedAwayByDepartment()
    {
        Enter(JourneyPhase.Choosing);
        ChooseNextDestination();
        ShowMood(MoodAngry);
    }

    /// <summary>A salesperson takes it from the head of the queue.</summary>
    public void TakenBySalesperson() => Enter(JourneyPhase.BeingServed);

    /// <summary>It meets its salesperson: stands still facing it and talks; the sale's price becomes its debt.</summary>
    public void MeetSalesperson(Vector3 sellerAt, double? price)
    {
        Agent.Enabled = false;
        Transform.LookAtFlat(sellerAt);
        Animator?.SetBool(TalkingId, true);
        if (price.HasValue) AmountOwed = price.Value;
    }

    /// <summary>The sale is over: a shopper again, it chooses its next destination (it still stands while the salesperson turns away).</summary>
    public void EndSale()
    {
        GameObject.Tag = Tags.Customer;
        Enter(JourneyPhase.Choosing);
        ChooseNextDestination();
    }

    /// <summary>It and its salesperson never met: it shops on.</summary>
    public void SaleAbandoned()
    {
        GameObject.Tag = Tags.Customer;
        Enter(JourneyPhase.Choosing);
        Agent.Enabled = true;
        ChooseNextDestination();
    }

    /// <summary>Walks off with its purchase: one more box in the cart, and now and then a happy face.</summary>
    public void LeaveWithPurchase(bool happy)
    {
        Agent.Enabled = true;
        Animator?.SetBool(TalkingId, false);
        CartBoxes();
        if (happy) ShowMood(MoodHappy);
    }

    /// <summary>Sits on a display seat while it waits (its cart stays parked out of sight).</summary>
    public void SitOnDisplay(Transform seat, Vector3 localPosition)
    {
        Agent.Enabled = false;
        Animator?.SetBool(SittingId, true);
        var t = Transform;
        t.SetParent(seat, worldPositionStays: false);
        t.LocalPosition = localPosition;
        t.LocalRotation = Quaternion.Identity;
        if (HasCart) Cart?.SetActive(false);
    }

    /// <summary>Stands up from a display seat, onto the floor where it sat.</summary>
    public void StandUpFromDisplay()
    {
        if (HasCart) Cart?.SetActive(true);
        Agent.Enabled = true;
        var t = Transform;
        var p = t.Position;
        t.SetParent(null);
        t.Position = new Vector3(p.X, FloorY, p.Z);
        t.LocalRotation = Quaternion.Identity;
        Animator?.SetBool(SittingId, false);
    }

    // ---------- the restaurant ----------

    /// <summary>Taken into the restaurant's queue: the cart waits outside, gone in a puff.</summary>
    public void JoinRestaurantQueue()
    {
        GameObject.Tag = Tags.None;
        Agent.EndReachedDistance = 0.1f;
        if (!HasCart) return;
        Cart?.SetActive(false);
        ShowForAWhile.Restart(Smoke);
        Animator?.SetBool(WithCartId, false);
    }

    /// <summary>The restaurant's queue is full: it chooses again, angry.</summary>
    public void TurnedAwayByRestaurant()
    {
        Enter(JourneyPhase.Choosing);
        ChooseNextDestination();
        ShowMood(MoodAngry);
    }

    /// <summary>It never reached the head of the restaurant's queue: it takes its cart back and shops on.</summary>
    public void LeaveRestaurantQueue()
    {
        GameObject.Tag = Tags.Customer;
        Enter(JourneyPhase.Choosing);
        if (HasCart)
        {
            Cart?.SetActive(true);
            Animator?.SetBool(WithCartId, true);
        }
        ChooseNextDestination();
    }

    /// <summary>Its meal is ready at the counter: it pays.</summary>
    public void MealReady() => Enter(JourneyPhase.PayingForMeal);

    /// <summary>Its meal is paid: it is a shopper again (the departments and registers may see it).</summary>
    public void MealPaid() => GameObject.Tag = Tags.Customer;

    /// <summary>With its tray it walks to the waiting area and looks for a chair.</summary>
    public void CarryMealTo(Vector3 waitingPoint)
    {
        Agent.Destination = waitingPoint;
        TargetDestination = waitingPoint;
        Enter(JourneyPhase.WaitingForMeal);
        Tray?.SetActive(true);
    }

    // ---------- registers ----------

    /// <summary>Taken into its register's queue; the register moves it from slot to slot.</summary>
    public void JoinRegisterQueue() => GameObject.Tag = Tags.None;

    /// <summary>The register it walked to is full: it tries another one.</summary>
    public void TryAnotherRegister()
    {
        Enter(JourneyPhase.DoneShopping);
        HeadForRegister();
    }

    /// <summary>The register turns it away for good: it leaves angry, without paying.</summary>
    public void LeaveAngry()
    {
        Angry = true;
        GameObject.Tag = Tags.None;
        WalkToExit();
        ShowMood(MoodAngry);
    }

    /// <summary>It never reached the head of the register's queue: another register, or out when it has tried enough.</summary>
    public void LeaveRegisterQueue(bool tryAnother)
    {
        if (!tryAnother)
        {
            WalkToExit();
            return;
        }
        GameObject.Tag = Tags.Customer;
        TryAnotherRegister();
    }

    /// <summary>Its turn at the counter: it walks onto the service spot.</summary>
    public void StartPaying(Vector3 spot)
    {
        Enter(JourneyPhase.Paying);
        TargetDestination = spot;
    }

    /// <summary>Paid: every area of the floor is open to its path search again, and it heads for the exit.</summary>
    public void Paid()
    {
        Seeker.Traversal = NavTraversal.Default;
        WalkToExit();
    }
}
