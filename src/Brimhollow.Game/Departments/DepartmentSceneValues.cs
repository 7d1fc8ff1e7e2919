namespace Brimhollow.Game.Departments;

/// <summary>
/// The values a department's station takes from the scene rather than from its save keys or formulas.
/// Each department's are in its row of <see cref="DepartmentTable"/>.
/// </summary>
/// <param name="baslatildigi_ilkSaniye">
/// Initial process seconds: how long one sale takes at speed level 0 with no boost. Each speed level takes
/// 1 % of it off; the base earnings per sale divide the price by (this / 3 + 75), so it barely moves them.
/// </param>
/// <param name="kesinkazancdatasi">
/// Fixed earnings addend: added to the base earnings per sale (and half of it to the earnings-upgrade base
/// price). It matters for the cheap first department, where price / 76 alone would be a fraction of a coin.
/// </param>
/// <param name="ManagerFiyat">
/// Manager base price for positions 5..8, which the price table leaves to the scene; ignored for positions
/// 0..4, whose price the table computes from the purchase price and the age.
/// </param>
public readonly record struct DepartmentSceneValues(float BaseServiceSeconds, double FixedEarningsData, double ManagerPrice = 0);
