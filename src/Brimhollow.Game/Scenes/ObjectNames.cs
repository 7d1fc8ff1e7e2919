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
