using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Navigation;
using Brimhollow.Engine.Physics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Game.Progression;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Simulation.Arrivals;

/// <summary>
/// The VIP customer (an internet order): once the tutorial is over it walks up to its waiting area every
/// 90 s; a tap on it while it waits opens the reward panel with crystals or cash; afterwards it walks away.
/// </summary>
public sealed class VipCustomer : Component
{
    public const float Every = 90f;
    public const float FirstTimer = 20f;
    /// <summary>The timer after it leaves: the next VIP comes 110 s later.</summary>
    public const float AfterLeaving = -20f;
    public const float WaitingReach = 3f, ExitReach = 1f;

    public NavAgent? Agent;
    /// <summary>The figure, shown only during a visit.</summary>
    public GameObject? Body;
    public GameObject? Effect;
    public bool WalkingIn, Waiting, WalkingOut;
    public Vector3 WaitingArea, ExitArea, StartPoint;
    public float Timer;
    /// <summary>The kind of reward of the current offer: 1 crystals, 2..4 cash.</summary>
    public int RewardKind;

    private static readonly WaitForSeconds wait_second = WaitForSeconds.Of(1f);

    protected override void Awake()
    {
        base.Awake();
        Effect?.SetActive(false);
        Timer = FirstTimer;
    }

    protected override void Update()
    {
        base.Update();
        var state = World.Store;
        var tutorialDone = state.Progress.TutorialDone == 1;
        if (tutorialDone) Timer += World.Time.DeltaTime;
        if (Timer > Every && tutorialDone && !WalkingIn && !Waiting)
        {
            Body?.SetActive(true);
            WalkingIn = true;
            WalkTo(WaitingArea);
            WalkingOut = false;
            Timer = 0;
        }
        var at = Transform.Position;
        if (WalkingIn && !Waiting && !WalkingOut && Flat(at, WaitingArea) < WaitingReach)
        {
            Transform.LocalRotation = Quaternion.Identity;
            Waiting = true;
            NoticeStack.ShowEarnedNotice(World, state.Texts.NoticeInternetOrder, NoticeStack.Served);
            Effect?.SetActive(true);
        }
        if (WalkingOut && !WalkingIn && Flat(at, ExitArea) < ExitReach)
        {
            Body?.SetActive(false);
            WalkingIn = Waiting = WalkingOut = false;
            Timer = 0;
            if (Agent != null) Agent.Teleport(StartPoint);
            else Transform.Position = StartPoint;
        }
        // Without a walking agent (a bare test scene) the VIP steps straight to where it is going.
        if (Agent == null && (WalkingIn || WalkingOut) && !Waiting)
            Transform.Position = WalkingOut ? ExitArea : WaitingArea;
    }

    protected override void OnPointerClick()
    {
        base.OnPointerClick();
        Tap();
    }

    /// <summary>A tap on the VIP: only after the tutorial, with the screen free and the VIP waiting.</summary>
    public void Tap()
    {
        var state = World.Store;
        if (state.Progress.TutorialDone != 1 || !TappableStoreObject.ScreenFree(state) || !Waiting) return;
        state.Session.OpenPanel();
        OfferReward();
        state.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    /// <summary>Opens the reward panel with a VIP reward: one offer in four is crystals.</summary>
    public void OfferReward()
    {
        var state = World.Store;
        if (!Waiting || state.Session.CameraDragging) return;
        RewardKind = World.Random.Range(1, 5);
        state.Live.Rewards?.Offer(RewardPanel.Vip);
        state.Session.OpenPanel();
        Timer = 0;
    }

    /// <summary>The VIP walks to the exit area.</summary>
    public void Leave()
    {
        WalkingOut = true;
        WalkingIn = false;
        Waiting = false;
        Timer = AfterLeaving;
        WalkTo(ExitArea);
        Effect?.SetActive(false);
    }

    /// <summary>After its reward was granted the VIP walks away a second later.</summary>
    public void LeaveSoon() => StartCoroutine(LeaveAfterSecond());

    private IEnumerator LeaveAfterSecond()
    {
        yield return wait_second;
        Leave();
    }

    private void WalkTo(Vector3 target)
    {
        if (Agent != null) Agent.Destination = target;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The VIP figure at its start point, hidden until its first visit.</summary>
    public static VipCustomer Build(World world, Transform parent, Vector3 start, Vector3 waiting, Vector3 exit)
    {
        var root = world.Create("VipMusteri", parent);
        root.Transform.Position = start;
        var agent = root.AddComponent<NavAgent>();
        agent.MaxSpeed = 4.5f;
        agent.EndReachedDistance = 0.5f;
        var body = world.Create("Body", root.Transform);
        var suit = new Rgba(40, 40, 52);
        Shapes.Part(world, body.Transform, "Legs", new Vector3(0, 0.9f, 0), Shape.Box, new Vector3(0.7f, 1.8f, 0.45f), suit);
        Shapes.Part(world, body.Transform, "Coat", new Vector3(0, 2.4f, 0), Shape.Box, new Vector3(1.1f, 1.4f, 0.6f), suit);
        Shapes.Part(world, body.Transform, "Tie", new Vector3(0, 2.5f, 0.32f), Shape.Box, new Vector3(0.18f, 0.9f, 0.05f), Theme.Gold);
        Shapes.Part(world, body.Transform, "Head", new Vector3(0, 3.5f, 0), Shape.Sphere, new Vector3(0.8f), new Rgba(236, 196, 160));
        Shapes.Part(world, body.Transform, "Hat", new Vector3(0, 4.0f, 0), Shape.Cylinder, new Vector3(0.8f, 0.5f, 0.8f), suit);
        Shapes.Part(world, body.Transform, "Parcel", new Vector3(0.75f, 2.0f, 0.2f), Shape.Box, new Vector3(0.7f, 0.6f, 0.6f), new Rgba(196, 140, 84));
        body.SetActive(false);
        var effect = Shapes.Part(world, root.Transform, "Effect", new Vector3(0, 5.2f, 0), Shape.Cone, new Vector3(0.9f, 1.1f, 0.9f), Theme.Gold);
        var pick = root.AddComponent<Collider>();
        pick.Center = new Vector3(0, 2.2f, 0);
        pick.Size = new Vector3(2.2f, 4.6f, 2.2f);
        var vip = root.AddComponent(new VipCustomer { Agent = agent, Body = body, Effect = effect, WaitingArea = waiting, ExitArea = exit, StartPoint = start });
        return vip;
    }
}
