/*
 * Opens the language screen of a game launched with a stored language and compares two of its
 * entries. The entry in use must carry the action colour with a gold outline, while another keeps
 * the plain header colour and no outline.
 */
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Tests.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class LanguageListTests
{
    [Fact]
    public void The_language_list_picks_out_the_language_in_use()
    {
        var save = BootFixture.PlayedSave();
        // Language number 4 is French, so LangFR is the entry to be picked out.
        save.SetInt(SavedValues.Language.Key, 4);
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, "SHOP");
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        using var host = BootFixture.Launch(save);
        host.RunFor(0.5);
        var list = ScreenCatalog.Find("languages")!.Open(host.World).Shown!;
        host.Frame();

        var french = list.Transform.Find("LangFR")!.GameObject.GetComponent<UiImage>()!;
        var english = list.Transform.Find("LangEN")!.GameObject.GetComponent<UiImage>()!;
        Assert.Equal((Theme.Action, Theme.Gold), (french.Color, french.Outline));
        Assert.Equal(Theme.Header, english.Color);
        Assert.Null(english.Outline);
    }
}
