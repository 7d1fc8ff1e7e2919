namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// Keeps a customer whose agent cannot reach its target (a point behind a wall, a register that never takes
/// it in) from walking for ever: after a while in the same walking phase its target is sent again, and
/// after longer it is routed on. Phases where it waits on purpose (browsing, queues, service, meals, the bus
/// stop) are not watched.
/// </summary>
public sealed partial class Customer
{
    /// <summary>Seconds in one walking phase before the target is sent again.</summary>
    public const float ResendAfterSeconds = 60f;
    /// <summary>Seconds in one walking phase before the customer is routed on (or, when leaving, removed).</summary>
    public const float RouteOnAfterSeconds = 120f;

    private enum WalkPhase { None, Leaving, ToEntrance, ToCart, ToRegister, AtRegister, ToChair, ToRestaurant, ToDepartment }

    private WalkPhase watchedPhase;
    private int watchedDestination;
    private float watchedSeconds;
    private bool watchResent;

    /// <summary>Seconds the customer has spent in its current walking phase (0 while it waits on purpose).</summary>
    public float SecondsInWalkingPhase => watchedSeconds;

    private WalkPhase CurrentWalkPhase()
    {
        if (!Agent.Enabled || !Agent.CanMove) return WalkPhase.None;
        if (GoingToExit) return GameObject.Tag == CustomerTags.WaitingForBus ? WalkPhase.None : WalkPhase.Leaving;
        if (Browsing) return WalkPhase.None;
        if (!JourneyStarted) return WalkPhase.ToEntrance;
        if (GoingForCart) return WalkPhase.ToCart;
        if (Eating) return seated ? WalkPhase.None : WalkPhase.ToChair;
        // Anything else not tagged as a free shopper is queued or served by someone.
        if (GameObject.Tag != CustomerTags.Shopping) return WalkPhase.None;
        if (LookingForRegister) return WalkPhase.ToRegister;
        if (AtRegister) return WalkPhase.AtRegister;
        if (GoingToRestaurant) return WalkPhase.ToRestaurant;
        if (GoingToLivingRoom || GoingToBedroom || GoingToKidsRoom || GoingToStudy || GoingToTvUnits
            || GoingToBathroom || GoingToKitchen || GoingToDining || GoingToTools) return WalkPhase.ToDepartment;
        return WalkPhase.None;
    }

    private void WatchProgress(float dt)
    {
        if (removed) return;
        var phase = CurrentWalkPhase();
        if (phase != watchedPhase || LastDepartmentCode != watchedDestination)
        {
            watchedPhase = phase;
            watchedDestination = LastDepartmentCode;
            watchedSeconds = 0;
            watchResent = false;
        }
        if (phase == WalkPhase.None) return;
        watchedSeconds += dt;
        if (!watchResent && watchedSeconds > ResendAfterSeconds)
        {
            watchResent = true;
            Agent.Destination = phase == WalkPhase.ToCart && CartStand != null ? CartStand.PickupPoint.Position : TargetDestination;
        }
        if (watchedSeconds > RouteOnAfterSeconds)
        {
            watchedSeconds = 0;
            watchResent = false;
            RouteOn(phase);
        }
    }

    private void RouteOn(WalkPhase phase)
    {
        switch (phase)
        {
            case WalkPhase.Leaving:
                if (!CameByBus) Vehicle?.PassengerReturned();
                Remove();
                break;
            case WalkPhase.ToEntrance:
                JourneyStarted = true;
                StartJourney();
                break;
            case WalkPhase.ToCart:
                GoingForCart = false;
                ChooseNextDestination();
                break;
            case WalkPhase.ToRegister:
            case WalkPhase.AtRegister:
                LookingForRegister = false;
                AtRegister = false;
                // A second register may be reachable; after that the customer gives up.
                if (RegisterSearches < 3) { ShoppingDone = true; HeadForRegister(); }
                else WalkToExit();
                break;
            case WalkPhase.ToChair:
                StandUp();
                break;
            case WalkPhase.ToRestaurant:
            case WalkPhase.ToDepartment:
                ClearDepartmentFlags();
                ChooseNextDestination();
                break;
        }
    }
}
