/*
 * Launches the game on an in-memory save store and checks what the boot writes, what it restores
 * and which scene it opens. A test fills the store first (empty for a first launch,
 * BootFixture.PlayedSave for a later one), starts a host on it, then reads the active scene, the
 * world's Store and the saved entries. Simulated time is moved on with RunFor and RunFrames, so
 * the lengths chosen decide which stage of the boot a test sees. The save store lives outside the
 * host, which lets one test launch twice on the same save.
 */
using System.Globalization;
using Brimhollow.Engine.Persistence;
using Brimhollow.Game.Boot;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.State;

public class BootTests
{
    // The first launch's file, key by key in writing order ("*" = drawn or clocked at launch).
    private const string first_run_file = """
        Playerid int *
        grafikresolution int 1
        grafikayar int 2
        ilkkezgirisyaptim int 1
        AllGuidesDone int 0
        reklamyuzdesi float 100
        Sahilkapasitesi int 20
        ArastirmaBasladi bool False
        insangelmehiziReklamupgkac int 1
        Sahilkapasiteupgkac int 1
        KonforSezlongTipiupgkac int 0
        CanKurtaranupgkac int 0
        insangelmehiziReklamSatiraktifmilestone int 1
        SahilkapasiteSatiraktifmilestone int 1
        KonforSezlongTipiSatiraktifmilestone int 1
        CanKurtaranSatiraktifmilestone int 1
        AktifAge int 1
        AcilanToplamBolge int 0
        Sezlongtipi int 1
        SimdiyeKadarKazanilanPara string 0
        SimdiyeKadarKesilenBilet int 0
        GirisUcreti string 520
        BogulaninsanSayisi int 0
        CanKurtaranHizi float 0.1
        CanKurtaranAlindimi bool False
        PermanentpermanentProccessUpglevel int 0
        PermanentpermanentProccessUpgyuzde float 0
        PermanentpermanentKazancUpglevel int 0
        PermanentpermanentKazancUpgyuzde float 0
        PermanentpermanentReputationUpglevel int 0
        PermanentpermanentReputationUpgyuzde float 0
        PermanentpermanentAdsUpglevel int 0
        PermanentpermanentAdsUpgyuzde float 0
        PermanentpermanentMusteriHiziUpglevel int 0
        PermanentpermanentMusteriHiziUpgyuzde float 0
        PermanentManagerHiziUpgyuzde float 0
        PermanentManagerHiziUpglevel int 0
        SecondlyCash string 100
        Reputation string 100
        Para string 2500
        CRYSTAL int 20
        Feedlendi int 0
        EarnBoosted int 1
        SpeedBoosted int 1
        EarnerLastOdulint int 1
        SpeedLastOdulint int 1
        ArastirmaAcilmasiKacsn int 25
        yapilantoplamarastirma int 0
        TemizlenmisCopSayisi int 0
        Eff int 0
        Music int 0
        Adsclose int 0
        notifcationClose int 0
        TamamlananParsomenler int 0
        SonBogulmalar float 20
        HizmetverileninsanSayisi int 0
        Soninsansayisi int 0
        timesaved string *
        insanlargelebilir bool False
        sepetsatinalupgsayisi int 1
        sepetyenilemeupgsayisi int 1
        MaksAlisverisSepeti int 5
        _MakstimerAlisveriSepeti float 25
        KasaSayisi int 1
        kasiyerLevel1 int 0
        kasa1saniye float 15
        kasa2saniye float 15
        kasa3saniye float 15
        kasa4saniye float 15
        kasa5saniye float 15
        kasa6saniye float 15
        parkupgkac int 1
        adsupgkac int 1
        parkyerisayisi int 5
        AktifSatirMilestoneCesitlilikRestoran int 1
        AktifSatirMilestoneProccessRestoran int 1
        AktifSatirMilestoneMegaUpgradeRestoran int 1
        Restoran_Cesitlilik int 0
        Restoran_MasaSayisi int 1
        Restoran_CalisanSayisi int 1
        Restoran_SiraSayisi int 1
        Restoran_proccessTime float 1
        RestoranMegaUpgradeEklenenPara string 0
        Restoran_Proccess int 0
        RestoranMegaKazancKacX int 1
        otoparkgorevsayisi int 1
        RestoranSatilanYemek int 0
        ToplananOtomat int 0
        EnCokUpgradeYapilanYer int 1
        Gorevsirasikimde int 1
        Kacgorevtamamlandi int 0
        PrivacyPolicyAccepted bool True
        SetUserConsent bool True
        """;

    /// <summary>
    /// Turns an entry into the form of a line in first_run_file: key, type in lower case, value.
    /// The switch binds tighter than +, so it picks the value alone and the key and type stay in
    /// front. Numbers use the invariant culture, so a float of 0.1 reads "CanKurtaranHizi float
    /// 0.1" on a machine whose locale writes a comma; a bool reads "True" or "False", as the table
    /// has it.
    /// </summary>
    private static string Describe(SaveEntry e) => e.Key + " " + e.Type.ToString().ToLowerInvariant() + " " + e.Type switch
    {
        SaveType.Int => e.Int.ToString(CultureInfo.InvariantCulture),
        SaveType.Float => e.Float.ToString(CultureInfo.InvariantCulture),
        SaveType.Bool => e.Bool.ToString(),
        _ => e.String,
    };

    /// <summary>
    /// The store starts empty, which is what makes this a first launch. Entries are compared by
    /// index, so moving a default to another place in the writing order fails the test just as a
    /// changed value does; a new default needs its line in first_run_file at the same position.
    /// </summary>
    [Fact]
    public void A_first_launch_writes_the_defaults_in_order_and_waits_in_the_language_chooser()
    {
        var store = new MemorySaveStore();
        using var host = BootFixture.NewHost(store);
        BrimhollowGame.Launch(host.World);
        host.RunFor(4);

        // The raw string already drops the indentation; trimming also removes the carriage return
        // that is left after splitting on '\n' when the source is checked out with Windows line
        // ends.
        var expected = first_run_file.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        // Comparing the counts first makes an extra key fail here and keeps the index in the loop
        // below within the entries.
        Assert.Equal(expected.Length, store.Entries.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            var entry = store.Entries[i];
            // For a starred line [..^1] cuts the star but leaves the space before it: "Playerid
            // int *" asks for a start of "Playerid int ", which pins key and type and leaves the
            // value free.
            if (expected[i].EndsWith('*')) Assert.StartsWith(expected[i][..^1], Describe(entry));
            else Assert.Equal(expected[i], Describe(entry));
        }
        // The two starred values get their own checks. The fallback of -1 lies outside the range,
        // so a missing id fails instead of passing as 0.
        Assert.InRange(store.GetInt("Playerid", -1), 0, SavedValues.PlayerIdLimit - 1);
        Assert.Equal(BootFixture.NowText, store.GetString("timesaved"));
        // The language key stays out of the save until a language is chosen; in memory that state
        // reads as Language 0.
        Assert.False(store.HasKey("Dilimiz"));

        Assert.Equal("Languages", host.World.ActiveSceneName);
        // Another five seconds show that the chooser waits for the player and does not move on by
        // itself.
        host.RunFor(5);
        Assert.Equal("Languages", host.World.ActiveSceneName);
        Assert.Equal(0, host.World.Store.Settings.Language);
        Assert.False(host.World.Store.CustomersMayCome);
    }

    [Fact]
    public void The_loading_screen_shows_the_version_and_the_player_id_and_starts_the_music()
    {
        var store = new MemorySaveStore();
        using var host = BootFixture.NewHost(store);
        BrimhollowGame.Launch(host.World);
        // The run stops partway through the boot: the boot object must still be there and its bar
        // stand between 0.3 and 0.5. A change to the length of the loading screen can therefore
        // fail this test without any label being wrong.
        host.RunFor(1.2);

        var labels = host.World.Find(ObjectNames.Boot)!.GetComponent<BootSequence>()!;
        Assert.Equal("Brimhollow v" + host.Shell.Version, labels.VersionLabel!.Text);
        Assert.Equal("User#connect:" + store.GetInt("Playerid").ToString(CultureInfo.InvariantCulture), labels.PlayerIdLabel!.Text);
        Assert.InRange(labels._progress!.Fill, 0.3f, 0.5f);
        // The cast holds because the headless host's audio service is a SilentAudio, which lists
        // the clips it was asked to play in Played; with another audio service it would throw.
        var audio = (Engine.Platform.SilentAudio)host.Services.Audio;
        Assert.Contains(audio.Played, p => p.Clip == SoundManager.BackgroundTune.Path);
    }

    /// <summary>
    /// Two launches share one store. What the second one knows about the language and the player id
    /// can come from the save alone, since it runs in a new host.
    /// </summary>
    [Fact]
    public void A_chosen_language_is_kept_and_the_next_launch_opens_the_first_store_directly()
    {
        var store = new MemorySaveStore();
        int playerId;
        // The block disposes the first host before the second one starts, so the two never run on
        // the store at the same time. The id is copied out to be compared after the relaunch.
        using (var first = BootFixture.Launch(store))
        {
            playerId = store.GetInt("Playerid");
            // The privacy card shows first, once.
            first.Tap(first.World.Find("PrivacyFirstStart")!.Transform.Find("Card")!.Find("Agree")!.GameObject);
            // The button is found by an object name equal to the language's own name; this one
            // stands for language 2, the number expected in the save below.
            first.Tap(first.World.Find("Español")!);
            first.RunFrames(2);
            Assert.Equal("Bolum1", first.World.ActiveSceneName);
            Assert.Equal(2, store.GetInt("Dilimiz"));
            Assert.Equal(2, first.World.Store.Settings.Language);
        }

        using var second = BootFixture.Launch(store);
        Assert.Equal("Bolum1", second.World.ActiveSceneName);
        Assert.Equal(2, second.World.Store.Settings.Language);
        // Customers are held back on a first launch, where both this flag and its saved key are
        // false; by the second launch both have turned true.
        Assert.True(second.World.Store.CustomersMayCome);
        Assert.True(store.GetBool("insanlargelebilir"));
        // The id is drawn at random when the save has none, so an equal id shows that a later
        // launch keeps the stored one and does not draw again.
        Assert.Equal(playerId, store.GetInt("Playerid"));
    }

    /// <summary>
    /// Nothing is tapped here, neither the privacy card nor a language button: the option alone
    /// must lead to the store scene and to the same saved key that a tap would write.
    /// </summary>
    [Fact]
    public void A_language_given_at_launch_is_chosen_as_its_button_would()
    {
        var store = new MemorySaveStore();
        using var host = BootFixture.Launch(store, new GameOptions { Language = 6 });
        host.RunFrames(2);
        Assert.Equal("Bolum1", host.World.ActiveSceneName);
        Assert.Equal(6, store.GetInt("Dilimiz"));
    }

    [Theory]
    [InlineData(1, "Bolum1", 1f)]
    [InlineData(2, "Bolum2", 10f)]
    [InlineData(3, "Bolum3", 20f)]
    [InlineData(4, "Bolum4", 40f)]
    // An age with no scene (a damaged or foreign save) opens the nearest one, priced as that one.
    [InlineData(7, "Bolum4", 40f)]
    [InlineData(0, "Bolum1", 1f)]
    [InlineData(-2, "Bolum1", 1f)]
    public void The_boot_opens_the_store_of_the_saved_age(int age, string scene, float multiplier)
    {
        // Scene and price multiplier are brought into the range 1 to 4, but the saved number is
        // left as it was. Age 7 opens Bolum4 with multiplier 40 while AgeNumber still reads 7, and
        // age -2 opens Bolum1 with multiplier 1 while AgeNumber reads -2.
        var store = BootFixture.PlayedSave(SaveEntry.OfInt("AktifAge", age));
        using var host = BootFixture.Launch(store);
        Assert.Equal(scene, host.World.ActiveSceneName);
        Assert.Equal(multiplier, host.World.Store.AgeMultiplier);
        Assert.Equal(age, host.World.Store.Progress.AgeNumber);
    }

    [Theory]
    [InlineData(1, "Loading...")]
    [InlineData(4, "Chargement...")]
    [InlineData(3, "Загрузка...")]
    public void The_loading_covers_speak_the_chosen_language(int language, string caption)
    {
        // The cover the language buttons show, then the one the store opens under.
        var store = new MemorySaveStore();
        using var host = BootFixture.Launch(store);
        Assert.Equal("Languages", host.World.ActiveSceneName);
        // Choose is called directly, so the test does not have to clear the privacy card first.
        // The caption is read before another frame runs, which means the cover must have its text
        // as soon as Choose returns.
        host.World.FindIncludingInactive(ObjectNames.LanguageChooser)!.GetComponent<LanguageChooseStart>()!.Choose(language);
        Assert.Equal(caption, CoverCaption(host, "LanguageLoading"));
        // Two frames carry the game from the chooser into the store scene, where a different cover
        // object, LoadingOpener, has to show the same caption.
        host.RunFrames(2);
        Assert.Equal("Bolum1", host.World.ActiveSceneName);
        Assert.Equal(caption, CoverCaption(host, "LoadingOpener"));
    }

    /// <summary>
    /// Searches inactive objects too, so a caption can be read whether or not its cover is showing
    /// at that moment. A missing cover, caption or text component ends the test with a null
    /// reference, not a failed assertion.
    /// </summary>
    private static string CoverCaption(Engine.Hosting.HeadlessHost host, string cover)
        => host.World.FindIncludingInactive(cover)!.Transform.Find(ObjectNames.Caption)!.GameObject.GetComponent<Engine.UI.UiText>()!.Text;

    [Fact]
    public void A_later_launch_restores_the_saved_state()
    {
        // Money and reputation are stored as text and the other values here as int or float. The
        // type matters as much as the key, since a value kept under another type is not read (see
        // the test on foreign saves below).
        var store = BootFixture.PlayedSave(
            SaveEntry.OfString("Para", "1.5E+20"),
            SaveEntry.OfInt("CRYSTAL", 35),
            SaveEntry.OfString("Reputation", "812.5"),
            SaveEntry.OfInt("EarnBoosted", 2),
            SaveEntry.OfInt("SpeedBoosted", 1),
            SaveEntry.OfInt("AcilanToplamBolge", 2),
            SaveEntry.OfInt("AllGuidesDone", 0),
            SaveEntry.OfInt("KasaSayisi", 3),
            SaveEntry.OfFloat("reklamyuzdesi", 97f),
            SaveEntry.OfFloat("PermanentpermanentReputationUpgyuzde", 30f),
            SaveEntry.OfInt("Eff", 1),
            SaveEntry.OfInt("Gorevsirasikimde", 9));
        using var host = BootFixture.Launch(store);

        Assert.Equal(1.5e20, host.World.Store.Wallet.Money);
        // Loading puts the whole amount into the first half and leaves the second at zero, for
        // money and crystals alike: 35 crystals become 35 and 0.
        Assert.Equal((1.5e20, 0.0), (host.World.Store.Wallet.MoneyFirstHalf, host.World.Store.Wallet.MoneySecondHalf));
        Assert.Equal((35, 35, 0), (host.World.Store.Wallet.Crystal, host.World.Store.Wallet.CrystalFirstHalf, host.World.Store.Wallet.CrystalSecondHalf));
        Assert.Equal(812.5, host.World.Store.Wallet.Reputation);
        Assert.Equal(2, host.World.Store.EarningsBoost);
        Assert.Equal(1, host.World.Store.SpeedBoost);
        Assert.Equal(1, host.World.Store.Progress.TutorialDone);   // a department is owned, so the tutorial is over
        Assert.Equal(3, host.World.Store.Facilities.RegisterCount);
        Assert.Equal(97f, host.World.Store.Facilities.AdvertisingPercent);
        Assert.Equal(30f, host.World.Store.Permanent.Reputation);
        Assert.Equal(1, host.World.Store.Settings.EffectsOff);
        Assert.Equal(9, host.World.Store.Progress.CurrentQuest);
        // Zoom and screen resolution are not among the entries given above, so these two lines
        // check what the rest of the launch supplies.
        Assert.Equal(25f, host.World.Store.Session.SavedZoom);
        Assert.Equal(new System.Numerics.Vector2(1080, 2340), host.World.Store.ScreenResolution);
        Assert.True(store.GetBool("PrivacyPolicyAccepted"));
    }

    [Fact]
    public void Keys_missing_from_a_foreign_save_or_stored_under_another_type_read_as_their_first_run_defaults()
    {
        // Both keys exist but hold the wrong type: CRYSTAL is text and Para an int. The boot must
        // fall back to 20 and 2500, so the 9 stored under Para must not turn up as money.
        var store = BootFixture.PlayedSave(SaveEntry.OfString("CRYSTAL", "lots"), SaveEntry.OfInt("Para", 9));
        using var host = BootFixture.Launch(store);

        Assert.Equal("Bolum1", host.World.ActiveSceneName);
        Assert.Equal(2500, host.World.Store.Wallet.Money);
        Assert.Equal(20, host.World.Store.Wallet.Crystal);
        Assert.Equal(100, host.World.Store.Wallet.Reputation);
        // None of the values from here on were given to the save by this test; they match the
        // first-run table at the top, such as KasaSayisi 1 and parkyerisayisi 5.
        Assert.Equal((1, 1f), (host.World.Store.Progress.AgeNumber, host.World.Store.AgeMultiplier));
        Assert.Equal((1, 5), (host.World.Store.Facilities.RegisterCount, host.World.Store.Facilities.ParkingSpaces));
        Assert.Equal(100f, host.World.Store.Facilities.AdvertisingPercent);
        Assert.Equal((1, 1), (host.World.Store.EarningsBoost, host.World.Store.SpeedBoost));
        Assert.Equal(1, host.World.Store.Progress.CurrentQuest);
        // The boot reads what it needs; it does not rewrite the player's file.
        Assert.Equal("lots", store.GetString("CRYSTAL"));
    }

    [Fact]
    public void A_language_number_no_table_knows_sends_the_player_to_the_chooser()
    {
        // An unknown number is read as 0, the same value as no choice at all, so the boot stops at
        // the chooser although the save has a language key.
        var store = BootFixture.PlayedSave(SaveEntry.OfInt("Dilimiz", 9));
        using var host = BootFixture.Launch(store);
        Assert.Equal("Languages", host.World.ActiveSceneName);
        Assert.Equal(0, host.World.Store.Settings.Language);
    }
}
