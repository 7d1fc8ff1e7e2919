/*
 * Renders the clips that ClipSynth lists and checks their length, loudness, repeatability and WAV
 * encoding, working on the samples in memory.
 */
using Brimhollow.Desktop.Audio;

namespace Brimhollow.Desktop.Tests;

public class ClipSynthTests
{
    public static TheoryData<string> ClipPaths => new(ClipSynth.Paths);

    [Theory]
    [MemberData(nameof(ClipPaths))]
    public void Every_clip_renders_an_audible_sound_of_a_sensible_length(string path)
    {
        var samples = ClipSynth.Render(path);

        // One sample is one moment of sound here, so length over rate gives seconds; 0.03 s is the
        // shortest clip accepted.
        var seconds = samples.Length / (double)ClipSynth.SampleRate;
        if (path == ClipSynth.MusicPath) Assert.InRange(seconds, 25, 60);
        else Assert.InRange(seconds, 0.03, 2.0);
        var rms = Math.Sqrt(samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.True(rms > 0.02, $"{path} is nearly silent (rms {rms:0.000})");
        // The cast to int comes first because Math.Abs throws on the lowest short, -32768.
        Assert.True(samples.Max(s => Math.Abs((int)s)) < short.MaxValue, $"{path} clips");
    }

    [Fact]
    public void Clips_are_the_same_on_every_render_and_differ_from_each_other()
    {
        Assert.Equal(ClipSynth.Render("Music/earncash"), ClipSynth.Render("Music/earncash"));
        // Whole WAV files are compared as Base64 text, since Distinct on byte arrays would compare
        // references and find no duplicates.
        var distinct = ClipSynth.Paths.Select(p => Convert.ToBase64String(ClipSynth.ToWav(ClipSynth.Render(p)))).Distinct().Count();
        Assert.Equal(ClipSynth.Paths.Length, distinct);
    }

    [Fact]
    public void The_wave_file_header_describes_the_samples()
    {
        var samples = ClipSynth.Render("Music/clickn");

        var wav = ClipSynth.ToWav(samples);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(ClipSynth.SampleRate, BitConverter.ToInt32(wav, 24));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        // Samples take two bytes each after a 44-byte header, so sample 10 starts at byte 44 + 20.
        Assert.Equal(samples[10], BitConverter.ToInt16(wav, 44 + 20));
    }
}
