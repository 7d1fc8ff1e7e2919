using System.Numerics;

namespace Brimhollow.Game.Scenes;

/// <summary>
/// Where the store's top bar, notice stack and flying coins sit, in reference pixels of the 720-tall canvas.
/// The top bar keeps the right-hand corner free for the main buttons; the notice stack hangs under it at the
/// right edge, where it does not cover the store floor the player taps most.
/// </summary>
public static class HudLayout
{
    /// <summary>Flying coins draw above panels (a quest panel pays crystals) but below dialogs.</summary>
    public const int EffectsOrder = StoreUi.NoticeOrder + 1;

    public const float PillHeight = 48f;
    public const float PillTop = 34f;
    public const float IconSize = 40f;

    /// <summary>Centres of the pills, relative to the top-left corner (store name) or the top centre (balances).</summary>
    public static readonly Vector2 NamePill = new(160, PillTop), NamePillSize = new(280, PillHeight);
    public static readonly Vector2 MoneyPill = new(-190, PillTop), MoneyPillSize = new(230, PillHeight);
    public static readonly Vector2 CrystalPill = new(20, PillTop), CrystalPillSize = new(170, PillHeight);
    public static readonly Vector2 ReputationPill = new(210, PillTop), ReputationPillSize = new(190, PillHeight);

    /// <summary>Under the store's name: the customers in the store and the customers served towards the next age.</summary>
    public const float SecondRowTop = PillTop + PillHeight + 10;
    public static readonly Vector2 CustomersPill = new(98, SecondRowTop), CustomersPillSize = new(156, 42);
    public static readonly Vector2 ServedPill = new(276, SecondRowTop), ServedPillSize = new(188, 42);

    /// <summary>The complaint badge: at the end of the second row, beside the counters it is about, covering none of them.</summary>
    public static readonly Vector2 ReportButton = new(ServedPill.X + 188 * 0.5f + 10 + 24, SecondRowTop), ReportButtonSize = new(48, 48);

    /// <summary>Main buttons: the menu in the top-right corner, the others in a row along the bottom-right edge.</summary>
    public const float MainButtonSize = 64f;
    public static readonly Vector2 MenuButton = new(-48, PillTop + 8);
    public static readonly Vector2[] ButtonRow =
    {
        new(-48, -48), new(-124, -48), new(-200, -48), new(-276, -48), new(-352, -48), new(-428, -48),
    };

    /// <summary>The reward offers (spin, ship, speed, cash) hang down the left edge under the second row.</summary>
    public static readonly Vector2[] OfferColumn =
    {
        new(52, 170), new(52, 246), new(52, 322), new(52, 398),
    };

    /// <summary>The card of a main button's panel: as wide as the other panels, a little shorter so the top bar shows above it.</summary>
    public static readonly Vector2 MainPanelSize = new(820, 560);

    /// <summary>
    /// The notice stack: anchored at the bottom-left corner, the newest notice lowest and the older ones above
    /// it. No panel has its header or close button down there, and the offers on the left end well above it.
    /// </summary>
    public static readonly Vector2 NoticeStack = new(20 + 195, -8 - 135), NoticeStackSize = new(390, 270);
    /// <summary>Room for "+1 Passed through the cash desk" at full size; longer texts wrap onto a second line.</summary>
    public static readonly Vector2 NoticeSize = new(390, 64);

    /// <summary>
    /// One row of the notice stack by child index: centre (from the stack's bottom centre, y upward is
    /// negative), seconds allowed, animation speed and scale. Each row sits 6 px above the one under it at its
    /// own scale; the scales stay high enough that the oldest notice is still readable (22 px text at 0.8).
    /// </summary>
    public readonly record struct NoticeSlot(Vector2 Position, float Allowance, float AnimSpeed, float Scale);

    public static readonly NoticeSlot[] NoticeSlots =
    {
        new(new Vector2(0, -32), 3f, 0.8f, 1f),
        new(new Vector2(0, -32 - 32 - 29.4f - 6), 2.4f, 0.7f, 0.92f),
        new(new Vector2(0, -32 - 32 - 2 * 29.4f - 27.2f - 12), 1.3f, 0.6f, 0.85f),
        new(new Vector2(0, -32 - 32 - 2 * 29.4f - 2 * 27.2f - 25.6f - 18), 0.6f, 2f, 0.8f),
    };

    /// <summary>
    /// A flying coin has arrived when its centre is this close to the target icon's centre (reference pixels):
    /// about half the icon, so it visibly lands on the coin before it vanishes.
    /// </summary>
    public const float CoinArriveDistance = 20f;
    public const float CoinSize = 34f;
    /// <summary>Small coins that follow the leading one, each a little smaller.</summary>
    public const int CoinTrailLength = 5;
}
