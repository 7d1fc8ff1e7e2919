/*
 * Assembles the settings menu's object tree in code and wires it to a GeneralSettings component.
 * Build adds the component, lays out the buttons, subscribes the menu's methods to their clicks,
 * and stores in the menu's fields the pieces it must later show, hide, recolour or rewrite. Text
 * that depends on the language is not written here: a label is created empty and registered in
 * menu.Labels with a lookup, and GeneralSettings.OnEnable fills it in. Helpers build the areas
 * that open over the menu, which start hidden. CurrentLanguageMark runs later, recolouring the
 * language list's buttons when that list is enabled.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Localisation;

namespace Brimhollow.Game.Ui;

/// <summary>
/// Builds the settings menu into the menu's main panel: switches, quality and language on the left, the
/// cloud save on the right, the other areas along the bottom, and the areas that open over it.
/// </summary>
public static class SettingsMenuBuilder
{
    /// <summary>The flags' colours and the letters on them, in language order.</summary>
    private static readonly (string Code, Rgba Colour, string Name)[] flags =
    {
        ("EN", new Rgba(36, 62, 140), "English"), ("ES", new Rgba(198, 11, 30), "Español"), ("RU", new Rgba(0, 57, 166), "Русский"),
        ("FR", new Rgba(0, 85, 164), "Français"), ("TR", new Rgba(227, 10, 23), "Türkçe"), ("DE", new Rgba(40, 40, 40), "Deutsch"),
    };

    /// <summary>
    /// Face colours of a switch's two states; Switch lays an "on" panel and an "off" panel at the
    /// same spot, and the menu shows one or the other.
    /// </summary>
    private static readonly Rgba on = Theme.Action, off = Theme.Disabled;

    /// <summary>
    /// The panel must already have its Body, Title and Subtitle. A second call on the same panel
    /// would add a second GeneralSettings and a second set of children.
    /// </summary>
    public static GeneralSettings Build(MainPanel panel)
    {
        var world = panel.World;
        var texts = world.Store.Texts;
        var body = panel.Body!;
        // The component is added before its pieces exist and its fields are filled in further
        // down, so GeneralSettings has to accept null in them.
        var menu = panel.GameObject.AddComponent(new GeneralSettings { Panel = panel });
        // Stores a lookup, not a string, so the label follows a change of language the next time
        // the menu is enabled. The area helpers receive this same function as a delegate.
        void Fill(UiText label, Func<TextTable, string> text) => menu.Labels.Add((label, text));
        Fill(panel.Title!, t => t.SettingsTitle);
        Fill(panel.Subtitle!, t => t.SettingsSubtitle);

        // Left: the three switches.
        Fill(Heading(body, "SoundTitle", new Vector2(190, 14)), t => t.MusicAndEffects);
        // Switch writes the two faces straight into the menu's fields, which must stay fields
        // because a property can't be passed as out. Music() later reads MusicOn.ActiveSelf to
        // decide which way a press goes, so the visible face doubles as the switch's state.
        var music = Switch(body, "Musica", new Vector2(70, 62), Note, out menu.MusicOn, out menu.MusicOff);
        music.Clicked += menu.Music;
        var effects = Switch(body, "Effecto", new Vector2(190, 62), Speaker, out menu.EffectOn, out menu.EffectOff);
        effects.Clicked += menu.Effects;
        // The "off" face is dropped, so it stays hidden as Switch leaves it; with notifications
        // off, the bare button shows. The lambda adapts Glyph, which needs a second argument, to
        // the one-argument icon drawer.
        var notifications = Switch(body, "NotifKapa", new Vector2(310, 62), g => Glyph(g, "!"), out menu.NotificationsOn, out _);
        notifications.Clicked += menu.Notifications;
        // Two short lines under its switch, between it and the next heading.
        var notifLabel = UiKit.Label(body, "NotificationText", "", 15, UiKit.TopLeft, new Vector2(310, 107), new Vector2(150, 32), Theme.InkSoft);
        // Positions are centres, so the room is exact: the switch ends at 62 + 28 = 90, this label
        // covers 91 to 123, and the next heading begins at 136 - 13 = 123. A taller label would
        // run into one of them.
        Fill(notifLabel, t => t.OfflineNotifications);

        // The graphics quality.
        Fill(Heading(body, "GraphicQuality", new Vector2(190, 136)), t => t.GraphicsQuality);
        // The order is a rule: entry i becomes QualityButtons[i], and HighlightQuality treats
        // index i as quality i + 1, so low, mid, high must stay 1, 2, 3.
        var qualities = new (string Name, Action Click, Func<TextTable, string> Text)[]
        {
            ("grafiklow", menu.LowQuality, t => t.QualityLow), ("grafikmid", menu.MidQuality, t => t.QualityMedium), ("grafikhigh", menu.HighQuality, t => t.QualityHigh),
        };
        for (var i = 0; i < 3; i++)
        {
            // The centres fall at x = 70, 190 and 310, the same three columns that the switches
            // above and the buttons below use.
            var b = UiKit.Button(body, qualities[i].Name, "", UiKit.TopLeft, new Vector2(70 + i * 120, 178), new Vector2(110, 44), Theme.Header, 20);
            b.Clicked += qualities[i].Click;
            menu.QualityButtons[i] = b.GameObject.GetComponent<UiImage>();
            Fill(UiKit.Caption(b)!, qualities[i].Text);
        }

        // The language: the current flag opens the list.
        Fill(Heading(body, "LanguageSupport", new Vector2(190, 240)), t => t.LanguagesAndSupport);
        var langOpen = UiKit.Button(body, "LangOpen", "", UiKit.TopLeft, new Vector2(70, 286), new Vector2(110, 52), Theme.PanelEdge, 20);
        // All six flags lie on top of each other in the middle of the button, (55, 26) being half
        // of 110 by 52. ShowFlag later leaves active the one whose index + 1 equals the saved
        // language.
        for (var i = 0; i < 6; i++)
        {
            var flag = Flag(langOpen.Transform, "Flag" + flags[i].Code, i, new Vector2(55, 26), new Vector2(96, 42));
            menu.Flags[i] = flag;
            // English shows first. ShowFlag returns early while no language is saved, so this
            // choice stands until one is.
            flag.SetActive(i == 0);
        }
        langOpen.Clicked += menu.ToggleLanguageList;
        var support = UiKit.Button(body, "SupportOpen", "", UiKit.TopLeft, new Vector2(190, 286), new Vector2(110, 52), Theme.Action, 18);
        support.Clicked += menu.OpenSupport;
        Fill(UiKit.Caption(support)!, t => t.Support);
        var rate = UiKit.Button(body, "Rateus", "", UiKit.TopLeft, new Vector2(310, 286), new Vector2(110, 52), Theme.Gold, 18);
        rate.Clicked += menu.RateUs;
        Fill(UiKit.Caption(rate)!, t => t.RateUs);

        // Right: the cloud save, with its help.
        var cloudArea = UiKit.Panel(body, "CloudArea", UiKit.TopLeft, new Vector2(592, 150), new Vector2(350, 260), new Rgba(246, 236, 220), 18f, new Rgba(222, 204, 182));
        var cloud = CloudPanel.Build(cloudArea.Transform, texts, out var cloudLabels);
        // The cloud panel's labels join the menu's own list, so they are refreshed together with
        // the rest when the menu is enabled.
        Fill(cloudLabels.Title, t => t.CloudSystem);
        Fill(cloudLabels.Username, t => t.Username);
        Fill(cloudLabels.Pin, t => t.PinCode);
        Fill(cloudLabels.Save, t => t.Save);
        Fill(cloudLabels.Load, t => t.Download);
        Fill(cloudLabels.Wrong, t => t.CloudError);
        Fill(cloudLabels.Loading, t => t.Loading);
        Fill(cloudLabels.Saved, t => t.Done);
        var cloudHelp = UiKit.Button(cloudArea.Transform, "infocloudOpen", "?", UiKit.TopRight, new Vector2(-26, 24), new Vector2(36, 36), Theme.Header, 22);
        cloudHelp.Clicked += menu.OpenCloudInfo;

        // Bottom: the others.
        Fill(Heading(body, "Digerleri", new Vector2(190, 336)), t => t.Others);
        var voucher = UiKit.Button(body, "ReedemOpener", "", UiKit.TopLeft, new Vector2(70, 384), new Vector2(110, 48), Theme.Crystal, 18);
        voucher.Clicked += menu.OpenVoucher;
        Fill(UiKit.Caption(voucher)!, t => t.Coupon);
        var social = UiKit.Button(body, "instagramOpen", "", UiKit.TopLeft, new Vector2(190, 384), new Vector2(110, 48), new Rgba(193, 53, 132), 18);
        social.Clicked += menu.OpenSocial;
        Fill(UiKit.Caption(social)!, t => t.FollowButton);
        var privacy = UiKit.Button(body, "FaqOpen", "i", UiKit.TopLeft, new Vector2(310, 384), new Vector2(110, 48), Theme.InkSoft, 24);
        privacy.Clicked += menu.OpenPrivacy;
        var frameRate = UiKit.Button(body, "FrameRate", "", UiKit.TopLeft, new Vector2(430, 384), new Vector2(110, 48), Theme.Header, 18);
        frameRate.Clicked += menu.NextFrameRate;
        // Kept in a field and not registered with Fill, because the caption is a value:
        // ShowFrameRate writes it when the menu is enabled and after each accepted press.
        menu.FrameRateLabel = UiKit.Caption(frameRate);

        // Under the cloud save: the sponsor offers, the number notation, the interface scale.
        var ads = UiKit.Button(body, "AdsSwitch", "", UiKit.TopLeft, new Vector2(598, 318), new Vector2(104, 48), Theme.Action, 18);
        ads.Clicked += menu.ToggleAds;
        Fill(UiKit.Caption(ads)!, t => t.SettingsOffers);
        menu.AdsButton = ads.GameObject.GetComponent<UiImage>();
        // The strike sits in an object of its own, stretched over the button, so that it can be
        // shown or hidden without touching the caption or the button.
        var adsOff = world.Create("Off", ads.Transform);
        adsOff.AddComponent<UiRect>().Stretch();
        MainButtons.Box(adsOff, "Strike", 0.1f, 0.46f, 0.9f, 0.54f, Theme.Warn, 2f);
        menu.AdsOffMark = adsOff;
        var notation = UiKit.Button(body, "NumberNotation", "", UiKit.TopLeft, new Vector2(712, 318), new Vector2(104, 48), Theme.Header, 18);
        notation.Clicked += menu.NextNotation;
        menu.NotationLabel = UiKit.Caption(notation);
        // The caption already carries the current value through NotationLabel, so the translated
        // name needs a second label, and that one is registered. The interface scale button below
        // is built the same way.
        Fill(SettingHeading(notation), t => t.SettingsNotation);
        var scale = UiKit.Button(body, "InterfaceScale", "", UiKit.TopLeft, new Vector2(598, 384), new Vector2(104, 48), Theme.Header, 18);
        scale.Clicked += menu.NextInterfaceScale;
        menu.ScaleLabel = UiKit.Caption(scale);
        Fill(SettingHeading(scale), t => t.SettingsInterfaceScale);
        var saveCode = UiKit.Button(body, "SaveCodeOpen", "", UiKit.TopLeft, new Vector2(712, 384), new Vector2(104, 48), Theme.Crystal, 17);
        saveCode.Clicked += menu.OpenSaveCode;
        Fill(UiKit.Caption(saveCode)!, t => t.SaveCodeButton);

        // The areas over the menu, hidden until asked for.
        menu.LanguageList = LanguageList(body, menu);
        menu.CloudInfo = CloudInfo(body, menu, Fill);
        menu.VoucherArea = VoucherArea(body, Fill);
        menu.PrivacyPage = PrivacyPage(body, menu);
        menu.HighGraphicsInfo = GraphicsInfo(body, menu, Fill);
        SaveCodeArea(body, menu, Fill);
        _ = cloud;
        return menu;
    }

    /// <summary>The save code's area: its note, Export and Import, the message, and the question before a replace.</summary>
    private static void SaveCodeArea(Transform body, GeneralSettings menu, Action<UiText, Func<TextTable, string>> fill)
    {
        // One pass through this area: Import decodes the clipboard and, if the code is good, fills
        // the summary and shows the confirm group; Replace or Keep then settles it. Closing drops
        // the pending code, and opening hides the confirm group again.
        var area = Area(body, "SaveCodeArea", menu.CloseSaveCode);
        var a = area.Transform;
        fill(UiKit.Label(a, "Title", "", 26, UiKit.TopCenter, new Vector2(0, 34), new Vector2(600, 36), Theme.Header, bold: true), t => t.SaveCodeTitle);
        fill(UiKit.Label(a, "Info", "", 18, UiKit.TopCenter, new Vector2(0, 90), new Vector2(640, 56), Theme.InkSoft), t => t.SaveCodeInfo);
        var export = UiKit.Button(a, "Export", "", UiKit.TopCenter, new Vector2(-130, 160), new Vector2(220, 56), Theme.Action, 22);
        export.Clicked += menu.ExportSaveCode;
        fill(UiKit.Caption(export)!, t => t.SaveCodeExport);
        var import = UiKit.Button(a, "Import", "", UiKit.TopCenter, new Vector2(130, 160), new Vector2(220, 56), Theme.Header, 22);
        import.Clicked += menu.ImportSaveCode;
        fill(UiKit.Caption(import)!, t => t.SaveCodeImport);
        // Not registered with fill: it reports the outcome of the last export, import or cancel,
        // and OpenSaveCode clears it.
        menu.SaveCodeMessage = UiKit.Label(a, "Message", "", 18, UiKit.TopCenter, new Vector2(0, 232), new Vector2(680, 60), Theme.Ink);
        // Groups the summary and both answers under one object, so ImportSaveCode and
        // CancelSaveCode can show or hide the whole question with a single SetActive.
        var confirm = body.GameObject.World.Create("Confirm", a);
        // Stretched over the area so that positions inside the group are measured as in the area
        // itself: the message ends at 232 + 30 = 262 and the summary starts at 284 - 18 = 266.
        confirm.AddComponent<UiRect>().Stretch();
        menu.SaveCodeSummary = UiKit.Label(confirm.Transform, "Summary", "", 20, UiKit.TopCenter, new Vector2(0, 284), new Vector2(680, 36), Theme.Ink);
        var replace = UiKit.Button(confirm.Transform, "Replace", "", UiKit.TopCenter, new Vector2(-130, 346), new Vector2(230, 56), Theme.Warn, 20);
        // Acts on the entries ImportSaveCode left in PendingCode and does nothing when there are
        // none.
        replace.Clicked += menu.ReplaceWithSaveCode;
        fill(UiKit.Caption(replace)!, t => t.SaveCodeReplace);
        var keep = UiKit.Button(confirm.Transform, "Keep", "", UiKit.TopCenter, new Vector2(130, 346), new Vector2(230, 56), Theme.Disabled, 20);
        keep.Clicked += menu.CancelSaveCode;
        fill(UiKit.Caption(keep)!, t => t.SaveCodeCancel);
        confirm.SetActive(false);
        menu.SaveCodeConfirm = confirm;
        menu.SaveCodeArea = area;
    }

    /// <summary>A small line at the top of a button that shows a value, saying what the value sets; the value moves below it.</summary>
    private static UiText SettingHeading(UiButton button)
    {
        // Splits the 48-high button in two: the caption is inset 19 from the top, and the heading
        // 29 from the bottom, so it ends at 48 - 29 = 19, where the caption begins. Changing the
        // button's height or one inset breaks that fit.
        UiKit.Caption(button)!.GameObject.GetComponent<UiRect>()!.Stretch(6, 19, 6, 2);
        // The zero position and size don't matter, since Stretch sets the rectangle next.
        var heading = UiKit.Label(button.Transform, "Heading", "", 13, UiKit.TopLeft, Vector2.Zero, Vector2.Zero, Theme.TextLight);
        heading.GameObject.GetComponent<UiRect>()!.Stretch(4, 3, 4, 29);
        return heading;
    }

    /// <summary>
    /// The label comes back empty, so the caller must register it with Fill or it stays blank. At x
    /// = 190 its width of 360 covers 10 to 370, spanning the three columns of buttons.
    /// </summary>
    private static UiText Heading(Transform body, string name, Vector2 at)
        => UiKit.Label(body, name, "", 19, UiKit.TopLeft, at, new Vector2(360, 26), Theme.Header, bold: true);

    /// <summary>
    /// The icon drawer runs twice, once on each face, so it must draw only into the object it is
    /// given. The caller subscribes the click handler.
    /// </summary>
    private static UiButton Switch(Transform body, string name, Vector2 at, Action<GameObject> icon, out GameObject? onIcon, out GameObject? offIcon)
    {
        var button = UiKit.Button(body, name, "", UiKit.TopLeft, at, new Vector2(100, 56), Theme.PanelBack, 20);
        button.GameObject.GetComponent<UiImage>()!.Outline = new Rgba(222, 204, 182);
        onIcon = UiKit.Panel(button.Transform, "On", UiKit.Center, Vector2.Zero, new Vector2(92, 48), on, 14f).Also(icon);
        offIcon = UiKit.Panel(button.Transform, "Off", UiKit.Center, Vector2.Zero, new Vector2(92, 48), off, 14f).Also(icon);
        MainButtons.Box(offIcon, "Strike", 0.2f, 0.46f, 0.8f, 0.54f, Theme.Warn, 2f);
        // Starts as "on"; GeneralSettings.OnEnable then sets the music and effects faces from the
        // save.
        offIcon.SetActive(false);
        return button;
    }

    // Drawn from boxes: the font has no note or speaker symbols.
    private static void Note(GameObject g)
    {
        // Boxes are given as left, top, right and bottom fractions of the face, with y growing
        // downwards. Head and stem overlap between x 0.46 and 0.5, which joins them into one
        // shape.
        MainButtons.Box(g, "Head", 0.36f, 0.58f, 0.5f, 0.8f, Theme.TextLight, 6f);
        MainButtons.Box(g, "Stem", 0.46f, 0.2f, 0.5f, 0.7f, Theme.TextLight, 1f);
        MainButtons.Box(g, "Flag", 0.46f, 0.2f, 0.64f, 0.3f, Theme.TextLight, 1f);
    }

    /// <summary>
    /// The box and the cone overlap between x 0.4 and 0.42 so no gap shows, and the outer wave is
    /// taller than the inner one (0.4 against 0.24 of the height).
    /// </summary>
    private static void Speaker(GameObject g)
    {
        MainButtons.Box(g, "Box", 0.3f, 0.4f, 0.42f, 0.6f, Theme.TextLight, 1f);
        MainButtons.Box(g, "Cone", 0.4f, 0.26f, 0.5f, 0.74f, Theme.TextLight, 2f);
        MainButtons.Box(g, "Wave1", 0.56f, 0.38f, 0.6f, 0.62f, Theme.TextLight, 1f);
        MainButtons.Box(g, "Wave2", 0.66f, 0.3f, 0.7f, 0.7f, Theme.TextLight, 1f);
    }

    private static void Glyph(GameObject parent, string glyph)
        => UiKit.Label(parent.Transform, "Glyph", glyph, 28, UiKit.Center, Vector2.Zero, new Vector2(90, 46), Theme.TextLight, bold: true).Wrap = false;

    /// <summary>
    /// The language here is a zero-based index into flags, unlike the saved language and
    /// ChooseLanguage, which count from 1.
    /// </summary>
    private static GameObject Flag(Transform parent, string name, int language, Vector2 at, Vector2 size)
    {
        var flag = UiKit.Panel(parent, name, UiKit.TopLeft, at, size, flags[language].Colour, 10f, Theme.TextLight);
        // The flag lies on a button; without this it could catch the press meant for the button
        // under it.
        flag.GetComponent<UiImage>()!.RaycastTarget = false;
        UiKit.Label(flag.Transform, "Code", flags[language].Code, 20, UiKit.Center, Vector2.Zero, size, Theme.TextLight, bold: true).Wrap = false;
        return flag;
    }

    /// <summary>An area over the whole menu body with a close button in its corner.</summary>
    private static GameObject Area(Transform body, string name, Action? close)
    {
        var area = body.GameObject.World.Create(name, body);
        // Negative insets push the area 8 units past the body on each side, so the body's edges
        // are covered too.
        area.AddComponent<UiRect>().Stretch(-8, -8, -8, -8);
        area.AddComponent(new UiImage { Color = Theme.PanelBack, CornerRadius = 18f, Outline = Theme.PanelEdge });
        // Null is for an area whose close handler doesn't exist yet: VoucherArea passes it and
        // adds its own button once its VoucherPanel has been created.
        if (close != null)
            UiKit.Button(area.Transform, "Close", "X", UiKit.TopRight, new Vector2(-34, 34), new Vector2(48, 48), Theme.Warn, 24).Clicked += close;
        area.SetActive(false);
        return area;
    }

    private static GameObject LanguageList(Transform body, GeneralSettings menu)
    {
        // Closing goes through the same toggle as opening, so a press within 0.1 s of the last
        // switch press leaves the list as it is.
        var area = Area(body, "SelectLangArea", menu.ToggleLanguageList);
        var marks = area.AddComponent<CurrentLanguageMark>();
        for (var i = 0; i < 6; i++)
        {
            // A fresh variable for each pass, counted from 1. The click lambda would otherwise
            // capture the shared loop variable, and by the time of a press i + 1 would be 7 for
            // every button.
            var n = i + 1;
            // Two columns and three rows, filled row by row: i = 3 gives x = 236 + 1 * 300 = 536
            // and y = 80 + 1 * 100 = 180. The integer division in i / 2 picks the row.
            var at = new Vector2(236 + i % 2 * 300, 80 + i / 2 * 100);
            var b = UiKit.Button(area.Transform, "Lang" + flags[i].Code, flags[i].Name, UiKit.TopLeft, at, new Vector2(270, 76), Theme.Header, 24);
            Flag(b.Transform, "Flag", i, new Vector2(50, 38), new Vector2(70, 50));
            // Keeps the name clear of the flag, which covers x 15 to 85 (centre 50, width 70); the
            // caption starts at 90.
            UiKit.Caption(b)!.GameObject.GetComponent<UiRect>()!.Stretch(90, 4, 8, 4);
            b.Clicked += () => menu.ChooseLanguage(n);
            marks.Buttons[i] = b.GameObject.GetComponent<UiImage>();
        }
        return area;
    }

    private static GameObject CloudInfo(Transform body, GeneralSettings menu, Action<UiText, Func<TextTable, string>> fill)
    {
        var area = Area(body, "InfoCloud", menu.CloseCloudInfo);
        var t = area.Transform;
        var lines = new (Func<TextTable, string> Title, Func<TextTable, string> Text)[]
        {
            (l => l.CloudInfoTitle, l => l.CloudInfoText), (l => l.CloudInfoSaveTitle, l => l.CloudInfoSaveText), (l => l.CloudInfoDownloadTitle, l => l.CloudInfoDownloadText),
        };
        // Blocks repeat every 130 units: the first text covers 58 to 142, and the second title
        // starts at 170 - 15 = 155. A longer text needs a larger step.
        for (var i = 0; i < lines.Length; i++)
        {
            fill(UiKit.Label(t, "Title" + i, "", 22, UiKit.TopLeft, new Vector2(386, 40 + i * 130), new Vector2(660, 30), Theme.Header, bold: true), lines[i].Title);
            fill(UiKit.Label(t, "Text" + i, "", 17, UiKit.TopLeft, new Vector2(386, 100 + i * 130), new Vector2(700, 84), Theme.Ink), lines[i].Text);
        }
        return area;
    }

    private static GameObject VoucherArea(Transform body, Action<UiText, Func<TextTable, string>> fill)
    {
        var area = Area(body, "ReedemPanel", null);
        var t = area.Transform;
        // The voucher's buttons call this component and not the menu, which is why the method
        // takes no GeneralSettings.
        var voucher = area.AddComponent<VoucherPanel>();
        UiKit.Button(t, "Close", "X", UiKit.TopRight, new Vector2(-34, 34), new Vector2(48, 48), Theme.Warn, 24).Clicked += voucher.Close;
        fill(UiKit.Label(t, "Voucher", "", 28, UiKit.TopCenter, new Vector2(0, 50), new Vector2(600, 40), Theme.Header, bold: true), l => l.Coupon);
        fill(UiKit.Label(t, "Enter12digitkod", "", 19, UiKit.TopCenter, new Vector2(0, 100), new Vector2(600, 30), Theme.InkSoft), l => l.EnterCouponCode);
        voucher.Code = UiKit.InputField(t, "VoucherCode", UiKit.TopCenter, new Vector2(0, 170), new Vector2(420, 60), 16);
        var redeem = UiKit.Button(t, "CheckCode", "", UiKit.TopCenter, new Vector2(0, 260), new Vector2(320, 64), Theme.Action, 22);
        redeem.Clicked += voucher.CheckCode;
        fill(UiKit.Caption(redeem)!, l => l.RedeemCoupon);
        var notValid = UiKit.Label(t, "NotValid", "", 19, UiKit.TopCenter, new Vector2(0, 330), new Vector2(600, 30), Theme.Warn, bold: true);
        fill(notValid, l => l.CouponInvalid);
        // The panel gets the object and not the label, as it only has to show or hide the message;
        // the wording comes through fill even while it is hidden.
        voucher.NotValid = notValid.GameObject;
        notValid.GameObject.SetActive(false);
        return area;
    }

    private static GameObject PrivacyPage(Transform body, GeneralSettings menu)
    {
        var area = Area(body, "PrivacyPage", menu.ClosePrivacy);
        // Does the same as Build's Fill, so the card's texts are refreshed with the menu's.
        PrivacyCard.Build(area, (label, text) => menu.Labels.Add((label, text)));
        return area;
    }

    /// <summary>
    /// SetQuality shows this note whenever the high quality is chosen; the other two qualities
    /// leave it alone.
    /// </summary>
    private static GameObject GraphicsInfo(Transform body, GeneralSettings menu, Action<UiText, Func<TextTable, string>> fill)
    {
        var area = Area(body, "HighGraphicsInfo", menu.CloseGraphicsInfo);
        fill(UiKit.Label(area.Transform, "Title", "", 26, UiKit.TopCenter, new Vector2(0, 80), new Vector2(640, 40), Theme.Header, bold: true), l => l.GraphicsInfoTitle);
        fill(UiKit.Label(area.Transform, "Text", "", 19, UiKit.TopCenter, new Vector2(0, 170), new Vector2(640, 120), Theme.Ink), l => l.GraphicsInfoText);
        return area;
    }

    /// <summary>
    /// Runs the action and hands the same object back, so Switch can create a face, draw its icon
    /// and assign it in one expression.
    /// </summary>
    private static GameObject Also(this GameObject go, Action<GameObject> then)
    {
        then(go);
        return go;
    }
}

/// <summary>Picks out the language in use in the language list: a teal button with a gold edge.</summary>
public sealed class CurrentLanguageMark : Component
{
    /// <summary>The six buttons' images in language order (English ... German).</summary>
    public readonly UiImage?[] Buttons = new UiImage?[6];

    /// <summary>
    /// Marks the buttons afresh whenever the list is enabled, so a language chosen earlier is
    /// picked up at the next opening. A value outside 1 to 6 marks none.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        var current = World.Store.Settings.Language;
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (Buttons[i] is not { } image) continue;
            var here = i + 1 == current;
            // Both colour and outline are written for the unselected buttons too, or the
            // previously chosen language would keep its mark.
            image.Color = here ? Theme.Action : Theme.Header;
            image.Outline = here ? Theme.Gold : null;
        }
    }
}
