/*
 * Checks how the sound manager chooses what is heard, and which manager stays alive. Start builds
 * a headless host with a SilentAudio service, which records requests in Played and tracks which
 * source is playing. The playback tests call the manager through it and compare that record with
 * the effect switch, the open panel or the music key. The last two tests look at lifetime instead:
 * one manager per world, kept across a scene load, and a new one for a new world.
 */
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Platform;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Tests.Ui;

public class SoundManagerTests
{
    /// <summary>
    /// The settings are restored before the manager is created, so it never sees another switch
    /// value at creation; the panel opens afterwards. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SoundManager Sound, SilentAudio Audio) Start(int effectsOff = 0, bool panelOpen = false)
    {
        var host = HeadlessHost.Start(w => { w.Store.Settings.Restore(effectsOff: effectsOff); SoundManager.Create(w); });
        if (panelOpen) host.World.Store.Session.OpenPanel();
        return (host, host.World.Store.Live.Sound!, (SilentAudio)host.Services.Audio);
    }

    public enum Call { Effect, Cash }

    [Theory]
    [InlineData(Call.Effect, 0, false, true)]
    [InlineData(Call.Effect, 0, true, true)]   // an open panel silences only the cash sound
    [InlineData(Call.Effect, 1, false, false)]
    [InlineData(Call.Cash, 0, false, true)]
    [InlineData(Call.Cash, 0, true, false)]
    [InlineData(Call.Cash, 1, false, false)]
    [InlineData(Call.Cash, 1, true, false)]
    public void Effects_and_cash_sounds_honour_the_effect_switch_and_open_panels(Call call, int effectsOff, bool panelOpen, bool heard)
    {
        var (host, sound, audio) = Start(effectsOff, panelOpen);
        using var _ = host;
        if (call == Call.Effect) sound.PlayEffect(SoundManager.Click);
        else sound.CashSound(new[] { SoundManager.CashEarned });

        // Effects and cash sounds have a source each, so the right clip sent to the wrong source
        // still fails.
        var source = call == Call.Effect ? sound.efxSource : sound.CashSource;
        Assert.Equal(heard, audio.Played.Count > 0);
        Assert.Equal(heard, audio.IsPlaying(source));
        if (heard)
        {
            Assert.Equal(source, audio.Played[0].Source);
            Assert.Equal(call == Call.Effect ? "Music/clickn" : "Music/earncash", audio.Played[0].Clip);
        }
    }

    [Fact]
    public void Switching_effects_off_stops_a_sound_already_playing()
    {
        var (host, sound, audio) = Start();
        using var _ = host;
        sound.PlayEffect(SoundManager.Click);
        Assert.True(audio.IsPlaying(sound.efxSource));
        // Restoring the setting is followed by another PlayEffect, and that call is expected both
        // to silence the source and to add nothing to Played.
        host.World.Store.Settings.Restore(effectsOff: 1);
        sound.PlayEffect(SoundManager.Click);
        Assert.False(audio.IsPlaying(sound.efxSource));
        Assert.Single(audio.Played);
    }

    [Fact]
    public void Pitch_varies_within_the_range_and_music_stays_at_one()
    {
        var (host, sound, audio) = Start();
        using var _ = host;
        for (var i = 0; i < 200; i++)
        {
            sound.PlayEffect(SoundManager.Click);
            sound.CashSound(SoundManager.CashSpend);
        }
        Assert.All(audio.Played, p => Assert.InRange(p.Pitch, 0.95f, 1.05f));
        // The range check alone would pass for a constant pitch of 1; more than ten different
        // values across 200 rounds of two sounds rule that out.
        Assert.True(audio.Played.Select(p => p.Pitch).Distinct().Count() > 10);

        sound.BackgroundMusic(SoundManager.BackgroundTune);
        Assert.Equal(("music", "Music/mykia", 1f), audio.Played[^1]);
    }

    [Fact]
    public void The_music_key_is_read_at_each_call()
    {
        var (host, sound, audio) = Start();
        using var _ = host;
        sound.BackgroundMusic(SoundManager.BackgroundTune);   // no key yet: music on
        Assert.True(audio.IsPlaying(sound.musicSource));

        // The key is written straight into the save store, past the manager, so a value cached at
        // creation or at the first call would fail the test.
        host.Store.SetInt(SavedValues.MusicOff.Key, 1);
        sound.BackgroundMusic(new[] { SoundManager.BackgroundTune });
        Assert.False(audio.IsPlaying(sound.musicSource));

        host.Store.SetInt(SavedValues.MusicOff.Key, 0);
        sound.BackgroundMusic(SoundManager.BackgroundTune);
        Assert.True(audio.IsPlaying(sound.musicSource));
        // Three calls leave two entries: the middle one stopped the source and started nothing.
        Assert.Equal(2, audio.Played.Count);
    }

    [Fact]
    public void One_sound_manager_survives_a_second_create_and_a_scene_with_its_own()
    {
        var (host, first, _) = Start();
        using var _h = host;
        var world = host.World;
        Assert.Same(first, SoundManager.Create(world));

        // The next scene brings a manager of its own, as every scene that plays sounds would.
        world.RegisterScene("Next", w => w.Create("SoundManager").AddComponent<SoundManager>());
        world.LoadSceneAsync("Next");
        // The load is asynchronous, so frames have to run before the next scene exists and its own
        // manager can give way to the first.
        host.RunFrames(3);

        Assert.Same(first, host.World.Store.Live.Sound);
        Assert.False(first.GameObject.IsDestroyed);
        Assert.Single(world.AllObjects, o => o.Name == "SoundManager" && !o.IsDestroyed);
        Assert.Null(first.GameObject.Transform.Parent);
    }

    [Fact]
    public void A_manager_left_from_another_world_is_replaced()
    {
        var (oldHost, old, _) = Start();
        oldHost.Dispose();
        using var host = HeadlessHost.Start(w => SoundManager.Create(w));
        Assert.NotSame(old, host.World.Store.Live.Sound);
        Assert.Same(host.World, host.World.Store.Live.Sound!.World);
    }
}
