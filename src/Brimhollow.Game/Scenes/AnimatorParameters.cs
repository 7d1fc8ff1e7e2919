using Brimhollow.Engine.Animation;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The animator parameters the game sets and the looks read, by the names the looks were made with, each with
/// its id taken once so that a per-frame write is an array store.
/// </summary>
public static class AnimatorParameters
{
    /// <summary>A cashier or chef works its arms.</summary>
    public const string Working = "islem";
    /// <summary>A customer or salesperson talks.</summary>
    public const string Talking = "konusma";
    /// <summary>A salesperson runs to the next customer.</summary>
    public const string Running = "kosma";
    /// <summary>The doorman holds the entrance open.</summary>
    public const string DoorOpen = "acil";
    /// <summary>The car park barrier is up.</summary>
    public const string GateOpen = "parkacil";
    /// <summary>The bus drives its route without passengers.</summary>
    public const string BusEmpty = "bos";
    /// <summary>An upgrade panel slides away.</summary>
    public const string PanelClose = "close";

    // A customer's poses; a pooled customer clears every one of them.
    public const string Idle = "idle";
    public const string Waiting = "bekleme";
    /// <summary>Which of the three waiting poses (1 to 3).</summary>
    public const string WaitingPose = "beklemeNo";
    public const string WithCart = "sepetli";
    public const string Eating = "yemek";
    public const string Sitting = "oturma";

    public static readonly int WorkingId = Animator.ParameterId(Working);
    public static readonly int TalkingId = Animator.ParameterId(Talking);
    public static readonly int RunningId = Animator.ParameterId(Running);
    public static readonly int DoorOpenId = Animator.ParameterId(DoorOpen);
    public static readonly int GateOpenId = Animator.ParameterId(GateOpen);
    public static readonly int BusEmptyId = Animator.ParameterId(BusEmpty);
    public static readonly int PanelCloseId = Animator.ParameterId(PanelClose);
    public static readonly int IdleId = Animator.ParameterId(Idle);
    public static readonly int WaitingId = Animator.ParameterId(Waiting);
    public static readonly int WaitingPoseId = Animator.ParameterId(WaitingPose);
    public static readonly int WithCartId = Animator.ParameterId(WithCart);
    public static readonly int EatingId = Animator.ParameterId(Eating);
    public static readonly int SittingId = Animator.ParameterId(Sitting);
}

/// <summary>The animation clips the game plays, by the names the looks know them by.</summary>
public static class AnimationClips
{
    /// <summary>The bus's drive along its route.</summary>
    public const string BusRoute = "OtobusAnimationGo";
    /// <summary>An icon swells once (a coin arriving at its counter).</summary>
    public const string Pulse = "pulse";
    /// <summary>A notice slides in.</summary>
    public const string Notice = "infobox";
}
