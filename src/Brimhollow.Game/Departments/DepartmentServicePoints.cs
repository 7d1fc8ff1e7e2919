using Brimhollow.Game.Simulation.Customers;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Departments;

// The nine department service points: one behaviour (ServicePoint), each class only naming its station,
// its customer destination code, the customer's going flag and the bought flag it sets.

/// <summary>The living room's service point.</summary>
public sealed class Koltuk : ServicePoint<Koltuk>
{
    public override int StationNumber => 0;
    public override int DestinationCode => 2;
    protected override ref bool GoingFlag(insan c) => ref c.koltukgidiyorum;
    protected override void MarkBought() => GameManager.KoltukAlindimi = true;
}

/// <summary>The bedroom's service point.</summary>
public sealed class Yatak : ServicePoint<Yatak>
{
    public override int StationNumber => 1;
    public override int DestinationCode => 3;
    protected override ref bool GoingFlag(insan c) => ref c.yatakgidiyorum;
    protected override void MarkBought() => GameManager.YatakAlindimi = true;
}

/// <summary>The children's room's service point.</summary>
public sealed class Cocuk : ServicePoint<Cocuk>
{
    public override int StationNumber => 2;
    public override int DestinationCode => 4;
    protected override ref bool GoingFlag(insan c) => ref c.cocukgidiyorum;
    protected override void MarkBought() => GameManager.CocukAlindimi = true;
}

/// <summary>The bathroom's service point.</summary>
public sealed class Banyo : ServicePoint<Banyo>
{
    public override int StationNumber => 3;
    public override int DestinationCode => 7;
    protected override ref bool GoingFlag(insan c) => ref c.banyogidiyorum;
    protected override void MarkBought() => GameManager.BanyoAlindimi = true;
}

/// <summary>The TV units' service point.</summary>
public sealed class Tvunite : ServicePoint<Tvunite>
{
    public override int StationNumber => 4;
    public override int DestinationCode => 6;
    protected override ref bool GoingFlag(insan c) => ref c.tvgidiyorum;
    protected override void MarkBought() => GameManager.TvAlindimi = true;
}

/// <summary>The study room's service point.</summary>
public sealed class CalismaOdasi : ServicePoint<CalismaOdasi>
{
    public override int StationNumber => 5;
    public override int DestinationCode => 5;
    protected override ref bool GoingFlag(insan c) => ref c.calismagidiyorum;
    protected override void MarkBought() => GameManager.CalismaAlindimi = true;
}

/// <summary>The kitchen's service point.</summary>
public sealed class Mutfak : ServicePoint<Mutfak>
{
    public override int StationNumber => 6;
    public override int DestinationCode => 8;
    protected override ref bool GoingFlag(insan c) => ref c.mutfakgidiyorum;
    protected override void MarkBought() => GameManager.MutfakAlindimi = true;
}

/// <summary>The dining room's service point.</summary>
public sealed class MasaSandalye : ServicePoint<MasaSandalye>
{
    public override int StationNumber => 7;
    public override int DestinationCode => 9;
    protected override ref bool GoingFlag(insan c) => ref c.MasaSandalyegidiyorum;
    protected override void MarkBought() => GameManager.MasaSandalyeAlindimi = true;
}

/// <summary>The dinner set's service point.</summary>
public sealed class AracGerec : ServicePoint<AracGerec>
{
    public override int StationNumber => 8;
    public override int DestinationCode => 10;
    protected override ref bool GoingFlag(insan c) => ref c.AracGerecgidiyorum;
    protected override void MarkBought() => GameManager.AracGerecAlindimi = true;
}

/// <summary>Lookups across the nine service points by station kind or destination code.</summary>
public static class DepartmentServicePoints
{
    /// <summary>Customers waiting at the department with this destination code (2..10); 0 for any other.</summary>
    public static int Waiting(int destinationCode) => destinationCode switch
    {
        2 => Koltuk.aktifsira,
        3 => Yatak.aktifsira,
        4 => Cocuk.aktifsira,
        5 => CalismaOdasi.aktifsira,
        6 => Tvunite.aktifsira,
        7 => Banyo.aktifsira,
        8 => Mutfak.aktifsira,
        9 => MasaSandalye.aktifsira,
        10 => AracGerec.aktifsira,
        _ => 0,
    };

    /// <summary>The destination code customers use for the department of this kind (0..8).</summary>
    public static int DestinationCodeOf(int numKac) => numKac switch
    {
        0 => 2, 1 => 3, 2 => 4, 3 => 7, 4 => 6, 5 => 5, 6 => 8, 7 => 9, 8 => 10, _ => -1,
    };

    /// <summary>Adds the service point class of the department kind (0..8) to the object.</summary>
    public static IDepartmentServicePoint AddTo(Engine.Scene.GameObject go, int numKac) => numKac switch
    {
        0 => go.AddComponent<Koltuk>(),
        1 => go.AddComponent<Yatak>(),
        2 => go.AddComponent<Cocuk>(),
        3 => go.AddComponent<Banyo>(),
        4 => go.AddComponent<Tvunite>(),
        5 => go.AddComponent<CalismaOdasi>(),
        6 => go.AddComponent<Mutfak>(),
        7 => go.AddComponent<MasaSandalye>(),
        8 => go.AddComponent<AracGerec>(),
        _ => throw new ArgumentOutOfRangeException(nameof(numKac), numKac, "A department kind is 0..8."),
    };
}

/// <summary>What builders, the earnings pages and tests need of any of the nine service points.</summary>
public interface IDepartmentServicePoint
{
    int StationNumber { get; }
    int DestinationCode { get; }
    /// <summary>Customers waiting in the department's queues (the class's shared count).</summary>
    int Waiting { get; }
    /// <summary>Seat k (1..3) has a sale running or finishing.</summary>
    bool SeatBusy(int k);
    /// <summary>Customers of queue k (1..3) whose sale has not begun, the one taken included.</summary>
    int QueueCount(int k);
    /// <summary>Queue k (1..3), head first.</summary>
    List<insan> Queue(int k);
    /// <summary>The customer taken from queue k (1..3), if any.</summary>
    insan? TakenCustomer(int k);
    SahilEklentiler? Station { get; }
    bool HeadsHere(insan customer);
    void Configure(Engine.Navigation.NavAgent? seller1, Engine.Navigation.NavAgent? seller2, Engine.Navigation.NavAgent? seller3,
        Engine.Scene.Transform? home1, Engine.Scene.Transform? home2, Engine.Scene.Transform? home3);
}
