using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.UI;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>A layout kept from a label that is gone is never taken for a new label's.</summary>
public class TextLayoutReuseTests
{
    [Fact]
    public void A_layout_handed_on_to_a_new_label_is_laid_out_again()
    {
        using var host = new HeadlessHost();
        // Two money notices one after the other: same size, same style, each text set once.
        var first = host.World.Create("Notice").AddComponent(new UiText { Text = "+12", FontSize = 30 });
        var second = host.World.Create("Notice").AddComponent(new UiText { Text = "+99", FontSize = 30 });
        Assert.Equal(first.Version, second.Version);

        var layout = new TextLayout();
        layout.Remember(first, 120, 40, 1);
        Assert.True(layout.IsCurrent(second, 120, 40, 1), "the two labels should look alike to a layout");

        layout.Forget();
        Assert.False(layout.IsCurrent(second, 120, 40, 1));
        Assert.Empty(layout.Glyphs);
    }
}
