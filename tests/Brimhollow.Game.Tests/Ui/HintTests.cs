/*
 * Launches a whole game from a prepared save and follows one cart refill row from unaffordable to
 * affordable. The row's button and price colour are read before the first tap, the hint is read
 * from the notice stack after it, and the same row is read again once money has been credited.
 */
using Brimhollow.Engine.UI;
using Brimhollow.Game.Checkout;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Tests.Ui;

public class HintTests
{
    [Fact]
    public void A_price_the_balance_does_not_cover_is_red_and_pressing_its_button_says_how_much_is_missing()
    {
        var save = BootFixture.PlayedSave();
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, "SHOP");
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        // A balance of 1 is what makes the refill too dear here, and it is also the 1 subtracted
        // from the price in the expected hint.
        save.SetString(SavedValues.Money.Key, "1");
        using var host = BootFixture.Launch(save);
        host.RunFor(0.5);
        var world = host.World;
        ScreenCatalog.Find("carts")!.Open(world);
        host.RunFor(0.6);
        var cart = world.FindObjectOfType<CartPanel>()!;
        var row = cart.RefillRow!;
        Assert.False(row.Button.Interactable);
        Assert.Equal(PriceLabel.ShortColour, row.Price.Text!.Color);
        var level = cart.RefillLevel;

        host.Tap(row.Button.GameObject);

        // The tap must buy nothing: a button that is not interactable still answers with a hint,
        // but the cart's level stays put.
        Assert.Equal(level, cart.RefillLevel);
        var stack = world.Store.Live.Notices!.Transform;
        var notice = stack.GetChild(0).GameObject;
        Assert.Equal("infobox" + NoticeStack.Hint, notice.Name);
        var text = notice.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>()!.Text;
        Assert.Equal(world.Store.Texts.HintNotEnoughCoins + " " + PriceLabel.Format(cart.RefillPrice - 1, Brimhollow.Game.State.NumberNotation.ShortScale), text);

        // A second press while the same hint shows adds no second notice; money that covers the price turns it back.
        host.Tap(row.Button.GameObject);
        Assert.Equal(1, stack.ChildCount);
        // Twice the price clears the shortfall whatever the refill costs, and the frame after it
        // lets the row notice the new balance.
        world.Store.Wallet.CreditMoney(cart.RefillPrice * 2);
        host.Frame();
        Assert.True(row.Button.Interactable);
        Assert.NotEqual(PriceLabel.ShortColour, row.Price.Text!.Color);
    }
}
