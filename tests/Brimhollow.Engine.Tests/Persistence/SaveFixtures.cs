/*
 * Holds what the persistence tests share: scratch folders, a culture switch, clocks under the
 * test's control, and builders for save files and entries. A round trip test fills a store from
 * AllKinds, loads it again and compares both sides as text through Describe. TempFolder and
 * CultureScope undo their effect in Dispose, so they belong in a using statement.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brimhollow.Engine.Persistence;

namespace Brimhollow.Engine.Tests.Persistence;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Path = Directory.CreateTempSubdirectory("brimhollow-save-").FullName;
    public string Path { get; }
    /// <summary>
    /// System.IO.Path is written in full because plain Path means the property of this class.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted ordinally to let tests compare
    /// them with a fixed list.
    /// </summary>
    public string[] Names() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
    /// <summary>
    /// An IOException, such as one from a file that is still open, is swallowed so that it does not
    /// fail the test. Other exceptions still get through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
}

/// <summary>Runs a test body under another system culture.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the cultures from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture, ui = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        // An empty name leaves the machine's own culture in force; Dispose then merely sets the
        // same values again.
        if (name.Length == 0) return;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = ui;
    }
}

/// <summary>
/// Fixes only the wall time. Timestamps and timers still come from the TimeProvider base class and
/// keep running.
/// </summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}

/// <summary>A clock that moves only when told: wall time for the store's write pacing.</summary>
public sealed class ManualClock : TimeProvider
{
    private long ticks;
    /// <summary>
    /// One timestamp unit equals one TimeSpan tick, so Advance can add its ticks without
    /// conversion.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    /// <summary>
    /// Read and advanced through Interlocked, so a writer on another thread sees whole values while
    /// the test moves the clock.
    /// </summary>
    public override long GetTimestamp() => Interlocked.Read(ref ticks);
    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(2026, 12, 23, 10, 15, 0, TimeSpan.Zero).AddTicks(Interlocked.Read(ref ticks));
    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);
}

public static class SaveFixtures
{
    /// <summary>A file of one generation, with a correct checksum.</summary>
    public static byte[] Generation(long generation, params SaveEntry[] entries) => SaveFileFormat.Encode(generation, entries);

    /// <summary>A file body with a correct checksum trailer, for files that are sound except in their content.</summary>
    public static byte[] WithChecksum(string body)
    {
        // The checksum covers exactly these bytes and no newline is added, so the body must end
        // with one for the trailer to start on its own line.
        var bytes = Encoding.UTF8.GetBytes(body);
        return bytes.Concat(Encoding.ASCII.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\n")).ToArray();
    }

    /// <summary>One entry of each type, with the values most likely to be mangled on the way.</summary>
    public static SaveEntry[] AllKinds() =>
    [
        SaveEntry.OfInt("Playerid", 2099999999),
        SaveEntry.OfInt("negative", int.MinValue),
        SaveEntry.OfFloat("reklamyuzdesi", 100f),
        SaveEntry.OfFloat("CanKurtaranHizi", 0.1f),
        SaveEntry.OfFloat("tiny", float.Epsilon),
        SaveEntry.OfFloat("huge", float.MaxValue),
        SaveEntry.OfFloat("minus zero", -0f),
        SaveEntry.OfBool("ArastirmaBasladi", false),
        SaveEntry.OfBool("PrivacyPolicyAccepted", true),
        SaveEntry.OfString("Para", "2500"),
        SaveEntry.OfString("SecondlyCash", "1.23456789012346E+17"),
        SaveEntry.OfString("PlayerBusinessName", "Işıklı Ev\tÇarşı\nline two \\n not an escape"),
        SaveEntry.OfString("empty", ""),
        SaveEntry.OfString("control and lone surrogate", "a\u0001b\r\u007f\ud800z"),
        SaveEntry.OfString("emoji 🛋", "sofa 🛋 ünd ß"),
    ];

    /// <summary>
    /// Goes through the setters in the order given, which the round trip expects back from the
    /// file. Floats should be finite, since FileSaveStore drops others and the comparison would
    /// then fail.
    /// </summary>
    public static void Fill(ISaveStore store, IEnumerable<SaveEntry> entries)
    {
        foreach (var e in entries)
        {
            switch (e.Type)
            {
                case SaveType.Int: store.SetInt(e.Key, e.Int); break;
                case SaveType.Float: store.SetFloat(e.Key, e.Float); break;
                case SaveType.Bool: store.SetBool(e.Key, e.Bool); break;
                default: store.SetString(e.Key, e.String!); break;
            }
        }
    }

    /// <summary>Entries compared bit for bit (so -0 and 0 differ).</summary>
    public static string Describe(IEnumerable<SaveEntry> entries)
        => string.Join("\n", entries.Select(e => $"{e.Type} {e.Key} = " + e.Type switch
        {
            SaveType.Int => e.Int.ToString(CultureInfo.InvariantCulture),
            SaveType.Float => BitConverter.SingleToInt32Bits(e.Float).ToString("x8", CultureInfo.InvariantCulture),
            SaveType.Bool => e.Bool ? "true" : "false",
            _ => Convert.ToHexString(Encoding.Unicode.GetBytes(e.String!)),
        }));
}
