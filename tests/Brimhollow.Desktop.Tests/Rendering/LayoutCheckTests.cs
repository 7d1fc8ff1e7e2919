/*
 * Opens each catalog screen in a prepared headless store, lays it out at each window size and
 * collects the broken layout rules as text. Store builds the crowded store, LoadMetrics supplies
 * real glyph sizes without a window, and LayoutChecker does the measuring. Its Check first
 * flattens the canvases into one list in drawing order through Walk, then runs the text, cover and
 * overlap rules over that list. Input size and UI layout must both be set before Check, because it
 * reads the rectangles the last layout left behind.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brimhollow.Desktop.Rendering;
using Brimhollow.Engine.Hosting;
using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Platform;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game;
using Brimhollow.Game.Progression;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Raylib_cs;
using Xunit.Abstractions;

namespace Brimhollow.Desktop.Tests.Rendering;

/// <summary>
/// The layout check: every screen of the catalog opened in the real store, with notices, both boosts and
/// every badge showing, laid out at six window sizes in all six languages and measured with the game's own
/// font. No widget leaves the window, no label overflows its box or drops below the smallest readable size,
/// nothing is drawn over an open panel's header or close button, and the top bar's pieces do not overlap.
/// </summary>
public sealed class LayoutCheckTests(ITestOutputHelper output)
{
    /// <summary>
    /// Aspect ratios run from 4:3 (1024x768) to about 21:9 (2560x1080), so both narrow and very
    /// wide layouts are tried.
    /// </summary>
    public static readonly (int W, int H)[] Sizes = [(1024, 600), (1280, 720), (1920, 1080), (2560, 1440), (1024, 768), (2560, 1080)];

    /// <summary>The smallest label: 12 px at 1280x720 and the same share of larger windows, never below 10 px.</summary>
    public static float SmallestText(float scale) => MathF.Max(10f, 12f * scale);

    /// <summary>
    /// Each number is one test case, so a failure in one language does not hide the others. A new
    /// language has to be added here by hand.
    /// </summary>
    public static TheoryData<int> Languages => new() { 1, 2, 3, 4, 5, 6 };

    /// <summary>
    /// Loaded on first use and shared by the language cases. A null result is kept too, so a
    /// missing font is looked for just once.
    /// </summary>
    private static readonly Lazy<FontSet?> fonts = new(LoadMetrics);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_at_every_size_keeps_headers_and_close_buttons_clear_and_texts_inside_their_boxes(int language)
    {
        var set = fonts.Value;
        if (set == null)
        {
            // Without a font the test passes with a note on a developer's machine, but fails when
            // CI is "true", so the check cannot silently drop out there.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI needs the DejaVu fonts for the layout check: run scripts/test.sh.");
            output.WriteLine("SKIPPED: no TrueType font for the layout check (install fonts-dejavu-core).");
            return;
        }
        var checker = new LayoutChecker(set);
        var problems = new List<string>();
        foreach (var screen in ScreenCatalog.All)
        {
            // Each screen gets its own store, so what one screen opens or changes cannot affect
            // the next. The window sizes share that store.
            using var host = Store(language);
            var opened = screen.Open(host.World);
            Assert.True(opened.Problem == null, $"{screen.Name}: {opened.Problem} in {host.World.ActiveSceneName} {host.World.Time.Now}");
            // Lets a second of game time pass before measuring, then makes sure the screen is
            // still up; otherwise the checks would measure the bare store.
            host.RunFor(1.0);
            Assert.True(opened.Shown!.ActiveInHierarchy, $"{screen.Name} did not stay open");
            foreach (var (w, h) in Sizes)
            {
                // The input's screen size is changed along with the explicit layout, and no game
                // time passes between sizes, so each size measures the same moment.
                host.Input.ScreenSize = new Vector2(w, h);
                host.World.Ui.Layout(host.Input.ScreenSize);
                foreach (var p in checker.Check(host.World, new Vector2(w, h), opened.Shown))
                    problems.Add($"{screen.Name} {w}x{h}: {p}");
            }
        }
        foreach (var p in problems.Distinct()) output.WriteLine(p);
        // The count includes repeats, while the list below it drops them and stops at 80 lines to
        // keep the message readable.
        Assert.True(problems.Count == 0, $"{problems.Count} layout problems in language {language}:\n" + string.Join("\n", problems.Distinct().Take(80)));
    }

    /// <summary>A store past the tutorial with a department bought, both boosts running, every offer and badge up and a full notice stack.</summary>
    internal static HeadlessHost Store(int language)
    {
        // The save must be complete before Launch, since the game starts from these values. The
        // name of wide letters and the nine-digit money amount strain the width of their labels.
        var save = new MemorySaveStore();
        save.SetInt(SavedValues.FirstRunDone.Key, 1);
        save.SetInt(SavedValues.Language.Key, language);
        save.SetInt(SavedValues.TutorialDone.Key, 1);
        save.SetString(SavedValues.BusinessName.Key, "WWWWWW");
        save.SetInt(SavedValues.BusinessNameSet.Key, 1);
        save.SetString(SavedValues.Money.Key, "987654321");
        save.SetInt(SavedValues.Crystal.Key, 888);
        SavedValues.DepartmentBought.SaveInt(save, 0, 1);
        save.SetInt(SavedValues.DepartmentsOpened.Key, 1);
        // The first pavilion on the lawn open, the second still waiting for its region.
        var pavilion = Brimhollow.Game.Scenes.TourValues.Stations[0];
        SavedValues.DepartmentBought.SaveInt(save, pavilion.Number, 1);
        SavedValues.RegionUnlocked.SaveInt(save, pavilion.Number, 1);
        SavedValues.OlderStationWait.SaveFloat(save, pavilion.Number, pavilion.WaitSeconds);
        // The fixed seed makes each run build the same store. The host is returned running, and
        // the caller has to dispose it.
        var host = new HeadlessHost(new PlatformServices
        {
            SaveStore = save,
            Audio = new SilentAudio(),
            Input = new ScriptedInput { ScreenSize = new Vector2(1280, 720) },
            Shell = new HeadlessShell(),
        }, seed: 3);
        BrimhollowGame.Launch(host.World);
        // Boosts, buttons and notices below need the store scene, so the launch is first run until
        // that scene is active, then half a second longer.
        host.RunUntil(() => host.World.ActiveSceneName == SceneCatalog.StoreSceneName(1), 8);
        host.RunFor(0.5);
        var world = host.World;
        world.Store.Boosts.GrantSpeed(world);
        world.Store.Boosts.GrantEarnings(world);
        var buttons = world.FindObjectOfType<MainPageButtons>()!;
        // The icons are switched on directly instead of waiting for the game to offer them; one
        // that is absent is passed over.
        foreach (var icon in new[] { buttons.SpinIcon, buttons.ShipIcon, buttons.SpeedIcon, buttons.CashIcon }) icon?.SetActive(true);
        world.Store.ProblemNumber = 1;
        world.FindObjectOfType<ProblemReport>()?.ReportButton?.SetActive(true);
        host.RunFor(1.2);
        var texts = world.Store.Texts;
        // Notices come last, after the waits, so that this method spends none of their time on
        // screen.
        NoticeStack.ShowEarnedNotice(world, texts.NoticeServed, NoticeStack.Served);
        NoticeStack.ShowMoneyNotice(world, 123456789, dollarSign: true);
        NoticeStack.ShowEarnedNotice(world, "888 " + texts.NoticeCollected, NoticeStack.Crystals);
        NoticeStack.ShowEarnedNotice(world, texts.NoticeQuestCompleted, NoticeStack.Quest);
        return host;
    }

    /// <summary>The game's font with its real advances, loaded without a window (no atlas, only metrics).</summary>
    private static unsafe FontSet? LoadMetrics()
    {
        var (regular, bold) = FontSet.Find(null);
        if (regular == null) return null;
        var codepoints = FontSet.Codepoints();
        Font Face(string path)
        {
            // The arrays are pinned because native code reads them through raw pointers. Glyph i
            // belongs to codepoints[i], so the glyphs, the rectangles and GlyphCount all share
            // that length and order.
            var bytes = File.ReadAllBytes(path);
            fixed (byte* data = bytes)
            fixed (int* cps = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, bytes.Length, FontSet.BaseSize, cps, codepoints.Length, FontType.Default);
                // Font holds a raw pointer, so the rectangles live in native memory that outlasts
                // this method. With no atlas to point into, only their width and height carry
                // meaning; x and y stay zero.
                var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(Rectangle)));
                for (var i = 0; i < codepoints.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
                return new Font { BaseSize = FontSet.BaseSize, GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs };
            }
        }
        return FontSet.ForTests(Face(regular), bold != null ? Face(bold) : null);
    }
}

/// <summary>Walks what the renderer would draw, in its order, and reports what breaks the layout rules.</summary>
internal sealed class LayoutChecker(FontSet fonts)
{
    /// <summary>
    /// One layouter and one layout serve label after label. Each Build refills the layout, so its
    /// glyphs must be read before the next label is built.
    /// </summary>
    private readonly TextLayouter layouter = new(fonts);
    private readonly TextLayout layout = new();

    /// <summary>
    /// One visible widget as Walk met it. Rect is its full box, Clip the area its scrolling
    /// ancestors leave visible, Modal the dimmed screen it belongs to or null, and TopWidget its
    /// outermost ancestor below the canvas.
    /// </summary>
    private readonly record struct Drawn(GameObject Go, RectF Rect, RectF Clip, int Canvas, int CanvasOrder, float Scale, GameObject? Modal, GameObject TopWidget);

    public IEnumerable<string> Check(World world, Vector2 screen, GameObject opened)
    {
        var drawn = new List<Drawn>();
        var canvases = world.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            Walk(c.GameObject, new RectF(0, 0, screen.X, screen.Y), i, c.SortOrder, c.ScaleFactor, null, null, drawn, screen);
        }
        var problems = new List<string>();
        var window = new RectF(0, 0, screen.X, screen.Y);
        foreach (var d in drawn)
        {
            // World labels follow the store on screen and may leave it like the store does.
            if (d.CanvasOrder < StoreUi.HudOrder) continue;
            // Only the part left by the clip counts here; a row scrolled fully out of view has no
            // size and is skipped.
            var r = Intersect(d.Rect, d.Clip);
            if (r.Width <= 0 || r.Height <= 0) continue;
            if (r.X < -1 || r.Y < -1 || r.Right > screen.X + 1 || r.Bottom > screen.Y + 1)
                problems.Add($"{Path(d.Go)} leaves the window ({Show(r)})");
            // A label whose centre is scrolled out is not measured. One that is partly cut off is
            // still measured against its full box, not the clipped one. AddRange drains the lazy
            // CheckText at once, before the shared layout is reused.
            if (d.Go.GetComponent<UiText>() is { } text && text.IsActiveAndEnabled && text.Text.Length > 0 && d.Clip.Contains(d.Rect.Center))
                problems.AddRange(CheckText(d, text));
        }
        // Headers and close buttons of every window that shows: only a dialog opened over it (its own dimmed screen) may cover them.
        for (var i = 0; i < drawn.Count; i++)
        {
            var guarded = drawn[i];
            if (!IsGuarded(guarded.Go)) continue;
            var over = new List<GameObject>();
            // The list is in drawing order, so only later entries can cover the guarded piece.
            for (var j = i + 1; j < drawn.Count; j++)
            {
                var d = drawn[j];
                // Once an object is reported, its descendants are skipped, so a covering panel
                // gives one problem and not one for each label in it.
                if (over.Any(o => IsUnder(d.Go, o))) continue;
                if (IsUnder(d.Go, guarded.Go) || IsInside(guarded.Go, d.Go)) continue;
                // A widget in another dimmed screen than the guarded piece may cover it. A widget
                // outside any dimmed screen gets no such pass.
                if (d.Modal != null && d.Modal != guarded.Modal) continue;
                if (SameWindow(guarded.Go, d.Go)) continue;
                var overlap = Intersect(Intersect(d.Rect, d.Clip), guarded.Rect);
                if (overlap.Width > 1 && overlap.Height > 1)
                {
                    over.Add(d.Go);
                    problems.Add($"{Path(d.Go)} is drawn over {Path(guarded.Go)}");
                }
            }
        }
        // The top bar and the buttons around the store: no piece over another.
        var hud = drawn.Where(d => d.Go == d.TopWidget && d.Modal == null && d.CanvasOrder >= StoreUi.HudOrder && d.CanvasOrder < StoreUi.DialogOrder
            && !FillsScreen(d.Rect, screen)).ToList();
        for (var i = 0; i < hud.Count; i++)
            for (var j = i + 1; j < hud.Count; j++)
            {
                // Full boxes are compared, and an overlap of up to 2 px in either direction is
                // tolerated.
                var overlap = Intersect(hud[i].Rect, hud[j].Rect);
                if (overlap.Width > 2 && overlap.Height > 2) problems.Add($"{Path(hud[j].Go)} overlaps {Path(hud[i].Go)}");
            }
        _ = window;
        _ = opened;
        return problems;
    }

    private static bool FillsScreen(RectF r, Vector2 screen) => r.Width >= screen.X - 1 && r.Height >= screen.Y - 1;

    /// <summary>
    /// Pieces are recognised by object name alone, so renaming a header or close button takes it
    /// out of this check without a failure.
    /// </summary>
    private static bool IsGuarded(GameObject go)
        => go.Name is "Header" or "Close" && go.GetComponent<UiRect>() != null;

    /// <summary>The guarded piece's own window: the header's title and the card's other parts are its own business.</summary>
    private static bool SameWindow(GameObject guarded, GameObject other)
    {
        // Climbs to the nearest object named "Card", starting with the guarded piece itself. With
        // no card above it the answer is false, and later drawing over it is reported.
        var card = guarded.Transform;
        while (card != null && card.GameObject.Name != "Card") card = card.Parent;
        return card != null && IsUnder(other, card.GameObject);
    }



    private static bool IsInside(GameObject guarded, GameObject other) => IsUnder(guarded, other);

    /// <summary>
    /// An object counts as being under itself, because the climb starts at the child.
    /// </summary>
    private static bool IsUnder(GameObject child, GameObject ancestor)
    {
        for (var t = child.Transform; t != null; t = t.Parent) if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Visits a parent before its children and the children in order, which gives the list its
    /// drawing order. An inactive object, or one without a UiRect, ends the walk for its whole
    /// subtree.
    /// </summary>
    private void Walk(GameObject go, RectF clip, int canvas, int order, float scale, GameObject? modal, GameObject? top, List<Drawn> into, Vector2 screen)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = go.GetComponent<UiRect>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        var isCanvas = go.GetComponent<UiCanvas>() != null;
        var widgetTop = top ?? (isCanvas ? null : go);
        var image = go.GetComponent<UiImage>();
        // A dimmed full screen under a card makes what it holds a modal window.
        if (modal == null && image != null && image.Color.A > 0 && FillsScreen(r, screen) && !isCanvas) modal = go;
        // An image counts when it has some opacity or an outline, a text when it is not empty. An
        // object that shows nothing is left out, but its children are still walked.
        var visible = r.Width > 0 && r.Height > 0 && ((image != null && image.IsActiveAndEnabled && (image.Color.A > 0 || image.Outline != null))
            || (go.GetComponent<UiText>() is { } t && t.IsActiveAndEnabled && t.Text.Length > 0));
        if (visible && !isCanvas) into.Add(new Drawn(go, r, clip, canvas, order, scale, modal, widgetTop ?? go));
        // Narrowed only after the area itself was recorded, so a scroll area clips its content and
        // not its own box. Nested areas clip to their common part.
        if (go.GetComponent<UiScrollArea>() != null) clip = Intersect(clip, r);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i].GameObject, clip, canvas, order, scale, modal, widgetTop, into, screen);
    }

    /// <summary>
    /// Lays the label out at the canvas scale and measures the box around its glyphs, relative to
    /// the label's own corner.
    /// </summary>
    private IEnumerable<string> CheckText(Drawn d, UiText text)
    {
        layouter.Build(layout, text, d.Rect.Width, d.Rect.Height, d.Scale);
        var smallest = LayoutCheckTests.SmallestText(d.Scale);
        float minSize = float.MaxValue, left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue;
        foreach (var g in layout.Glyphs)
        {
            // A negative glyph index has no font metrics, so its width is taken as 1.05 times its
            // size: 21 px at size 20. Others scale the advance from the base size, and bold falls
            // back to the regular face when there is no bold font.
            var advance = g.Glyph < 0 ? g.Size * 1.05f : (g.Bold && fonts.Bold != null ? fonts.Bold : fonts.Regular).Metrics(g.Glyph).Advance * g.Size / FontSet.BaseSize;
            minSize = MathF.Min(minSize, g.Size);
            left = MathF.Min(left, g.Position.X);
            right = MathF.Max(right, g.Position.X + advance);
            top = MathF.Min(top, g.Position.Y);
            bottom = MathF.Max(bottom, g.Position.Y + g.Size);
        }
        if (layout.Glyphs.Count == 0) yield break;
        var label = $"{Path(d.Go)} \"{Short(text.Text)}\"";
        if (minSize < smallest - 0.05f) yield return $"{label} is {minSize:0.0} px, below {smallest:0.0} px";
        // Slack grows with the text: 12 px text gets the minimum of 1.5 px, 30 px text gets 2.4
        // px. The bottom edge gets twice that, as it is reckoned from the full glyph size.
        var slack = MathF.Max(1.5f, 0.08f * minSize);
        if (left < -slack || right > d.Rect.Width + slack || top < -slack || bottom > d.Rect.Height + slack * 2)
            yield return $"{label} overflows its {d.Rect.Width:0}x{d.Rect.Height:0} box";
    }

    private static string Short(string s) => s.Length <= 40 ? s.Replace("\n", " ") : s[..40].Replace("\n", " ") + "...";

    private static string Show(RectF r) => $"{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}";

    /// <summary>
    /// Boxes that do not meet give zero size, never a negative one: spans 0 to 10 and 20 to 30 give
    /// a start of 20 and a width of 0.
    /// </summary>
    private static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.Right, b.Right);
        var y1 = MathF.Min(a.Bottom, b.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// Names the object and up to three ancestors, outermost first, which keeps messages short but
    /// still tells equal names apart in most places.
    /// </summary>
    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null && parts.Count < 4; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
