/*
 * Checks the static calculations of Economy by passing literal inputs and comparing with literal
 * results; no host or world is built and no state passes between tests. Start values come from
 * DepartmentTable, CheckoutValues and ArrivalValues, so an edit to those tables fails these rows
 * as surely as an edit to a formula. Some tests chain calls as the rules do: a department's price
 * feeds its base sale and row prices, and a process time feeds the service seconds. Results are
 * compared exactly, except the cars per minute, which are compared to three decimals.
 */
using Brimhollow.Game.Departments;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

/// <summary>
/// The money rules by tables of figures worked out by hand from the stated formulas, the single-precision
/// steps rounded as single: every department position, every panel row at more than one level, every age.
/// The figures are exact: a changed growth factor, exponent or rounding step moves the last bits.
/// </summary>
public class EconomyTests
{
    // ---------- ages ----------

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 10f)]
    [InlineData(3, 20f)]
    [InlineData(4, 40f)]
    public void Each_age_has_its_multiplier(int age, float multiplier)
    {
        Assert.True(Economy.IsAge(age));
        Assert.Equal(multiplier, Economy.AgeMultiplier(age));
        // The fallback of -1 is no valid multiplier, so a lookup that wrongly fell back for a real
        // age would show up here.
        Assert.Equal(multiplier, Economy.AgeMultiplierOr(age, -1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_number_that_is_no_age_keeps_the_multiplier_it_had(int age)
    {
        // 0 and 5 lie just outside the ages 1 to 4. The lenient lookup returns the caller's 7
        // unchanged, while the strict one throws, so code that may meet an unset age has to use
        // the lenient one or ask IsAge first.
        Assert.False(Economy.IsAge(age));
        Assert.Equal(7f, Economy.AgeMultiplierOr(age, 7f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Economy.AgeMultiplier(age));
    }

    // ---------- department prices ----------

    /// <summary>Every position at four ages; positions 5..8 keep the scene's manager price (123 here).</summary>
    [Theory]
    [InlineData(0, 1f, 1, 20.0, 400.0)]
    [InlineData(0, 10f, 2, 20.0, 800.0)]
    [InlineData(0, 20f, 3, 20.0, 1200.0)]
    [InlineData(0, 40f, 4, 20.0, 1600.0)]
    [InlineData(1, 1f, 1, 30000000.0, 600000.0)]
    [InlineData(1, 10f, 2, 300000000.0, 12000000.0)]
    [InlineData(1, 20f, 3, 600000000.0, 36000000.0)]
    [InlineData(1, 40f, 4, 1200000000.0, 96000000.0)]
    [InlineData(2, 1f, 1, 9999999827968.0, 99999998279.68)]
    [InlineData(2, 10f, 2, 100000000376832.0, 2000000007536.64)]
    [InlineData(2, 20f, 3, 200000000753664.0, 6000000022609.92)]
    [InlineData(2, 40f, 4, 400000001507328.0, 16000000060293.12)]
    [InlineData(3, 1f, 1, 3.499999988023296e+16, 174999999401164.8)]
    [InlineData(3, 10f, 2, 3.500000116872315e+17, 3500000116872315.0)]
    [InlineData(3, 20f, 3, 7.00000023374463e+17, 1.0500000350616944e+16)]
    [InlineData(3, 40f, 4, 1.400000046748926e+18, 2.800000093497852e+16)]
    [InlineData(4, 1f, 1, 3.35e+20, 6.7e+17)]
    [InlineData(4, 10f, 2, 3.35e+21, 1.34e+19)]
    [InlineData(4, 20f, 3, 6.7e+21, 4.02e+19)]
    [InlineData(4, 40f, 4, 1.34e+22, 1.072e+20)]
    [InlineData(5, 1f, 1, 7124999995392.0, 123.0)]
    [InlineData(5, 10f, 2, 71250001002496.0, 123.0)]
    [InlineData(5, 20f, 3, 142500002004992.0, 123.0)]
    [InlineData(5, 40f, 4, 285000004009984.0, 123.0)]
    [InlineData(6, 1f, 1, 2521500000000000.0, 123.0)]
    [InlineData(6, 10f, 2, 2.5215e+16, 123.0)]
    [InlineData(6, 20f, 3, 5.043e+16, 123.0)]
    [InlineData(6, 40f, 4, 1.0086e+17, 123.0)]
    [InlineData(7, 1f, 1, 9.452715e+17, 123.0)]
    [InlineData(7, 10f, 2, 9.452715e+18, 123.0)]
    [InlineData(7, 20f, 3, 1.890543e+19, 123.0)]
    [InlineData(7, 40f, 4, 3.781086e+19, 123.0)]
    [InlineData(8, 1f, 1, 2.2021452715e+20, 123.0)]
    [InlineData(8, 10f, 2, 2.2021452715000002e+21, 123.0)]
    [InlineData(8, 20f, 3, 4.4042905430000004e+21, 123.0)]
    [InlineData(8, 40f, 4, 8.808581086000001e+21, 123.0)]
    public void Each_department_position_has_its_purchase_and_manager_price(int position, float multiplier, int age, double price, double manager)
    {
        // The manager price of positions 0 to 4 is a share of the purchase price times the age.
        // Position 1 at age 2 costs 300,000,000, and 2% of that times 2 is 12,000,000. Position 0
        // stands apart: its purchase price stays 20 whatever the multiplier, and its manager costs
        // 20 times that per age, so 800 at age 2. The last argument, 123, comes back untouched for
        // positions 5 to 8.
        var (p, m) = Economy.DepartmentPrices(DepartmentTable.AtPosition(position).Prices, multiplier, age, 123);
        Assert.Equal(price, p);
        Assert.Equal(manager, m);
    }

    /// <summary>Base amount per sale, earnings-row and speed-row base prices of each position at age 1, from the table's scene values.</summary>
    [Theory]
    [InlineData(0, 6.262008724895336, 7.09933775085393, 23.99999970197678)]
    [InlineData(1, 390110.3896103896, 148768.8514851485, 2272731.223467237)]
    [InlineData(2, 130755366807.8519, 50342103179.992195, 340136064020.9605)]
    [InlineData(3, 451808494603491.9, 174631151257728.28, 705645180583916.4)]
    [InlineData(4, 4.290506329113924e+18, 1.667156862745098e+18, 4.5392954985395277e+18)]
    [InlineData(5, 90435149240.63614, 35312702699.40116, 69852942441.50896)]
    [InlineData(6, 31687965811322.926, 12430032771722.23, 18789121009103.438)]
    [InlineData(7, 1.1770018518518518e+16, 4638696601941752.0, 5547368032258911.0)]
    [InlineData(8, 2.716504498051823e+18, 1.0755541374047327e+18, 1.0456529761585527e+18)]
    public void Each_department_position_has_its_base_sale_and_row_prices(int position, double sale, double variety, double speed)
    {
        // The purchase price is worked out first, at multiplier 1 and age 1, because all three
        // base figures start from it. The manager price is dropped, so the 0 passed for it has no
        // effect. The sale and variety figures also need the scene's earnings data and service
        // seconds, while the speed row needs just the price and the position.
        var row = DepartmentTable.AtPosition(position);
        var (price, _) = Economy.DepartmentPrices(row.Prices, 1f, 1, 0);
        Assert.Equal(sale, Economy.BaseAmountPerSale(row.Scene.FixedEarningsData, price, row.Scene.BaseServiceSeconds));
        Assert.Equal(variety, Economy.VarietyBasePrice(row.Scene.FixedEarningsData, price, row.Scene.BaseServiceSeconds));
        Assert.Equal(speed, Economy.SpeedBasePrice(price, position));
    }

    // ---------- sales and service times ----------

    /// <summary>The first row is the worked example: base 100 at level 1, age 1, nothing else, owes 108.2.</summary>
    [Theory]
    [InlineData(100.0, 1f, 0.0, 1f, 1, 0f, 108.2000036239624, 108.2000036239624)]
    [InlineData(100.0, 0f, 0.0, 1f, 1, 0f, 100.0, 100.0)]
    [InlineData(5000.0, 25f, 1000000.0, 20f, 2, 12.5f, 2301794.684866266, 1150356.717433133)]
    [InlineData(3500000000.0, 61.0f, 2500000000000.0, 40f, 1, 3.5f, 2729603517287.148, 2729603514820.613)]
    public void A_sale_brings_its_amount_and_counts_its_earnings(double baseAmount, float level, double mega, float multiplier,
        int boost, float permanent, double amount, double forEarnings)
    {
        // The first two rows differ in the level alone: level 0 gives the bare 100 and level 1
        // adds 8.2. In the third row the boost of 2 makes the amount about twice the earnings
        // figure, but the multiplier of 20 does not make it twenty times larger, so the multiplier
        // does not scale the whole sum, mega part included.
        Assert.Equal(amount, Economy.AmountPerSale(baseAmount, level, mega, multiplier, boost, permanent));
        // The earnings figure takes neither the multiplier nor the boost, so a temporary boost
        // does not change it. Dividing it by the service time gives the rate per second: 108.2
        // over 2 s is 54.1.
        Assert.Equal(forEarnings, Economy.SaleForEarnings(baseAmount, level, mega, permanent));
        Assert.Equal(forEarnings / 2f, Economy.EarningsPerSecond(baseAmount, level, mega, permanent, 2f));
    }

    [Theory]
    [InlineData(4f, 0f, 0f, 1, 4.0f, 4.0f)]
    [InlineData(12f, 50f, 0f, 1, 6.0f, 6.0f)]
    [InlineData(12f, 99f, 10f, 1, -1.0800000429153442f, 0.30000001192092896f)]
    [InlineData(20f, 30f, 5f, 10, 1.2999999523162842f, 1.2999999523162842f)]
    [InlineData(4f, 99f, 30f, 10, -0.1159999743103981f, 0.30000001192092896f)]
    public void A_sale_takes_its_seconds_down_to_the_floor(float baseSeconds, float speedLevel, float permanent, int boost,
        float processTime, float serviceSeconds)
    {
        // Speed level and permanent bonus are added as percentages, taken off the base time, and
        // the rest is divided by the boost. Base 20 with 30 and 5 leaves 65%, or 13 s, and a boost
        // of 10 makes it 1.3 s. Together they can pass 100%, so this raw time can be negative: 12
        // s with 99 and 10 gives -1.08.
        var t = Economy.DepartmentProcessTime(baseSeconds, speedLevel, permanent, boost);
        Assert.Equal(processTime, t);
        // The floor of 0.3 s is applied last, after the boost, so a boost cannot push a sale below
        // it. Code that divides by the sale time needs this value and not the raw one.
        Assert.Equal(serviceSeconds, Economy.DepartmentServiceSeconds(t));
    }

    // ---------- the department upgrade panel ----------

    /// <summary>
    /// Both upgrade rows of every position (kind = position here) with a base of 1000 and a factor of 10, just
    /// bought and thirty levels on: positions 0..4 grow by 1.49 and 1.075, positions 5..8 by 1.21 and 1.14.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 14900.000095367432, 11556.251025199912)]
    [InlineData(0, 30, 2, 1568874252.8505902, 101174.59451188632)]
    [InlineData(1, 1, 1, 22201.000284194946, 12422.970403134896)]
    [InlineData(1, 30, 2, 2337622651.7093306, 108762.6939246584)]
    [InlineData(2, 1, 1, 33079.49063517571, 13354.693775743404)]
    [InlineData(2, 30, 2, 3483057773.340209, 116919.90115521717)]
    [InlineData(3, 1, 1, 49288.44136188241, 14356.296445725582)]
    [InlineData(3, 30, 2, 5189756115.493938, 125688.89931703379)]
    [InlineData(4, 1, 1, 73439.77809925599, 15433.019363716563)]
    [InlineData(4, 30, 2, 7732736661.57934, 135115.5727591251)]
    [InlineData(5, 1, 1, 31384.28970381583, 25022.685714917014)]
    [InlineData(5, 30, 2, 7897478.282263069, 1274909.325415231)]
    [InlineData(6, 1, 1, 37974.991738832796, 28525.861357053007)]
    [InlineData(6, 30, 2, 9555949.022803202, 1453396.6127356393)]
    [InlineData(7, 1, 1, 45949.741452618655, 32519.48153897471)]
    [InlineData(7, 30, 2, 11562698.6821224, 1656872.117727623)]
    [InlineData(8, 1, 1, 55599.1889105121, 37072.208489236255)]
    [InlineData(8, 30, 2, 13990865.846450055, 1888834.1905077447)]
    public void Each_position_grows_its_upgrade_prices_by_its_factors(int position, int upgrades, int milestoneRow, double speed, double variety)
    {
        // The exponent is the upgrade count plus the kind. Position 5 after one upgrade costs 1000
        // × 10 × 1.21^(1 + 5), about 31,384; position 0 costs 10,000 × 1.49, or 14,900.
        Assert.Equal(speed, Economy.SpeedUpgradePrice(1000, 10f, position, upgrades, position));
        // The variety exponent adds the milestone row as well: position 0 with one upgrade in row
        // 1 costs 10,000 × 1.075^(1 + 1 + 0), about 11,556. Reaching a new milestone row therefore
        // raises the price by one more growth step, on top of the step for the upgrade itself.
        Assert.Equal(variety, Economy.VarietyUpgradePrice(1000, 10f, position, upgrades, milestoneRow, position));
    }

    /// <summary>
    /// The managers argument counts those already hired, so 1 prices the second and 2 the third.
    /// The exponent is 14 × managers + 2 × kind: kind 4 with one manager gives 14 + 8 = 22, and 400
    /// × 1.81^22 is about 186.6 million.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1620167.2431737846)]
    [InlineData(0, 2, 6562354739.633354)]
    [InlineData(4, 1, 186632956.72067812)]
    [InlineData(4, 2, 755941507438.7832)]
    [InlineData(8, 1, 21498929003.19941)]
    [InlineData(8, 2, 87079651335756.28)]
    public void The_second_and_third_manager_cost_the_base_times_1_81_to_14_and_28_plus_twice_the_kind(int kind, int managers, double price)
        => Assert.Equal(price, Economy.ManagerPrice(400, managers, kind));

    // ---------- registers and cashiers ----------

    [Theory]
    [InlineData(1, 1, 102.60000228881836)]
    [InlineData(1, 3, 900.0380402346052)]
    [InlineData(2, 1, 35092.16785370431)]
    [InlineData(2, 3, 562690229.3126718)]
    [InlineData(3, 1, 3165266320.31086)]
    [InlineData(3, 3, 3.625116731812296e+22)]
    [InlineData(5, 1, 9.990248093710565e+32)]
    [InlineData(5, 3, 5.317745494272294e+91)]
    public void The_next_register_costs_1_71_to_the_cube_of_the_registers_times_the_age(int registers, int age, double price)
        => Assert.Equal(price, Economy.RegisterPrice(CheckoutValues.PurchaseStartPrice, registers, age));

    /// <summary>
    /// In the exponent the age is squared and the cashier number is not: it is n × age² + 2 ×
    /// level. Cashier 2 at level 0 and age 2 costs 10 × 2² × 1.17^(2 × 4), about 140.46. Level 0 is
    /// a valid input and prices the first training.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 11.699999570846558)]
    [InlineData(1, 0, 2, 18.73886935064922)]
    [InlineData(1, 7, 1, 105.38715661578226)]
    [InlineData(1, 7, 2, 168.78942149539427)]
    [InlineData(1, 99, 1, 370666483101358.2)]
    [InlineData(1, 99, 2, 593664192672992.2)]
    [InlineData(2, 0, 1, 54.75599598312385)]
    [InlineData(2, 0, 2, 140.4580898162803)]
    [InlineData(2, 7, 1, 493.21187487095654)]
    [InlineData(2, 7, 2, 1265.1691668695426)]
    [InlineData(2, 99, 1, 1734719077285237.5)]
    [InlineData(2, 99, 2, 4449838297863140.0)]
    [InlineData(6, 0, 1, 923.4589094031883)]
    [InlineData(6, 0, 2, 15587.009509293184)]
    [InlineData(6, 7, 1, 8318.009596856045)]
    [InlineData(6, 7, 2, 140399.20278464697)]
    [InlineData(6, 99, 1, 2.9256006734394148e+16)]
    [InlineData(6, 99, 2, 4.938104451963748e+17)]
    public void A_cashier_level_costs_10_n_squared_times_1_17_to_n_age_squared_plus_twice_the_level(int number, int level, int age, double price)
        => Assert.Equal(price, Economy.CashierTrainingPrice(number, level, age));

    /// <summary>
    /// Unlike the department time, this result is not held at 0.3 s: level 100 leaves 25 - 24.2 =
    /// 0.8 s, and a boost of 10 brings it to 0.08 s.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 25.0f)]
    [InlineData(0, 10, 2.5f)]
    [InlineData(1, 1, 24.757999420166016f)]
    [InlineData(1, 10, 2.475800037384033f)]
    [InlineData(50, 1, 12.899999618530273f)]
    [InlineData(50, 10, 1.2899999618530273f)]
    [InlineData(100, 1, 0.7999992370605469f)]
    [InlineData(100, 10, 0.07999992370605469f)]
    public void A_cashier_serves_in_25_seconds_less_0_242_a_level_over_the_boost(int level, int boost, float seconds)
        => Assert.Equal(seconds, Economy.CashierSeconds(level, boost));

    // ---------- the cart stand ----------

    /// <summary>Stock (start 150, growth 1.44) and refill (start 100, growth 1.49) at four levels and two ages.</summary>
    [Theory]
    [InlineData(1, 1, 311.0400247192388, 222.01000284194947)]
    [InlineData(1, 2, 1289.9452930312623, 985.7688272376482)]
    [InlineData(2, 1, 644.9726465156311, 492.8844136188241)]
    [InlineData(2, 2, 5546.529530045029, 4858.700903767442)]
    [InlineData(10, 1, 220465.91040585347, 290887.7442519905)]
    [InlineData(10, 2, 648069568.6810906, 1692313595.1202285)]
    [InlineData(74, 1, 4.109061517720839e+25, 4.281225824212137e+27)]
    [InlineData(74, 2, 2.251251540855238e+49, 3.665778911580179e+53)]
    public void The_cart_rows_grow_by_1_44_and_1_49_to_twice_the_age_times_the_level(int level, int age, double stock, double refill)
    {
        // The age counts twice, once in the exponent and once as a plain factor. Level 1 at age 2
        // and level 2 at age 1 share the exponent 4, yet the stock costs 1289.95 in the first case
        // and 644.97 in the second, exactly half.
        Assert.Equal(stock, Economy.CartStockPrice(CheckoutValues.CartPurchasePrice, level, age));
        Assert.Equal(refill, Economy.CartRefillPrice(CheckoutValues.CartRefillPrice, level, age));
    }

    /// <summary>
    /// The time starts from 25 s, so level 99 leaves 0.25 s and a level of 100 would leave none.
    /// </summary>
    [Theory]
    [InlineData(1, 24.75f)]
    [InlineData(2, 24.5f)]
    [InlineData(99, 0.25f)]
    public void Each_refill_level_takes_a_quarter_second_off(int level, float seconds) => Assert.Equal(seconds, Economy.CartRefillSeconds(level));

    // ---------- parking and advertising ----------

    /// <summary>Level 1 pays the start × 1.29 (exponent 1, as 1 / 2 = 0); later levels grow with (n / 2) × n × age.</summary>
    [Theory]
    [InlineData(1, 1, 257.99999237060547, 125.99999904632568)]
    [InlineData(1, 3, 257.99999237060547, 125.99999904632568)]
    [InlineData(2, 1, 858.6755238235495, 400.07519091567997)]
    [InlineData(2, 3, 2377.8687177473494, 1008.3789902009089)]
    [InlineData(5, 1, 16462.154451730145, 6353.981769972534)]
    [InlineData(5, 3, 2680900.0397995305, 646333.7005130381)]
    public void The_parking_and_advertising_rows_grow_by_their_factors(int level, int age, double parking, double advertising)
    {
        // The price is also multiplied by the level, and (n / 2) is a whole-number division. Level
        // 5 at age 3 has the exponent 1 + 2 × 5 × 3 = 31, so parking costs 200 × 5 × 1.29^31,
        // about 2,680,900. At level 1 the division gives 0, which removes the age from the
        // exponent; this is why ages 1 and 3 pay the same there. Advertising follows the same
        // pattern from 100 with 1.26.
        Assert.Equal(parking, Economy.ParkingPrice(ArrivalValues.ParkingStartPrice, level, age));
        Assert.Equal(advertising, Economy.AdvertisingPrice(ArrivalValues.AdvertisingStartPrice, level, age));
    }

    /// <summary>
    /// The expected rates stand for 30, 6 and 1 seconds between cars. A smaller advertising value
    /// means a shorter interval, so this value falls as advertising improves, and the permanent
    /// bonus shortens the interval further.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 2f)]
    [InlineData(20f, 0f, 10f)]
    [InlineData(20f, 40f, 60f)]
    public void Advertising_brings_a_car_per_interval(float advertising, float permanent, float carsPerMinute)
        => Assert.Equal(carsPerMinute, Economy.ExpectedCarsPerMinute(advertising, permanent), 3);

    // ---------- the restaurant ----------

    [Theory]
    [InlineData(1, 1, 1, 228.29572284115613, 505.54777292690625)]
    [InlineData(31, 2, 1, 1775.2043542901315, 132210.40461967603)]
    [InlineData(5, 1, 3, 339.5479501316129, 2033.0031883854156)]
    public void The_variety_and_speed_rows_grow_with_their_milestone_rows_and_the_age(int level, int row, int age, double variety, double speed)
    {
        // The milestone row is passed in beside the level and not worked out from it, so the
        // caller has to supply a matching pair, such as level 31 with row 2 here.
        Assert.Equal(variety, Economy.MealVarietyPrice(CheckoutValues.VarietyStartPrice, level, row, age));
        Assert.Equal(speed, Economy.KitchenSpeedPrice(CheckoutValues.SpeedStartPrice, level, row, age));
    }

    /// <summary>Chefs grow with 6n² × age, queue places with 3n × age, tables with 3n² × age.</summary>
    [Theory]
    [InlineData(1, 1, 15023.343277542668, 466.82043659134007, 1097.5999439239513)]
    [InlineData(1, 2, 564252.108087216, 1452.8088001288622, 3011.8140922546518)]
    [InlineData(2, 1, 795951103.7021682, 1452.8088001288622, 22677.56031575928)]
    [InlineData(2, 2, 1583845398711749.5, 14071.022731545761, 1285679.3546872502)]
    [InlineData(4, 1, 6.271415617550953e+27, 14071.022731545761, 4132428507.672561)]
    [InlineData(4, 2, 9.832663462015501e+52, 1319957.8714111838, 4.269241342756217e+16)]
    public void The_chef_queue_and_table_rows_grow_by_their_counts(int count, int age, double chef, double queue, double table)
    {
        // The squared count makes chefs climb fastest. At age 1 the exponent goes from 6 for one
        // chef to 24 for two, which takes the price from about 15,023 to 796 million.
        Assert.Equal(chef, Economy.ChefPrice(CheckoutValues.ChefStartPrice, count, age));
        // Here the count is not squared, so count and age weigh the same: 2 places at age 1 and 1
        // place at age 2 both have the exponent 6 and cost 1452.81.
        Assert.Equal(queue, Economy.RestaurantQueuePrice(CheckoutValues.QueueStartPrice, count, age));
        // Doubling the tables takes the exponent from 3 to 12, while doubling the age takes it
        // from 3 to 6, so the prices are 22,677.56 and 3011.81.
        Assert.Equal(table, Economy.TablePrice(CheckoutValues.TableStartPrice, count, age));
    }

    /// <summary>The first row: a fresh restaurant in age 1 charges half its base price.</summary>
    [Theory]
    [InlineData(30.0, 0, 0.0, 1f, 1, 0f, 15.0, 15.0)]
    [InlineData(30.0, 12, 0.0, 10f, 2, 0f, 1140.657069975882, 332.73483749874856)]
    [InlineData(30.0, 40, 500000.0, 20f, 1, 7.5f, 543701.0434976805, 541162.9344510892)]
    public void A_meal_brings_its_price_and_a_mega_upgrade_its_bonus(double baseAmount, int variety, double mega, float multiplier, int boost,
        float permanent, double meal, double bonus)
    {
        // The meal price takes the boost and the bonus does not, so a mega upgrade's figure stays
        // the same while a boost runs. With no variety, mega or permanent bonus, both come to half
        // the base.
        Assert.Equal(meal, Economy.MealPrice(baseAmount, variety, mega, multiplier, boost, permanent));
        Assert.Equal(bonus, Economy.MealMegaBonus(baseAmount, variety, mega, multiplier, permanent));
    }

    /// <summary>
    /// The permanent percentage raises the coefficient and is not taken off the time: 4 / (1.5 ×
    /// 1.10) is about 2.42 s. Since this is a division, the result stays above zero for positive
    /// inputs, and no floor applies: 4 / (3.02 × 1.25 × 10) is about 0.106 s.
    /// </summary>
    [Theory]
    [InlineData(4f, 1f, 0f, 1, 4.0f)]
    [InlineData(4f, 1.5f, 10f, 1, 2.4242424964904785f)]
    [InlineData(4f, 3.02f, 25f, 10, 0.10596026480197906f)]
    public void A_meal_takes_the_base_seconds_over_the_speed_coefficient_and_the_boost(float baseSeconds, float coefficient, float permanent,
        int boost, float seconds)
        => Assert.Equal(seconds, Economy.PreparationSeconds(baseSeconds, coefficient, permanent, boost));

    [Theory]
    [InlineData(1f, 0.5)]
    [InlineData(10f, 5.0)]
    [InlineData(40f, 20.0)]
    public void The_restaurant_scales_its_start_prices_by_half_the_multiplier(float multiplier, double scale)
        => Assert.Equal(scale, Economy.RestaurantPriceScale(multiplier));

    // ---------- reputation, vending, rewards, offline, quests, permanent rows ----------

    [Fact]
    public void The_smaller_rules_keep_their_figures()
    {
        // The argument is a percentage on top of 10, so 25 gives 10 × 1.25 = 12.5.
        Assert.Equal(10f, Economy.ReputationPerCustomer(0));
        Assert.Equal(12.5f, Economy.ReputationPerCustomer(25));
        // The first fill pays 1000 / 40 × 5 = 125 plus 17, or 142. Later fills use another divisor
        // and factor: 1200 / 60 × 2 plus 17 is 57.
        Assert.Equal(1000.0 / 40 * 5 + 7 + 10, Economy.FirstVendingFill(1000, 7));
        Assert.Equal(1200.0 / 60 * 2 + 7 + 10, Economy.VendingFill(1200, 7));
        Assert.Equal(12500, Economy.VipCash(0));
        Assert.Equal(17500, Economy.VipCash(100));
        Assert.Equal(25, Economy.OfflineRate(1000));
        // An absence of up to 120 s pays nothing. From 121 s the whole time counts, including the
        // first two minutes, so the amount jumps from 0 to 3025.
        Assert.Equal(0, Economy.OfflineAmount(1000, 120));
        Assert.Equal(1000.0 / 40 * 121, Economy.OfflineAmount(1000, 121));
        // The paid time stops at 10,800 s, or three hours, so 50,000 s away still brings 270,000.
        Assert.Equal(1000.0 / 40 * 10800, Economy.OfflineAmount(1000, 50000));
        // The doubled reward is 2.2 times the amount, not 2.
        Assert.Equal(2200, Economy.DoubledOfflineAmount(1000));
        Assert.Equal(2, Economy.EarningsBoostMultiplier);
        Assert.Equal(10, Economy.SpeedBoostDivisor);
    }

    /// <summary>
    /// The target depends on the quest kind, and a higher age can lower it. Meals drop from 30 at
    /// age 1 to 7 at age 4, and vending from 15 to 7 at age 2, as whole-number division gives.
    /// Carts go the other way: 4 with none completed and 13 with nine, even at age 3. Parking
    /// quests have their own counter, so the completed count stays at 3 in both parking rows while
    /// the counter and age change.
    /// </summary>
    [Theory]
    [InlineData(QuestTable.Served, 0, 0, 1, 20, 7)]
    [InlineData(QuestTable.Served, 4, 0, 2, 50, 7)]
    [InlineData(QuestTable.Parking, 3, 2, 1, 20, 10)]
    [InlineData(QuestTable.Parking, 3, 5, 3, 16, 10)]
    [InlineData(QuestTable.Meals, 1, 0, 1, 30, 10)]
    [InlineData(QuestTable.Meals, 1, 0, 4, 7, 10)]
    [InlineData(QuestTable.Vending, 2, 0, 1, 15, 12)]
    [InlineData(QuestTable.Vending, 2, 0, 2, 7, 12)]
    [InlineData(QuestTable.Carts, 0, 0, 1, 4, 12)]
    [InlineData(QuestTable.Carts, 9, 0, 3, 13, 12)]
    [InlineData(QuestTable.BestDepartment, 0, 0, 1, 30, 8)]
    [InlineData(QuestTable.BestDepartment, 5, 0, 4, 45, 8)]
    public void Each_quest_has_its_target_by_completed_quests_and_age_and_its_reward(int quest, int completed, int parkingQuests, int age,
        int target, int reward)
    {
        Assert.Equal(target, Economy.QuestTarget(quest, completed, parkingQuests, age));
        // The reward takes the quest alone, so progress and age change the effort but not the pay.
        Assert.Equal(reward, Economy.QuestReward(quest));
    }

    /// <summary>
    /// The level counts twice, as factor and as addend: start 25 at level 7 costs 7 × (25 + 7) =
    /// 224.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 11)]
    [InlineData(10, 2, 24)]
    [InlineData(25, 7, 224)]
    public void A_permanent_row_costs_its_level_times_start_plus_level(int start, int level, int price)
        => Assert.Equal(price, Economy.PermanentPrice(start, level));
}
