namespace Brimhollow.Desktop.Audio;

/// <summary>
/// Makes every sound of the game in code: short effects and the looping background tune, as 16-bit mono
/// samples. Each clip is the same on every run (seeded noise), so it can be cached and tested.
/// </summary>
public static class ClipSynth
{
    public const int SampleRate = 22050;
    public const string MusicPath = "Music/mykia";

    /// <summary>Every clip path the game loads.</summary>
    public static readonly string[] Paths =
    {
        "Music/clickn", "Music/clickring", "Music/clickring2", "Music/earncash", "Music/buble",
        "Music/crystalcollect", "Music/buy", "Music/jetonspend", "Music/crystalget", "Music/shine",
        "Music/kutuac", "Music/leadercagir", "Music/clap", MusicPath,
    };

    public static bool Knows(string path) => Array.IndexOf(Paths, path) >= 0;

    /// <summary>Renders the clip at a resource path; an unknown path gets a soft click so nothing is silent by mistake.</summary>
    public static short[] Render(string path)
    {
        var mix = path switch
        {
            "Music/clickn" => Click(),
            "Music/clickring" => Chime([880.0, 659.25], 0.09, 0.45),
            "Music/clickring2" => Chime([1046.5, 1567.98], 0.08, 0.5),
            "Music/earncash" => CashRegister(),
            "Music/buble" => Bubbles([0.0, 0.09, 0.2], 320, 1100, 0.7),
            "Music/crystalcollect" => Sparkle(Bubbles([0.0, 0.07], 600, 1900, 0.6)),
            "Music/buy" => Coin(987.77, 1318.51),
            "Music/jetonspend" => Coin(783.99, 523.25),
            "Music/crystalget" => Arpeggio([1046.5, 1318.51, 1567.98, 2093.0], 0.07, 0.5),
            "Music/shine" => Sparkle(Arpeggio([523.25, 659.25, 783.99, 1046.5, 1318.51, 1567.98], 0.08, 0.9)),
            "Music/kutuac" => BoxOpen(),
            "Music/leadercagir" => Fanfare(),
            "Music/clap" => Applause(),
            MusicPath => Tune(),
            _ => Click(),
        };
        return ToPcm(mix, 0.8f);
    }

    /// <summary>A RIFF/WAVE file of 16-bit mono samples, as a player loads from memory.</summary>
    public static byte[] ToWav(short[] samples, int sampleRate = SampleRate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);     // PCM
        w.Write((short)1);     // mono
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples) w.Write(s);
        return bytes;
    }

    // ---------- effects ----------

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    private static float[] Click()
    {
        var b = Buffer(0.05);
        var noise = new Random(1);
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var env = Math.Exp(-t * 160);
            b[i] = (float)(env * (0.6 * Math.Sin(2 * Math.PI * 1900 * t) + 0.4 * (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 600)));
        }
        return b;
    }

    /// <summary>Bell-like notes one after another, each with a bright overtone and a long decay.</summary>
    private static float[] Chime(ReadOnlySpan<double> notes, double gap, double tail)
    {
        var b = Buffer(gap * notes.Length + tail);
        for (var n = 0; n < notes.Length; n++) Bell(b, gap * n, notes[n], tail, 0.6);
        return b;
    }

    private static void Bell(float[] b, double start, double freq, double length, double gain)
    {
        var s0 = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && s0 + i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var env = Math.Min(1, t * 800) * Math.Exp(-t * 7.0 / length);
            var v = Math.Sin(2 * Math.PI * freq * t) + 0.35 * Math.Sin(2 * Math.PI * freq * 2.76 * t) * Math.Exp(-t * 12) + 0.15 * Math.Sin(2 * Math.PI * freq * 5.4 * t) * Math.Exp(-t * 25);
            b[s0 + i] += (float)(gain * env * v);
        }
    }

    private static float[] CashRegister()
    {
        var b = Buffer(0.9);
        var noise = new Random(2);
        // The drawer's mechanical clack, then the bell.
        for (var i = 0; i < (int)(0.06 * SampleRate); i++)
        {
            var t = (double)i / SampleRate;
            b[i] += (float)(0.5 * (noise.NextDouble() * 2 - 1) * Math.Exp(-t * 80) + 0.4 * Math.Sin(2 * Math.PI * 180 * t) * Math.Exp(-t * 60));
        }
        Bell(b, 0.07, 2093.0, 0.8, 0.45);
        Bell(b, 0.07, 2637.0, 0.8, 0.35);
        Bell(b, 0.12, 3136.0, 0.7, 0.3);
        return b;
    }

    private static float[] Bubbles(ReadOnlySpan<double> starts, double from, double to, double gain)
    {
        var b = Buffer(starts[^1] + 0.14);
        foreach (var s in starts)
        {
            var s0 = (int)(s * SampleRate);
            var phase = 0.0;
            var count = (int)(0.12 * SampleRate);
            for (var i = 0; i < count && s0 + i < b.Length; i++)
            {
                var t = (double)i / SampleRate;
                var f = from + (to - from) * Math.Min(1, t / 0.09);
                phase += 2 * Math.PI * f / SampleRate;
                var env = Math.Sin(Math.PI * Math.Min(1, t / 0.12));
                b[s0 + i] += (float)(gain * env * Math.Sin(phase));
            }
        }
        return b;
    }

    /// <summary>Adds a shimmer of quiet high partials over a sound.</summary>
    private static float[] Sparkle(float[] b)
    {
        var rnd = new Random(3);
        for (var k = 0; k < 6; k++)
        {
            var start = rnd.NextDouble() * Math.Max(0.05, (double)b.Length / SampleRate - 0.25);
            Bell(b, start, 2500 + rnd.NextDouble() * 2500, 0.25, 0.12);
        }
        return b;
    }

    /// <summary>A two-note coin: a short square-ish blip then a held second note.</summary>
    private static float[] Coin(double first, double second)
    {
        var b = Buffer(0.42);
        var split = (int)(0.07 * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var f = i < split ? first : second;
            phase += 2 * Math.PI * f / SampleRate;
            var env = i < split ? 1.0 : Math.Exp(-(t - 0.07) * 9);
            // A soft square: odd harmonics, rolled off.
            var v = Math.Sin(phase) + Math.Sin(3 * phase) / 3 * 0.6 + Math.Sin(5 * phase) / 5 * 0.3;
            b[i] = (float)(0.5 * env * v * Math.Min(1, t * 600));
        }
        return b;
    }

    private static float[] Arpeggio(ReadOnlySpan<double> notes, double gap, double tail)
    {
        var b = Buffer(gap * notes.Length + tail);
        for (var n = 0; n < notes.Length; n++) Pluck(b, gap * n, notes[n], tail, 0.5, triangle: true);
        return b;
    }

    private static void Pluck(float[] b, double start, double freq, double length, double gain, bool triangle)
    {
        var s0 = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count && s0 + i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var env = Math.Min(1, t * 400) * Math.Exp(-t * 5.0 / length);
            var p = freq * t;
            var v = triangle ? 4 * Math.Abs(p - Math.Floor(p + 0.5)) - 1 : Math.Sin(2 * Math.PI * p);
            b[s0 + i] += (float)(gain * env * v);
        }
    }

    private static float[] BoxOpen()
    {
        var b = Buffer(0.6);
        var noise = new Random(4);
        var low = 0.0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = (double)i / SampleRate;
            var thump = Math.Sin(2 * Math.PI * (110 - 60 * t) * t) * Math.Exp(-t * 18);
            // A rising whoosh: noise through a one-pole low-pass whose cut-off climbs.
            var a = Math.Min(0.9, 0.05 + t * 1.2);
            low += a * ((noise.NextDouble() * 2 - 1) - low);
            var whoosh = low * Math.Sin(Math.PI * Math.Min(1, t / 0.6)) * 0.5;
            b[i] = (float)(0.7 * thump + whoosh);
        }
        Bell(b, 0.35, 1567.98, 0.25, 0.25);
        return b;
    }

    private static float[] Fanfare()
    {
        var b = Buffer(1.3);
        double[] notes = { 392.0, 523.25, 659.25, 783.99 };
        double[] at = { 0.0, 0.14, 0.28, 0.42 };
        double[] len = { 0.16, 0.16, 0.16, 0.85 };
        for (var n = 0; n < notes.Length; n++)
        {
            var s0 = (int)(at[n] * SampleRate);
            var count = (int)(len[n] * SampleRate);
            for (var i = 0; i < count && s0 + i < b.Length; i++)
            {
                var t = (double)i / SampleRate;
                var env = Math.Min(1, t * 200) * (n == notes.Length - 1 ? Math.Exp(-t * 2.5) : 1 - t / len[n]);
                var ph = 2 * Math.PI * notes[n] * t;
                // Brass-like: a bright stack of harmonics.
                var v = Math.Sin(ph) + 0.5 * Math.Sin(2 * ph) + 0.3 * Math.Sin(3 * ph) + 0.15 * Math.Sin(4 * ph);
                b[s0 + i] += (float)(0.3 * env * v);
            }
        }
        return b;
    }

    private static float[] Applause()
    {
        var b = Buffer(1.4);
        var rnd = new Random(5);
        for (var k = 0; k < 60; k++)
        {
            var s0 = (int)(rnd.NextDouble() * 1.2 * SampleRate);
            var gain = 0.2 + rnd.NextDouble() * 0.3;
            var decay = 250 + rnd.NextDouble() * 250;
            var hp = 0.0; var prev = 0.0;
            for (var i = 0; i < (int)(0.03 * SampleRate) && s0 + i < b.Length; i++)
            {
                var t = (double)i / SampleRate;
                var n = rnd.NextDouble() * 2 - 1;
                hp = 0.8 * (hp + n - prev);   // a high-pass makes the claps crisp
                prev = n;
                b[s0 + i] += (float)(gain * hp * Math.Exp(-t * decay));
            }
        }
        // Fade the crowd out.
        for (var i = 0; i < b.Length; i++) b[i] *= (float)Math.Min(1, (b.Length - i) / (0.3 * SampleRate));
        return b;
    }

    // ---------- the tune ----------

    private const double Bpm = 104;

    /// <summary>
    /// Sixteen bars of a light seaside tune in C major (I-vi-IV-V, then IV-V-iii-vi, twice): plucked bass,
    /// soft chords, a plucked melody and a quiet shaker. The tail of the last bar wraps into the first so
    /// that the loop has no seam.
    /// </summary>
    private static float[] Tune()
    {
        var beat = 60.0 / Bpm;
        var bars = 16;
        var length = bars * 4 * beat;
        var b = Buffer(length);
        // Chord roots per bar (MIDI), and the triad quality as semitone offsets.
        int[] roots = { 48, 45, 41, 43, 41, 43, 40, 45, 48, 45, 41, 43, 41, 43, 48, 48 };
        int[][] shapes = { Major, Minor, Major, Major, Major, Major, Minor, Minor, Major, Minor, Major, Major, Major, Major, Major, Major };
        var rnd = new Random(6);
        for (var bar = 0; bar < bars; bar++)
        {
            var t0 = bar * 4 * beat;
            var root = roots[bar];
            var shape = shapes[bar];
            // Bass on beats 1 and 3, the fifth on the and of 2.
            KarplusStrong(b, t0, Midi(root - 12), 1.6 * beat, 0.55, rnd);
            KarplusStrong(b, t0 + 1.5 * beat, Midi(root - 12 + 7), 0.9 * beat, 0.35, rnd);
            KarplusStrong(b, t0 + 2 * beat, Midi(root - 12), 1.6 * beat, 0.5, rnd);
            // Off-beat chord strums.
            for (var k = 0; k < 4; k++)
            {
                var at = t0 + (k + 0.5) * beat;
                for (var v = 0; v < 3; v++) KarplusStrong(b, at + v * 0.012, Midi(root + 12 + shape[v]), 0.45 * beat, 0.16, rnd);
            }
            // Melody: a phrase drawn from the chord tones and the scale, on eighths.
            var phrase = Phrases[bar % Phrases.Length];
            for (var e = 0; e < 8; e++)
            {
                var step = phrase[e];
                if (step == Rest || step == Hold) continue;
                var note = root + 24 + step;
                var len = e + 1 < 8 && phrase[e + 1] == Hold ? beat : 0.5 * beat;
                KarplusStrong(b, t0 + e * 0.5 * beat, Midi(note), len * 1.8, 0.32, rnd);
            }
            // A quiet shaker on every eighth.
            for (var e = 0; e < 8; e++) Shaker(b, t0 + e * 0.5 * beat, e % 2 == 1 ? 0.07 : 0.04, rnd);
        }
        return b;
    }

    private static readonly int[] Major = { 0, 4, 7 };
    private static readonly int[] Minor = { 0, 3, 7 };
    private const int Rest = int.MinValue;
    private const int Hold = int.MaxValue;

    // Steps above the chord root, per eighth of a bar.
    private static readonly int[][] Phrases =
    {
        new[] { 7, Hold, 4, 7, 12, Hold, 11, 7 },
        new[] { 7, Hold, 3, 7, 10, Hold, 7, Rest },
        new[] { 12, Hold, 9, 7, 4, Hold, 7, 9 },
        new[] { 11, Hold, 7, 5, 4, Hold, 2, Rest },
        new[] { 4, 7, 9, 12, Hold, 9, 7, Hold },
        new[] { 5, 7, 11, Hold, 14, 11, 7, Rest },
        new[] { 7, Hold, 3, Hold, 5, 3, 0, Rest },
        new[] { 3, 7, 10, Hold, 12, Hold, Rest, Rest },
    };

    private static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>A plucked string: a burst of noise circulating through a damped delay line.</summary>
    private static void KarplusStrong(float[] b, double start, double freq, double length, double gain, Random rnd)
    {
        var period = Math.Max(2, (int)Math.Round(SampleRate / freq));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = (float)(rnd.NextDouble() * 2 - 1);
        var s0 = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var idx = 0;
        for (var i = 0; i < count; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            line[idx] = 0.996f * 0.5f * (line[idx] + line[next]);
            idx = next;
            // Fade the last tenth so notes end without a click; wrap past the end so the loop is seamless.
            var fade = i > count * 0.9 ? (count - i) / (count * 0.1) : 1.0;
            b[(s0 + i) % b.Length] += (float)(gain * v * fade);
        }
    }

    private static void Shaker(float[] b, double start, double gain, Random rnd)
    {
        var s0 = (int)(start * SampleRate);
        var count = (int)(0.05 * SampleRate);
        var prev = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var n = rnd.NextDouble() * 2 - 1;
            var hp = n - prev;
            prev = n;
            b[(s0 + i) % b.Length] += (float)(gain * hp * Math.Exp(-t * 70));
        }
    }

    // ---------- output ----------

    /// <summary>Scales the mix so its loudest sample reaches the peak, then converts it to 16-bit samples.</summary>
    private static short[] ToPcm(float[] mix, float peak)
    {
        var max = 0f;
        foreach (var v in mix) max = MathF.Max(max, MathF.Abs(v));
        var scale = max > 0 ? peak / max : 0f;
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Clamp(mix[i] * scale * short.MaxValue, short.MinValue, short.MaxValue);
        return pcm;
    }
}
