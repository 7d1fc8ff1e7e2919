using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Brimhollow.Game.State;

namespace Brimhollow.Bot.Tests;

public sealed class WhatTheBotSeesTests
{
    // The bot's assembly names no type of the store's state: what it knows of the balance it reads off the top
    // bar. The short-scale table is the one exception, as the reader of the amounts shown.
    [Fact]
    public void The_bot_never_touches_the_store_state()
    {
        using var stream = File.OpenRead(typeof(PlayerBot).Assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var named = new List<string>();
        foreach (var handle in md.TypeReferences)
        {
            var t = md.GetTypeReference(handle);
            var ns = md.GetString(t.Namespace);
            var name = md.GetString(t.Name);
            if (ns == typeof(StoreState).Namespace && name != nameof(ShortScaleString)) named.Add(ns + "." + name);
        }
        Assert.Empty(named);
    }

    [Theory]
    [InlineData(999.0, NumberNotation.ShortScale)]
    [InlineData(123456.0, NumberNotation.ShortScale)]
    [InlineData(1234567.0, NumberNotation.ShortScale)]
    [InlineData(9.87e12, NumberNotation.ShortScale)]
    [InlineData(4.2e20, NumberNotation.ShortScale)]
    [InlineData(9.87e12, NumberNotation.Scientific)]
    [InlineData(4.2e20, NumberNotation.Engineering)]
    public void An_amount_reads_back_as_the_screen_shows_it(double amount, NumberNotation notation)
    {
        var shown = Brimhollow.Game.Ui.Panels.PriceLabel.Format(amount, notation);

        var read = ShownAmount.Read(shown);

        Assert.NotNull(read);
        // The screen keeps two decimals of the leading digits: within a percent.
        Assert.InRange(read!.Value, amount * 0.99, amount * 1.0001 + 1e-9);
    }

    [Theory]
    [InlineData("MAX")]
    [InlineData("")]
    [InlineData("<sprite index=0 tint=1>")]
    public void A_label_with_no_amount_reads_as_none(string shown) => Assert.Null(ShownAmount.Read(shown));
}
