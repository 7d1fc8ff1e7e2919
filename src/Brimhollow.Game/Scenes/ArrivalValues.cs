namespace Brimhollow.Game.Scenes;

/// <summary>
/// Values the store scene sets on the car park, the road and the traffic. Lengths are metres; x runs along the
/// road, z away from it.
/// </summary>
/// <remarks>
/// NOTE: a parked car is turned to face ±x (along the road), so a space is long in x and narrow in z; five
/// spaces stack along z into a group, and the groups of one row face a driving aisle that runs along z.
/// </remarks>
public static class ArrivalValues
{
    /// <summary>A space is 5.5 long (the longest template is 5.2) and 3 wide, room to open a door.</summary>
    public const float SpaceLength = 5.5f, SpaceWidth = 3f;
    /// <summary>Spaces per group: the parking upgrade buys one group at a time.</summary>
    public const int SpacesPerGroup = 5;
    /// <summary>Between two groups of one row: a kerb with a strip of grass.</summary>
    public const float GroupGap = 1f;
    /// <summary>An aisle between two facing rows: wide enough for a car to turn into a space.</summary>
    public const float AisleWidth = 6f;
    /// <summary>Between two pairs of rows (back to back): a low kerb.</summary>
    public const float RowPairGap = 0.5f;
    /// <summary>The lane along the road edge of the lot that joins the aisles to the gate.</summary>
    public const float FeederWidth = 7f;

    /// <summary>
    /// Extra cost of driving through a space (in cells), so cars keep to the aisles and enter only their own
    /// space; low enough that a car can always cut through when nothing else is open.
    /// </summary>
    public const float SpaceDrivePenalty = 12f;
    /// <summary>Cells of the car road grid: one metre is fine enough for lanes 3 wide.</summary>
    public const float CarGridCell = 1f;

    /// <summary>
    /// The road: two lanes of 4 with a painted centre line (traffic keeps 2 off it), and pavements of 2.5 on each
    /// side, so a car park starting 2.5 beyond the road's edge meets the pavement's driveway.
    /// </summary>
    public const float RoadWidth = 8f, LaneOffset = 2f, PavementWidth = 2.5f;
    /// <summary>Dashes of the centre line: 3 long with gaps of 3.</summary>
    public const float DashLength = 3f;
    /// <summary>Street lamps along the pavement away from the lot, one every 24.</summary>
    public const float LampSpacing = 24f;

    /// <summary>The multi-storey garage: three decks 3 apart.</summary>
    public const int GarageDecks = 3;
    public const float GarageDeckHeight = 3f;

    /// <summary>The gate stays open this long after the last entry (the animation's own timing).</summary>
    public const float GateOpenSeconds = 1f;

    /// <summary>
    /// The five templates the ambient traffic draws from: a sedan, a van, a hatchback, a pickup and a taxi, so
    /// the road shows every kind of vehicle the customers do not.
    /// </summary>
    public static readonly int[] AmbientTemplates = { 2, 13, 6, 16, 21 };

    /// <summary>Pre-placed parked cars along the far kerb of the road (the first never leaves).</summary>
    public const int ParkedRoadsideCars = 5;
    /// <summary>Roadside cars stand this far apart along the kerb.</summary>
    public const float RoadsideSpacing = 7f;

    /// <summary>
    /// Base price of a parking level (five more spaces): level 1 costs 1.29 times this, 258, about ten first
    /// living-room sales; the levels after it climb steeply, so the car park grows a level every few minutes at first.
    /// </summary>
    public const double ParkingStartPrice = 200;
    /// <summary>The parking level cap: one level for each group of five spaces the car park has.</summary>
    public const int ParkingMax = StoreLayout.CarParkGroupsPerRow * StoreLayout.CarParkRows;
    /// <summary>
    /// Base price of an advertising level: a little below parking, since one level takes only 0.3 s off the longest
    /// car interval (level 1 costs 126).
    /// </summary>
    public const double AdvertisingStartPrice = 100;
    /// <summary>
    /// The advertising level cap: 30 levels take the longest interval between cars from 30 s to about 21 s; the
    /// prices past level 15 are out of reach in any case.
    /// </summary>
    public const int AdvertisingMax = 30;
}
