using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The game's one audio service: effects, cash sounds and the background music on three named sources,
/// honouring the effect switch (<see cref="MenuGeneralSettings.EfektOnOf"/>, 1 = off), the music key
/// "Music" (1 = off, read at each call) and, for cash sounds, an open panel. One manager lives for the
/// whole process and survives scene loads; a second one removes itself at once.
/// </summary>
public sealed class SoundManager : Component
{

    public string efxSource = "efx";
    public string CashSource = "cash";
    public string musicSource = "music";
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;

    public static readonly AudioClip CashSpend = new("Music/buy"), CashEarned = new("Music/earncash"), CashEarnedSoft = new("Music/buble"),
        Click = new("Music/clickn"), CrystalSpend = new("Music/jetonspend"), CrystalEarned = new("Music/crystalget"),
        LevelUp = new("Music/shine"), Bubble = new("Music/crystalcollect"), close = new("Music/clickring"),
        ClickRing = new("Music/clickring2"), BoxOpen = new("Music/kutuac"), Leaderboard = new("Music/leadercagir"),
        BackgroundTune = new("Music/mykia"), Clap = new("Music/clap");

    /// <summary>
    /// Makes the sound manager's root object unless a live one exists in this world; returns the instance.
    /// The boot scene calls it; later calls are harmless.
    /// </summary>
    public static SoundManager Create(World world)
    {
        if (IsLive(world.Store.Live.Sound, world)) return world.Store.Live.Sound!;
        var go = world.Create(Scenes.ObjectNames.SoundManager);
        return go.AddComponent<SoundManager>();
    }

    // A manager left over from another world (an earlier test, a rebuilt host) does not count.
    private static bool IsLive(SoundManager? manager, World world)
        => manager != null && manager.Stage != LifecycleStage.Destroyed && !manager.GameObject.IsDestroyed && manager.World == world;

    protected override void Awake()
    {
        base.Awake();
        if (IsLive(World.Store.Live.Sound, World) && World.Store.Live.Sound != this)
        {
            // A duplicate from a later scene: gone before anything can play through it.
            GameObject.SetActive(false);
            World.Destroy(GameObject);
            return;
        }
        World.Store.Live.Register(this);
        World.KeepAcrossScenes(GameObject);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    private bool EffectsOn => World.Store.Settings.EffectsOff == 0;

    /// <summary>Plays a button or event sound on the effects source at a slightly random pitch.</summary>
    public void PlayEffect(AudioClip clip) => PlayVaried(efxSource, clip, EffectsOn);

    /// <inheritdoc cref="RandomizeSfx(AudioClip)"/>
    public void PlayEffect(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        PlayVaried(efxSource, Pick(clips), EffectsOn);
    }

    /// <summary>Plays a cash sound; silent while effects are off or any panel is open.</summary>
    public void CashSound(AudioClip clip)
    {
        if (!EffectsOn) { PlayVaried(CashSource, clip, false); return; }
        if (World.Store.Session.PanelOpen) return;
        PlayVaried(CashSource, clip, true);
    }

    /// <inheritdoc cref="CashSound(AudioClip)"/>
    public void CashSound(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        CashSound(Pick(clips));
    }

    /// <summary>Starts the looping background music at pitch 1, or stops it when the music switch is off.</summary>
    public void BackgroundMusic(AudioClip clip)
    {
        var music = SavedValues.MusicOff.Load(World.Services.SaveStore);
        var audio = World.Services.Audio;
        if (music == 0) audio.Play(musicSource, clip, 1f, loop: true);
        else if (music == 1) audio.Stop(musicSource);
    }

    /// <inheritdoc cref="BackgroundMusic(AudioClip)"/>
    public void BackgroundMusic(IReadOnlyList<AudioClip> clips)
    {
        if (clips.Count == 0) return;
        BackgroundMusic(Pick(clips));
    }

    private void PlayVaried(string source, AudioClip clip, bool play)
    {
        var audio = World.Services.Audio;
        if (!play) { audio.Stop(source); return; }
        audio.Play(source, clip, World.Random.Range(lowPitchRange, highPitchRange), loop: false);
    }

    // A list of one (what every caller passes) takes no draw from the random source.
    private AudioClip Pick(IReadOnlyList<AudioClip> clips)
        => clips.Count == 1 ? clips[0] : clips[World.Random.Range(0, clips.Count)];
}
