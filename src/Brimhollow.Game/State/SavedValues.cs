/*
 * Holds the table of everything that goes into the save file as static fields, and builds from it
 * a lookup by key and a set of validation rules. Single values are gathered in All and numbered
 * key families in Families; Index turns All into the dictionary behind Find, and BuildRules turns
 * both lists into the Rules that Check consults. Static fields initialise from top to bottom, so
 * the declarations must stand above the two lists, and the lists above byKey and Rules. A new
 * value needs two edits, its declaration and its entry in All or Families, before lookup and
 * checks know it.
 */
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>
/// Every value the game saves, declared once: its key as the save file spells it, its type, its first-run
/// default, its owner, what an age change does to it and its sound range. The first launch writes the
/// values marked first-run in the order they are declared here (the order the file has always had).
/// </summary>
public static class SavedValues
{
    /// <summary>Player ids are drawn in [0, this).</summary>
    public const int PlayerIdLimit = 2100000000;

    // ---------- written by the first launch, in this order ----------

    public static readonly SavedInt PlayerId = new("Playerid", 0, SaveOwner.Identity, AgeCarry.Carried, max: PlayerIdLimit - 1);
    /// <summary>
    /// Marked Reset while GraphicsQuality below is Carried, so of the two graphics settings only
    /// the quality outlives an age change; this one goes back to 1.
    /// </summary>
    public static readonly SavedInt GraphicsResolution = new("grafikresolution", 1, SaveOwner.Settings, AgeCarry.Reset);
    /// <summary>
    /// The range starts at 1, so a stored 0 is out of range rather than a lowest quality; the three
    /// sound values are 1, 2 and 3, with the middle one as the default.
    /// </summary>
    public static readonly SavedInt GraphicsQuality = new("grafikayar", 2, SaveOwner.Settings, AgeCarry.Carried, min: 1, max: 3);
    /// <summary>
    /// The default is already 1, not 0: the first launch sets this mark simply by writing its
    /// defaults. Reset puts back the same 1, so an age change leaves the mark standing.
    /// </summary>
    public static readonly SavedInt FirstRunDone = new("ilkkezgirisyaptim", 1, SaveOwner.Progress, AgeCarry.Reset);
    /// <summary>
    /// First-run value and reset value differ on purpose here: a new game starts at 0, but an age
    /// change writes 1, so a player entering a new age is not treated as someone who has yet to do
    /// the tutorial.
    /// </summary>
    public static readonly SavedInt TutorialDone = new("AllGuidesDone", 0, SaveOwner.Tutorial, AgeCarry.Reset, max: 1, resetTo: 1);
    public static readonly SavedFloat AdvertisingPercent = new("reklamyuzdesi", 100f, SaveOwner.Parking, AgeCarry.Reset);
    /// <summary>
    /// Values owned by SaveOwner.Unused still have a place in the first-run order and in All, so
    /// they are written, found and checked like the others. Deleting or moving one changes the
    /// order of the file, and deleting it also turns its key into an unknown one that Check lets
    /// through.
    /// </summary>
    public static readonly SavedInt ZoneCapacity = new("Sahilkapasitesi", 20, SaveOwner.Unused, AgeCarry.Reset);
    /// <summary>
    /// Removed, unlike its Reset neighbours: the first launch writes the key, but an age change
    /// takes it out instead of writing the default back. A save can therefore lack this key even
    /// though it is a first-run value.
    /// </summary>
    public static readonly SavedBool ResearchStarted = new("ArastirmaBasladi", false, SaveOwner.Unused, AgeCarry.Removed);
    public static readonly SavedInt ArrivalRateAdsLevel = new("insangelmehiziReklamupgkac", 1, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt ZoneCapacityLevel = new("Sahilkapasiteupgkac", 1, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt LoungerComfortLevel = new("KonforSezlongTipiupgkac", 0, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt LifeguardLevel = new("CanKurtaranupgkac", 0, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt ArrivalRateAdsMilestone = new("insangelmehiziReklamSatiraktifmilestone", 1, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt ZoneCapacityMilestone = new("SahilkapasiteSatiraktifmilestone", 1, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt LoungerComfortMilestone = new("KonforSezlongTipiSatiraktifmilestone", 1, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt LifeguardMilestone = new("CanKurtaranSatiraktifmilestone", 1, SaveOwner.Unused, AgeCarry.Reset);
    /// <summary>
    /// Carries Reset and no separate resetTo, so the only value declared for an age change is the
    /// first-run 1. The number of the age just reached does not come from this table; whoever
    /// changes the age has to write it, and after the reset, or it would be overwritten.
    /// </summary>
    public static readonly SavedInt Age = new("AktifAge", 1, SaveOwner.Progress, AgeCarry.Reset, min: 1);
    public static readonly SavedInt DepartmentsOpened = new("AcilanToplamBolge", 0, SaveOwner.Departments, AgeCarry.Reset);
    public static readonly SavedInt LoungerType = new("Sezlongtipi", 1, SaveOwner.Unused, AgeCarry.Reset);
    /// <summary>
    /// Reset together with Money, so this total covers the earnings since the last age change and
    /// not those of the whole save.
    /// </summary>
    public static readonly SavedAmount TotalEarned = new("SimdiyeKadarKazanilanPara", 0, SaveOwner.Wallet, AgeCarry.Reset);
    public static readonly SavedInt CustomersEntered = new("SimdiyeKadarKesilenBilet", 0, SaveOwner.Progress, AgeCarry.Reset);
    public static readonly SavedAmount EntryFee = new("GirisUcreti", 520, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt DrownedCount = new("BogulaninsanSayisi", 0, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedFloat LifeguardSpeed = new("CanKurtaranHizi", 0.1f, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedBool LifeguardBought = new("CanKurtaranAlindimi", false, SaveOwner.Unused, AgeCarry.Reset);
    /// <summary>
    /// Each permanent upgrade keeps its level and its percentage under separate keys, and nothing
    /// here derives one from the other. Code that raises a level must save the matching percentage
    /// as well; both are Carried, so a mismatch would also outlive an age change.
    /// </summary>
    public static readonly SavedInt PermanentSpeedLevel = new("PermanentpermanentProccessUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedFloat PermanentSpeedPercent = new("PermanentpermanentProccessUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedInt PermanentEarningsLevel = new("PermanentpermanentKazancUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedFloat PermanentEarningsPercent = new("PermanentpermanentKazancUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedInt PermanentReputationLevel = new("PermanentpermanentReputationUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedFloat PermanentReputationPercent = new("PermanentpermanentReputationUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedInt PermanentAdvertisingLevel = new("PermanentpermanentAdsUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedFloat PermanentAdvertisingPercent = new("PermanentpermanentAdsUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedInt PermanentCustomerSpeedLevel = new("PermanentpermanentMusteriHiziUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedFloat PermanentCustomerSpeedPercent = new("PermanentpermanentMusteriHiziUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    /// <summary>
    /// Percentage before level, the reverse of the pairs above. Since the declaration order is the
    /// order of the file, leave the two as they stand, here and in All.
    /// </summary>
    public static readonly SavedFloat PermanentManagerSpeedPercent = new("PermanentManagerHiziUpgyuzde", 0f, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedInt PermanentManagerSpeedLevel = new("PermanentManagerHiziUpglevel", 0, SaveOwner.Permanent, AgeCarry.Carried);
    public static readonly SavedAmount EarningsPerSecond = new("SecondlyCash", 100, SaveOwner.Progress, AgeCarry.Reset);
    /// <summary>
    /// Carried while Money, of the same type and owner, is Reset: of the wallet's values only
    /// Reputation and Crystal pass into a new age.
    /// </summary>
    public static readonly SavedAmount Reputation = new("Reputation", 100, SaveOwner.Wallet, AgeCarry.Carried);
    /// <summary>
    /// A new game starts with 2500, but an age change sets 20000. Changing the default alone
    /// therefore alters only the first age; later ages take their starting money from resetTo.
    /// </summary>
    public static readonly SavedAmount Money = new("Para", 2500, SaveOwner.Wallet, AgeCarry.Reset, resetTo: 20000);
    /// <summary>
    /// The 20 is granted by the first launch only. Being Carried, the balance is neither topped up
    /// nor cut back to 20 by an age change.
    /// </summary>
    public static readonly SavedInt Crystal = new("CRYSTAL", 20, SaveOwner.Wallet, AgeCarry.Carried);
    /// <summary>
    /// Three states fit the range, 0 to 2. An age change writes 1 and not the first-run 0, so code
    /// that looks for 0 finds it only until the first age change or until the value is set
    /// elsewhere.
    /// </summary>
    public static readonly SavedInt Rated = new("Feedlendi", 0, SaveOwner.Settings, AgeCarry.Reset, max: 2, resetTo: 1);
    /// <summary>
    /// The resting value is 1 and the lowest allowed, so "no boost" must be written as 1; a 0 fails
    /// the range check. The only other sound value is 2.
    /// </summary>
    public static readonly SavedInt EarningsBoost = new("EarnBoosted", 1, SaveOwner.Boosts, AgeCarry.Reset, min: 1, max: 2);
    /// <summary>
    /// Has the same lower limit of 1 as EarningsBoost but declares no upper limit of its own, so a
    /// large speed value is not refused by this declaration the way an earnings boost of 3 is.
    /// </summary>
    public static readonly SavedInt SpeedBoost = new("SpeedBoosted", 1, SaveOwner.Boosts, AgeCarry.Reset, min: 1);
    /// <summary>
    /// The length used for an earnings boost whose EarningsBoostSeconds is 0. It is kept for those
    /// saves, so the two values must not be merged or this key dropped while such saves can still
    /// be loaded.
    /// </summary>
    public static readonly SavedInt EarningsBoostMinutes = new("EarnerLastOdulint", 1, SaveOwner.Boosts, AgeCarry.Reset);
    public static readonly SavedInt SpeedBoostMinutes = new("SpeedLastOdulint", 1, SaveOwner.Boosts, AgeCarry.Reset);
    public static readonly SavedInt ResearchUnlockSeconds = new("ArastirmaAcilmasiKacsn", 25, SaveOwner.Unused, AgeCarry.Removed);
    public static readonly SavedInt ResearchDone = new("yapilantoplamarastirma", 0, SaveOwner.Unused, AgeCarry.Removed);
    public static readonly SavedInt LitterCleaned = new("TemizlenmisCopSayisi", 0, SaveOwner.Unused, AgeCarry.Reset);
    /// <summary>
    /// The key reads like an on switch, but the value counts the other way: the default 0 leaves
    /// the effects on and 1 turns them off. MusicOff below, with the key "Music", follows the same
    /// rule.
    /// </summary>
    public static readonly SavedInt EffectsOff = new("Eff", 0, SaveOwner.Settings, AgeCarry.Carried, max: 1);
    public static readonly SavedInt MusicOff = new("Music", 0, SaveOwner.Settings, AgeCarry.Carried, max: 1);
    public static readonly SavedInt AdsClosed = new("Adsclose", 0, SaveOwner.Settings, AgeCarry.Carried, max: 1);
    public static readonly SavedInt NotificationsOff = new("notifcationClose", 0, SaveOwner.Settings, AgeCarry.Carried, max: 1);
    public static readonly SavedInt ScrollsCompleted = new("TamamlananParsomenler", 0, SaveOwner.Unused, AgeCarry.Removed);
    public static readonly SavedFloat LastDrownings = new("SonBogulmalar", 20f, SaveOwner.Unused, AgeCarry.Reset);
    public static readonly SavedInt CustomersServed = new("HizmetverileninsanSayisi", 0, SaveOwner.Progress, AgeCarry.Reset);
    public static readonly SavedInt LastCustomersInStore = new("Soninsansayisi", 0, SaveOwner.Progress, AgeCarry.Reset);
    /// <summary>
    /// Kept as text, so the rules can check its type but no range here limits the moment it names;
    /// code that reads it has to cope with text that does not parse as a time.
    /// </summary>
    public static readonly SavedText TimeSaved = new("timesaved", "", SaveOwner.Progress, AgeCarry.Reset);
    /// <summary>
    /// Starts false in a new game, yet an age change writes true. It pairs with TutorialDone, whose
    /// reset value likewise skips the opening state of a first game.
    /// </summary>
    public static readonly SavedBool CustomersMayCome = new("insanlargelebilir", false, SaveOwner.Progress, AgeCarry.Reset, resetTo: true);
    /// <summary>
    /// The two cart levels and the two results they stand beside, CartCapacity and
    /// CartRefillSeconds, are stored separately. All four are Reset, so they return together to
    /// level 1, 5 carts and 25 seconds; marking only some of them Carried would leave levels and
    /// results out of step.
    /// </summary>
    public static readonly SavedInt CartCountLevel = new("sepetsatinalupgsayisi", 1, SaveOwner.Carts, AgeCarry.Reset);
    public static readonly SavedInt CartRefillLevel = new("sepetyenilemeupgsayisi", 1, SaveOwner.Carts, AgeCarry.Reset);
    public static readonly SavedInt CartCapacity = new("MaksAlisverisSepeti", 5, SaveOwner.Carts, AgeCarry.Reset);
    public static readonly SavedFloat CartRefillSeconds = new("_MakstimerAlisveriSepeti", 25f, SaveOwner.Carts, AgeCarry.Reset);
    /// <summary>
    /// The limit of 6 matches the six RegisterNSeconds values below. Raising it needs a further
    /// seconds value for each new register, listed in All too, or that register has no declared
    /// time.
    /// </summary>
    public static readonly SavedInt RegisterCount = new("KasaSayisi", 1, SaveOwner.Checkout, AgeCarry.Reset, min: 1, max: 6);
    /// <summary>
    /// This key is also what the CashierLevel family spells for number 1: "kasiyerLevel" + 1. It is
    /// declared singly as well because the first launch writes it, which it does not do for family
    /// keys. Keep type and default equal in both places.
    /// </summary>
    public static readonly SavedInt FirstCashierLevel = new("kasiyerLevel1", 0, SaveOwner.Checkout, AgeCarry.Reset);
    /// <summary>
    /// One value per register, with the register's number inside the key, so these six cannot be a
    /// SavedFamily, which puts the number after the prefix.
    /// </summary>
    public static readonly SavedFloat Register1Seconds = new("kasa1saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedFloat Register2Seconds = new("kasa2saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedFloat Register3Seconds = new("kasa3saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedFloat Register4Seconds = new("kasa4saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedFloat Register5Seconds = new("kasa5saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedFloat Register6Seconds = new("kasa6saniye", 15f, SaveOwner.Checkout, AgeCarry.Reset);
    public static readonly SavedInt ParkingLevel = new("parkupgkac", 1, SaveOwner.Parking, AgeCarry.Reset);
    public static readonly SavedInt AdvertisingLevel = new("adsupgkac", 1, SaveOwner.Parking, AgeCarry.Reset);
    public static readonly SavedInt ParkingSpaces = new("parkyerisayisi", 5, SaveOwner.Parking, AgeCarry.Reset);
    /// <summary>
    /// Milestones start at 1 while the levels they belong to, such as RestaurantVariety and
    /// RestaurantSpeedLevel, start at 0; the two counts have different origins and cannot be
    /// compared directly.
    /// </summary>
    public static readonly SavedInt RestaurantVarietyMilestone = new("AktifSatirMilestoneCesitlilikRestoran", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantSpeedMilestone = new("AktifSatirMilestoneProccessRestoran", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantMegaMilestone = new("AktifSatirMilestoneMegaUpgradeRestoran", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantVariety = new("Restoran_Cesitlilik", 0, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantTables = new("Restoran_MasaSayisi", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    /// <summary>
    /// At most 5 chefs pass the check. The neighbouring counts of tables and queue places declare
    /// no upper limit, so this bound has to follow if the game ever allows more chefs.
    /// </summary>
    public static readonly SavedInt RestaurantChefs = new("Restoran_CalisanSayisi", 1, SaveOwner.Restaurant, AgeCarry.Reset, max: 5);
    public static readonly SavedInt RestaurantQueue = new("Restoran_SiraSayisi", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedFloat RestaurantPreparationTime = new("Restoran_proccessTime", 1f, SaveOwner.Restaurant, AgeCarry.Reset);
    /// <summary>
    /// Default 0 for the bonus and 1 for RestaurantMegaMultiplier are the neutral values: adding 0
    /// or multiplying by 1 changes nothing before the first mega upgrade. The department families
    /// start at 10 and 2 instead.
    /// </summary>
    public static readonly SavedAmount RestaurantMegaBonus = new("RestoranMegaUpgradeEklenenPara", 0, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantSpeedLevel = new("Restoran_Proccess", 0, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt RestaurantMegaMultiplier = new("RestoranMegaKazancKacX", 1, SaveOwner.Restaurant, AgeCarry.Reset);
    /// <summary>
    /// Reset, although CurrentQuest and QuestsCompleted are Carried: the place in the quest line
    /// survives an age change, but this count starts again at 1.
    /// </summary>
    public static readonly SavedInt ParkingQuests = new("otoparkgorevsayisi", 1, SaveOwner.Quests, AgeCarry.Reset);
    public static readonly SavedInt MealsSold = new("RestoranSatilanYemek", 0, SaveOwner.Restaurant, AgeCarry.Reset);
    public static readonly SavedInt VendingCollected = new("ToplananOtomat", 0, SaveOwner.Parking, AgeCarry.Reset);
    public static readonly SavedInt MostUpgradesDone = new("EnCokUpgradeYapilanYer", 1, SaveOwner.Quests, AgeCarry.Reset);
    /// <summary>
    /// Carried together with QuestsCompleted so that the position and the number of finished quests
    /// still agree in the next age.
    /// </summary>
    public static readonly SavedInt CurrentQuest = new("Gorevsirasikimde", 1, SaveOwner.Quests, AgeCarry.Carried);
    public static readonly SavedInt QuestsCompleted = new("Kacgorevtamamlandi", 0, SaveOwner.Quests, AgeCarry.Carried);

    // ---------- written later ----------

    public static readonly SavedInt Language = new("Dilimiz", 0, SaveOwner.Settings, AgeCarry.Carried, firstRun: false);
    /// <summary>Frames a second the window draws while it has the focus; 0 is the display's refresh.</summary>
    public static readonly SavedInt FrameRate = new("FrameRate", 0, SaveOwner.Settings, AgeCarry.Carried, firstRun: false, max: 1000);
    /// <summary>How amounts are written (0 short scale, 1 scientific, 2 engineering) and the interface scale in percent.</summary>
    public static readonly SavedInt NumberNotation = new("NumberNotation", 0, SaveOwner.Settings, AgeCarry.Carried, firstRun: false, max: 2);
    /// <summary>
    /// Percent, so 100 is the plain size, 80 draws at 0.8 times and 150 at 1.5 times. The lower
    /// limit also keeps out 0, which would leave an interface with no size.
    /// </summary>
    public static readonly SavedInt InterfaceScale = new("InterfaceScale", 100, SaveOwner.Settings, AgeCarry.Carried, firstRun: false, min: 80, max: 150);
    public static readonly SavedText BusinessName = new("PlayerBusinessName", "", SaveOwner.Identity, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// The flag is Removed by an age change while BusinessName is Carried, so after one the name
    /// can be present with its flag missing. PlayerName and PlayerNameSet are declared the same
    /// way.
    /// </summary>
    public static readonly SavedInt BusinessNameSet = new("businessisimyazildimi", 0, SaveOwner.Identity, AgeCarry.Removed, firstRun: false);
    public static readonly SavedText PlayerName = new("PlayerName", "", SaveOwner.Identity, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PlayerNameSet = new("isimyazildimi", 0, SaveOwner.Identity, AgeCarry.Removed, firstRun: false);
    public static readonly SavedBool UserConsent = new("SetUserConsent", false, SaveOwner.Settings, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// False until accepted, but an age change writes true, even though the key is not one the
    /// first launch writes. The reset value therefore creates the key if it was absent.
    /// </summary>
    public static readonly SavedBool PrivacyPolicyAccepted = new("PrivacyPolicyAccepted", false, SaveOwner.Settings, AgeCarry.Reset, firstRun: false, resetTo: true);
    // The cloud save, the social reward and the vouchers (a redeemed code is saved under its own name, = 1).
    public static readonly SavedText CloudUsername = new("Cloudidvariable", "", SaveOwner.Identity, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// Removed by an age change, whereas CloudUsername above and SocialRewardDone below are
    /// Carried: the account and the claimed reward stay, this mark does not.
    /// </summary>
    public static readonly SavedInt CloudTransferDone = new("AutoCloudSaveOpened", 0, SaveOwner.Settings, AgeCarry.Removed, firstRun: false, max: 1);
    public static readonly SavedInt SocialRewardDone = new("instagramtamamlandi", 0, SaveOwner.Settings, AgeCarry.Carried, firstRun: false, max: 1);
    /// <summary>
    /// Only this pair mark has a fixed key here. Single voucher codes are saved under their own
    /// names, which are in neither list, so Find returns null for them and Check passes them.
    /// </summary>
    public static readonly SavedInt VoucherPairUsed = new("FlagNum", 0, SaveOwner.Settings, AgeCarry.Removed, firstRun: false, max: 101);

    /// <summary>
    /// Not a first-run value, so unlike the other values with this owner it has no place in the
    /// order the first launch writes.
    /// </summary>
    public static readonly SavedFloat ArrivalSeconds = new("insangelmesaniyesi", 30f, SaveOwner.Unused, AgeCarry.Reset, firstRun: false);
    /// <summary>
    /// The six crystal prices are Carried like the levels they belong to, so an age change does not
    /// make an upgrade already bought cheap again. They are not written by the first launch, and
    /// their default is 0, which is not a real price to charge.
    /// </summary>
    public static readonly SavedInt PermanentSpeedPrice = new("PermanentpermanentProccessUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PermanentEarningsPrice = new("PermanentpermanentKazancUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PermanentReputationPrice = new("PermanentpermanentReputationUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PermanentAdvertisingPrice = new("PermanentpermanentAdsUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PermanentCustomerSpeedPrice = new("PermanentpermanentMusteriHiziUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);
    public static readonly SavedInt PermanentManagerSpeedPrice = new("PermanentManagerHiziUpgCRYSTALprice", 0, SaveOwner.Permanent, AgeCarry.Carried, firstRun: false);

    // The last four completed quests as they were shown (1 the most recent), in the language of the moment.
    public static readonly SavedText QuestHistoryTitle1 = new("oldquesttitle1", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistoryTitle2 = new("oldquesttitle2", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistoryTitle3 = new("oldquesttitle3", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistoryTitle4 = new("oldquesttitle4", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// A subtitle belongs to the title of the same number. When a quest is added to the history
    /// both rows must shift together, or a title ends up above another quest's subtitle.
    /// </summary>
    public static readonly SavedText QuestHistorySubtitle1 = new("oldquestsubtitle1", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistorySubtitle2 = new("oldquestsubtitle2", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistorySubtitle3 = new("oldquestsubtitle3", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    public static readonly SavedText QuestHistorySubtitle4 = new("oldquestsubtitle4", "", SaveOwner.Quests, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// Lets code walk the history by index: position 0 is number 1, the most recent, and position 3
    /// is number 4, the oldest. To make room, copy from the end (3 to 4, 2 to 3, 1 to 2); starting
    /// at the front would spread one title over all four. The array must stay below the four
    /// fields, which would still be null if it were built earlier.
    /// </summary>
    public static readonly SavedText[] QuestHistoryTitles = { QuestHistoryTitle1, QuestHistoryTitle2, QuestHistoryTitle3, QuestHistoryTitle4 };
    /// <summary>
    /// Same order as QuestHistoryTitles, so one index serves both arrays. The arrays are only a
    /// convenience: All lists the eight values themselves.
    /// </summary>
    public static readonly SavedText[] QuestHistorySubtitles = { QuestHistorySubtitle1, QuestHistorySubtitle2, QuestHistorySubtitle3, QuestHistorySubtitle4 };

    // Boosts: the start of each boost (UTC date and time text) and the earnings boost's granted length in
    // seconds (300 per grant; 0 in saves from before it was stored, which fall back to the minutes).
    public static readonly SavedText EarningsBoostStart = new("EarnTimerPUS", "", SaveOwner.Boosts, AgeCarry.Removed, firstRun: false);
    public static readonly SavedText SpeedBoostStart = new("SpeedTimerPUS", "", SaveOwner.Boosts, AgeCarry.Removed, firstRun: false);
    /// <summary>
    /// Grows by 300 for each grant, so three grants give 900. It is Removed along with
    /// EarningsBoostStart, so an age change cannot leave a length without a start or a start that
    /// wrongly falls back to the minutes.
    /// </summary>
    public static readonly SavedInt EarningsBoostSeconds = new("EarnBoostSeconds", 0, SaveOwner.Boosts, AgeCarry.Removed, firstRun: false);

    // Offline earnings: seconds a clock set back skipped, taken off the next time away (at most one absence's cap).
    public static readonly SavedFloat OfflineOwedSeconds = new("OfflineOwedSeconds", 0f, SaveOwner.Progress, AgeCarry.Removed, firstRun: false);

    // The prize wheel: the mark its free spin is counted from, the seconds a clock set back skipped, the
    // seconds waited towards the next free spin, spins in hand (the free one and those after sponsor breaks)
    // and the segment last drawn (-1 none), saved when drawn.
    public static readonly SavedText WheelClock = new("WheelClock", "", SaveOwner.Wheel, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// Carried, whereas the similar OfflineOwedSeconds is Removed: an age change wipes the offline
    /// debt but not the wheel's, so it cannot be used to shorten the wait for a free spin.
    /// </summary>
    public static readonly SavedFloat WheelOwedSeconds = new("WheelOwedSeconds", 0f, SaveOwner.Wheel, AgeCarry.Carried, firstRun: false);
    public static readonly SavedFloat WheelWaitedSeconds = new("WheelWaitedSeconds", 0f, SaveOwner.Wheel, AgeCarry.Carried, firstRun: false);
    /// <summary>
    /// Two digits at most: a stored 100 fails the check, so code that grants spins must stop at 99.
    /// </summary>
    public static readonly SavedInt WheelSpins = new("WheelSpins", 0, SaveOwner.Wheel, AgeCarry.Carried, firstRun: false, max: 99);
    /// <summary>
    /// The explicit minimum of -1 is needed because the default itself is -1; with a minimum of 0
    /// the "none" state would be refused. Segments are numbered 0 to 7, eight in all, and a wheel
    /// with more needs a higher maximum.
    /// </summary>
    public static readonly SavedInt WheelLastSegment = new("WheelLastSegment", -1, SaveOwner.Wheel, AgeCarry.Carried, firstRun: false, min: -1, max: 7);
    public static readonly SavedAmount WheelPrizeAmount = new("WheelPrizeAmount", 0, SaveOwner.Wheel, AgeCarry.Carried, firstRun: false);

    // ---------- families: prefix + number (department kind, register number) ----------

    /// <summary>The pieces 1 to 4 of the scroll beside the prize wheel, each present once won (the scroll display reads them).</summary>
    public static readonly SavedFamily ScrollPieces = new(new SavedInt("Parsomen1Parca", 1, SaveOwner.Wheel, AgeCarry.Removed, firstRun: false, min: 1, max: 1));
    /// <summary>
    /// Each family wraps one template value whose key is the prefix; type, default, range and age
    /// rule of the template hold for every number. Department 3, for example, is stored as
    /// "SatinAlinanBolge3". An age change removes these keys, so a department not yet bought in the
    /// new age has no key.
    /// </summary>
    public static readonly SavedFamily DepartmentBought = new(new SavedInt("SatinAlinanBolge", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// Starts at 0, while DepartmentEarnings and DepartmentFoldMega below start at 1. Keep each
    /// default when copying a line: a factor that starts at 0 would wipe out whatever it
    /// multiplies.
    /// </summary>
    public static readonly SavedFamily DepartmentSpeed = new(new SavedFloat("BolgeProccess", 0f, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentEarnings = new(new SavedFloat("BolgeParaartirici", 1f, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentFoldMega = new(new SavedFloat("BolgeKatlanMega", 1f, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// This prefix begins with the whole prefix of DepartmentSpeed, so "BolgeProccessupgkac3"
    /// starts with both. A key can only be assigned to its family by the full text before the
    /// number, and the types differ: int here, float there.
    /// </summary>
    public static readonly SavedFamily DepartmentSpeedUpgrades = new(new SavedInt("BolgeProccessupgkac", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentEarningsUpgrades = new(new SavedInt("BolgeParaartiriciupgkac", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentSpeedMilestone = new(new SavedInt("AktifSatirMilestoneBolgeProccess", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentEarningsMilestone = new(new SavedInt("AktifSatirMilestoneBolgeParaartirici", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentMegaMilestone = new(new SavedInt("AktifSatirMilestoneMegaUpgrade", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// The prefix is also a key in its own right, without a number, for the bonus the older
    /// stations share. A change to this template's type or range therefore touches that value too.
    /// </summary>
    public static readonly SavedFamily DepartmentMegaBonus = new(new SavedAmount("BolgeMegaUpgradeEklenenPara", 10, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentMegaMultiplier = new(new SavedInt("BolgeMegaKazancKacX", 2, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// One to three managers are expected per department; "Managersayisi2" holding 4 exceeds the
    /// maximum and is reported by Check.
    /// </summary>
    public static readonly SavedFamily DepartmentManagers = new(new SavedInt("Managersayisi", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false, max: 3));
    public static readonly SavedFamily DepartmentMilestones = new(new SavedInt("Milestoneatlandi", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily DepartmentUpgrades = new(new SavedInt("GenelUpgradeToplami", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// Number 1 spells "kasiyerLevel1", the key of FirstCashierLevel. Find returns that single
    /// declaration, since families are not in its index. The two also differ on an age change,
    /// Reset there and Removed here, so for register 1 it matters which list is handled last.
    /// </summary>
    public static readonly SavedFamily CashierLevel = new(new SavedInt("kasiyerLevel", 0, SaveOwner.Checkout, AgeCarry.Removed, firstRun: false));

    // The older single stations and their region lockers (n: the station's or region's number). The stations
    // also use the department families "SatinAlinanBolge", "AktifSatirMilestoneMegaUpgrade",
    // "BolgeMegaKazancKacX" and "GenelUpgradeToplami", and the bare prefix "BolgeMegaUpgradeEklenenPara" for
    // their one shared bonus; the scene numbers them past the departments' kinds so no key is shared.
    public static readonly SavedFamily OlderStationVariety = new(new SavedInt("BolgeCesitlilik", 0, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// A float of seconds-like waiting time with default 0, between int families; the type is part
    /// of the rule, so a reader must ask for a float here.
    /// </summary>
    public static readonly SavedFamily OlderStationWait = new(new SavedFloat("BolgeManagerBeklemeSuresi", 0f, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily OlderStationVarietyUpgrades = new(new SavedInt("bolgeCesitlilikupgkac", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily OlderStationWaitUpgrades = new(new SavedInt("bolgeBeklemeupgkac", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// The small "b" in "Milestonebolge" is part of the key, while the department milestones above
    /// are spelt "MilestoneBolge". Keys are compared with case, so tidying the spelling would lose
    /// the values in existing saves.
    /// </summary>
    public static readonly SavedFamily OlderStationWaitMilestone = new(new SavedInt("AktifSatirMilestonebolgeBekleme", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily OlderStationVarietyMilestone = new(new SavedInt("AktifSatirMilestonebolgeCesitlilik", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily RegionUnlocked = new(new SavedInt("BolgeUnlocked", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    /// <summary>
    /// Set and start belong together: the flag tells that a region's timer runs, and
    /// RegionTimerStart with the same number holds the moment as text. Both are Removed by an age
    /// change, so neither is left without the other.
    /// </summary>
    public static readonly SavedFamily RegionTimerSet = new(new SavedInt("StationTimerSetted", 1, SaveOwner.Departments, AgeCarry.Removed, firstRun: false));
    public static readonly SavedFamily RegionTimerStart = new(new SavedText("StationUnlockTimeSave", "", SaveOwner.Departments, AgeCarry.Removed, firstRun: false));

    /// <summary>Every single value, in declaration order.</summary>
    public static readonly IReadOnlyList<SavedValue> All = new SavedValue[]
    {
        PlayerId,
        GraphicsResolution,
        GraphicsQuality,
        FirstRunDone,
        TutorialDone,
        AdvertisingPercent,
        ZoneCapacity,
        ResearchStarted,
        ArrivalRateAdsLevel,
        ZoneCapacityLevel,
        LoungerComfortLevel,
        LifeguardLevel,
        ArrivalRateAdsMilestone,
        ZoneCapacityMilestone,
        LoungerComfortMilestone,
        LifeguardMilestone,
        Age,
        DepartmentsOpened,
        LoungerType,
        TotalEarned,
        CustomersEntered,
        EntryFee,
        DrownedCount,
        LifeguardSpeed,
        LifeguardBought,
        PermanentSpeedLevel,
        PermanentSpeedPercent,
        PermanentEarningsLevel,
        PermanentEarningsPercent,
        PermanentReputationLevel,
        PermanentReputationPercent,
        PermanentAdvertisingLevel,
        PermanentAdvertisingPercent,
        PermanentCustomerSpeedLevel,
        PermanentCustomerSpeedPercent,
        PermanentManagerSpeedPercent,
        PermanentManagerSpeedLevel,
        EarningsPerSecond,
        Reputation,
        Money,
        Crystal,
        Rated,
        EarningsBoost,
        SpeedBoost,
        EarningsBoostMinutes,
        SpeedBoostMinutes,
        ResearchUnlockSeconds,
        ResearchDone,
        LitterCleaned,
        EffectsOff,
        MusicOff,
        AdsClosed,
        NotificationsOff,
        ScrollsCompleted,
        LastDrownings,
        CustomersServed,
        LastCustomersInStore,
        TimeSaved,
        CustomersMayCome,
        CartCountLevel,
        CartRefillLevel,
        CartCapacity,
        CartRefillSeconds,
        RegisterCount,
        FirstCashierLevel,
        Register1Seconds,
        Register2Seconds,
        Register3Seconds,
        Register4Seconds,
        Register5Seconds,
        Register6Seconds,
        ParkingLevel,
        AdvertisingLevel,
        ParkingSpaces,
        RestaurantVarietyMilestone,
        RestaurantSpeedMilestone,
        RestaurantMegaMilestone,
        RestaurantVariety,
        RestaurantTables,
        RestaurantChefs,
        RestaurantQueue,
        RestaurantPreparationTime,
        RestaurantMegaBonus,
        RestaurantSpeedLevel,
        RestaurantMegaMultiplier,
        ParkingQuests,
        MealsSold,
        VendingCollected,
        MostUpgradesDone,
        CurrentQuest,
        QuestsCompleted,
        Language,
        FrameRate,
        NumberNotation,
        InterfaceScale,
        BusinessName,
        BusinessNameSet,
        PlayerName,
        PlayerNameSet,
        UserConsent,
        PrivacyPolicyAccepted,
        CloudUsername,
        CloudTransferDone,
        SocialRewardDone,
        VoucherPairUsed,
        ArrivalSeconds,
        PermanentSpeedPrice,
        PermanentEarningsPrice,
        PermanentReputationPrice,
        PermanentAdvertisingPrice,
        PermanentCustomerSpeedPrice,
        PermanentManagerSpeedPrice,
        QuestHistoryTitle1,
        QuestHistoryTitle2,
        QuestHistoryTitle3,
        QuestHistoryTitle4,
        QuestHistorySubtitle1,
        QuestHistorySubtitle2,
        QuestHistorySubtitle3,
        QuestHistorySubtitle4,
        EarningsBoostStart,
        SpeedBoostStart,
        EarningsBoostSeconds,
        OfflineOwedSeconds,
        WheelClock,
        WheelOwedSeconds,
        WheelWaitedSeconds,
        WheelSpins,
        WheelLastSegment,
        WheelPrizeAmount,
    };

    /// <summary>Every family of keys.</summary>
    public static readonly IReadOnlyList<SavedFamily> Families = new[]
    {
        DepartmentBought,
        DepartmentSpeed,
        DepartmentEarnings,
        DepartmentFoldMega,
        DepartmentSpeedUpgrades,
        DepartmentEarningsUpgrades,
        DepartmentSpeedMilestone,
        DepartmentEarningsMilestone,
        DepartmentMegaMilestone,
        DepartmentMegaBonus,
        DepartmentMegaMultiplier,
        DepartmentManagers,
        DepartmentMilestones,
        DepartmentUpgrades,
        CashierLevel,
        OlderStationVariety,
        OlderStationWait,
        OlderStationVarietyUpgrades,
        OlderStationWaitUpgrades,
        OlderStationWaitMilestone,
        OlderStationVarietyMilestone,
        RegionUnlocked,
        RegionTimerSet,
        RegionTimerStart,
        ScrollPieces,
    };

    /// <summary>
    /// Must stay below All: its initialiser runs Index, which would meet a null list if it ran
    /// first. It holds single values only, so Find returns null for a family key such as
    /// "Managersayisi2", as it does for an unknown one. A null key makes the lookup throw.
    /// </summary>
    private static readonly Dictionary<string, SavedValue> byKey = Index();

    /// <summary>
    /// Runs once, while the class is being initialised, so an exception here surfaces as a
    /// TypeInitializationException at the first use of any static field, far from the faulty
    /// declaration.
    /// </summary>
    private static Dictionary<string, SavedValue> Index()
    {
        // Ordinal comparison keeps keys exact: "Para" is found, "para" is not, and the player's
        // language settings play no part.
        var index = new Dictionary<string, SavedValue>(All.Count, StringComparer.Ordinal);
        // Add throws on a key that is already present, which catches two declarations sharing one
        // key, or a value listed twice, at start-up; assigning through the indexer would silently
        // keep the last one. A field declared below All would be null here and fail on v.Key.
        foreach (var v in All) index.Add(v.Key, v);
        return index;
    }

    /// <summary>The declaration of a key, if it is a single value the game knows.</summary>
    public static SavedValue? Find(string key) => byKey.TryGetValue(key, out var v) ? v : null;

    /// <summary>What every known key may hold (type and range), as the save store checks it on load and on import.</summary>
    public static SaveRules Rules { get; } = BuildRules();

    /// <summary>
    /// Reads both lists, so the Rules property has to stay below All and Families. The result is
    /// built once and shared by every call to Check.
    /// </summary>
    private static SaveRules BuildRules()
    {
        var rules = new SaveRules();
        // A single value registers under its exact key. A value missing from All gets no rule, and
        // its key then counts as unknown: Check would accept any content for it without complaint.
        foreach (var v in All) v.AddRule(rules, v.Key);
        // A family registers itself, since its rule has to cover the prefix with any number and
        // not one fixed key. "kasiyerLevel1" is covered by both loops, which is harmless only
        // while both declarations allow the same type and range.
        foreach (var f in Families) f.AddRule(rules);
        return rules;
    }

    /// <summary>
    /// Null when the entry is sound for the key it names; otherwise the reason, naming the type and range
    /// the key needs. Keys the game does not know (a voucher code, a later version's key) pass as they are.
    /// </summary>
    public static string? Check(SaveEntry entry) => Rules.Check(entry);
}
