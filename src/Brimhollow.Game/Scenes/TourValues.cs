using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The older stations, their region lockers and the tour that visits them: on the lawn left of the store,
/// behind the headquarters, away from the department floor, the car park and every customer's road.
/// </summary>
/// <remarks>
/// They are numbered 11 and 12: several of their keys share the departments' prefixes (kinds 0..8), so
/// numbers past the kinds keep every key apart, and the tour finds them as "BolgeControl11", "BolgeControl12".
/// Their lockers carry the same numbers (the station reads its region's unlock under its own number), so the
/// waits are the scene's rather than the table's 6 s .. 1 h: three minutes for the first, a quarter of an
/// hour for the second, something to come back to early in a game. A visitor pays 15 (the first) and 25
/// (the second) before variety; the tour's group size is set below.
/// </remarks>
public static class TourValues
{
    public readonly record struct OlderStationValues(int Number, Vector3 Position, int UnlockSeconds, double Price, double MoneyPerVisitor,
        float WaitSeconds, double WaitUpgradePrice, double VarietyUpgradePrice);

    public static readonly OlderStationValues[] Stations =
    {
        new(11, new Vector3(-50f, StoreLayout.FloorY, 30f), 180, 500, 15, 6f, 40, 60),
        new(12, new Vector3(-52f, StoreLayout.FloorY, 62f), 900, 2500, 25, 8f, 120, 180),
    };

    /// <summary>The waiting hall ("BeklemeSalonu") where visitors gather and tours start and end.</summary>
    public static readonly Vector3 Hall = new(-48f, StoreLayout.FloorY, 16f);
    /// <summary>The hall's door, where a visitor waits for a guide: a step from where the guide waits.</summary>
    public static readonly Vector3 HallDoor = new(-46.5f, StoreLayout.FloorY, 16f);
    /// <summary>Where visitors arrive (the footpath at the lawn's front edge) and leave ("Cikis").</summary>
    public static readonly Vector3 VisitorArrival = new(-58f, StoreLayout.FloorY, -4f);
    public static readonly Vector3 VisitorExit = new(-60f, StoreLayout.FloorY, -6f);
    /// <summary>
    /// The ground the tour walks on, its own walkable grid (apart from the customers'): the lawn from the
    /// footpath to the back of the site, between the site's left edge and the store's left wall.
    /// </summary>
    public static readonly GroundRect Lawn = new(-62f, -8f, -28.5f, 75f);

    /// <summary>
    /// A party of visitors arrives this often while fewer than <see cref="MaxVisitors"/> are about: two to
    /// four at once (a group of n pays n - 1 visitors, so a lone visitor would pay nothing).
    /// </summary>
    public const float VisitorSeconds = 45f;
    public const int PartyMin = 2, PartyMax = 4;
    public const int MaxVisitors = 8;

    /// <summary>
    /// The most visitors one tour takes: six, so a party of four and the last one's stragglers fit (most tours
    /// then take two to four and pay one to three visitors at each station). The guide waits 10 s at the hall
    /// after the first touch, long enough for a party that walks in together (speeds 1.7 to 2.1, spawned a
    /// metre apart) and short of the 20 s the most impatient visitor stays.
    /// </summary>
    public const int GroupCapacity = 6;
    public const float GatherSeconds = 10f;

    /// <summary>
    /// The stations' upgrade rows: each level costs 1.15 times the one before (from the station's base prices,
    /// times the age), gentler than the departments' 1.49 and 1.21 since a tour pays a visitor at a time; a
    /// visit never gets shorter than a second.
    /// </summary>
    public const double UpgradeGrowth = 1.15;
    public const float MinWaitSeconds = 1f;
}
