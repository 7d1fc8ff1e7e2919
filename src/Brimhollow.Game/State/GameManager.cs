using System.Numerics;
using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.State;

/// <summary>
/// The shared game state: every value more than one component needs, as static fields that outlive scene
/// loads, plus the wallet (money, crystals, reputation, each a balance and two halves). As a component of
/// each store scene it applies the graphics setting when the scene starts and keeps every balance equal to
/// the sum of its halves each frame.
/// </summary>
public sealed partial class GameManager : Component
{
    public static int DepartmentsOpened;
    public static int ManagerCapacity;
    public static int ShopCapacity;
    public static int CustomersInStore;
    public static int CustomersServed;
    public static int LastCustomersInStore;
    public static float AgeMultiplier;
    public static int AgeNumber;
    public static bool CustomersMayCome;
    public static int RegisterCount;
    public static int ParkingSpaces;
    public static int SpacesInUse;
    public static float AdvertisingPercent;
    public static int CustomersEntered;
    public static double TotalEarned;
    public static string? MostProfitableDepartment;
    public static double EarningsSampleMoney;
    public static int QuestsCompleted;
    public static int MealsSold;
    public static int VendingCollected;
    public static int MostUpgradesDone;
    public static double Money;
    public static double MoneyFirstHalf;
    public static double MoneySecondHalf;
    public static int Crystal;
    public static int CrystalFirstHalf;
    public static int CrystalSecondHalf;
    public static double Reputation;
    public static double ReputationFirstHalf;
    public static double ReputationSecondHalf;
    public static int Language;
    public static int Rated;
    public static Vector2 ScreenResolution;
    public static bool PanelOpen;
    public static int TutorialDone;
    public static int NotificationsSetting;
    public static bool LivingRoomBought;
    public static bool BedroomBought;
    public static bool KidsRoomBought;
    public static bool BathroomBought;
    public static bool TvUnitsBought;
    public static bool StudyBought;
    public static bool KitchenBought;
    public static bool DiningBought;
    public static bool ToolsBought;
    public static int SpeedBoost = 1;
    public static int EarningsBoost = 1;
    public static float PermanentSpeed;
    public static float PermanentEarnings;
    public static float PermanentReputation;
    public static float PermanentAdvertising;
    public static float PermanentCustomerSpeed;
    public static float PermanentManagerSpeed;

    /// <summary>The loading overlay of the store scene, shown when the scene starts.</summary>
    public GameObject? LoadingCover;

    /// <summary>Puts every field back to the value it has when the process starts (tests, a fresh process).</summary>
    public static void ResetStatics()
    {
        DepartmentsOpened = 0; ManagerCapacity = 0; ShopCapacity = 0; CustomersInStore = 0;
        CustomersServed = 0; LastCustomersInStore = 0; AgeMultiplier = 0; AgeNumber = 0;
        CustomersMayCome = false; RegisterCount = 0; ParkingSpaces = 0; SpacesInUse = 0; AdvertisingPercent = 0;
        CustomersEntered = 0; TotalEarned = 0; MostProfitableDepartment = null;
        EarningsSampleMoney = 0; QuestsCompleted = 0; MealsSold = 0; VendingCollected = 0;
        MostUpgradesDone = 0; Money = 0; MoneyFirstHalf = 0; MoneySecondHalf = 0; Crystal = 0; CrystalFirstHalf = 0;
        CrystalSecondHalf = 0; Reputation = 0; ReputationFirstHalf = 0; ReputationSecondHalf = 0; Language = 0; Rated = 0;
        ScreenResolution = Vector2.Zero; PanelOpen = false; TutorialDone = 0; NotificationsSetting = 0;
        LivingRoomBought = BedroomBought = KidsRoomBought = BathroomBought = TvUnitsBought = false;
        StudyBought = KitchenBought = DiningBought = ToolsBought = false;
        SpeedBoost = 1; EarningsBoost = 1; PermanentSpeed = 0; PermanentEarnings = 0; PermanentReputation = 0;
        PermanentAdvertising = 0; PermanentCustomerSpeed = 0; PermanentManagerSpeed = 0;
        CameraController.SavedZoom = 0; CameraController.flag = false; CameraController.DepartmentFocused = false;
        CameraController.FocusPoint = default; QuestPanel.CurrentQuest = 0; Ui.GeneralSettings.EffectsOff = 0;
        ResetOtherStatics?.Invoke();
    }

    /// <summary>Other classes with process-wide state hook their own reset here (static constructors register).</summary>
    public static event Action? ResetOtherStatics;
}
