using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The department upgrade panel. One panel serves every department: a tapped station fills the shared
/// record below and points <see cref="_station"/> at itself; the panel reads the record when it is shown.
/// Only the record lives here for now; the panel's widgets and purchases extend this class.
/// </summary>
public sealed partial class UpgradeStationCanvas : Component
{
    public static string StationKey = "";
    public static int StationKind;
    public static int TurnPosition;
    public static double BaseAmountPerSale;
    public static float StationServiceSeconds;
    public static float BaseServiceSeconds;
    public static double MegaUpgradeBonus;
    public static int TotalUpgrades;
    public static double ManagerBasePrice;
    public static int ManagerCount;
    public static double SpeedPrice;
    public static float SpeedLevel;
    public static double VarietyPrice;
    public static float VarietyLevel;
    public static float MegaEarningsCount;

    /// <summary>The station shown.</summary>
    public DepartmentStation? Station;

    static UpgradeStationCanvas() => State.GameManager.ResetOtherStatics += ResetRecord;

    /// <summary>Empties the shared record (a fresh process; tests).</summary>
    public static void ResetRecord()
    {
        StationKey = ""; StationKind = 0; TurnPosition = 0; BaseAmountPerSale = 0; StationServiceSeconds = 0;
        BaseServiceSeconds = 0; MegaUpgradeBonus = 0; TotalUpgrades = 0; ManagerBasePrice = 0;
        ManagerCount = 0; SpeedPrice = 0; SpeedLevel = 0; VarietyPrice = 0;
        VarietyLevel = 0; MegaEarningsCount = 0;
    }
}
