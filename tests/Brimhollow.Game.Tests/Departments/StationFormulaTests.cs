/*
 * Pins down the arithmetic of a department station: service time, the worth of a sale, earnings
 * per second and the prices of departments, managers and upgrades. Most tests set fields on a bare
 * station, call one compute method and compare the result, so the inputs have to be set before
 * that call. Several expected values depend on whether a constant is a float, a widened float or a
 * double, so changing a numeric type can break a test even where the formula stays the same.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class StationFormulaTests
{
    /// <summary>A bare station (no scene), outside any parent: position 0.</summary>
    private static DepartmentStation Bare(float seconds)
    {
        var host = new HeadlessHost();
        DepartmentScene.AgeOne(host.World.Store);
        var station = host.World.Create("Station").AddComponent<DepartmentStation>();
        station.BaseServiceSeconds = seconds;
        return station;
    }

    /// <summary>A bare station whose sale of base 100 at earnings level 1 with a bonus of 10 takes 10 s.</summary>
    private static DepartmentStation Selling10sOf100()
    {
        var station = Bare(10);
        station.BaseAmountPerSale = 100;
        station.RaiseEarnings = 1;
        station.MegaUpgradeBonus = 10;
        station.ProcessSeconds = 0;
        // Must run before earnings per second are computed, since they are divided by the service
        // time set here.
        station.ComputeProcessTime();
        return station;
    }

    /// <summary>
    /// Worked through: 10 s less 50 percent is 5 s; 10 s less 99 percent is 0.1 s and is raised to
    /// 0.3; 2 s divided by a boost of 10 is 0.2 s and is raised as well.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 1, 10f)]
    [InlineData(10f, 50f, 1, 5f)]
    [InlineData(10f, 99f, 1, 0.3f)]   // 0.1 raw, floored
    [InlineData(10f, 0f, 10, 1f)]     // speed boost
    [InlineData(2f, 0f, 10, 0.3f)]    // boosted below the floor
    public void Process_time_takes_one_percent_per_level_divides_by_the_boost_and_stops_at_the_floor(
        float seconds, float level, int boost, float expected)
    {
        var station = Bare(seconds);
        station.World.Store.SpeedBoost = boost;
        station.ProcessSeconds = level;
        station.ComputeProcessTime();
        Assert.Equal(expected, station.ServiceSeconds, 5);
    }

    [Fact]
    public void Permanent_speed_percent_counts_like_speed_levels()
    {
        var station = Bare(10);
        // The percentages are added before they are applied: 20 + 30 takes half of 10 s and leaves
        // 5 s. Applied one after the other they would leave 5.6 s.
        station.World.Store.Permanent.Restore(speed: 20);
        station.ProcessSeconds = 30;
        station.ComputeProcessTime();
        Assert.Equal(5f, station.ServiceSeconds, 5);
    }

    [Fact]
    public void One_sale_at_earnings_level_one_is_worth_base_times_1_062_plus_two()
    {
        var station = Bare(10);
        station.BaseAmountPerSale = 100;
        station.RaiseEarnings = 1;
        station.MegaUpgradeBonus = 0;
        station.PaySale();
        // Four decimals are loose enough to hide the rounding of the float constant, which shifts
        // the result by a few millionths; the twelve decimals below are not.
        Assert.Equal(108.2, station.AmountPerSale, 4);
        // The growth constant is the float 1.062 widened, not the decimal 1.062.
        Assert.Equal(100 * (double)1.062f + 2, station.AmountPerSale, 12);
    }

    [Fact]
    public void The_earnings_boost_doubles_a_sale_and_permanent_earnings_add_their_percent()
    {
        var station = Bare(10);
        station.BaseAmountPerSale = 100;
        station.RaiseEarnings = 0;
        station.MegaUpgradeBonus = 10;
        station.PaySale();
        Assert.Equal(110, station.AmountPerSale, 9);   // level 0: growth 1, no level terms

        station.World.Store.EarningsBoost = 2;
        station.World.Store.Permanent.Restore(earnings: 10);
        // The boost and the permanent percent multiply: 110 * 2 * 1.1 = 242.
        station.PaySale();
        Assert.Equal(242, station.AmountPerSale, 9);
    }

    // A sale adds the earnings level once more per unit of the age multiplier (1, 10, 20, 40), boosts and
    // the permanent earnings percent on top. g is the float 1.062 widened.
    [Theory]
    [InlineData(1f, 1, 0f, 2.0, 1.0)]
    [InlineData(10f, 1, 0f, 11.0, 1.0)]
    [InlineData(40f, 1, 0f, 41.0, 1.0)]
    [InlineData(20f, 3, 0f, 63.0, 1.0)]
    [InlineData(10f, 1, 50f, 11.0, 1.5)]
    public void A_sale_grows_with_the_age_times_the_earnings_level_and_the_permanent_percent(float age, int level, float permanent, double levelTerms, double factor)
    {
        var station = Bare(10);
        station.World.Store.AgeMultiplier = age;
        station.World.Store.Permanent.Restore(earnings: permanent);
        station.BaseAmountPerSale = 100;
        station.RaiseEarnings = level;
        station.MegaUpgradeBonus = 0;
        station.PaySale();
        Assert.Equal((100 * Math.Pow((double)1.062f, level) + levelTerms) * factor, station.AmountPerSale, 6);
    }

    // Per second: the levelled base and bonus with the permanent percent on them, plus two levels, over the
    // seconds of a sale; neither the age nor the earnings boost counts.
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(20f, 40f)]
    [InlineData(100f, 10f)]
    public void Earnings_per_second_carry_the_permanent_percent_but_not_the_age(float permanent, float age)
    {
        // With 20 percent: 106.2 + 10 = 116.2, times 1.2 is 139.44, plus 2 is 141.44, and over 10
        // s that makes 14.144. The two levels are added after the percent, unlike in a single
        // sale.
        var station = Selling10sOf100();
        station.Bought = true;
        station.World.Store.Permanent.Restore(earnings: permanent);
        station.World.Store.AgeMultiplier = age;
        station.ComputeEarningsPerSecond();
        var levelled = 100 * (double)1.062f + 10;
        Assert.Equal((levelled * (1 + permanent / 100.0) + 2) / 10, station.LastSaleAmount, 5);
    }

    [Fact]
    public void Earnings_per_second_add_two_levels_ignore_the_boost_and_are_zero_until_bought()
    {
        var station = Selling10sOf100();
        station.ComputeEarningsPerSecond();
        Assert.Equal(0, station.LastSaleAmount);

        station.Bought = true;
        station.World.Store.EarningsBoost = 2;
        station.ComputeEarningsPerSecond();
        // (106.2 + 10 + 2) / 10 is about 11.82 even though the earnings boost is 2.
        Assert.Equal((100 * (double)1.062f + 10 + 2) / 10, station.LastSaleAmount, 9);
    }

    /// <summary>
    /// The first position costs 20 even at an age multiplier of 40. Near 1e13 neighbouring floats
    /// are 1,048,576 apart, which is why position 2 ends 172,032 below the round number.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1, 20d)]
    [InlineData(0, 40f, 4, 20d)]
    [InlineData(1, 1f, 1, 30_000_000d)]
    [InlineData(2, 1f, 1, 9_999_999_827_968d)]      // the float product, not 1e13
    [InlineData(5, 1f, 1, 7_124_999_995_392d)]
    [InlineData(4, 1f, 1, 3.35e20)]                 // widened first: the double constant
    [InlineData(8, 10f, 2, 5 * 4.404290543e20)]
    public void Purchase_prices_follow_the_position_and_the_age_in_single_precision(int position, float age, int ageNumber, double expected)
    {
        var station = AtPosition(position);
        station.World.Store.AgeMultiplier = age;
        station.World.Store.Progress.Restore(age: ageNumber);
        station.ApplyExtraEarnings();
        // Compared without a tolerance, so doing the product in double instead of float would
        // fail.
        Assert.Equal(expected, station.FinalPrice);
    }

    /// <summary>
    /// Position 0 costs 400 per age number, so age 3 gives 1200. Position 1 takes a fiftieth of its
    /// purchase price, 600,000, times the age number, and position 4 a five-hundredth.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 400d)]
    [InlineData(0, 3, 1200d)]
    [InlineData(1, 2, 30_000_000d / 50 * 2)]
    [InlineData(4, 1, 3.35e20 / 500)]
    public void Manager_prices_of_the_first_five_positions_scale_with_the_age_number(int position, int ageNumber, double expected)
    {
        var station = AtPosition(position);
        station.World.Store.AgeMultiplier = 1;
        station.World.Store.Progress.Restore(age: ageNumber);
        station.ApplyExtraEarnings();
        Assert.Equal(expected, station.ManagerPrice, 6);
    }

    [Fact]
    public void Later_positions_keep_the_manager_price_set_in_the_scene()
    {
        // Positions count from 0, so the first five are 0 to 4 and position 6 lies beyond them.
        var station = AtPosition(6);
        station.ManagerPrice = 1234;
        station.ApplyExtraEarnings();
        Assert.Equal(1234, station.ManagerPrice);
    }

    [Fact]
    public void Base_values_are_set_before_the_first_frame_from_the_price_and_the_initial_seconds()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 }, seconds: 6);
        scene.BuyFirst(3);
        var first = scene.Departments[0].Station;
        var third = scene.Departments[2].Station;
        // The cast follows the float sum, so the divisor is rounded in single precision first: 6 +
        // 20 / 77 is about 6.26.
        Assert.Equal(6 + 20 / (double)(6f / 3f + 75f), first.BaseAmountPerSale, 12);
        Assert.Equal(3 + 20 / (double)(6f / 3f + 200f) + 4, first.VarietyPrice, 12);
        Assert.Equal(20 / 10.0 / (double)0.1f + 4, first.SpeedPrice, 9);
        // This price is about 3.4e11, so it is compared to the nearest whole unit only.
        Assert.Equal(third.FinalPrice / 14.0 / (double)2.1f + 4, third.SpeedPrice, 0);
    }

    // A station at the given position under a parent with that many stations before it.
    private static DepartmentStation AtPosition(int position)
    {
        var host = new HeadlessHost();
        DepartmentScene.AgeOne(host.World.Store);
        var parent = host.World.Create("Opener");
        DepartmentStation? station = null;
        // A station's position is the number of stations before it under the parent, so position 2
        // creates S0, S1 and S2 and keeps the last. The loop runs at least once for position 0 and
        // up, which is what the non-null return relies on.
        for (var i = 0; i <= position; i++) station = host.World.Create("S" + i, parent.Transform).AddComponent<DepartmentStation>();
        return station!;
    }
}
