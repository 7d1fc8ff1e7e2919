using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
namespace Brimhollow.Game.Ui;
// Placeholder: replaced by the presentation work.
public sealed class SoundManager : Component
{
    public static SoundManager? instance;
    public static AudioClip _cashSpend = new("Music/buy"), _cashEarned = new("Music/earncash"), _cashEarned2 = new("Music/buble"),
        _click = new("Music/clickn"), _jetonspend = new("Music/jetonspend"), _jetonEarned = new("Music/crystalget"),
        _levelup = new("Music/shine"), _bubble = new("Music/crystalcollect"), close = new("Music/clickring"),
        _clickring = new("Music/clickring2"), _kutuac = new("Music/kutuac"), _leader = new("Music/leadercagir"),
        _beachmusic = new("Music/mykia"), _clap = new("Music/clap");
    public void RandomizeSfx(AudioClip clip) { }
    public void CashSound(AudioClip clip) { }
    public void BackgroundMusic(AudioClip clip) { }
}
