namespace Brimhollow.Game.Scenes;

/// <summary>
/// The permanent rows' start prices (crystals), steps and maxima (percent). A new player holds 20 crystals and
/// the quests pay 7 to 12 each, a quest every few minutes early on: the first purchase of every row is within
/// reach of the first two or three quests, and the prices (n × (start + n) for the n-th after the first)
/// make the last steps of a row a goal of several ages.
/// </summary>
public static class PermanentValues
{
    /// <summary>
    /// Store speed: 2 % of a department's first service time per step, up to 40 % (20 purchases; the last costs
    /// 19 × 29 = 551). Faster service is the surest way to more sales, so it starts cheapest.
    /// </summary>
    public const int SpeedStart = 10, SpeedMax = 40;
    public const float SpeedStep = 2f;

    /// <summary>Store income: 5 % more on every sale per step, up to 100 % (20 purchases, the last 19 × 34 = 646).</summary>
    public const int EarningsStart = 15, EarningsMax = 100;
    public const float EarningsStep = 5f;

    /// <summary>Reputation: each 10 % adds one point to the 10 a customer brings, up to 200 % (30 a customer).</summary>
    public const int ReputationStart = 8, ReputationMax = 200;
    public const float ReputationStep = 10f;

    /// <summary>
    /// Advertising: each percent takes 0.15 s off the gap between cars; 2 % a step up to 40 % (6 s off a
    /// 10–30 s gap), so a full row brings about a quarter more cars.
    /// </summary>
    public const int AdvertisingStart = 12, AdvertisingMax = 40;
    public const float AdvertisingStep = 2f;

    /// <summary>Customer speed: 5 % a step up to 50 % (walking 3.5 to 5.25, browsing 2.5 to 3.75).</summary>
    public const int CustomerSpeedStart = 10, CustomerSpeedMax = 50;
    public const float CustomerSpeedStep = 5f;

    /// <summary>
    /// Manager speed: each percent takes 1 % of a department's first sale time off every sale its salespeople
    /// make, the way the store speed row does, 5 % a step up to 50 % (10 purchases, the last 9 × 29 = 261). It
    /// adds to the store speed row; together with training a sale never gets shorter than the floor.
    /// </summary>
    public const int ManagerSpeedStart = 20, ManagerSpeedMax = 50;
    public const float ManagerSpeedStep = 5f;
}
