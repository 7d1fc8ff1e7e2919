using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The department upgrade panel. One panel serves every department: a tapped station fills the shared
/// record (<see cref="StationRecord"/>) and points <see cref="Station"/> at itself; the panel reads the record when it is shown.
/// Only the record lives here for now; the panel's widgets and purchases extend this class.
/// </summary>
public sealed partial class UpgradeStationCanvas : Component
{
    /// <summary>The station shown.</summary>
    public DepartmentStation? Station;
}

/// <summary>What the tapped station tells the upgrade panel about itself (one record, in the store's state).</summary>
public sealed class StationRecord
{
    public string StationKey = "";
    public int StationKind;
    public int TurnPosition;
    public double BaseAmountPerSale;
    public float StationServiceSeconds;
    public float BaseServiceSeconds;
    public double MegaUpgradeBonus;
    public int TotalUpgrades;
    public double ManagerBasePrice;
    public int ManagerCount;
    public double SpeedPrice;
    public float SpeedLevel;
    public double VarietyPrice;
    public float VarietyLevel;
    public float MegaEarningsCount;
}
