namespace Brimhollow.Game.Scenes;

/// <summary>What each age's store scene asks of the player before the move to the next one.</summary>
public static class AgeValues
{
    /// <summary>
    /// Customers to serve in an age before the move to the next is allowed. One register serves a customer
    /// every 26 s at first and a store with six trained registers about ten a minute, so 3 000 in the first
    /// age is some five to eight hours of play; each later age asks more, so none is quicker than the one before.
    /// The player bot (seed 1) served 0.15 customers a second in the first age and 0.35 in the second and third,
    /// so 3 000, 8 000, 12 000 and 18 000 make 5.4, about 6.4 and about 9.4 hours: each age no quicker than the one
    /// before (5 000 for the second age took the bot 4.0 hours, shorter than the first).
    /// </summary>
    public static int CustomersToServe(int age) => age switch
    {
        <= 1 => 3_000,
        2 => 8_000,
        3 => 12_000,
        _ => 18_000,
    };
}
