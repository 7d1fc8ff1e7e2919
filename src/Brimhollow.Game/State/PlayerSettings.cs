using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>
/// The player's settings: the language, the sound effects and notifications switches, and whether the game
/// was rated. It alone changes them, saves each under its declaration as it changes, and raises <see cref="Changed"/>.
/// </summary>
public sealed class PlayerSettings
{
    private readonly Func<ISaveStore> saveStore;

    /// <summary>Settings that save into the store <paramref name="saveStore"/> hands them.</summary>
    public PlayerSettings(Func<ISaveStore> saveStore) => this.saveStore = saveStore;

    /// <summary>A setting changed.</summary>
    public event Action? Changed;

    /// <summary>The language chosen, 1..6; 0 while none is ("Dilimiz").</summary>
    public int Language { get; private set; }
    /// <summary>0 = sound effects on, 1 = off ("Eff").</summary>
    public int EffectsOff { get; private set; }
    /// <summary>0 = notifications on, 1 = off.</summary>
    public int NotificationsSetting { get; private set; }
    /// <summary>0 not asked yet, 1 declined, 2 rated ("Feedlendi").</summary>
    public int Rated { get; private set; }

    /// <summary>The player chose a language: saved and shown from now on.</summary>
    public void ChooseLanguage(int language)
    {
        SavedValues.Language.Save(saveStore(), language);
        if (Language == language) return;
        Language = language;
        Changed?.Invoke();
    }

    /// <summary>The player switched the sound effects on or off.</summary>
    public void SwitchEffects(bool on)
    {
        var off = on ? 0 : 1;
        SavedValues.EffectsOff.Save(saveStore(), off);
        if (EffectsOff == off) return;
        EffectsOff = off;
        Changed?.Invoke();
    }

    /// <summary>The player switched the notifications on or off.</summary>
    public void SwitchNotifications(bool on)
    {
        var off = on ? 0 : 1;
        SavedValues.NotificationsOff.Save(saveStore(), off);
        if (NotificationsSetting == off) return;
        NotificationsSetting = off;
        Changed?.Invoke();
    }

    /// <summary>The player answered the rating request (1 declined, 2 rated).</summary>
    public void RecordRating(int rated)
    {
        SavedValues.Rated.Save(saveStore(), rated);
        if (Rated == rated) return;
        Rated = rated;
        Changed?.Invoke();
    }

    /// <summary>
    /// Puts settings back as the file holds them (the boot, a test's starting state); one left out keeps its
    /// value. Nothing is saved: the values came from the file.
    /// </summary>
    public void Restore(int? language = null, int? effectsOff = null, int? notificationsOff = null, int? rated = null)
    {
        var changed = false;
        if (language is { } l && l != Language) { Language = l; changed = true; }
        if (effectsOff is { } e && e != EffectsOff) { EffectsOff = e; changed = true; }
        if (notificationsOff is { } n && n != NotificationsSetting) { NotificationsSetting = n; changed = true; }
        if (rated is { } r && r != Rated) { Rated = r; changed = true; }
        if (changed) Changed?.Invoke();
    }
}
