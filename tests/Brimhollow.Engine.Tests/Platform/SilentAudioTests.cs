/*
 * Checks that SilentAudio keeps a bounded list of plays. Each play carries its index as pitch, so
 * the two ends of the list show that the oldest were dropped.
 */
using Brimhollow.Engine.Platform;

namespace Brimhollow.Engine.Tests.Platform;

public class SilentAudioTests
{
    [Fact]
    public void A_long_silent_run_keeps_only_the_latest_plays()
    {
        var audio = new SilentAudio();
        var clip = new AudioClip("Music/earncash");
        var plays = 5 * SilentAudio.KeptPlays;
        for (var i = 0; i < plays; i++) audio.Play("sfx", clip, i, loop: false);
        Assert.InRange(audio.Played.Count, SilentAudio.KeptPlays, 2 * SilentAudio.KeptPlays);
        Assert.Equal(plays - 1, audio.Played[^1].Pitch);
        Assert.Equal(plays - audio.Played.Count, audio.Played[0].Pitch);
    }
}
