/*
 * Paints a world's widgets through Raylib, one pass per call to Draw. Draw has the UI laid out
 * first, since everything after it reads the resulting screen rectangles, then DrawNode walks down
 * from each canvas, painting a node by the components it carries before its children. Two pieces
 * of state outlive a node: a stack of clip rectangles, pushed and popped around a scroll area's
 * children and also used to skip hidden widgets, and a cache of text layouts keyed by label.
 * DrawPlain and MeasurePlain stand apart from the tree and touch neither.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Raylib_cs;

namespace Brimhollow.Desktop.Rendering;

/// <summary>
/// Draws the widget trees over the world, canvas by canvas in sort order, each tree depth first (parents
/// under their children). Rounded images, laid-out labels with inline icons, button states, sliders,
/// toggles and clipped scroll areas.
/// </summary>
public sealed class UiRenderer
{
    private readonly FontSet fonts;
    private readonly TextLayouter layouter;
    /// <summary>
    /// One layout per label, made at its first draw and kept until a sweep finds the label
    /// destroyed.
    /// </summary>
    private readonly Dictionary<UiText, TextLayout> layouts = new();
    private readonly List<UiText> staleLayouts = new();
    /// <summary>Layouts of labels that are gone, kept for new ones: a notice that comes and goes allocates nothing.</summary>
    private readonly Stack<TextLayout> spareLayouts = new();
    /// <summary>
    /// Clip rectangles of the open scroll areas, outermost first. Each is already cut down to the
    /// one before it, so the innermost alone tells what can show.
    /// </summary>
    private readonly RectF[] scissors = new RectF[16];
    /// <summary>
    /// Reused by every star drawn: the centre, ten outline points and the first outline point
    /// again.
    /// </summary>
    private readonly Vector2[] starPoints = new Vector2[12];
    /// <summary>
    /// Number of open scroll areas; 0 means nothing is clipped. Pushes and pops must balance, or
    /// the clip leaks into whatever is drawn next.
    /// </summary>
    private int scissorDepth;
    private int framesSinceSweep;

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        layouter = new TextLayouter(fonts);
    }

    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Draw(World world, Vector2 screen)
    {
        world.Ui.Layout(screen);
        var canvases = world.Ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            DrawNode(canvas.GameObject, canvas.ScaleFactor);
        }
        // Counted in draws, not seconds: at 60 a second a sweep comes about every five seconds,
        // and a destroyed label's layout can linger that long.
        if (++framesSinceSweep >= 300) SweepLayouts();
    }

    /// <summary>
    /// The rectangles come in screen pixels, while sizes such as corner radii do not and are
    /// multiplied by the canvas's scale, which is handed down unchanged.
    /// </summary>
    private void DrawNode(GameObject go, float scale)
    {
        // ActiveSelf is enough here: an inactive parent returns before its children are reached. A
        // node without a UiRect likewise hides its whole subtree.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rect = go.GetComponent<UiRect>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        // Decides only whether this node is painted. Children are walked regardless, because they
        // may reach outside an empty or clipped parent.
        var visible = r.Width > 0 && r.Height > 0 && Overlaps(r);

        if (visible)
        {
            var button = go.GetComponent<UiButton>();
            var image = go.GetComponent<UiImage>();
            if (image != null && image.IsActiveAndEnabled) DrawImage(image, r, scale, button);
            var slider = go.GetComponent<UiSlider>();
            // The built-in slider look is only for a slider without children; one that has them is
            // shown through those children. Toggles follow the same rule.
            if (slider != null && go.Transform.ChildCount == 0) DrawSlider(slider, r, scale);
            var toggle = go.GetComponent<UiToggle>();
            if (toggle != null && go.Transform.ChildCount == 0) DrawToggle(toggle, r, scale);
            var field = go.GetComponent<UiInputField>();
            if (field != null && field.Focused) DrawFocus(r, scale, image?.CornerRadius ?? 8f);
            var text = go.GetComponent<UiText>();
            if (text != null && text.IsActiveAndEnabled && text.Text.Length > 0) DrawText(text, r, scale, InheritedDim(go));
        }

        var scroll = go.GetComponent<UiScrollArea>();
        // Pushed after the node's own image is painted, so a scroll area's background is clipped
        // by the areas around it and not by itself.
        if (scroll != null) PushScissor(r);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].GameObject, scale);
        if (scroll != null) PopScissor();
    }

    // ---------- images ----------

    private static void DrawImage(UiImage image, RectF r, float scale, UiButton? button)
    {
        var color = image.Color;
        if (button != null)
        {
            // Being disabled wins over being pressed. Only the fill changes; the outline and the
            // sprite icon keep their colours.
            if (!button.Interactable) color = Greyed(color);
            else if (button.IsPressed) color = Shade(color, 0.8f);
        }
        // A fully transparent fill still goes on if there is an outline to draw; without one the
        // sprite icon is skipped too.
        if (color.A == 0 && image.Outline == null) return;
        var radius = image.CornerRadius * scale;
        var fill = Math.Clamp(image.Fill, 0f, 1f);
        // Fill shortens the shape from the right: 200 pixels at 0.25 leaves the leftmost 50. The
        // outline below uses the full rectangle, so a part-filled bar keeps its whole frame.
        var rec = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
        if (color.A > 0 && rec.Width > 0.5f)
        {
            // A soft drop shadow under solid panels lifts them off the world.
            if (color.A == 255 && radius > 0 && r.Height > 24 * scale && fill >= 1f)
                Rounded(new Rectangle(rec.X, rec.Y + 3 * scale, rec.Width, rec.Height), radius, new Color(0, 0, 0, 40));
            Rounded(rec, radius, ToColor(color));
        }
        if (image.Outline is { } outline)
        {
            // The floor keeps outlines visible on small canvases: a scale of 0.5 would give 1.25
            // pixels and gets 1.5.
            var thick = MathF.Max(1.5f, 2.5f * scale);
            var o = new Rectangle(r.X, r.Y, r.Width, r.Height);
            var roundness = Roundness(o, radius);
            if (roundness <= 0) Raylib.DrawRectangleLinesEx(o, thick, ToColor(outline));
            else Raylib.DrawRectangleRoundedLinesEx(o, roundness, Segments(radius), thick, ToColor(outline));
        }
        if (image.Sprite != null) DrawNamedIcon(image.Sprite, r);
    }

    private static void Rounded(Rectangle rec, float radius, Color color)
    {
        var roundness = Roundness(rec, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(rec, color);
        else Raylib.DrawRectangleRounded(rec, roundness, Segments(radius), color);
    }

    /// <summary>Raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rectangle rec, float radius)
    {
        var shorter = MathF.Min(rec.Width, rec.Height);
        // Zero tells callers to draw a plain rectangle, and leaving here also keeps a zero-sized
        // side out of the division.
        if (radius <= 0.5f || shorter <= 1) return 0;
        // A radius of 10 on a 200 by 40 box gives 20 / 40 = 0.5; a radius of 30 gives 1.5, clamped
        // to 1, which is a full pill.
        return Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// More segments for larger corners, within limits: radius 5 gives 4, radius 20 gives 10,
    /// radius 40 gives 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 2), 4, 16);

    /// <summary>
    /// Keeps alpha. The byte casts do not clamp, so k has to stay within 0 to 1.
    /// </summary>
    public static Rgba Shade(Rgba c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>A washed-out grey of the colour: what a button that cannot be pressed looks like.</summary>
    public static Rgba Greyed(Rgba c)
    {
        var lum = (byte)(0.3f * c.R + 0.59f * c.G + 0.11f * c.B);
        // Halfway between the brightness and 190, so dark and light colours end up close together:
        // pure red has brightness 76 and becomes 133, with blue at 137.
        var g = (byte)(lum * 0.5f + 190 * 0.5f);
        return new Rgba(g, g, (byte)Math.Min(255, g + 4), c.A);
    }

    private static bool InheritedDim(GameObject go)
    {
        // A caption of a button that cannot be pressed is drawn fainter.
        var parent = go.Transform.Parent;
        // The object's own button decides if it has one; otherwise only the direct parent is
        // asked, not ancestors further up.
        var b = go.GetComponent<UiButton>() ?? parent?.GameObject.GetComponent<UiButton>();
        return b != null && !b.Interactable;
    }

    private static void DrawFocus(RectF r, float scale, float radius)
    {
        var o = new Rectangle(r.X - 2, r.Y - 2, r.Width + 4, r.Height + 4);
        // The ring sits 2 pixels outside the widget, so its radius grows by 2 to stay parallel to
        // the corner. That also keeps the roundness above zero for square widgets, so no
        // plain-rectangle case is needed.
        var roundness = Roundness(o, radius * scale + 2);
        Raylib.DrawRectangleRoundedLinesEx(o, roundness, Segments(radius * scale), MathF.Max(2, 3 * scale), new Color(38, 166, 154, 255));
    }

    private static void DrawSlider(UiSlider slider, RectF r, float scale)
    {
        var h = MathF.Min(r.Height, 14 * scale);
        var track = new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        Raylib.DrawRectangleRounded(track, 1f, 8, new Color(70, 52, 42, 120));
        var filled = track with { Width = track.Width * slider.Normalized };
        if (filled.Width > 1) Raylib.DrawRectangleRounded(filled, 1f, 8, new Color(38, 166, 154, 255));
        if (slider.Interactable)
        {
            // The knob is centred on the end of the filled part and is wider than the track: a 14
            // pixel track gets a radius of 12.6, so at either end it overhangs. A slider that
            // cannot be moved has no knob and reads as a progress bar.
            var knob = new Vector2(track.X + filled.Width, track.Y + h * 0.5f);
            Raylib.DrawCircleV(knob + new Vector2(0, 1.5f * scale), h * 0.9f, new Color(0, 0, 0, 50));
            Raylib.DrawCircleV(knob, h * 0.9f, new Color(255, 252, 245, 255));
        }
    }

    private static void DrawToggle(UiToggle toggle, RectF r, float scale)
    {
        // The switch is sized by height and centred: in a 100 by 40 box at scale 1 it is 32 high
        // and 57.6 wide, starting 21.2 pixels in.
        var h = MathF.Min(r.Height, 32 * scale);
        var w = h * 1.8f;
        var rec = new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        var on = toggle.IsOn;
        var back = on ? new Color(38, 166, 154, 255) : new Color(180, 172, 164, 255);
        if (!toggle.Interactable) back = new Color(back.R, back.G, back.B, (byte)140);
        Raylib.DrawRectangleRounded(rec, 1f, 12, back);
        var knob = new Vector2(on ? rec.X + w - h * 0.5f : rec.X + h * 0.5f, rec.Y + h * 0.5f);
        Raylib.DrawCircleV(knob, h * 0.38f, new Color(255, 252, 245, 255));
    }

    // ---------- text ----------

    private void DrawText(UiText text, RectF r, float scale, bool dim)
    {
        // A label seen for the first time takes a spare layout before a new one is allocated; a
        // spare has been made to forget its old label, so the check below rebuilds it.
        if (!layouts.TryGetValue(text, out var layout)) layouts[text] = layout = spareLayouts.Count > 0 ? spareLayouts.Pop() : new TextLayout();
        // Layout is redone only when the label, its box or the scale no longer match what was
        // built.
        if (!layout.IsCurrent(text, r.Width, r.Height, scale)) layouter.Build(layout, text, r.Width, r.Height, scale);
        var origin = new Vector2(r.X, r.Y);
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var color = dim ? new Color(g.Color.R, g.Color.G, g.Color.B, (byte)(g.Color.A * 0.6f)) : g.Color;
            var at = origin + g.Position;
            // A negative glyph index marks an inline icon, chosen by the sprite number instead of
            // the font.
            if (g.Glyph < 0) { DrawSprite(g.Sprite, at, g.Size, color); continue; }
            if (g.Bold && fonts.Bold != null) fonts.Bold.Draw(g.Glyph, at, g.Size, color);
            else
            {
                fonts.Regular.Draw(g.Glyph, at, g.Size, color);
                // With no bold face, bold is imitated by a second copy shifted right by a 32nd of
                // the size, at least one pixel: 2 pixels at size 64.
                if (g.Bold) fonts.Regular.Draw(g.Glyph, at + new Vector2(MathF.Max(1, g.Size / 32f), 0), g.Size, color);
            }
        }
    }

    /// <summary>Draws a line of plain text with the interface font (host banners); allocation-free for cached strings.</summary>
    public void DrawPlain(string text, Vector2 at, float size, Color color)
    {
        var face = fonts.Regular;
        var x = at.X;
        // Runes rather than chars, so a surrogate pair is looked up as one character. Nothing
        // wraps: every rune just moves the pen right.
        foreach (var rune in text.EnumerateRunes())
        {
            var index = face.IndexOf(rune.Value);
            face.Draw(index, new Vector2(x, at.Y), size, color);
            x += face.Metrics(index).Advance * size / face.BaseSize;
        }
    }

    /// <summary>
    /// Adds up the same advances as DrawPlain; change the two together, or text aligned by this
    /// width will be off.
    /// </summary>
    public float MeasurePlain(string text, float size)
    {
        var face = fonts.Regular;
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += face.Metrics(face.IndexOf(rune.Value)).Advance * size / face.BaseSize;
        return w;
    }

    // ---------- icons ----------

    /// <summary>Inline icons of rich text: 0 a coin, 1 a crystal, 2 a star (reputation), others a dot.</summary>
    private void DrawSprite(int sprite, Vector2 topLeft, float size, Color tint)
    {
        var d = size * 0.86f;
        var c = topLeft + new Vector2(size * 0.52f, size * 0.56f);
        // White text leaves an icon its own colour; any other tint recolours it.
        var white = tint.R == 255 && tint.G == 255 && tint.B == 255;
        switch (sprite)
        {
            case 0: Coin(c, d * 0.5f, white ? new Color(255, 196, 61, 255) : tint); break;
            case 1: Crystal(c, d * 0.5f, white ? new Color(120, 170, 255, 255) : tint); break;
            case 2: Star(c, d * 0.55f, white ? new Color(255, 176, 46, 255) : tint); break;
            default: Raylib.DrawCircleV(c, d * 0.3f, white ? new Color(160, 150, 140, 255) : tint); break;
        }
    }

    private void Coin(Vector2 c, float radius, Color gold)
    {
        Raylib.DrawCircleV(c, radius, Darker(gold, 0.78f));
        // Smaller and nudged up over the darker disc, so the rim shows thicker below: 0.8 pixels
        // on top and 2 at the bottom for a radius of 10.
        Raylib.DrawCircleV(c - new Vector2(0, radius * 0.06f), radius * 0.86f, gold);
        var size = radius * 1.5f;
        var face = fonts.Bold ?? fonts.Regular;
        var index = face.IndexOf('$');
        // Advances are in units of the face's base size; scaled to the drawn size, half of this
        // centres the sign.
        var adv = face.Metrics(index).Advance * size / face.BaseSize;
        face.Draw(index, new Vector2(c.X - adv * 0.5f, c.Y - size * 0.55f), size, Darker(gold, 0.55f));
    }

    private static void Crystal(Vector2 c, float r, Color blue)
    {
        var top = c + new Vector2(0, -r);
        var bottom = c + new Vector2(0, r);
        var left = c + new Vector2(-r * 0.75f, -r * 0.15f);
        var right = c + new Vector2(r * 0.75f, -r * 0.15f);
        // Counter-clockwise on screen for Raylib.
        Raylib.DrawTriangle(top, left, right, Lighter(blue, 0.35f));
        Raylib.DrawTriangle(left, bottom, right, blue);
        // Covers the left half of the lower face just drawn, so it has to come after it.
        Raylib.DrawTriangle(left, bottom, c + new Vector2(0, -r * 0.15f), Darker(blue, 0.8f));
    }

    private void Star(Vector2 c, float r, Color gold)
    {
        starPoints[0] = c;
        // Runs to 10 inclusive: the last point falls on the first again and closes the fan.
        for (var i = 0; i <= 10; i++)
        {
            // Points run counter-clockwise on screen (y down), as a triangle fan needs.
            var a = -MathF.PI / 2 - i * MathF.PI / 5;
            // Even points are tips, odd ones the notches between them.
            var rr = i % 2 == 0 ? r : r * 0.45f;
            starPoints[i + 1] = c + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        Raylib.DrawTriangleFan(starPoints, starPoints.Length, gold);
    }

    /// <summary>Images that name a sprite get a matching icon when the name is one the game uses for currency.</summary>
    private static void DrawNamedIcon(string sprite, RectF r)
    {
        var c = r.Center;
        var radius = MathF.Min(r.Width, r.Height) * 0.4f;
        // Matches any part of the name, coins before crystals; other names draw nothing.
        if (sprite.Contains("coin", StringComparison.OrdinalIgnoreCase) || sprite.Contains("cash", StringComparison.OrdinalIgnoreCase))
        {
            Raylib.DrawCircleV(c, radius, new Color(214, 150, 30, 255));
            Raylib.DrawCircleV(c, radius * 0.84f, new Color(255, 196, 61, 255));
        }
        else if (sprite.Contains("crystal", StringComparison.OrdinalIgnoreCase) || sprite.Contains("gem", StringComparison.OrdinalIgnoreCase))
            Crystal(c, radius, new Color(120, 170, 255, 255));
    }

    private static Color Darker(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
    /// <summary>
    /// Moves each channel the share k of its way to white: 120 at 0.35 becomes 167.
    /// </summary>
    private static Color Lighter(Color c, float k) => new((byte)(c.R + (255 - c.R) * k), (byte)(c.G + (255 - c.G) * k), (byte)(c.B + (255 - c.B) * k), c.A);

    // ---------- clipping ----------

    private bool Overlaps(RectF r)
    {
        if (scissorDepth == 0) return true;
        var s = scissors[scissorDepth - 1];
        // Strict comparisons: a widget that only touches the clip's edge counts as hidden.
        return r.X < s.Right && r.Right > s.X && r.Y < s.Bottom && r.Bottom > s.Y;
    }

    private void PushScissor(RectF r)
    {
        if (scissorDepth > 0)
        {
            // Nested areas clip to what both show.
            var p = scissors[scissorDepth - 1];
            var x0 = MathF.Max(r.X, p.X); var y0 = MathF.Max(r.Y, p.Y);
            var x1 = MathF.Min(r.Right, p.Right); var y1 = MathF.Min(r.Bottom, p.Bottom);
            // Areas that do not meet get size 0 rather than a negative one: 0 to 100 against 150
            // to 200 gives 100 - 150, held at 0.
            r = new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        if (scissorDepth < scissors.Length) scissors[scissorDepth] = r;
        scissorDepth++;
        Apply();
    }

    private void PopScissor()
    {
        scissorDepth--;
        // Raylib holds a single scissor rectangle, not a stack, so leaving a nested area has to
        // set the outer one again.
        if (scissorDepth == 0) Raylib.EndScissorMode();
        else Apply();
    }

    private void Apply()
    {
        var s = scissors[Math.Min(scissorDepth, scissors.Length) - 1];
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)s.X, (int)s.Y, (int)MathF.Ceiling(s.Width), (int)MathF.Ceiling(s.Height));
    }

    /// <summary>Forgets the layouts of labels that are gone.</summary>
    private void SweepLayouts()
    {
        framesSinceSweep = 0;
        staleLayouts.Clear();
        // Collected first and removed afterwards, so the dictionary is not changed while its keys
        // are being enumerated.
        foreach (var t in layouts.Keys) if (t.Stage == LifecycleStage.Destroyed) staleLayouts.Add(t);
        foreach (var t in staleLayouts)
        {
            if (!layouts.Remove(t, out var layout)) continue;
            // Built afresh when it is next used (its version no longer matches any label's).
            layout.Forget();
            spareLayouts.Push(layout);
        }
    }
}
