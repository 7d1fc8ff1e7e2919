using Brimhollow.Game.Scenes;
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

    private float watchedSeconds;
    private bool watchResent;

    /// <summary>Seconds the customer has spent in its current walking phase (0 while it waits on purpose).</summary>
    public float SecondsInWalkingPhase => watchedSeconds;

    /// <summary>A new walk begins: every change of phase (and of department) restarts the watch.</summary>
    private void RestartWatch()
    {
        watchedSeconds = 0;
        watchResent = false;
    }

    /// <summary>Whether the customer is walking somewhere now, rather than waiting on purpose or held by someone.</summary>
    private bool Walking()
    {
        if (!Agent.Enabled || !Agent.CanMove) return false;
        switch (Phase)
        {
            case JourneyPhase.Leaving: return GameObject.Tag != Tags.CustomerWaitingForBus;
            case JourneyPhase.Arriving:
            case JourneyPhase.TakingCart: return true;
            case JourneyPhase.Eating: return !seated;
            // Walking phases with any other tag are queued or served by someone.
            case JourneyPhase.ToRegister:
            case JourneyPhase.Queueing:
            case JourneyPhase.ToRestaurant:
            case JourneyPhase.ToDepartment: return GameObject.Tag == Tags.Customer;
            default: return false;
        }
    }

    private void WatchProgress(float dt)
    {
        if (removed) return;
        if (!Walking())
        {
            RestartWatch();
            return;
        }
        watchedSeconds += dt;
        if (!watchResent && watchedSeconds > ResendAfterSeconds)
        {
            watchResent = true;
            Agent.Destination = Phase == JourneyPhase.TakingCart && CartStand != null ? CartStand.PickupPoint.Position : TargetDestination;
        }
        if (watchedSeconds > RouteOnAfterSeconds)
        {
            RestartWatch();
            RouteOn();
        }
    }

    private void RouteOn()
    {
        switch (Phase)
        {
            case JourneyPhase.Leaving:
                if (!CameByBus) Vehicle?.PassengerReturned();
                Remove();
                break;
            case JourneyPhase.Arriving:
                StartJourney();
                // Already counted (placed by hand): it starts choosing instead.
                if (Phase == JourneyPhase.Arriving) Enter(JourneyPhase.Choosing);
                break;
            case JourneyPhase.TakingCart:
                Enter(JourneyPhase.Choosing);
                ChooseNextDestination();
                break;
            case JourneyPhase.ToRegister:
            case JourneyPhase.Queueing:
                // A second register may be reachable; after that the customer gives up.
                if (RegisterSearches < 3) TryAnotherRegister();
                else WalkToExit();
                break;
            case JourneyPhase.Eating:
                StandUp();
                break;
            case JourneyPhase.ToRestaurant:
            case JourneyPhase.ToDepartment:
                Enter(JourneyPhase.Choosing);
                ChooseNextDestination();
                break;
        }
    }
}
