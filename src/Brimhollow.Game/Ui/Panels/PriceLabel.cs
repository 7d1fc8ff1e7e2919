using Brimhollow.Engine.UI;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui.Panels;

/// <summary>
/// A price as the panels show it: a coin (or crystal) and the short-scale amount, or "MAX" at a cap. The text
/// is rebuilt only when the price changes, so a panel that refreshes every frame allocates nothing.
/// </summary>
public sealed class PriceLabel
{
    /// <summary>The coin tag the panels put before a money price.</summary>
    public const string CoinTag = "<sprite index=0 tint=1>";
    /// <summary>The crystal tag the panels put before a crystal price.</summary>
    public const string CrystalTag = "<sprite index=1 tint=1>";
    public const string Max = "MAX";

    private readonly UiText? text;
    private readonly string tag;
    private double shown = double.NaN;
    private bool atMax;
    private NumberNotation shownNotation;

    /// <summary>The colour of a price the balance does not cover.</summary>
    public static readonly Engine.Scene.Rgba ShortColour = new(255, 96, 84);

    private readonly Engine.Scene.Rgba colour;

    public PriceLabel(UiText? text, string tag = CoinTag)
    {
        this.text = text;
        this.tag = tag;
        colour = text?.Color ?? Engine.Scene.Rgba.White;
    }

    /// <summary>Shows the price in red while the balance does not cover it.</summary>
    public void ShowShort(bool isShort)
    {
        if (text != null) text.Color = isShort ? ShortColour : colour;
    }

    public UiText? Text => text;

    /// <summary>The text of a price: the tag and the amount in short-scale form (two decimals from a million).</summary>
    public static string Format(double price, NumberNotation notation, string tag = CoinTag) => tag + ShortScaleString.FormatDouble(price, 2, 1000000, notation);

    /// <summary>Shows the price (nothing is rebuilt when it is the one shown).</summary>
    public void Show(double price)
    {
        if (text == null) return;
        var notation = text.World.Store.Notation;
        if (!atMax && price.Equals(shown) && notation == shownNotation) return;
        shown = price;
        shownNotation = notation;
        atMax = false;
        text.Text = Format(price, notation, tag);
    }

    /// <summary>Shows "MAX": the row is at its cap.</summary>
    public void ShowMax()
    {
        if (text == null || atMax) return;
        atMax = true;
        shown = double.NaN;
        text.Text = Max;
    }
}
