using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.Departments;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.Departments;

public class StationFormulaTests
{
    /// <summary>A bare station (no scene), outside any parent: position 0.</summary>
    private static SahilEklentiler Bare(float seconds)
    {
        var host = new HeadlessHost();
        var station = host.World.Create("Station").AddComponent<SahilEklentiler>();
        station.baslatildigi_ilkSaniye = seconds;
        return station;
    }

    [Theory]
    [InlineData(10f, 0f, 1, 10f)]
    [InlineData(10f, 50f, 1, 5f)]
    [InlineData(10f, 99f, 1, 0.3f)]   // 0.1 raw, floored
    [InlineData(10f, 0f, 10, 1f)]     // speed boost
    [InlineData(2f, 0f, 10, 0.3f)]    // boosted below the floor
    public void Process_time_takes_one_percent_per_level_divides_by_the_boost_and_stops_at_the_floor(
        float seconds, float level, int boost, float expected)
    {
        DepartmentScene.ResetShared();
        GameManager.BoosterProccess = boost;
        var station = Bare(seconds);
        station.ProccesSec = level;
        station.ProccessHesapla();
        Assert.Equal(expected, station.BirislemKacSaniyeSuruyor, 5);
    }

    [Fact]
    public void Permanent_speed_percent_counts_like_speed_levels()
    {
        DepartmentScene.ResetShared();
        GameManager.PermanentProccess = 20;
        var station = Bare(10);
        station.ProccesSec = 30;
        station.ProccessHesapla();
        Assert.Equal(5f, station.BirislemKacSaniyeSuruyor, 5);
    }

    [Fact]
    public void One_sale_at_earnings_level_one_is_worth_base_times_1_062_plus_two()
    {
        DepartmentScene.ResetShared();
        var station = Bare(10);
        station.kazandirdigi_ilkPara = 100;
        station.Paraartirici = 1;
        station.MegaUpgradeEklenenPara = 0;
        station.Cashver();
        Assert.Equal(108.2, station.UrunKacPara, 4);
        // The growth constant is the float 1.062 widened, not the decimal 1.062.
        Assert.Equal(100 * (double)1.062f + 2, station.UrunKacPara, 12);
    }

    [Fact]
    public void The_earnings_boost_doubles_a_sale_and_permanent_earnings_add_their_percent()
    {
        DepartmentScene.ResetShared();
        var station = Bare(10);
        station.kazandirdigi_ilkPara = 100;
        station.Paraartirici = 0;
        station.MegaUpgradeEklenenPara = 10;
        station.Cashver();
        Assert.Equal(110, station.UrunKacPara, 9);   // level 0: growth 1, no level terms

        GameManager.KazancBooster = 2;
        GameManager.PermanentKazanc = 10;
        station.Cashver();
        Assert.Equal(242, station.UrunKacPara, 9);
    }

    [Fact]
    public void Earnings_per_second_add_two_levels_ignore_the_boost_and_are_zero_until_bought()
    {
        DepartmentScene.ResetShared();
        var station = Bare(10);
        station.kazandirdigi_ilkPara = 100;
        station.Paraartirici = 1;
        station.MegaUpgradeEklenenPara = 10;
        station.ProccesSec = 0;
        station.ProccessHesapla();
        station.SuanNeKazandiriyor();
        Assert.Equal(0, station.SonKazandirdigiPara);

        station.alinmis = true;
        GameManager.KazancBooster = 2;
        station.SuanNeKazandiriyor();
        Assert.Equal((100 * (double)1.062f + 10 + 2) / 10, station.SonKazandirdigiPara, 9);
    }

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
        DepartmentScene.ResetShared();
        GameManager.AgeKatlangac = age;
        GameManager.AgeNumarasi = ageNumber;
        var station = AtPosition(position);
        station.EkstraFiyatEkleyici();
        Assert.Equal(expected, station.SonFiyat);
    }

    [Theory]
    [InlineData(0, 1, 400d)]
    [InlineData(0, 3, 1200d)]
    [InlineData(1, 2, 30_000_000d / 50 * 2)]
    [InlineData(4, 1, 3.35e20 / 500)]
    public void Manager_prices_of_the_first_five_positions_scale_with_the_age_number(int position, int ageNumber, double expected)
    {
        DepartmentScene.ResetShared();
        GameManager.AgeKatlangac = 1;
        GameManager.AgeNumarasi = ageNumber;
        var station = AtPosition(position);
        station.EkstraFiyatEkleyici();
        Assert.Equal(expected, station.ManagerFiyat, 6);
    }

    [Fact]
    public void Later_positions_keep_the_manager_price_set_in_the_scene()
    {
        DepartmentScene.ResetShared();
        var station = AtPosition(6);
        station.ManagerFiyat = 1234;
        station.EkstraFiyatEkleyici();
        Assert.Equal(1234, station.ManagerFiyat);
    }

    [Fact]
    public void Base_values_are_set_before_the_first_frame_from_the_price_and_the_initial_seconds()
    {
        using var scene = new DepartmentScene(new[] { 0, 1, 2 }, seconds: 6);
        scene.BuyFirst(3);
        var first = scene.Departments[0].Station;
        var third = scene.Departments[2].Station;
        Assert.Equal(6 + 20 / (double)(6f / 3f + 75f), first.kazandirdigi_ilkPara, 12);
        Assert.Equal(3 + 20 / (double)(6f / 3f + 200f) + 4, first.BolgeParaartiriciupgfiyat, 12);
        Assert.Equal(20 / 10.0 / (double)0.1f + 4, first.BolgeProccessupgfiyat, 9);
        Assert.Equal(third.SonFiyat / 14.0 / (double)2.1f + 4, third.BolgeProccessupgfiyat, 0);
    }

    // A station at the given position under a parent with that many stations before it.
    private static SahilEklentiler AtPosition(int position)
    {
        var host = new HeadlessHost();
        var parent = host.World.Create("Opener");
        SahilEklentiler? station = null;
        for (var i = 0; i <= position; i++) station = host.World.Create("S" + i, parent.Transform).AddComponent<SahilEklentiler>();
        return station!;
    }
}
