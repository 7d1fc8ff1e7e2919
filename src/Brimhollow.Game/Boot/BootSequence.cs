using System.Collections;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
namespace Brimhollow.Game.Boot;

/// <summary>
/// The boot: writes the first-run defaults on a fresh save, copies the save into the shared state, starts
/// the music and the ad service, then opens the store of the saved age, or the language chooser while no
/// language has been chosen. Its steps are spaced so that the loading screen shows for three seconds.
/// </summary>
public sealed class BootSequence : Component
{
    /// <summary>Seconds from the first step to the scene load (the sum of the waits).</summary>
    public const float BootSeconds = 3f;

    public UiText? PlayerIdLabel;
    public UiText? VersionLabel;
    /// <summary>The progress bar's fill, filled over <see cref="BootSeconds"/>.</summary>
    public UiImage? _progress;

    private static readonly WaitForSeconds half = WaitForSeconds.Of(0.5f);
    private static readonly WaitForSeconds whole = WaitForSeconds.Of(1f);
    private double startedAt;

    protected override void Start()
    {
        base.Start();
        if (VersionLabel != null) VersionLabel.Text = "Brimhollow v" + World.Services.Shell.Version;
        startedAt = World.Time.Now;
        StartCoroutine(Begin());
    }

    protected override void Update()
    {
        base.Update();
        if (_progress != null) _progress.Fill = Math.Clamp((float)(World.Time.Now - startedAt) / BootSeconds, 0f, 1f);
    }

    private IEnumerator Begin()
    {
        var store = World.Services.SaveStore;
        if (store.HasKey(SavedValues.FirstRunDone.Key))
        {
            SavedValues.CustomersMayCome.Save(store, true);
            World.Store.CustomersMayCome = true;
        }
        else FirstLaunch(World);
        yield return half;

        if (PlayerIdLabel != null) PlayerIdLabel.Text = "User#connect:" + TextForms.FormatInt(SavedValues.PlayerId.Load(World.Services.SaveStore));
        World.Store.Live.Sound?.BackgroundMusic(SoundManager.BackgroundTune);
        yield return half;

        AgeMultiplierFor(World);
        yield return half;

        LoadSharedValues(World);
        LoadPermanentUpgrades(World);
        yield return half;

        World.Services.Ads.Initialize(SavedValues.UserConsent.Load(store));
        World.Store.ScreenResolution = World.Services.Shell.ScreenResolution;
        CheckGuides(World);
        yield return whole;

        if (World.Store.Settings.Language != 0)
        {
            var load = World.LoadSceneAsync(StoreSceneFor(World.Store.Progress.AgeNumber));
            while (!load.IsDone) yield return null;
        }
        else World.LoadSceneAsync(SceneCatalog.Languages);
    }

    /// <summary>The store scene of an age; an age with no scene (a foreign save) opens the nearest one.</summary>
    public static string StoreSceneFor(int age) => SceneCatalog.StoreSceneName(StoreAge(age));

    /// <summary>The age whose store a saved age opens: the nearest one that has a scene.</summary>
    public static int StoreAge(int savedAge) => Math.Clamp(savedAge, 1, SceneCatalog.Ages);

    /// <summary>Writes the first-run defaults (including "ilkkezgirisyaptim", so the next launch skips this).</summary>
    public static void FirstLaunch(World world) => SaveCatalog.WriteFirstRunDefaults(world);

    /// <summary>
    /// The age multiplier of prices and earnings: that of the store the saved age opens, so a saved age with
    /// no scene is priced as the store it opens (a multiplier of 0 would make every price and sale 0).
    /// </summary>
    public static void AgeMultiplierFor(World world)
        => world.Store.AgeMultiplier = Economy.AgeMultiplier(StoreAge(SavedValues.Age.Load(world.Services.SaveStore)));

    public static void LoadSharedValues(World world)
    {
        var store = world.Services.SaveStore;
        world.Store.LoadSharedValues(store);
        world.Store.Session.KeepZoom(25);
        world.Store.CustomersMayCome = SavedValues.CustomersMayCome.Load(store);
        world.Store.Settings.Restore(rated: SavedValues.Rated.Load(store));
        world.Store.Progress.Restore(age: SavedValues.Age.Load(store), currentQuest: SavedValues.CurrentQuest.Load(store),
            questsCompleted: SavedValues.QuestsCompleted.Load(store));
        // A language number no text table knows (a foreign save) counts as not chosen: the chooser asks again.
        if (store.HasKey(SavedValues.Language.Key) && IsLanguage(SavedValues.Language.Load(store)))
            world.Store.Settings.Restore(language: SavedValues.Language.Load(store));
        SavedValues.PrivacyPolicyAccepted.Save(store, true);
    }

    public static void LoadPermanentUpgrades(World world)
    {
        var store = world.Services.SaveStore;
        world.Store.Permanent.Load(store);
        world.Store.Settings.Restore(notificationsOff: SavedValues.NotificationsOff.Load(store), effectsOff: SavedValues.EffectsOff.Load(store));
    }

    /// <summary>Owning a department means the tutorial is behind the player, whatever the flag says.</summary>
    public static void CheckGuides(World world)
        => world.Store.Progress.Restore(tutorialDone: world.Store.Progress.DepartmentsOpened >= 1 ? 1 : SavedValues.TutorialDone.Load(world.Services.SaveStore));

    public static bool IsLanguage(int n) => n >= 1 && n <= 6;
}
