using System.Numerics;
using Brimhollow.Desktop.Hosting;
using Brimhollow.Game.Ui.Localisation;
using Raylib_cs;

namespace Brimhollow.Desktop.Rendering;

/// <summary>Where a glyph sits in the font atlas and how it is placed, at the atlas's base size.</summary>
public readonly record struct GlyphMetrics(Rectangle Source, float OffsetX, float OffsetY, float Advance);

/// <summary>
/// One loaded TrueType face covering the game's six languages, with its glyphs looked up by code point
/// once at load so that drawing never searches.
/// </summary>
public sealed class FontFace
{
    private readonly Dictionary<int, int> indexOf = new();
    private readonly GlyphMetrics[] metrics;
    private readonly int fallbackIndex;

    public unsafe FontFace(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        metrics = new GlyphMetrics[font.GlyphCount];
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            indexOf.TryAdd(g.Value, i);
            var source = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            metrics[i] = new GlyphMetrics(source, g.OffsetX - pad, g.OffsetY - pad, g.AdvanceX != 0 ? g.AdvanceX : r.Width);
        }
        fallbackIndex = indexOf.TryGetValue('?', out var q) ? q : 0;
    }

    public Font Font { get; }
    public bool Owned { get; }
    public float BaseSize => Font.BaseSize;

    /// <summary>The glyph index for a code point; characters the face lacks show as "?".</summary>
    public int IndexOf(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallbackIndex;
    public bool Has(int codepoint) => indexOf.ContainsKey(codepoint);
    public ref readonly GlyphMetrics Metrics(int index) => ref metrics[index];

    /// <summary>Draws one glyph with its top-left line corner at the position.</summary>
    public void Draw(int index, Vector2 position, float size, Color tint)
    {
        ref readonly var m = ref metrics[index];
        var k = size / Font.BaseSize;
        var dest = new Rectangle(position.X + m.OffsetX * k, position.Y + m.OffsetY * k, m.Source.Width * k, m.Source.Height * k);
        Raylib.DrawTexturePro(Font.Texture, m.Source, dest, Vector2.Zero, 0, tint);
    }
}

/// <summary>
/// The regular and bold faces of the interface. The font is DejaVu Sans from the system's fonts, with Noto
/// Sans, Liberation Sans and FreeSans as fallbacks; BRIMHOLLOW_FONT (or the "fontFile" setting) names another
/// file. Without any of them Raylib's built-in font is used (Latin only) and a warning is logged.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] regularNames = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf", "arial.ttf", "Arial.ttf" };
    private static readonly string[] boldNames = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf", "arialbd.ttf", "Arial Bold.ttf" };

    // Rasterising the atlases (every glyph of six languages at 64 px) is most of what stands between the plain
    // first frame and a full one: it runs on worker threads from the moment the files are found, while the
    // game is built, and each face is finished (its texture made, which needs the window's thread) when first
    // drawn or measured.
    private FontFace? regular, bold;
    private bool boldTried;
    private readonly string? regularPath, boldPath;
    private readonly DesktopLog? log;
    private readonly Task<Rasterised?>? regularWork, boldWork;
    private readonly Task? coverageWork;

    private FontSet(FontFace regular, FontFace? bold, string? source)
    {
        this.regular = regular;
        this.bold = bold;
        boldTried = true;
        Source = source;
    }

    private FontSet(DesktopLog log, string? regularPath, string? boldPath)
    {
        this.log = log;
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        Source = regularPath;
        if (regularPath == null) return;
        var codepoints = Task.Run(Codepoints);
        regularWork = codepoints.ContinueWith(c => Rasterise(regularPath, c.Result, log), TaskScheduler.Default);
        if (boldPath != null) boldWork = codepoints.ContinueWith(c => Rasterise(boldPath, c.Result, log), TaskScheduler.Default);
        coverageWork = Task.Run(() => WarnOfMissingLetters(regularPath, log));
    }

    public FontFace Regular => regular ??= LoadRegular();

    /// <summary>The bold face, or null when bold is drawn by doubling the regular face.</summary>
    public FontFace? Bold
    {
        get
        {
            if (boldTried) return bold;
            boldTried = true;
            _ = Regular;   // first, so that a set that fell back to the built-in font loads no bold
            if (Source != null && boldWork != null) bold = Finish(boldWork.Result, boldPath!, log!);
            if (bold != null) log!.Info($"Font: {boldPath} (bold)");
            return bold;
        }
    }

    /// <summary>The file the regular face came from; null for Raylib's built-in font.</summary>
    public string? Source { get; private set; }

    /// <summary>A set over a font built in memory (layout tests need no window).</summary>
    internal static FontSet ForTests(Font regular, Font? bold) => new(new FontFace(regular, owned: false), bold is { } b ? new FontFace(b, owned: false) : null, null);

    /// <summary>
    /// Every code point the atlas holds: the letters of the six languages, the punctuation and signs the game
    /// draws itself, and every character of every text table, so that no text falls back to "?".
    /// </summary>
    public static int[] Codepoints()
    {
        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++) set.Add(c);
        for (var c = 160; c <= 383; c++) set.Add(c);          // Latin-1 and Latin Extended-A (ı İ ğ ş ß œ ...)
        for (var c = 0x400; c <= 0x45F; c++) set.Add(c);      // Cyrillic
        foreach (var c in "…–—€₺₽‘’“”„•·×→←↑↓★") set.Add(c);
        set.Add(0x200B);
        foreach (var c in TextCodepoints()) set.Add(c);
        return set.ToArray();
    }

    /// <summary>The code points used by the texts of every language.</summary>
    public static SortedSet<int> TextCodepoints()
    {
        var set = new SortedSet<int>();
        for (var language = 1; language <= TextTable.LanguageCount; language++)
        {
            var table = TextTable.Of(language)!;
            foreach (var key in table.Keys)
            {
                foreach (var rune in table[key].EnumerateRunes()) set.Add(rune.Value);
            }
        }
        return set;
    }

    /// <summary>Finds the faces' files; each face is loaded (which needs the open window) when first used.</summary>
    public static FontSet Load(DesktopLog log, string? configured)
    {
        var (regularPath, boldPath) = Find(configured, log);
        return new FontSet(log, regularPath, boldPath);
    }

    private FontFace LoadRegular()
    {
        var face = regularWork != null ? Finish(regularWork.Result, regularPath!, log!) : null;
        if (face == null)
        {
            log!.Warn("No TrueType font found (install fonts-dejavu-core, or set BRIMHOLLOW_FONT); using Raylib's built-in font, which lacks Cyrillic and Turkish letters.");
            Source = null;
            boldTried = true;
            return new FontFace(Raylib.GetFontDefault(), owned: false);
        }
        log!.Info($"Font: {regularPath}");
        return face;
    }

    /// <summary>Logs the characters of the texts a chosen font cannot draw (they would show as boxes or "?").</summary>
    private static void WarnOfMissingLetters(string path, DesktopLog log)
    {
        var lacking = FontCoverage.Lacking(path, TextCodepoints());
        if (lacking is not { Count: > 0 }) return;
        var shown = string.Join(" ", lacking.Take(12).Select(char.ConvertFromUtf32));
        log.Warn($"The font {path} has no glyph for {lacking.Count} characters of the texts ({shown}{(lacking.Count > 12 ? " ..." : "")}); "
                 + "install fonts-dejavu-core or set BRIMHOLLOW_FONT to a font that has them.");
    }

    /// <summary>A face's glyphs and atlas image, made without the window; its texture is still to be made.</summary>
    private sealed record Rasterised(Font Font, Image Atlas);

    // What the library's own font loading does, less the texture.
    private static unsafe Rasterised? Rasterise(string path, int[] codepoints, DesktopLog log)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = atlas_padding };
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
                font.Glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
            if (font.Glyphs == null) return null;
            Rectangle* recs;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, atlas_padding, 0);
            font.Recs = recs;
            for (var i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, font.Recs[i]);
            }
            return new Rasterised(font, atlas);
        }
        catch (IOException e)
        {
            log.Warn($"Could not read the font {path}: {e.Message}");
            return null;
        }
    }

    private static unsafe void Discard(Task<Rasterised?>? work)
    {
        if (work?.Result is not { } r) return;
        Raylib.UnloadFontData(r.Font.Glyphs, r.Font.GlyphCount);
        Raylib.MemFree(r.Font.Recs);
        Raylib.UnloadImage(r.Atlas);
    }

    // The padding round each glyph that the library's loader uses.
    private const int atlas_padding = 4;

    private static FontFace? Finish(Rasterised? work, string path, DesktopLog log)
    {
        if (work == null || work.Font.GlyphCount <= 0)
        {
            log.Warn($"Could not load the font {path}.");
            return null;
        }
        var font = work.Font;
        font.Texture = Raylib.LoadTextureFromImage(work.Atlas);
        Raylib.UnloadImage(work.Atlas);
        if (font.Texture.Id == 0)
        {
            log.Warn($"Could not load the font {path}.");
            return null;
        }
        // Mipmaps keep small text smooth when the large atlas is scaled down.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new FontFace(font, owned: true);
    }

    /// <summary>The regular and bold files to use: the configured file first, then the usual font folders.</summary>
    public static (string? Regular, string? Bold) Find(string? configured, DesktopLog? log = null)
    {
        // The settings have already put BRIMHOLLOW_FONT over "fontFile" and named a file that is missing.
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (File.Exists(configured)) return (configured, null);
            log?.Warn($"The font file {configured} does not exist; looking in the system's fonts.");
        }
        var folders = FontFolders();
        for (var i = 0; i < regularNames.Length; i++)
        {
            var regular = Locate(folders, regularNames[i]);
            if (regular == null) continue;
            var bold = Path.Combine(Path.GetDirectoryName(regular)!, boldNames[i]);
            return (regular, File.Exists(bold) ? bold : Locate(folders, boldNames[i]));
        }
        return (null, null);
    }

    private static List<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>
        {
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts",
        };
        var windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) folders.Add(windows);
        return folders;
    }

    private static string? Locate(List<string> folders, string name)
    {
        foreach (var folder in folders)
        {
            var direct = Path.Combine(folder, name);
            if (File.Exists(direct)) return direct;
        }
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var f in Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true }))
                    return f;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    public void Dispose()
    {
        coverageWork?.Wait();
        // A face rasterised but never drawn (a short run with no bold text) gives its memory back too.
        if (regular == null) Discard(regularWork);
        if (!boldTried) Discard(boldWork);
        if (regular?.Owned == true) Raylib.UnloadFont(regular.Font);
        if (bold?.Owned == true) Raylib.UnloadFont(bold.Font);
    }
}
