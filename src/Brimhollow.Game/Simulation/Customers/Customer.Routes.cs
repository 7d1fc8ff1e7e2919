using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Choosing destinations, browsing, the way to the register, leaving and purchases.</summary>
public sealed partial class Customer
{
    /// <summary>Register draws a customer that owes nothing makes before it leaves angry.</summary>
    public const int AngryAfterRegisterDraws = 7;

    /// <summary>Chooses and starts the next destination; each draw, re-draws included, raises reputation.</summary>
    public void ChooseNextDestination()
    {
        // Re-draws are a loop rather than the self-call they amount to: each pass is one draw and credits
        // its own reputation, as each nested call would.
        while (true)
        {
            if (GoingToExit) return;
            NextDestinationTimer = 0;
            LastDestination = Vector3.Zero;

            var random = World.Random;
            var list = World.Store.OpenDestinations;
            var k = list.Length == 0 ? CustomerDestinations.Register : list[random.Range(0, list.Length)];
            Agent.MaxSpeed = WalkSpeed(random);

            int r;
            if (HasCart) r = DepartmentsVisited > 2 && AmountOwed != 0 ? 0 : k;
            else r = DepartmentsVisited < 2 ? k : 0;
            DestinationDraw = r;

            var drawAgain = false;
            if (r == 0)
            {
                PatienceLimit += 1;
                if (PatienceLimit > AngryAfterRegisterDraws)
                {
                    if (AmountOwed == 0)
                    {
                        Angry = true;
                        WalkToExit();
                    }
                    else GoToRegister();
                }
                else if (DepartmentsVisited <= 0 || AmountOwed == 0) drawAgain = true;
                else GoToRegister();
            }
            else if (r == LastDepartmentCode) drawAgain = true;
            else
            {
                GoTo(r);
                DepartmentsVisited += 1;
                LastDepartmentCode = r;
            }

            World.Store.Wallet.GainReputation(World.Store.ReputationPerCustomer);
            if (!drawAgain) return;
        }
    }

    private void GoToRegister()
    {
        FinishShopping();
        HeadForRegister();
    }

    /// <summary>Heads for destination 1..10 (the restaurant or a department), unless it is leaving.</summary>
    private void GoTo(int code)
    {
        if (GoingToExit) return;
        if (code == CustomerDestinations.Restaurant) Enter(JourneyPhase.ToRestaurant);
        else
        {
            var kind = DepartmentTable.KindOfDestination(code);
            if (kind < 0) return;
            Enter(JourneyPhase.ToDepartment);
            DepartmentKind = kind;
            // A new department is a new walk, even straight after another one.
            RestartWatch();
        }
        var point = PointOf(code);
        if (point != null) TargetDestination = point.Position;
        NextDestinationTimer = 0;
    }

    /// <summary>Heads for the restaurant, unless it is leaving.</summary>
    public void GoToRestaurant() => GoTo(CustomerDestinations.Restaurant);

    /// <summary>Heads for the department of this kind (0..8), unless it is leaving.</summary>
    public void GoToDepartment(int kind) => GoTo(DepartmentTable.DestinationOf(kind));

    public void GoToLivingRoom() => GoToDepartment(0);
    public void GoToBedroom() => GoToDepartment(1);
    public void GoToKidsRoom() => GoToDepartment(2);
    public void GoToBathroom() => GoToDepartment(3);
    public void GoToTvUnits() => GoToDepartment(4);
    public void GoToStudy() => GoToDepartment(5);
    public void GoToKitchen() => GoToDepartment(6);
    public void GoToDining() => GoToDepartment(7);
    public void GoToTools() => GoToDepartment(8);

    /// <summary>Lets go of the department or restaurant it heads for (nothing calls it).</summary>
    public void ClearDepartmentGoals()
    {
        if (AtDepartment || GoingToRestaurant) Enter(JourneyPhase.Choosing);
        NextDestinationTimer = 0;
    }

    // ---------- browsing ----------

    /// <summary>Seconds between browse points.</summary>
    public const float BrowsePointSeconds = 3f;
    /// <summary>Seconds a customer that never queued browses before choosing again.</summary>
    public const float GiveUpBrowsingSeconds = 20f;

    /// <summary>Browsing around the department that found the customer (every frame).</summary>
    public void StartBrowsing()
    {
        if (Phase is not (JourneyPhase.Browsing or JourneyPhase.Waiting)) return;
        var dt = World.Time.DeltaTime;
        var random = World.Random;
        BrowseTimer += dt;
        var justBegan = !browseBegun;
        if (justBegan)
        {
            BrowseTimer = 3.5f;
            RouteTimer = 8.5f;
        }
        if (justBegan || BrowseTimer > BrowsePointSeconds)
        {
            browseBegun = true;
            BrowseCentre = BrowsePoint(random);
            BrowseTimer = 0;
            BuyerOrBrowser = PurchasesMade == 0 ? 1 : random.Range(1, 10);
            WantsToQueue = BuyerOrBrowser < 3;
        }
        RouteTimer += dt;
        if (Agent.CanMove && RouteTimer > 9)
        {
            Agent.Destination = BrowseCentre;
            Agent.MaxSpeed = 2.5f + random.Range(-0.19f, 0.19f) + 0.025f * World.Store.Permanent.CustomerSpeed;
            RouteTimer = 0;
        }
        if (!InQueue)
        {
            NextDestinationTimer += dt;
            if (NextDestinationTimer > GiveUpBrowsingSeconds)
            {
                // NOTE: giving up lets go of the department it browsed; otherwise the customer would keep
                // browsing there (forwarding stays blocked) and that department would re-claim it at once.
                Enter(JourneyPhase.Choosing);
                ChooseNextDestination();
            }
        }
    }

    /// <summary>Half the width and depth of the floor a browser wanders over, around its service point.</summary>
    public const float BrowseHalfWidth = DepartmentLooks.Width * 0.5f - 1f;
    public const float BrowseHalfDepth = DepartmentLooks.Depth * 0.5f - 1f;
    // The draw is -14..13 on each axis; it is scaled so that -14 and 14 reach the half extents.
    private const float browse_scale_x = BrowseHalfWidth / 14f;
    private const float browse_scale_z = BrowseHalfDepth / 14f;

    /// <summary>
    /// The next browse point: two draws in -14..13 scaled to the department's floor (one unit short of its
    /// edges), so that a browser stays in its own department.
    /// </summary>
    private Vector3 BrowsePoint(GameRandom random)
    {
        var a = random.Range(-14, 14);
        var b = random.Range(-14, 14);
        return new Vector3(LastBrowseOffset.X + browse_scale_x * a, -0.61f, LastBrowseOffset.Z + browse_scale_z * b);
    }

    // ---------- register ----------

    /// <summary>Chooses a register and walks there; from within 10 of it the register takes over.</summary>
    public void HeadForRegister()
    {
        if (ShoppingDone && Agent.CanMove)
        {
            var choice = World.Store.Live.Registers?.Choose() ?? default;
            if (choice.Target == null || choice.Target.GameObject.IsDestroyed)
            {
                WalkToExit();
                return;
            }
            RegisterSearches += 1;
            Agent.EndReachedDistance = 0;
            TargetRegisterNumber = choice.Number;
            TargetRegister = choice.Target;
            var at = choice.Target.Position;
            Agent.Destination = at;
            TargetDestination = at;
            Enter(JourneyPhase.ToRegister);
        }
        if (LookingForRegister && TargetRegister != null && FlatDistance(TargetRegister.Position) < 10f)
            Enter(JourneyPhase.Queueing);
    }

    // ---------- leaving ----------

    /// <summary>Heads for the exit door; an angry customer's cart vanishes in a puff.</summary>
    public void WalkToExit()
    {
        if (ExitPoint != null) TargetDestination = ExitPoint.Position;
        Enter(JourneyPhase.Leaving);
        NextDestinationTimer = 0;
        if (Angry && HasCart)
        {
            Smoke?.SetActive(true);
            Cart?.SetActive(false);
            Animator?.SetBool(WithCartId, false);
        }
    }

    /// <summary>Heads for the vehicle (the car, or the bus stop's marker).</summary>
    public void WalkBackToCar()
    {
        if (Vehicle != null) TargetDestination = Vehicle.Position;
        Enter(JourneyPhase.Leaving);
        NextDestinationTimer = 0;
    }

    /// <summary>Leaving: the exit door, then the car (where the customer is removed) or the bus stop.</summary>
    public void StartLeaving()
    {
        if (!GoingToExit || !Agent.CanMove) return;
        var car = Vehicle;
        if ((car != null && FlatDistance(car.Position) < 3f) || CameByBus)
        {
            if (CameByBus)
            {
                if (car != null && FlatDistance(car.Position) < 3f && GameObject.Tag != Tags.CustomerWaitingForBus)
                {
                    GameObject.Tag = Tags.CustomerWaitingForBus;
                    var random = World.Random;
                    var a = random.Range(-2, 2);
                    var b = random.Range(-2, 2);
                    BrowseTimer = 0;
                    var m = car.Position;
                    BrowseCentre = new Vector3(m.X + a, -0.61f, m.Z + b);
                    TargetDestination = BrowseCentre;
                    Agent.Destination = BrowseCentre;
                }
            }
            else
            {
                car!.PassengerReturned();
                Remove();
                return;
            }
        }
        if (Agent.Velocity == Vector3.Zero && GameObject.Tag != Tags.CustomerWaitingForBus)
        {
            if (WentOutOfDoor) WalkBackToCar();
            else
            {
                WalkToExit();
                if (ExitPoint != null) Agent.Destination = ExitPoint.Position;
            }
        }
        if (!ServiceWasGood && (ExitPoint == null || FlatDistance(ExitPoint.Position) < 3.5f))
        {
            Uncount();
            WentOutOfDoor = true;
            WalkBackToCar();
            if (car != null) Agent.Destination = car.Position;
            ServiceWasGood = true;
            // Nothing to walk back to: the customer is done once it is out of the door.
            if (car == null) Remove();
        }
    }

    private void Uncount()
    {
        if (!Counted) return;
        World.Store.Facilities.CustomerLeft();
        Counted = false;
    }

    /// <summary>Takes the customer out of the world, uncounting it if it is still counted; its template reuses it.</summary>
    private void Remove()
    {
        if (removed) return;
        removed = true;
        Uncount();
        if (TemplatePath != null) World.Release(GameObject);
        else World.Destroy(GameObject);
    }

    // ---------- purchases ----------

    /// <summary>Counts one more purchase and shows one more box in the cart (up to five).</summary>
    public void CartBoxes()
    {
        var before = PurchasesMade;
        PurchasesMade += 1;
        if (!HasCart || before > 4 || Cart == null) return;
        var cart = Cart.Transform;
        if (cart.ChildCount == 0 || cart.GetChild(0).ChildCount == 0) return;
        var boxes = cart.GetChild(0).GetChild(0);
        if (before < boxes.ChildCount) boxes.GetChild(before).GameObject.SetActive(true);
    }
}
