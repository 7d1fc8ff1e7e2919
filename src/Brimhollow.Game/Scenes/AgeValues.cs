namespace Brimhollow.Game.Scenes;

/// <summary>What each age's store scene asks of the player before the move to the next one.</summary>
public static class AgeValues
{
    /// <summary>
    /// Customers to serve in an age before the move to the next is allowed. One register serves a customer
    /// every 26 s at first and a store with six trained registers about ten a minute, so 3 000 in the first
    /// age is some five to eight hours of play; each later age asks more, so none is quicker than the one before.
    /// </summary>
    public static int CustomersToServe(int age) => age switch
    {
        <= 1 => 3_000,
        2 => 5_000,
        3 => 8_000,
        _ => 12_000,
    };
}
