using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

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
            BeingServed = false;
            GoingToLivingRoom = false;
            GoingToRestaurant = false;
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

            World.Store.GainReputation(World.Store.ReputationPerCustomer);
            if (!drawAgain) return;
        }
    }

    private void GoToRegister()
    {
        ShoppingDone = true;
        HeadForRegister();
    }

    private void GoTo(int code)
    {
        switch (code)
        {
            case 1: GoToRestaurant(); break;
            case 2: GoToLivingRoom(); break;
            case 3: GoToBedroom(); break;
            case 4: GoToKidsRoom(); break;
            case 5: GoToStudy(); break;
            case 6: GoToTvUnits(); break;
            case 7: GoToBathroom(); break;
            case 8: GoToKitchen(); break;
            case 9: GoToDining(); break;
            case 10: GoToTools(); break;
        }
    }

    private void HeadFor(Transform? point)
    {
        if (point != null) TargetDestination = point.Position;
        NextDestinationTimer = 0;
    }

    public void GoToRestaurant() { if (GoingToExit) return; GoingToRestaurant = true; HeadFor(RestaurantPoint); }
    public void GoToLivingRoom() { if (GoingToExit) return; GoingToLivingRoom = true; HeadFor(LivingRoomPoint); }
    public void GoToBedroom() { if (GoingToExit) return; GoingToBedroom = true; HeadFor(BedroomPoint); }
    public void GoToKidsRoom() { if (GoingToExit) return; GoingToKidsRoom = true; HeadFor(KidsRoomPoint); }
    public void GoToStudy() { if (GoingToExit) return; GoingToStudy = true; HeadFor(StudyPoint); }
    public void GoToTvUnits() { if (GoingToExit) return; GoingToTvUnits = true; HeadFor(TvUnitsPoint); }
    public void GoToBathroom() { if (GoingToExit) return; GoingToBathroom = true; HeadFor(BathroomPoint); }
    public void GoToKitchen() { if (GoingToExit) return; GoingToKitchen = true; HeadFor(KitchenPoint); }
    public void GoToDining() { if (GoingToExit) return; GoingToDining = true; HeadFor(DiningPoint); }
    public void GoToTools() { if (GoingToExit) return; GoingToTools = true; HeadFor(ToolsPoint); }

    /// <summary>Clears the browsing and first two going flags (kept for callers of the old flow).</summary>
    public void ClearDepartmentGoals()
    {
        BeingServed = false;
        GoingToLivingRoom = false;
        GoingToRestaurant = false;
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
        if (!Browsing || GoingToExit || WantsToBuy || ShoppingDone) return;
        var dt = World.Time.DeltaTime;
        var random = World.Random;
        BrowseTimer += dt;
        var justBegan = !BeingServed;
        if (justBegan)
        {
            BrowseTimer = 3.5f;
            RouteTimer = 8.5f;
        }
        if (justBegan || BrowseTimer > BrowsePointSeconds)
        {
            BeingServed = true;
            var a = random.Range(-14, 14);
            var b = random.Range(-14, 14);
            BrowseCentre = new Vector3(LastBrowseOffset.X + 2 * a, -0.61f, LastBrowseOffset.Z + 2 * b);
            BrowseTimer = 0;
            BuyerOrBrowser = PurchasesMade == 0 ? 1 : random.Range(1, 10);
            WantsToQueue = BuyerOrBrowser < 3;
        }
        RouteTimer += dt;
        if (Agent.CanMove && RouteTimer > 9)
        {
            Agent.Destination = BrowseCentre;
            Agent.MaxSpeed = 2.5f + random.Range(-0.19f, 0.19f) + 0.025f * World.Store.PermanentCustomerSpeed;
            RouteTimer = 0;
        }
        if (!InQueue)
        {
            NextDestinationTimer += dt;
            if (NextDestinationTimer > GiveUpBrowsingSeconds)
            {
                // NOTE: giving up must let go of the department it browsed; otherwise the customer keeps
                // browsing there (forwarding stays blocked) and that department re-claims it at once.
                Browsing = false;
                ClearDepartmentFlags();
                ChooseNextDestination();
            }
        }
    }

    private void ClearDepartmentFlags()
    {
        GoingToLivingRoom = GoingToBedroom = GoingToKidsRoom = GoingToStudy = GoingToTvUnits = false;
        GoingToBathroom = GoingToKitchen = GoingToDining = GoingToTools = false;
    }

    // ---------- register ----------

    /// <summary>Chooses a register and walks there; from within 10 of it the register takes over.</summary>
    public void HeadForRegister()
    {
        if (ShoppingDone && Agent.CanMove)
        {
            var choice = World.Store.Registers?.Choose() ?? default;
            if (choice.Target == null || choice.Target.GameObject.IsDestroyed)
            {
                ShoppingDone = false;
                WalkToExit();
                return;
            }
            RegisterSearches += 1;
            Agent.EndReachedDistance = 0;
            TargetRegisterNumber = choice.Number;
            TargetRegister = choice.Target;
            Browsing = false;
            var at = choice.Target.Position;
            Agent.Destination = at;
            TargetDestination = at;
            ShoppingDone = false;
            LookingForRegister = true;
        }
        if (LookingForRegister && !ShoppingDone && TargetRegister != null
            && FlatDistance(TargetRegister.Position) < 10f)
        {
            LookingForRegister = false;
            AtRegister = true;
        }
    }

    // ---------- leaving ----------

    /// <summary>Heads for the exit door; an angry customer's cart vanishes in a puff.</summary>
    public void WalkToExit()
    {
        if (ExitPoint != null) TargetDestination = ExitPoint.Position;
        GoingToExit = true;
        NextDestinationTimer = 0;
        if (Angry && HasCart)
        {
            Smoke?.SetActive(true);
            Cart?.SetActive(false);
            Animator?.SetBool("sepetli", false);
        }
    }

    /// <summary>Heads for the vehicle (the car, or the bus stop's marker).</summary>
    public void WalkBackToCar()
    {
        if (Vehicle != null) TargetDestination = Vehicle.Position;
        GoingToExit = true;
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
                if (car != null && FlatDistance(car.Position) < 3f && GameObject.Tag != CustomerTags.WaitingForBus)
                {
                    GameObject.Tag = CustomerTags.WaitingForBus;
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
        if (Agent.Velocity == Vector3.Zero && GameObject.Tag != CustomerTags.WaitingForBus)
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
        World.Store.CustomersInStore -= 1;
        Counted = false;
    }

    /// <summary>Takes the customer out of the world, uncounting it if it is still counted.</summary>
    private void Remove()
    {
        if (removed) return;
        removed = true;
        Uncount();
        World.Destroy(GameObject);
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
