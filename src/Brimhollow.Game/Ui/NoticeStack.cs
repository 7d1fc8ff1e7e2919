using System.Globalization;
using System.Numerics;
using Brimhollow.Engine.Animation;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.State;

namespace Brimhollow.Game.Ui;

/// <summary>
/// The notice stack at the bottom-left corner, newest lowest. <see cref="Show"/> pushes a notice built from
/// the template "info/infobox" + kind as the stack's first child; each notice (<see cref="NoticeItem"/>)
/// lays itself out by its place and leaves when its allowance runs out, so at most four are shown.
/// </summary>
public sealed class NoticeStack : Component
{
    public const string TemplatePrefix = "info/infobox";
    /// <summary>Kinds in use: money earned, a customer served, crystals collected, a quest completed.</summary>
    public const int Money = 1, Served = 2, Crystals = 3, Hint = 4, Quest = 5;
    public const int MaxVisible = 4;

    /// <summary>The stack's screen area.</summary>
    public UiRect? Rect { get; private set; }
    /// <summary>The template path last loaded.</summary>
    public string? Notice { get; private set; }

    /// <summary>Builds the stack's canvas in the store scene.</summary>
    public static void Build(World world)
    {
        var canvas = UiKit.Canvas(world, "InfoCanvas", StoreUi.NoticeOrder);
        var stack = world.Create("infosShower", canvas.Transform);
        UiKit.Rect(stack, UiKit.BottomLeft, HudLayout.NoticeStack, HudLayout.NoticeStackSize);
        stack.AddComponent<NoticeStack>();
    }

    protected override void Awake()
    {
        base.Awake();
        Rect = GetComponent<UiRect>();
        World.Store.Live.Register(this);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Pushes a notice of the kind with the text on the store's stack; without a stack nothing is shown.</summary>
    public static void ShowEarnedNotice(World world, string text, int kind) => world.Store.Live.Notices?.Show(text, kind);

    /// <summary>Says why a pressed button did nothing (locked by the tutorial, not enough money), unless the same hint already shows on top.</summary>
    public static void ShowHint(World world, string text)
    {
        var stack = world.Store.Live.Notices;
        if (stack?.Rect == null) return;
        var top = stack.Rect.Transform.ChildCount > 0 ? stack.Rect.Transform.GetChild(0).GameObject : null;
        var label = top != null && top.Transform.ChildCount > 0 && top.Transform.GetChild(0).ChildCount > 0
            ? top.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>() : null;
        if (label != null && top!.Name == "infobox4" && label.Text == text) return;
        stack.Show(text, Hint);
    }

    /// <summary>
    /// Pushes an "earned" notice for the amount ("1.5 M Earned", or "$1.5 M Earned" with the dollar sign) on the
    /// store's stack; without a stack nothing is shown.
    /// </summary>
    public static void ShowMoneyNotice(World world, double amount, bool dollarSign)
    {
        var stack = world.Store.Live.Notices;
        if (stack == null) return;
        stack.Show(stack.earnedTexts.Get(amount, dollarSign, world.Store.Texts.NoticeEarned, world.Store.Notation), Money);
    }

    // Sales repeat their amounts (a department's price, a meal), so recent notice texts are kept, not rebuilt.
    private readonly RecentMoneyTexts earnedTexts = new();

    /// <summary>Pushes a notice of the kind with the text on top of the stack. Without a template for the kind, nothing is shown.</summary>
    public void Show(string text, int kind)
    {
        var stack = Rect;
        if (stack == null) return;
        var world = World;
        var path = TemplatePrefix + kind.ToString(CultureInfo.InvariantCulture);
        if (!world.HasTemplate(path)) return;
        Notice = path;

        var notice = world.Instantiate(path, stack.Transform.Position, stack.Transform);
        notice.Transform.SetAsFirstSibling();
        var rect = notice.GetComponent<UiRect>();
        if (rect != null) rect.Scale = 1f;
        if (notice.Transform.ChildCount > 0 && notice.Transform.GetChild(0).ChildCount > 0)
        {
            var label = notice.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<UiText>();
            if (label != null) label.Text = text ?? "";
        }

        // The one pushed past the fourth place goes now, not at its next update, so it is never drawn.
        var children = stack.Transform;
        for (var i = children.ChildCount - 1; i >= MaxVisible; i--)
        {
            var old = children.GetChild(i).GameObject;
            old.SetActive(false);
            world.Release(old);
        }
    }

    /// <summary>The last few "earned" texts by amount, sign and wording: a repeated amount is formatted once.</summary>
    private sealed class RecentMoneyTexts
    {
        private const int size = 16;
        private readonly double[] amounts = new double[size];
        private readonly bool[] signs = new bool[size];
        private readonly string?[] suffixes = new string?[size];
        private readonly string?[] texts = new string?[size];
        private int next;
        private NumberNotation notation;

        public string Get(double amount, bool dollarSign, string suffix, NumberNotation notation)
        {
            // A change of notation makes every kept text stale.
            if (notation != this.notation) { Array.Clear(texts); this.notation = notation; }
            for (var i = 0; i < size; i++)
                if (texts[i] != null && amounts[i].Equals(amount) && signs[i] == dollarSign && ReferenceEquals(suffixes[i], suffix))
                    return texts[i]!;
            var figure = ShortScaleString.FormatDouble(amount, 2, 1000000, notation);
            var text = (dollarSign ? "$" + figure : figure) + " " + suffix;
            amounts[next] = amount;
            signs[next] = dollarSign;
            suffixes[next] = suffix;
            texts[next] = text;
            next = (next + 1) % size;
            return text;
        }
    }

    // ---------- the notice templates ----------

    private readonly record struct NoticeStyle(Rgba Back, Rgba Edge, Rgba IconBack, string? Sprite, string Glyph, Rgba GlyphColor, float GlyphSize = 24f);

    private static readonly Rgba coin_brown = new(150, 96, 20);

    private static NoticeStyle StyleOf(int kind) => kind switch
    {
        Money => new(new Rgba(40, 150, 84, 240), new Rgba(120, 220, 150), Theme.Gold, "coin", "$", coin_brown),
        Served => new(new Rgba(44, 112, 206, 240), new Rgba(140, 190, 255), Rgba.White, "person", "+1", new Rgba(44, 112, 206), 17f),
        Crystals => new(new Rgba(122, 72, 200, 240), new Rgba(200, 170, 255), new Rgba(58, 40, 120), "crystal", "", Rgba.White),
        Hint => new(new Rgba(70, 52, 42, 245), new Rgba(239, 108, 84), Theme.Warn, null, "!", Rgba.White),
        _ => new(new Rgba(196, 136, 18, 245), new Rgba(255, 220, 120), new Rgba(120, 76, 10), null, TopArea.Star, Rgba.White),
    };

    /// <summary>Registers the four notice templates; each kind has its own colour and icon.</summary>
    public static void RegisterTemplates(World world)
    {
        world.RegisterTemplate(TemplatePrefix + "1", static w => BuildNotice(w, Money));
        world.RegisterTemplate(TemplatePrefix + "2", static w => BuildNotice(w, Served));
        world.RegisterTemplate(TemplatePrefix + "3", static w => BuildNotice(w, Crystals));
        world.RegisterTemplate(TemplatePrefix + "4", static w => BuildNotice(w, Hint));
        world.RegisterTemplate(TemplatePrefix + "5", static w => BuildNotice(w, Quest));
    }

    /// <summary>
    /// A rounded notice: the label is the first child of the first child ("Content/Text"), as
    /// <see cref="Show"/> expects. Every part is stretched by anchors so the notice shrinks as one
    /// piece when it moves down the stack.
    /// </summary>
    private static GameObject BuildNotice(World world, int kind)
    {
        var style = StyleOf(kind);
        var root = world.Create("infobox" + kind.ToString(CultureInfo.InvariantCulture));
        UiKit.Rect(root, UiKit.BottomCenter, HudLayout.NoticeSlots[0].Position, HudLayout.NoticeSize);
        root.AddComponent(new UiImage { Color = style.Back, CornerRadius = 22f, Outline = style.Edge, RaycastTarget = false });
        var anim = root.AddComponent<Animator>();

        var content = world.Create("Content", root.Transform);
        content.AddComponent<UiRect>().Stretch();

        var text = world.Create("Text", content.Transform);
        AnchorBox(text, 0.19f, 0.06f, 0.96f, 0.94f);
        text.AddComponent(new UiText { FontSize = 22f, Color = Theme.TextLight, Bold = true, Align = TextAlign.Left, Wrap = true });

        var icon = world.Create("Icon", content.Transform);
        AnchorBox(icon, 0.03f, 0.14f, 0.148f, 0.86f);
        icon.AddComponent(new UiImage { Color = style.IconBack, CornerRadius = 20f, Sprite = style.Sprite, RaycastTarget = false });
        if (style.Glyph.Length > 0)
        {
            var glyph = world.Create("Glyph", icon.Transform);
            glyph.AddComponent<UiRect>().Stretch();
            glyph.AddComponent(new UiText { Text = style.Glyph, FontSize = style.GlyphSize, Color = style.GlyphColor, Bold = true, Wrap = false });
        }

        var self = root.AddComponent<NoticeItem>();
        self.Animator = anim;
        return root;
    }

    private static void AnchorBox(GameObject go, float minX, float minY, float maxX, float maxY)
    {
        var r = go.AddComponent<UiRect>();
        r.AnchorMin = new Vector2(minX, minY);
        r.AnchorMax = new Vector2(maxX, maxY);
        r.OffsetMin = r.OffsetMax = Vector2.Zero;
    }
}
