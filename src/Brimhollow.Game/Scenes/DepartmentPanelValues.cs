using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// Scene values of the department upgrade panel and the store panel, and where the headquarters stands.
/// </summary>
/// <remarks>
/// How the upgrade prices play out at age 1, for the living room (position 0, price 20, a sale worth about
/// 18.6 at purchase): the variety base is 6 × 0.5 + 20 / 201.3 + 4 ≈ 7.1 and the training base
/// 20 / 10 / 0.1 + 4 = 24. With the factor 10 the first variety level costs about 82 (four or five sales,
/// well under a minute of the first customers) and the first training level about 358; every variety level
/// adds about two coins to a sale, so a level pays for itself in some forty sales, and the 1.075 growth keeps
/// the next one a minute or two further off. By the first mega upgrade (level 20) a variety level costs about
/// 330 and the sale has roughly doubled. Training grows by 1.49 a level, so it stays the dearer, slower
/// row. The dearer departments take their bases from their purchase price, so the same factor holds there.
/// Measured in the headless store (living room only, one level bought whenever affordable, 20 minutes): from
/// the first-run balance of 2500 about seventeen levels go at once, then one every 70 to 100 s; from a
/// balance of 20, one every 50 to 100 s from the start. A factor of 1 would put a level every few seconds.
/// </remarks>
public static class DepartmentPanelValues
{
    /// <summary>The price factor of both department upgrade rows.</summary>
    public const float AgeSectionPriceFactor = 10f;

    /// <summary>
    /// Earnings levels between two milestones. It must stay 20: the panel restores the next mega upgrade as
    /// 20 × its saved row, so another interval would put the bar and the saved rows out of step.
    /// </summary>
    public const int MilestoneMax = 20;

    /// <summary>
    /// The headquarters (its tap opens the store panel): on the lawn outside the store's left wall, level
    /// with the registers, so it is in view from the start, between the car park and the trees, and in no
    /// customer's way (they walk between the car park and the doors at x -4..16).
    /// </summary>
    public static readonly Vector3 Headquarters = new(-38f, StoreLayout.FloorY, 6f);
    public static readonly Vector3 HeadquartersSize = new(7f, 6f, 5f);
}
