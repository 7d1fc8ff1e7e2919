/*
 * Gives the game's wording for one language at a time: Of turns a language number into a new
 * table, and the caller then reads texts from it by property name. The wording itself sits in the
 * six subclasses that Of creates; this base class holds no text of its own apart from the empty
 * fallback. DepartmentName picks one of the table's own isim_ properties, so its answer comes in
 * the language of the table it is called on. The two number lookups fail differently: Of(0) or
 * Of(7) gives null, which a caller has to handle before reading a key, while DepartmentName(9)
 * gives an empty string.
 */
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui.Localisation;

/// <summary>
/// A text table: one read-only text per key, the same keys in every language. Components fetch a text
/// as <c>World.Store.Texts.key</c> each time they fill a label and keep no table of their own, so a language
/// switch reaches every panel the next time it fills itself. Texts hold no placeholders; callers join
/// them with numbers and rich-text tags.
/// </summary>
/// <remarks>
/// The properties are abstract so that a table missing a key does not build. Tables hold no state,
/// which is why making a fresh one on each fetch is harmless.
/// </remarks>
public abstract class Lang
{
    /// <summary>A new table for a language number (1 English ... 6 German), or null for any other number.</summary>
    public static Lang? Of(int language) => language switch
    {
        1 => new LangEN(),
        2 => new LangSP(),
        3 => new LangRU(),
        4 => new LangFR(),
        5 => new LangTR(),
        6 => new LangGR(),
        _ => null,
    };

    /// <summary>The name of the department with this number (0 living room ... 8 dinner set); empty for any other.</summary>
    public string DepartmentName(int kind) => kind switch
    {
        0 => isim_oturmaodasi,
        1 => isim_yatakodasi,
        2 => isim_cocukodasi,
        3 => isim_banyo,
        4 => isim_tvunite,
        5 => isim_calismaodasi,
        6 => isim_mutfak,
        7 => isim_yemekodasi,
        8 => isim_yemektakimi,
        _ => "",
    };

    /// <summary>
    /// Adding a key here means adding an override to LangEN, LangSP, LangRU, LangFR, LangTR and
    /// LangGR in the same change, or the project stops building. Removing or renaming one breaks
    /// the build as well, because an override left behind has nothing to override. The keys are
    /// get-only, and an override cannot add a setter.
    /// </summary>
    public abstract string levelrequired { get; }
    /// <summary>
    /// Because a figure is joined on by the caller, a table decides the words but not the side the
    /// figure stands on. A language that needs another order gets it by changing the caller's join,
    /// which then applies to the other languages too.
    /// </summary>
    public abstract string price { get; }
    public abstract string BuyThisStation { get; }
    public abstract string notifytitlekasalar { get; }
    public abstract string notifySubtitlekasalar { get; }
    public abstract string Ayarlar { get; }
    public abstract string Subtitleayarlar { get; }
    public abstract string Rateus { get; }
    public abstract string MusicandSoundEffecT { get; }
    public abstract string GraphicQuality { get; }
    public abstract string CloudSaveLoad { get; }
    public abstract string usernametext { get; }
    public abstract string Pincodetext { get; }
    public abstract string Savetext { get; }
    public abstract string Loadtext { get; }
    public abstract string BirHataOldu { get; }
    /// <summary>
    /// Its ending matches OnlineProblem.NoServer, which both the cloud panel and the leaders list
    /// can raise. OnlineProblems.Text receives the table and the problem but not the panel that
    /// asks, so wording for a shared problem has to make sense in both places.
    /// </summary>
    public abstract string onlineNoServer { get; }
    public abstract string onlineNoSecret { get; }
    /// <summary>
    /// Length matters for these notices. The cloud panel shows them at size 15 in a box of 330 by
    /// 40, room for two lines, and the leaders list at size 20 in one of 420 by 60. Check the
    /// longest language against both.
    /// </summary>
    public abstract string onlineUnreachable { get; }
    /// <summary>
    /// The leaders list reports Refused for a failed fetch of whatever kind other than Unreachable,
    /// so wording that names one precise cause would be wrong for the rest.
    /// </summary>
    public abstract string onlineRefused { get; }
    public abstract string cloudWrongTag { get; }
    public abstract string cloudHeldBack { get; }
    /// <summary>
    /// CloudPanel raises DamagedCopy in two places: when a downloaded copy cannot be read, and when
    /// the copy read back after an upload cannot be. The wording should therefore not assume that
    /// the player was downloading.
    /// </summary>
    public abstract string cloudDamaged { get; }
    /// <summary>
    /// CloudPanel raises BadTag while the player is still typing, without a sound, once the
    /// username is not empty and the PIN has at least four characters. The username "ab" with the
    /// PIN "12345" brings it up, since five is one too many; cutting the PIN to "1234" clears it.
    /// </summary>
    public abstract string cloudBadTag { get; }
    public abstract string LanguageSupport { get; }
    public abstract string Supportext { get; }
    public abstract string NotificationText { get; }
    public abstract string Digerleri { get; }
    public abstract string Voucher { get; }
    public abstract string ReedemVoucher { get; }
    public abstract string Enter12digitkod { get; }
    public abstract string onayla { get; }
    public abstract string wrong { get; }
    public abstract string low { get; }
    public abstract string mid { get; }
    public abstract string high { get; }
    public abstract string infografiktitle { get; }
    public abstract string infografiksubtitle { get; }
    public abstract string RateusTitle { get; }
    public abstract string RateUsSubtitle { get; }
    public abstract string RateusBtnText { get; }
    public abstract string Secondlyinfobox { get; }
    public abstract string infoboxeklendi { get; }
    public abstract string infoboxcrystal { get; }
    public abstract string infoboxhizmet { get; }
    public abstract string infoboxunlu { get; }
    public abstract string infoboxgorevtamamlandi { get; }
    public abstract string instaTitle { get; }
    public abstract string instaSubtitle { get; }
    public abstract string instaFollow { get; }
    public abstract string infoCloudtitle { get; }
    public abstract string infoCloudSubtitle { get; }
    public abstract string infoCloudSavetitle { get; }
    public abstract string infoCloudSaveSubtitle { get; }
    public abstract string infoCloudLoadtitle { get; }
    public abstract string infoCloudLoadSubtitle { get; }
    public abstract string loadingtext { get; }
    public abstract string leaderboardname { get; }
    public abstract string namebutondone { get; }
    public abstract string youcantchange { get; }
    public abstract string leaderboardtitle { get; }
    public abstract string reputationtitle { get; }
    public abstract string reputationsubtitle { get; }
    public abstract string welcome { get; }
    public abstract string boss { get; }
    public abstract string kapatma { get; }
    /// <summary>
    /// The numbered keys are separate properties, and nothing in this class picks one by number.
    /// Code that wants the nth text needs a switch like the one in DepartmentName, and a seventh
    /// key stays out of reach until that switch has a case for it.
    /// </summary>
    public abstract string yukleniyor1 { get; }
    public abstract string yukleniyor2 { get; }
    public abstract string yukleniyor3 { get; }
    public abstract string yukleniyor4 { get; }
    public abstract string yukleniyor5 { get; }
    public abstract string yukleniyor6 { get; }
    public abstract string merkeztitle { get; }
    public abstract string merkezbuildings { get; }
    public abstract string merkezupgrades { get; }
    public abstract string merkezstatistics { get; }
    public abstract string merkezbuildingssub { get; }
    public abstract string merkezstatisticssub { get; }
    public abstract string sahipolunanisletmesayisi { get; }
    public abstract string encokkazandiran { get; }
    public abstract string sahilkalite { get; }
    public abstract string simdiyekadargiren { get; }
    public abstract string kazanilantoplampara { get; }
    public abstract string markadegeri { get; }
    public abstract string sayginlik { get; }
    public abstract string hizmetedilmis { get; }
    public abstract string satinalinmis { get; }
    public abstract string satinalmakicingenislet { get; }
    public abstract string satinalmayauygun { get; }
    public abstract string Cankurtaransub { get; }
    public abstract string upgisletmehiz { get; }
    public abstract string upgisletmebilet { get; }
    public abstract string upgmanagerhire { get; }
    public abstract string upgmanagerhiremini { get; }
    public abstract string upgisletmeupgtext { get; }
    public abstract string upgisletmelevel { get; }
    public abstract string upgbolgebeklemesub { get; }
    public abstract string upgbolgecesitliliksub { get; }
    public abstract string upghiresubtitle { get; }
    public abstract string upghiztext { get; }
    public abstract string upgcalisantitle { get; }
    public abstract string upgcesitliliktitle { get; }
    public abstract string upgegitimtitle { get; }
    public abstract string permanenttitle { get; }
    public abstract string permanentsubtitle { get; }
    public abstract string permanenthiztitle { get; }
    public abstract string permanenthizsubtitle { get; }
    public abstract string permanentbilettitle { get; }
    public abstract string permanentbiletsubtitle { get; }
    public abstract string permanentreptitle { get; }
    public abstract string permanentrepsubtitle { get; }
    /// <summary>
    /// Spelled with a double t before "title", unlike the subtitle key below. Overrides and callers
    /// must repeat each name letter for letter.
    /// </summary>
    public abstract string permanentreklamttitle { get; }
    public abstract string permanentreklamsubtitle { get; }
    public abstract string permanentinsanhiztitle { get; }
    public abstract string permanentinsanhizsubtitle { get; }
    public abstract string gecistitle { get; }
    public abstract string gecissubtitle { get; }
    public abstract string sonraki { get; }
    public abstract string sahili { get; }
    public abstract string gecissahilsubtitle { get; }
    public abstract string profit { get; }
    public abstract string yenibirgolgebtn { get; }
    public abstract string yenibolumyok { get; }
    /// <summary>
    /// Titles and subtitles pair up by their closing number, not by position: the first two titles
    /// come together ahead of their subtitles, while 3 and 4 alternate.
    /// </summary>
    public abstract string rewardadstitle1 { get; }
    public abstract string rewardadstitle2 { get; }
    public abstract string rewardadssubtitle1 { get; }
    public abstract string rewardadssubtitle2 { get; }
    public abstract string rewardadstitle3 { get; }
    public abstract string rewardadssubtitle3 { get; }
    public abstract string rewardadstitle4 { get; }
    public abstract string rewardadssubtitle4 { get; }
    public abstract string maybelater { get; }
    public abstract string watchads { get; }
    public abstract string musteri { get; }
    public abstract string beklemekyok { get; }
    public abstract string kazanc { get; }
    public abstract string offlinetitle { get; }
    public abstract string offlinesubtitle { get; }
    /// <summary>
    /// A table returns fixed text and calculates nothing. If a text states an amount that is set
    /// elsewhere in the game, changing that amount means editing the text in all six languages.
    /// </summary>
    public abstract string al2x { get; }
    public abstract string al3x { get; }
    public abstract string crystal20 { get; }
    public abstract string asistan { get; }
    public abstract string closetitle { get; }
    public abstract string closesubtitle { get; }
    public abstract string yes { get; }
    public abstract string no { get; }
    public abstract string gorevtitle { get; }
    public abstract string gorevsubtitle { get; }
    public abstract string gorevtamamlandi { get; }
    public abstract string collectgorev { get; }
    public abstract string satisgorevtitle { get; }
    public abstract string satisgorevsubtitle { get; }
    public abstract string otoparkgorevtitle { get; }
    public abstract string otoparkgorevsubtitle { get; }
    public abstract string satilanyemegorevktitle { get; }
    public abstract string satilanyemekgorevsubtitle { get; }
    public abstract string toplananotomatgorevtitle { get; }
    public abstract string toplananotomatgorevsubtitle { get; }
    public abstract string sepetgorevtitle { get; }
    public abstract string sepetgorevsubtitle { get; }
    public abstract string encokupgradegorevtitle { get; }
    public abstract string encokupgradegorevsubtitle { get; }
    public abstract string isim_oturmaodasi { get; }
    /// <summary>
    /// DepartmentName has no number for this key, so no kind leads to it; code that wants it must
    /// read the property directly.
    /// </summary>
    public abstract string isim_restoran { get; }
    public abstract string isim_yatakodasi { get; }
    public abstract string isim_cocukodasi { get; }
    public abstract string isim_banyo { get; }
    /// <summary>
    /// The order here is not the department numbering. This key is kind 6, while isim_tvunite just
    /// below is kind 4 and isim_calismaodasi is kind 5. Take the numbers from the switch in
    /// DepartmentName, not from the place in this list.
    /// </summary>
    public abstract string isim_mutfak { get; }
    public abstract string isim_tvunite { get; }
    public abstract string isim_calismaodasi { get; }
    public abstract string isim_yemekodasi { get; }
    public abstract string isim_yemektakimi { get; }
    public abstract string Alisverissepettitle { get; }
    public abstract string Alisverissepetsubtitle { get; }
    public abstract string Alisverissepeteklenmesuresi { get; }
    public abstract string AlisverissepetiMaksismumsepet { get; }
    /// <summary>
    /// Two pairs interleave here. This title goes with the subtitle two lines down, both spelled
    /// with a single s before "epet"; the satinal subtitle between them, spelled with two, has its
    /// title after that.
    /// </summary>
    public abstract string Alisverisepetyenilenmetitle { get; }
    public abstract string Alisverissepetsatinalsubtitle { get; }
    public abstract string Alisverisepetyenilenmesubtitle { get; }
    public abstract string Alisverissepetsatinaltitle { get; }
    public abstract string Seconds { get; }
    public abstract string kasiyertitle { get; }
    public abstract string kasiyersubtitle { get; }
    public abstract string kasiyeraltitle { get; }
    public abstract string kasiyeralsubtitle { get; }
    public abstract string kasiyerkucuk { get; }
    public abstract string kasiyerbuyuk { get; }
    public abstract string kasiyergelistirsub { get; }
    public abstract string minute { get; }
    public abstract string process { get; }
    public abstract string saniyekisaltma { get; }
    public abstract string parktitle { get; }
    public abstract string parksubtitle { get; }
    public abstract string parkingspaces { get; }
    public abstract string carsentry { get; }
    public abstract string doluluk { get; }
    public abstract string buildparktitle { get; }
    public abstract string buildparksubtitle { get; }
    public abstract string advertisingtitle { get; }
    public abstract string advertisingsubtitle { get; }
    public abstract string cartext { get; }
    public abstract string parktext { get; }
    public abstract string build { get; }
    public abstract string restoranheadertitle { get; }
    public abstract string restoranheadersubtitle { get; }
    public abstract string Chef { get; }
    public abstract string Earnings { get; }
    public abstract string Chair { get; }
    public abstract string YemekCesitliliktitle { get; }
    public abstract string YemekCesitliliksubtitle { get; }
    public abstract string Restoranhiztitle { get; }
    public abstract string Restoranhizsubtitle { get; }
    public abstract string MasaSatinaltitle { get; }
    public abstract string MasaSatinalsubtitle { get; }
    public abstract string SirasiUzattitle { get; }
    public abstract string SirayiUzatsubtitle { get; }
    public abstract string Yenibirseftitle { get; }
    public abstract string Yenibirsefsubtitle { get; }
    public abstract string buy { get; }
    public abstract string extend { get; }
    /// <summary>
    /// Starts five groups of the same shape, a title followed by texts numbered 1 to 3. The title's
    /// spelling varies: this one and restoransikayetitle have a single t before "itle", the other
    /// three have two.
    /// </summary>
    public abstract string mekansikayetitle { get; }
    public abstract string mekansikayet1 { get; }
    public abstract string mekansikayet2 { get; }
    public abstract string mekansikayet3 { get; }
    public abstract string sepetsikayettitle { get; }
    public abstract string sepetsikayet1 { get; }
    public abstract string sepetsikayet2 { get; }
    public abstract string sepetsikayet3 { get; }
    public abstract string kasiyersikayettitle { get; }
    /// <summary>
    /// The numbered keys of this group begin with kasiyet, their title with kasiyer, so a name
    /// built by analogy with the title will not compile.
    /// </summary>
    public abstract string kasiyetsikayet1 { get; }
    public abstract string kasiyetsikayet2 { get; }
    public abstract string kasiyetsikayet3 { get; }
    public abstract string restoransikayetitle { get; }
    public abstract string restoransikayet1 { get; }
    public abstract string restoransikayet2 { get; }
    public abstract string restoransikayet3 { get; }
    public abstract string otoparksikayettitle { get; }
    public abstract string otoparksikayet1 { get; }
    public abstract string otoparksikayet2 { get; }
    public abstract string otoparksikayet3 { get; }
    public abstract string guidetext1 { get; }
    public abstract string guidetext2 { get; }
    public abstract string guidetext3 { get; }
    public abstract string guidetext4 { get; }
    public abstract string guidetext5 { get; }
    public abstract string guidetext6 { get; }
    public abstract string guidetext7 { get; }
    public abstract string guidetext8 { get; }
    public abstract string guidetext9 { get; }
    /// <summary>
    /// Carries no number, so a selection running from guidetext1 to guidetext9 does not include it.
    /// </summary>
    public abstract string guidetextasistan { get; }
    public abstract string nametitle { get; }
    public abstract string namesubtitle { get; }
    /// <summary>
    /// C# matches an override to its key by name and type, so a new key may stand anywhere in this
    /// list and the subclasses need not follow its order.
    /// </summary>
    public abstract string done { get; }
}
