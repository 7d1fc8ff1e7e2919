using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Departments;

/// <summary>
/// The department upgrade panel. One panel serves every department: a tapped station fills the shared
/// record below and points <see cref="_station"/> at itself; the panel reads the record when it is shown.
/// Only the record lives here for now; the panel's widgets and purchases extend this class.
/// </summary>
public sealed partial class UpgradeStationCanvas : Component
{
    public static string _stationStr = "";
    public static int _stationNum;
    public static int _kacincisirada;
    public static double _ilkkazandirdigipara;
    public static float _stationWaittime;
    public static float _ilkmaxsaniyesi;
    public static double _megaUpgradeEklenenPara;
    public static int GenelUpgradeToplami;
    public static double ManagerSabitfiyat;
    public static int Managersayisi;
    public static double bolgeBeklemeupgfiyat;
    public static float bolgeBeklemekac;
    public static double bolgeCesitlilikupgfiyat;
    public static float bolgeCesitlilikkac;
    public static float MegakazancKacx;

    /// <summary>The station shown.</summary>
    public SahilEklentiler? _station;

    static UpgradeStationCanvas() => State.GameManager.ResetOtherStatics += ResetRecord;

    /// <summary>Empties the shared record (a fresh process; tests).</summary>
    public static void ResetRecord()
    {
        _stationStr = ""; _stationNum = 0; _kacincisirada = 0; _ilkkazandirdigipara = 0; _stationWaittime = 0;
        _ilkmaxsaniyesi = 0; _megaUpgradeEklenenPara = 0; GenelUpgradeToplami = 0; ManagerSabitfiyat = 0;
        Managersayisi = 0; bolgeBeklemeupgfiyat = 0; bolgeBeklemekac = 0; bolgeCesitlilikupgfiyat = 0;
        bolgeCesitlilikkac = 0; MegakazancKacx = 0;
    }
}
