namespace Brimhollow.Game.Scenes;

/// <summary>What each age's store scene asks of the player before the move to the next one.</summary>
public static class AgeValues
{
    /// <summary>
    /// Customers to serve in an age before the move to the next is allowed, measured with the player bot (seed 1,
    /// with the quests and permanent upgrades): it served about 0.33 customers a second in the first age and
    /// 0.38 in the second: 6 000 and 10 000 took it 4.5 and 7.2 hours (3 000 and 8 000 had given 2.5 and 5.9), and
    /// 15 000 and 22 000 keep each later age no quicker than the one before. The ten-seed report
    /// (docs/balance, the bot that sees only the screen, 24 hours a seed) keeps them: age 1 to 2 in 4:22 to 4:51,
    /// age 3 at 11:39 to 12:09.
    /// </summary>
    public static int CustomersToServe(int age) => age switch
    {
        <= 1 => 6_000,
        2 => 10_000,
        3 => 15_000,
        _ => 22_000,
    };
}
