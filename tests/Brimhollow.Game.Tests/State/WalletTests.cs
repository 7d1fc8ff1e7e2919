using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Tests.State;

public class WalletTests
{
    private static HeadlessHost StoreState()
    {
        return HeadlessHost.Start(w => GameManager.Build(w));
    }

    [Fact]
    public void An_odd_crystal_balance_splits_into_unequal_halves_and_stays_whole()
    {
        using var host = StoreState();
        host.World.Store.LoadCrystal(25);
        Assert.True(host.World.Store.DebitCrystal(10));
        Assert.Equal((15, 7, 8), (host.World.Store.Crystal, host.World.Store.CrystalFirstHalf, host.World.Store.CrystalSecondHalf));
        host.World.Store.SaveCrystal();

        host.Frame();
        Assert.Equal(15, host.World.Store.Crystal);
        Assert.Equal(15, host.Store.GetInt("CRYSTAL"));

        host.World.Store.CreditCrystal(5);
        host.Frame();
        Assert.Equal(20, host.World.Store.Crystal);
    }

    [Fact]
    public void Money_credited_reads_back_in_the_same_frame_and_a_spend_beyond_the_balance_changes_nothing()
    {
        using var host = StoreState();
        host.World.Store.LoadMoney(100);
        host.World.Store.CreditMoney(50);
        Assert.Equal(150, host.World.Store.Money);

        Assert.False(host.World.Store.DebitMoney(150.01));
        Assert.False(host.World.Store.DebitCrystal(1));
        Assert.Equal((150.0, 150.0, 0.0), (host.World.Store.Money, host.World.Store.MoneyFirstHalf, host.World.Store.MoneySecondHalf));

        Assert.True(host.World.Store.DebitMoney(150));
        host.Frame();
        Assert.Equal(0, host.World.Store.Money);
    }

    [Fact]
    public void A_huge_balance_is_saved_in_exponent_form_and_reads_back_the_same()
    {
        using var host = StoreState();
        host.World.Store.LoadMoney(1.5e20);
        host.World.Store.SaveMoney();
        Assert.Equal("1.5E+20", host.Store.GetString("Para"));
        Assert.Equal(1.5e20, Saves.GetDouble(host.World.Services.SaveStore, "Para"));
    }

    [Fact]
    public void Reloading_a_saved_balance_after_a_spend_puts_it_all_in_the_first_half()
    {
        using var host = StoreState();
        host.Store.SetString("Para", "2500");
        host.World.Store.LoadMoney(4000);
        host.World.Store.DebitMoney(1000);
        Assert.Equal(1500, host.World.Store.MoneySecondHalf);

        BootSequence.LoadSharedValues(host.World);
        Assert.Equal((2500.0, 2500.0, 0.0), (host.World.Store.Money, host.World.Store.MoneyFirstHalf, host.World.Store.MoneySecondHalf));
    }

    [Theory]
    [InlineData(1, 720, 1560, 2)]
    [InlineData(2, 980, 2120, 2)]
    [InlineData(3, 1080, 2340, 1)]
    [InlineData(0, 0, 0, 1)]   // an unknown setting leaves the screen as it was
    public void The_graphics_setting_sets_render_resolution_and_frame_pacing(int setting, int width, int height, int pacing)
    {
        using var host = new HeadlessHost();
        host.World.Store.ScreenResolution = new(1080, 2340);
        host.Store.SetInt("grafikayar", setting);
        using (host.World.Building()) GameManager.Build(host.World);

        Assert.Equal((width, height), host.Shell.RenderResolution);
        Assert.Equal(pacing, host.Shell.FramePacing);
        Assert.True(host.Shell.ScreenKeptOn);
    }

    [Fact]
    public void A_store_scene_opens_with_no_panel_open_behind_a_cover_that_fades()
    {
        using var host = HeadlessHost.Start(w => { w.Store.PanelOpen = true; GameManager.Build(w); });
        var opener = host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!.LoadingCover!;

        Assert.False(host.World.Store.PanelOpen);
        Assert.True(opener.ActiveSelf);
        host.RunFor(GameManager.OpenerHoldSeconds + 0.5);
        Assert.False(opener.ActiveSelf);
    }
}
