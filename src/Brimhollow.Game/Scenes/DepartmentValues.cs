using Brimhollow.Game.Departments;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// The departments' scene values by position (purchase order 0..8).
/// </summary>
/// <remarks>
/// How they play out at age 1. A sale is worth MegaBonus (10 at purchase) + base × 1.062 + 2, with
/// base = addend + price / (S / 3 + 75). The first department costs 20: with S = 4 s and addend 6 a sale is
/// worth about 18.6, so it pays for itself with its second customer and money shows within the first
/// minute, while its second manager (400) takes some twenty sales. From position 1 on the price term
/// dominates (base ≈ price / 77..82), so every department pays its price back in roughly 75 sales whatever
/// its size; the longer seconds of the dearer departments make their sales weightier and the speed
/// upgrades worth more. Their addends are a small round share of a sale.
/// Manager prices at positions 5..8 are about price / 100, in line with what the table gives positions
/// 1..4 (price / 50 .. price / 500): one or two sales' worth, so hiring is the cheap way to grow a department.
/// </remarks>
public static class DepartmentValues
{
    /// <summary>Defaults by position; the kind at each position is <see cref="KindByPosition"/>.</summary>
    public static readonly DepartmentSceneValues[] ByPosition =
    {
        new(4f, 6),                      // 0 living room: price 20, ~18.6 a sale, a sale every 4 s
        new(6f, 500),                    // 1 bedroom: price 3e7, ~4.1e5 a sale
        new(8f, 2e9),                    // 2 children's room: price ~1e13, ~1.4e11 a sale
        new(10f, 5e12),                  // 3 bathroom: price 3.5e16, ~4.8e14 a sale
        new(12f, 5e16),                  // 4 TV units: price 3.35e20, ~4.6e18 a sale
        new(14f, 1e9, 7e10),             // 5 study room: price 7.1e12, ~9.6e10 a sale; manager 7e10
        new(16f, 3e11, 2.5e13),          // 6 kitchen: price 2.5e15, ~3.4e13 a sale; manager 2.5e13
        new(18f, 1e14, 9.5e15),          // 7 dining room: price 9.5e17, ~1.25e16 a sale; manager 9.5e15
        new(20f, 2e16, 2.2e18),          // 8 dinner set: price 2.2e20, ~2.9e18 a sale; manager 2.2e18
    };

    /// <summary>The department kind (Kind) bought at each position: the order the store opens its floor in.</summary>
    public static readonly int[] KindByPosition = { 0, 1, 2, 3, 4, 5, 6, 7, 8 };

    /// <summary>The values for a position; positions outside 0..8 get the last one's.</summary>
    public static DepartmentSceneValues ForPosition(int position) => ByPosition[Math.Clamp(position, 0, ByPosition.Length - 1)];
}
