namespace Brimhollow.Game.Ui;

/// <summary>
/// Names of the widgets a player reaches for, shared by the builders that make them and the player bot that
/// presses them: renaming one here renames both, and removing one breaks the build rather than a bot run.
/// </summary>
public static class WidgetNames
{
    // The top bar's pills and their value labels.
    public const string TopBar = "TopArea";
    public const string MoneyPill = "Money";
    public const string CrystalPill = "Crystals";
    public const string ReputationPill = "Reputation";
    public const string PillValue = "Value";

    // The round buttons at the bottom right and the offers down the left edge.
    public const string PermanentButton = "PermanentButton";
    public const string QuestsButton = "QuestsButton";
    public const string AgesButton = "AgesButton";
    public const string QuestReadyMark = "QuestReady";
    public const string ShipOffer = "ShipOffer";
    public const string SpeedOffer = "SpeedOffer";
    public const string CashOffer = "CashOffer";

    // Every panel's frame and purchase row.
    public const string PanelCard = "Card";
    public const string Close = "Close";
    public const string Buy = "Buy";
    public const string Price = "Price";
    /// <summary>The star a bought department's row shows in place of its buy button.</summary>
    public const string BoughtCheck = "Check";

    // Dialogs and their answers.
    public const string Collect = "Collect";
    public const string CollectTwice = "Collect2x";
    public const string Watch = "Watch";
    public const string MaybeLater = "MaybeLater";
    public const string MoveToNextAge = "MoveButton";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Ok = "Ok";
    public const string SponsorScreen = "Screen";
    /// <summary>The button under the store-name field of a first start.</summary>
    public const string NameDone = "Done";

    // The tutorial's page button and its pointers.
    public const string TutorialNext = "Next";
    public const string TutorialHand = "TutorialHand";
    public const string TutorialArrow = "TutorialArrow";
    public const string TutorialHeadquarters = "Headquarters";

    /// <summary>The store panel's department rows are this prefix and the department's position.</summary>
    public const string DepartmentRowPrefix = "BuyStationCanvas";
    /// <summary>The permanent panel's rows are this prefix and the row's kind.</summary>
    public const string PermanentRowPrefix = "Permanent";
    /// <summary>The quests panel's row of the current quest.</summary>
    public const string QuestRow = "Mission";
}
