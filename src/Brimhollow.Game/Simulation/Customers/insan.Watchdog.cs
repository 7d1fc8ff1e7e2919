// The class keeps the game's own lower-case name for the customer.
#pragma warning disable CS8981
namespace Brimhollow.Game.Simulation.Customers;

/// <summary>
/// Keeps a customer whose agent cannot reach its target (a point behind a wall, a register that never takes
/// it in) from walking for ever: after a while in the same walking phase its target is sent again, and
/// after longer it is routed on. Phases where it waits on purpose (browsing, queues, service, meals, the bus
/// stop) are not watched.
/// </summary>
public sealed partial class insan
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
        if (!_nav.Enabled || !_nav.CanMove) return WalkPhase.None;
        if (cikisagidiyorum) return GameObject.Tag == CustomerTags.WaitingForBus ? WalkPhase.None : WalkPhase.Leaving;
        if (gezmeyeBasladim) return WalkPhase.None;
        if (!forstart) return WalkPhase.ToEntrance;
        if (sepetalmayagidiyorum) return WalkPhase.ToCart;
        if (yemekyiyorum) return seated ? WalkPhase.None : WalkPhase.ToChair;
        // Anything else not tagged as a free shopper is queued or served by someone.
        if (GameObject.Tag != CustomerTags.Shopping) return WalkPhase.None;
        if (kasayiariyorum) return WalkPhase.ToRegister;
        if (kasayageldim) return WalkPhase.AtRegister;
        if (restorangidiyorum) return WalkPhase.ToRestaurant;
        if (koltukgidiyorum || yatakgidiyorum || cocukgidiyorum || calismagidiyorum || tvgidiyorum
            || banyogidiyorum || mutfakgidiyorum || MasaSandalyegidiyorum || AracGerecgidiyorum) return WalkPhase.ToDepartment;
        return WalkPhase.None;
    }

    private void WatchProgress(float dt)
    {
        if (removed) return;
        var phase = CurrentWalkPhase();
        if (phase != watchedPhase || songittigimbolgeNum != watchedDestination)
        {
            watchedPhase = phase;
            watchedDestination = songittigimbolgeNum;
            watchedSeconds = 0;
            watchResent = false;
        }
        if (phase == WalkPhase.None) return;
        watchedSeconds += dt;
        if (!watchResent && watchedSeconds > ResendAfterSeconds)
        {
            watchResent = true;
            _nav.Destination = phase == WalkPhase.ToCart && _sepetmak != null ? _sepetmak.PickupPoint.Position : TargetDestination;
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
                if (!otobustengeldim) _mycar?.GeriDonek();
                Remove();
                break;
            case WalkPhase.ToEntrance:
                forstart = true;
                ForStartBool();
                break;
            case WalkPhase.ToCart:
                sepetalmayagidiyorum = false;
                FindNewLocation();
                break;
            case WalkPhase.ToRegister:
            case WalkPhase.AtRegister:
                kasayiariyorum = false;
                kasayageldim = false;
                // A second register may be reachable; after that the customer gives up.
                if (kasaaradimkackere < 3) { alisverisbitti = true; KasayaGidiyorum(); }
                else CikisaGit();
                break;
            case WalkPhase.ToChair:
                StandUp();
                break;
            case WalkPhase.ToRestaurant:
            case WalkPhase.ToDepartment:
                ClearDepartmentFlags();
                FindNewLocation();
                break;
        }
    }
}
