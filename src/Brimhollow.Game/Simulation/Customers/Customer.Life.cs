using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using static Brimhollow.Game.Scenes.AnimatorParameters;

namespace Brimhollow.Game.Simulation.Customers;

/// <summary>Creation, the per-step work (steering, animation, restaurant, arrival, cart) and the per-frame work.</summary>
public sealed partial class Customer
{
    /// <summary>Floor height of a customer's origin.</summary>
    public const float FloorY = -1.55f;

    // Parameter ids of the customer's animator, taken once: the per-step writes then skip the name lookup.

    private bool removed;

    /// <summary>
    /// Children are found by position, so their order in the template matters: 0 is the body, whose
    /// own first child carries the animator, 4 is the tray and 5 the cart. A template with fewer
    /// children leaves those members unset, hence the null checks elsewhere.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Agent = GetComponent<NavAgent>() ?? GameObject.AddComponent<NavAgent>();
        Seeker = Agent;
        var t = Transform;
        if (t.ChildCount > 0)
        {
            BodyObject = t.GetChild(0).GameObject;
            if (BodyObject.Transform.ChildCount > 0) Animator = BodyObject.Transform.GetChild(0).GameObject.GetComponent<Animator>();
        }
        if (t.ChildCount > 4) Tray = t.GetChild(4).GameObject;
        if (t.ChildCount > 5) Cart = t.GetChild(5).GameObject;
        bodyPose = BodyObject?.Transform.LocalPosition ?? Vector3.Zero;
        BeginLife();
    }

    /// <summary>However a customer goes (its journey's end, the scene closing for the next age), it is no longer counted in the store.</summary>
    protected override void OnDestroy()
    {
        Uncount();
        DepartmentKind = -1;
        base.OnDestroy();
    }

    /// <summary>A customer handed out again from its template's pool starts its journey from scratch.</summary>
    protected override void OnTakenFromPool()
    {
        base.OnTakenFromPool();
        // Has to come before BeginLife, which sets the destination and RouteTimer that this call
        // zeroes.
        ForgetLastLife();
        BeginLife();
    }

    // The body's place under the root as built: service and sitting poses move it, a new life starts upright there.
    private Vector3 bodyPose;

    /// <summary>What every life starts with: the scene's landmarks, a walking speed and the walk to the entrance.</summary>
    private void BeginLife()
    {
        var world = World;
        StartObj = world.Store.Live.Landmarks.Start;
        ExitPoint = world.Store.Live.Landmarks.Exit;
        CartStand = world.Store.Live.Landmarks.Stand;
        FindDestinationPoints();

        var random = world.Random;
        Agent.MaxSpeed = WalkSpeed(random);
        Agent.EndReachedDistance = random.Range(0f, 1f);
        var start = StartObj != null ? StartObj.Position : Transform.Position;
        Agent.Destination = start;
        TargetDestination = start;
        RouteTimer = 3;
    }

    /// <summary>
    /// Clears everything a journey leaves behind (phase, facts, timers, debt, vehicle, cart, tray, moods, pose,
    /// animator and agent settings), so that a reused customer is the same as a newly built one.
    /// </summary>
    private void ForgetLastLife()
    {
        Phase = JourneyPhase.Arriving;
        // Kind 0 is a real department (the living room), so "none" is -1.
        DepartmentKind = -1;
        browseBegun = false;
        Counted = InQueue = HasCart = Angry = WentOutOfDoor = ServiceWasGood = false;
        removed = seated = false;
        RestartWatch();

        TargetDestination = LastDestination = BrowseCentre = LastBrowseOffset = Vector3.Zero;
        AmountOwed = 0;
        CameByBus = false;
        DestinationDraw = LastDepartmentCode = DepartmentsVisited = BuyerOrBrowser = 0;
        BrowseTimer = NextDestinationTimer = RouteTimer = EatTimer = MealWaitTimer = 0;
        TargetRegisterNumber = RegisterSearches = PurchasesMade = PatienceLimit = 0;
        TargetRegister = null;
        MealChair = null;
        WantsToQueue = false;
        Vehicle = null;

        var t = Transform;
        t.LocalRotation = Quaternion.Identity;
        if (BodyObject != null)
        {
            // A tilt left over from sitting or service would keep BodyUpright false, and Steer
            // would not forward new destinations.
            BodyObject.Transform.LocalRotation = Quaternion.Identity;
            BodyObject.Transform.LocalPosition = bodyPose;
        }
        if (Tray != null)
        {
            Tray.SetActive(false);
            Tray.Transform.LocalPosition = TrayStanding;
        }
        if (Cart != null)
        {
            Cart.SetActive(false);
            var cart = Cart.Transform;
            if (cart.ChildCount > 0 && cart.GetChild(0).ChildCount > 0)
            {
                // The same path as in CartBoxes, which shows the box at index PurchasesMade. The
                // boxes are hidden along with that count going to 0, so the next life fills the
                // cart from the first box.
                var boxes = cart.GetChild(0).GetChild(0);
                for (var i = 0; i < boxes.ChildCount; i++) boxes.GetChild(i).GameObject.SetActive(false);
            }
        }
        Smoke?.SetActive(false);
        if (Expressions != null)
        {
            for (var i = 0; i < Expressions.Transform.ChildCount; i++) Expressions.Transform.GetChild(i).GameObject.SetActive(false);
        }

        if (Animator != null)
        {
            Animator.Enabled = true;
            // RestaurantStep sets the speed to 0 while the customer stands waiting for a meal, and
            // that must not carry over.
            Animator.Speed = 1;
            // A parameter missing from animatorParameters would keep its last value into the next
            // life.
            for (var i = 0; i < animatorParameters.Length; i++) Animator.SetFloat(animatorParameters[i], 0);
        }

        Agent.Enabled = true;
        Agent.CanMove = true;
        Agent.CanSearch = true;
        Agent.Traversal = NavTraversal.Default;
    }

    // Every parameter a journey writes on the customer's animator.
    private static readonly int[] animatorParameters = { IdleId, WaitingId, WaitingPoseId, WithCartId, EatingId, TalkingId, SittingId };

    // The walk-to point of each destination code 1..10 (index 0 unused: the register is chosen, not walked to).
    private readonly Transform?[] points = new Transform?[CustomerDestinations.Count];

    /// <summary>Copies the ten walk-to points from "YerlerBolgeler".</summary>
    public void FindDestinationPoints()
    {
        var found = World.Store.Live.Landmarks.Points;
        if (found == null) return;
        for (var code = 1; code < points.Length; code++) points[code] = found.Get(code);
    }

    /// <summary>The walk-to point of destination code 1..10, if the scene has one.</summary>
    public Transform? PointOf(int code) => (uint)code < (uint)points.Length ? points[code] : null;

    public Transform? RestaurantPoint => points[CustomerDestinations.Restaurant];
    public Transform? LivingRoomPoint => PointOfKind(0);
    public Transform? BedroomPoint => PointOfKind(1);
    public Transform? KidsRoomPoint => PointOfKind(2);
    public Transform? BathroomPoint => PointOfKind(3);
    public Transform? TvUnitsPoint => PointOfKind(4);
    public Transform? StudyPoint => PointOfKind(5);
    public Transform? KitchenPoint => PointOfKind(6);
    public Transform? DiningPoint => PointOfKind(7);
    public Transform? ToolsPoint => PointOfKind(8);

    /// <summary>
    /// Unlike PointOf this has no range check, so the kind has to be one that the department table
    /// maps to a valid index.
    /// </summary>
    private Transform? PointOfKind(int kind) => points[DepartmentTable.DestinationOf(kind)];

    private float WalkSpeed(GameRandom random) =>
        3.5f + random.Range(-0.19f, 0.19f) + 0.035f * World.Store.Permanent.CustomerSpeed;

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (removed) return;
        // An agent that may not move skips steering, animation and the restaurant, but the arrival
        // check, the cart pickup and WatchProgress below still run.
        if (Agent.CanMove)
        {
            Steer();
            Animate();
            RestaurantStep();
        }
        if (!JourneyStarted && (StartObj == null || FlatDistance(StartObj.Position) < 5f)) StartJourney();
        if (GoingForCart && !HasCart && CartStand != null
            && FlatDistance(CartStand.PickupPoint.Position) < 2f)
        {
            CartStand.HandOutCart(this, Animator);
        }
        WatchProgress(World.Time.DeltaTime);
    }

    protected override void Update()
    {
        base.Update();
        if (removed) return;
        StartBrowsing();
        if (removed) return;
        StartLeaving();
        // StartLeaving may have called Remove, and HeadForRegister must not give a released
        // customer a new phase or destination.
        if (removed) return;
        HeadForRegister();
    }

    /// <summary>
    /// LastDestination holds what was last forwarded, so an unchanged target is not sent again.
    /// ChooseNextDestination zeroes it to have the next target forwarded even when it is the same
    /// place.
    /// </summary>
    private void Steer()
    {
        if (TargetDestination != LastDestination && BodyUpright() && !BeingServed)
        {
            Agent.Destination = TargetDestination;
            LastDestination = TargetDestination;
        }
        var still = Agent.Velocity == Vector3.Zero;
        if (still && Agent.PathPending) Agent.Destination = TargetDestination;
        // Comes last so that the pickup point overrides TargetDestination for a customer standing
        // still on its way to a cart.
        if (GoingForCart && still && CartStand != null) Agent.Destination = CartStand.PickupPoint.Position;
    }

    /// <summary>The body is not tilted about x (sitting and service poses tilt it; forwarding waits for them).</summary>
    private bool BodyUpright()
    {
        if (BodyObject == null) return true;
        var q = BodyObject.Transform.LocalRotation;
        // Rotation about x of a rotation in yaw-pitch-roll order: asin(2(wx - yz)).
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Turning about y alone gives 0 for any heading, while a 90 degree tilt has w = x = 0.707
        // and gives 1. The tolerance is tight: a thousandth of a degree gives about 0.000017 and
        // counts as tilted, so poses must be reset exactly.
        return MathF.Abs(sinPitch) < 1e-6f;
    }

    private void Animate()
    {
        if (Animator == null) return;
        if (Agent.Velocity.Length() > 0.02f)
        {
            Animator.SetBool(IdleId, false);
            Animator.SetBool(WaitingId, false);
        }
        else if (!Eating && !WaitingForMeal)
        {
            Animator.SetBool(IdleId, true);
            if (AtRegister || GoingToRestaurant)
            {
                // The upper bound is exclusive, so the pose number is 1, 2 or 3.
                Animator.SetInteger(WaitingPoseId, World.Random.Range(1, 4));
                Animator.SetBool(WaitingId, true);
            }
        }
    }

    /// <summary>Arrival processing: counts the customer in and sends it for a cart or a first destination.</summary>
    public void StartJourney()
    {
        if (Counted)
        {
            if (Phase == JourneyPhase.Arriving) Enter(JourneyPhase.Choosing);
            return;
        }
        if (CartStand != null && CartStand.Available > 0) GoForCart();
        else if (!GoingForCart)
        {
            ShowMood(MoodNoCart);
            World.Store.ProblemNumber = 2;
            Enter(JourneyPhase.Choosing);
            ChooseNextDestination();
        }
        World.Store.Facilities.CustomerArrived();
        Counted = true;
        World.Store.Progress.CountEntered();
        GameObject.Tag = Tags.Customer;
    }

    // ---------- restaurant ----------

    /// <summary>Physics steps spent looking for a chair before each search.</summary>
    public const int ChairSearchSteps = 20;
    /// <summary>Physics steps spent eating.</summary>
    public const int EatingSteps = 100;

    private void RestaurantStep()
    {
        if (WaitingForMeal)
        {
            MealWaitTimer += 1;
            Animator?.SetBool(WithCartId, true);
            if (Animator != null) Animator.Speed = Agent.Velocity == Vector3.Zero ? 0 : 1;
            if (MealWaitTimer > ChairSearchSteps)
            {
                var chair = World.FindWithTag(Tags.RestaurantChair);
                if (chair != null)
                {
                    chair.Tag = Tags.None;
                    MealChair = chair;
                    var at = chair.Transform.Position;
                    Agent.Destination = at;
                    TargetDestination = at;
                    Enter(JourneyPhase.Eating);
                }
                else
                {
                    MealWaitTimer = 0;
                    World.Store.ProblemNumber = 4;
                }
            }
        }
        if (!Eating) return;
        if (Animator != null) Animator.Speed = 1;
        var seat = MealChair;
        if (seat == null || seat.IsDestroyed) { StandUp(); return; }
        if (FlatDistance(seat.Transform.Position) < 2.2f)
        {
            EatTimer += 1;
            if (Agent.Enabled) SitDown(seat);
        }
        if (EatTimer > EatingSteps) StandUp();
    }

    private void SitDown(GameObject chair)
    {
        var t = Transform;
        var sitPoint = chair.Transform.ChildCount > 0 ? chair.Transform.GetChild(0).Position : chair.Transform.Position;
        var own = t.LocalPosition;
        t.LocalPosition = new Vector3(sitPoint.X, own.Y + 0.7f, sitPoint.Z);
        var facing = chair.Transform.Parent != null ? chair.Transform.Parent.Position : chair.Transform.Position;
        t.LookAtFlat(facing);
        Agent.Enabled = false;
        Agent.CanSearch = false;
        Agent.EndReachedDistance = 0.2f;
        Animator?.SetBool(EatingId, true);
        Animator?.SetBool(WithCartId, false);
        World.Store.Facilities.SitDownToEat();
        seated = true;
        if (Tray != null) Tray.Transform.LocalPosition = TraySeated;
    }

    /// <summary>
    /// True between SitDown and StandUp, marking that this customer has raised
    /// RestaurantChairsInUse and owes the decrease.
    /// </summary>
    private bool seated;
    private static readonly Vector3 TraySeated = new(0, 2.041f, 0.835f);
    private static readonly Vector3 TrayStanding = new(0, 3.27f, 1.31f);

    private void StandUp()
    {
        if (HasCart)
        {
            Smoke?.SetActive(true);
            Cart?.SetActive(true);
            Animator?.SetBool(WithCartId, true);
        }
        Agent.Enabled = true;
        Agent.CanSearch = true;
        Tray?.SetActive(false);
        if (MealChair != null && !MealChair.IsDestroyed) MealChair.Tag = Tags.RestaurantChair;
        // A customer that never reached its chair never took a seat, so it gives none back.
        if (seated) World.Store.Facilities.StandUpFromMeal();
        seated = false;
        if (Tray != null) Tray.Transform.LocalPosition = TrayStanding;
        Agent.EndReachedDistance = World.Random.Range(0f, 1f);
        Enter(JourneyPhase.Choosing);
        ChooseNextDestination();
        EatTimer = 0;
        MealWaitTimer = 0;
        MealChair = null;
        Animator?.SetBool(EatingId, false);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, FloorY, p.Z);
    }

    // ---------- helpers ----------

    public const int MoodAngry = 0;
    /// <summary>
    /// The mood numbers are child indices under Expressions, so the icons must keep this order.
    /// </summary>
    public const int MoodHappy = 1;
    public const int MoodNoCart = 2;

    /// <summary>Shows one of the mood icons over the head (0 angry, 1 happy, 2 no cart).</summary>
    public void ShowMood(int index)
    {
        if (Expressions == null || Expressions.Transform.ChildCount <= index) return;
        Expressions.SetActive(true);
        ShowForAWhile.Restart(Expressions.Transform.GetChild(index).GameObject);
    }

    private float FlatDistance(Vector3 to) => FloorPlane.Distance(Transform.Position, to);
}
