using Brimhollow.Engine.Scene;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Localisation;
namespace Brimhollow.Game.Boot;

/// <summary>
/// The first launch's language chooser: each button stores its language and opens the first store.
/// A language given on the command line is chosen on the first frame, as its button would.
/// </summary>
public sealed class LanguageChooseStart : Component
{
    public const int English = 1, Spanish = 2, Russian = 3, French = 4, Turkish = 5, German = 6;

    /// <summary>The languages in button order, each under its own name.</summary>
    public static readonly (int Number, string Name)[] Choices =
    {
        (English, "English"), (Spanish, "Español"), (Russian, "Русский"),
        (French, "Français"), (Turkish, "Türkçe"), (German, "Deutsch"),
    };

    /// <summary>The loading cover shown once a language is chosen.</summary>
    public GameObject? LoadingCover;

    private bool firstFrameDone;
    private bool chosen;

    protected override void Update()
    {
        base.Update();
        if (firstFrameDone) return;
        firstFrameDone = true;
        if (World.Store.Options.Language is int n && BootSequence.IsLanguage(n)) Choose(n);
    }

    public void Eng() => Choose(English);
    public void SP() => Choose(Spanish);
    public void RU() => Choose(Russian);
    public void FR() => Choose(French);
    public void TR() => Choose(Turkish);
    public void GR() => Choose(German);

    /// <summary>The handler of language n's button.</summary>
    public void Choose(int n)
    {
        // The store is on its way already; a second press would only load it twice.
        if (chosen || !BootSequence.IsLanguage(n)) return;
        chosen = true;
        World.Store.Settings.ChooseLanguage(n);
        _ = World.Store.Texts;
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
        World.LoadSceneAsync(SceneCatalog.StoreSceneName(1));
        LoadingCover?.SetActive(true);
    }
}
