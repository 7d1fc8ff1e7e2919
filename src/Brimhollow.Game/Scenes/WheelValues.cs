using Brimhollow.Engine.Scene;

namespace Brimhollow.Game.Scenes;

/// <summary>What a segment of the prize wheel gives.</summary>
public enum WheelPrize { Money, Crystals, SpeedBoost, EarningsBoost }

/// <summary>
/// One segment: its prize, its size (minutes of the current earnings per second for money, a count for
/// crystals, unused for the boosts), its weight in the draw and its colour.
/// </summary>
public readonly record struct WheelSegment(WheelPrize Prize, double Size, int Weight, Rgba Colour);

/// <summary>
/// The prize wheel behind the pink star button: one free spin every four hours of wall-clock time and one
/// more after a sponsor break. The weights add up to 100, so each weight is the segment's chance in percent.
/// </summary>
public static class WheelValues
{
    /// <summary>Wall-clock seconds between two free spins.</summary>
    public const double FreeSpinSeconds = 4 * 3600;

    /// <summary>
    /// Eight segments, clockwise from the top. A spin gives on average 10.2 minutes of earnings (the
    /// welcome panel pays at most 4.5 minutes' worth of the same income for three hours away, so a spin
    /// is worth opening) and about one crystal (so six free spins a day come to about a third of the 20
    /// crystals the tripled offline collection costs).
    /// Money is counted from the current earnings per second: at age 1 one hour in (about 1 M a second in
    /// the twelve-hour bot run) 5 minutes are 300 M and the 60-minute jackpot 3.6 B; at age 4, where prices
    /// and sales carry the ×40 age multiplier, the same minutes are 40 times as much at the same point, so
    /// a prize buys the same share of the next purchase. Crystals do not scale: 3 and 15 at every age (3 is
    /// over a third of the cheapest permanent row's first price of 8, 15 buys a first step of any row).
    /// The boosts are those of the sponsor offers: ×10 speed for 120 s of play, ×2 earnings for 300 s.
    /// </summary>
    public static readonly WheelSegment[] Segments =
    {
        new(WheelPrize.Money, 5, 24, new Rgba(255, 196, 61)),
        new(WheelPrize.Crystals, 3, 16, new Rgba(120, 170, 255)),
        new(WheelPrize.Money, 15, 16, new Rgba(242, 160, 60)),
        new(WheelPrize.SpeedBoost, 0, 12, new Rgba(239, 108, 84)),
        new(WheelPrize.Money, 30, 10, new Rgba(255, 196, 61)),
        new(WheelPrize.Crystals, 15, 4, new Rgba(86, 120, 230)),
        new(WheelPrize.EarningsBoost, 0, 12, new Rgba(38, 166, 154)),
        new(WheelPrize.Money, 60, 6, new Rgba(229, 80, 120)),
    };

    /// <summary>
    /// Each spin that pays also adds this many missing pieces to the four-piece scroll beside the wheel, on
    /// top of its prize. One a spin completes the scroll in four spins, within the first day of free spins
    /// (six a day) for a player who comes back for them; the pieces are cleared at an age change, so each age
    /// has its scroll to gather again.
    /// </summary>
    public const int ScrollPiecesPerSpin = 1;

    /// <summary>Seconds a spin turns, and the whole turns it makes before it settles.</summary>
    public const float SpinSeconds = 4.5f;
    public const int SpinTurns = 4;
}
