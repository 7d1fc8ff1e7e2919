namespace Brimhollow.Game.Scenes;

/// <summary>
/// The names of the objects that are looked up by name, shared by the code that makes them and the code (and
/// tests) that find them, so that a rename breaks the build rather than the lookup. The scene names keep the
/// spelling the scenes were made with.
/// </summary>
public static class ObjectNames
{
    // The store scene's landmarks.
    /// <summary>The parent of the landmarks, the reward vehicles and the store's other loose objects.</summary>
    public const string Site = "Site";
    /// <summary>Just inside the entrance, where a customer's visit starts.</summary>
    public const string Start = "Start";
    /// <summary>The exit doorway.</summary>
    public const string StoreExit = "CikisKapisi";
    /// <summary>The walk-to points of every destination.</summary>
    public const string DestinationPoints = "YerlerBolgeler";
    /// <summary>The shopping-cart stand.</summary>
    public const string CartStand = "AlisverisArabaBolge";
    /// <summary>The bus stop's marker, which a bus stops at.</summary>
    public const string BusStop = "OtobusDuragi";
    /// <summary>The cart stand's frame, and a parked car's stop point.</summary>
    public const string StopFrame = "Durak";
    /// <summary>The store's name over the entrance.</summary>
    public const string FasciaText = "FasciaText";
    /// <summary>The store's name on the car park building.</summary>
    public const string GarageNamePlate = "TabelaIsim";
    /// <summary>A region's station once it is open, followed by its number.</summary>
    public const string OpenRegionPrefix = "BolgeControl";
    public const string MainCamera = "Main Camera";

    // Managers and scene roots.
    public const string GameManager = "GameManager";
    public const string SoundManager = "SoundManager";
    public const string NotificationManager = "NotificationManager";
    /// <summary>The loading scene's boot sequence.</summary>
    public const string Boot = "LoadingStart";
    /// <summary>The languages scene's chooser.</summary>
    public const string LanguageChooser = "LanguageChooseStart";

    // Canvases.
    public const string TopArea = "TopArea";
    public const string MainButtons = "MainButtons";
    public const string PanelCanvas = "CanvasPanels";
    public const string WorldLabelCanvas = "WorldLabels";
    public const string QuitDialog = "QuitGameManager";
    public const string FirstNameChooser = "FirstNameChooser";
    public const string Tutorial = "Tutorial";

    // The HUD.
    /// <summary>The top bar's pill with the store's name.</summary>
    public const string StoreNamePill = "StoreName";
    /// <summary>The top bar's pill with the balance.</summary>
    public const string MoneyPill = "Money";
    public const string CrystalPill = "Crystals";
    public const string ReputationPill = "Reputation";
    /// <summary>A top-bar pill's amount.</summary>
    public const string PillValue = "Value";
    /// <summary>The mark on the quests button while a reward waits.</summary>
    public const string QuestReadyMark = "QuestReady";
    // The offers down the left edge.
    public const string ShipOffer = "ShipOffer";
    public const string SpeedOffer = "SpeedOffer";
    public const string CashOffer = "CashOffer";
    public const string MenuButton = "MenuButton";
    public const string PermanentButton = "PermanentButton";
    public const string QuestsButton = "QuestsButton";
    public const string SpinButton = "SpinButton";
    public const string AgesButton = "AgesButton";
    public const string LeadersButton = "LeadersButton";

    // Parts of the shared widgets.
    /// <summary>A panel's card, under its root.</summary>
    public const string Card = "Card";
    /// <summary>The card's header bar.</summary>
    public const string Header = "Header";
    /// <summary>The header's close button.</summary>
    public const string Close = "Close";
    /// <summary>A panel row's buy button.</summary>
    public const string Buy = "Buy";
    /// <summary>The price on a buy button.</summary>
    public const string Price = "Price";
    /// <summary>The star a bought department's row shows in place of its buy button.</summary>
    public const string BoughtCheck = "Check";
    /// <summary>The store panel's department rows: this and the department's position.</summary>
    public const string DepartmentRowPrefix = "BuyStationCanvas";
    /// <summary>The permanent panel's rows: this and the row's kind.</summary>
    public const string PermanentRowPrefix = "Permanent";
    /// <summary>The quests panel's row of the current quest.</summary>
    public const string QuestRow = "Mission";

    // The answers of dialogs and pages.
    public const string Collect = "Collect";
    public const string CollectTwice = "Collect2x";
    public const string Watch = "Watch";
    public const string MaybeLater = "MaybeLater";
    public const string MoveToNextAge = "MoveButton";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Ok = "Ok";
    /// <summary>The sponsor break's screen, up while the break plays.</summary>
    public const string SponsorScreen = "Screen";
    /// <summary>The privacy card's consent button (a first start shows it before the languages).</summary>
    public const string Agree = "Agree";
    /// <summary>The button under the store-name field of a first start.</summary>
    public const string NameDone = "Done";

    // The tutorial's page button and its pointers.
    public const string TutorialNext = "Next";
    public const string TutorialHand = "TutorialHand";
    public const string TutorialArrow = "TutorialArrow";
    public const string TutorialHeadquarters = "Headquarters";
    /// <summary>A panel row's icon badge.</summary>
    public const string Icon = "Icon";
    /// <summary>The glyph drawn on an icon.</summary>
    public const string Glyph = "Glyph";
    /// <summary>A button's caption label.</summary>
    public const string Text = "Text";
    /// <summary>A hint or loading caption.</summary>
    public const string Caption = "Caption";

    // A leaderboard row.
    public const string Rank = "Rank";
    public const string RankText = "RankText";
    /// <summary>The crown of the first row.</summary>
    public const string King = "King";
    /// <summary>The player's name (the historic name of the field).</summary>
    public const string ScoreText = "ScoreText";
    public const string Reputation = "RepKac";
}
