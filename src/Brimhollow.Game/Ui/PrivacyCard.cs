using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The privacy page's contents in plain words: a title, what the choice is about, the switch for tailored
/// sponsor breaks with its label, the partners' and the game's own privacy pages, and the button that
/// accepts. The settings menu shows it as one of its areas; the first start shows it on its own card
/// before the language choice, and only until a choice has been saved.
/// </summary>
public static class PrivacyCard
{
    public static readonly Vector2 FirstStartSize = new(820, 470);

    /// <summary>Fills an area (stretched over its parent) with the page; the labels are filled through <paramref name="fill"/>.</summary>
    public static PrivacyPanel Build(GameObject area, Action<UiText, Func<TextTable, string>> fill)
    {
        var t = area.Transform;
        var privacy = area.AddComponent<PrivacyPanel>();
        fill(UiKit.Label(t, "Title", "", 28, UiKit.TopCenter, new Vector2(0, 44), new Vector2(620, 40), Theme.Header, bold: true), l => l.PrivacyTitle);
        var text = UiKit.Label(t, "Text", "", 18, UiKit.TopCenter, new Vector2(0, 118), new Vector2(700, 92), Theme.Ink);
        fill(text, l => l.PrivacyText);

        var toggleGo = UiKit.Panel(t, "AdsPersonal", UiKit.TopCenter, new Vector2(-250, 196), new Vector2(90, 48), Theme.PanelBack, 12f, Theme.PanelEdge);
        privacy.Personalised = toggleGo.AddComponent(new UiToggle { IsOn = true });
        fill(UiKit.Label(t, "AdsPersonalText", "", 19, UiKit.TopCenter, new Vector2(60, 196), new Vector2(500, 48), Theme.Ink, TextAlign.Left, bold: true), l => l.PrivacyTailored);

        // The four pages: three sponsor partners and the game's own.
        for (var i = 0; i < PrivacyPanel.Pages.Length; i++)
        {
            var page = PrivacyPanel.Pages[i];
            var b = UiKit.Button(t, "Page" + i, "", UiKit.TopCenter, new Vector2(-255 + i * 170, 272), new Vector2(160, 54), i < 3 ? Theme.InkSoft : Theme.Header, 18);
            b.Clicked += () => privacy.OpenPage(page);
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (i < 3) fill(UiKit.Caption(b)!, l => l.PrivacyPartner + " " + number);
            else fill(UiKit.Caption(b)!, l => l.PrivacyOurPolicy);
        }
        var agree = UiKit.Button(t, Scenes.ObjectNames.Agree, "", UiKit.TopCenter, new Vector2(0, 360), new Vector2(300, 64), Theme.Action, 22);
        agree.Clicked += privacy.Agree;
        fill(UiKit.Caption(agree)!, l => l.Confirm);
        return privacy;
    }

    /// <summary>True until the player has made the privacy choice once.</summary>
    public static bool NeedsChoice(World world) => !world.Services.SaveStore.HasKey(SavedValues.UserConsent.Key);

    /// <summary>
    /// On the first start, the privacy card over the language buttons: a dimmed screen that takes every tap
    /// and the card in the middle; accepting hides both. Built only when no choice is saved yet.
    /// </summary>
    public static PrivacyPanel? FirstStart(World world, Transform canvas)
    {
        if (!NeedsChoice(world)) return null;
        var overlay = UiKit.Overlay(canvas, "PrivacyFirstStart");
        var card = UiKit.Panel(overlay.Transform, "Card", UiKit.Center, Vector2.Zero, FirstStartSize, Theme.PanelBack, 26f, Theme.PanelEdge);
        var texts = world.Store.Texts;
        var privacy = Build(card, (label, text) => label.Text = text(texts));
        // Accepting hides the card's dimmed screen, the panel's own object being the card.
        privacy.Next = null;
        var agree = card.Transform.Find(Scenes.ObjectNames.Agree)!.GameObject.GetComponent<UiButton>()!;
        agree.Clicked += () => overlay.SetActive(false);
        return privacy;
    }
}
