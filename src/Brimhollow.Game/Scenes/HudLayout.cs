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

    /// <summary>Main buttons: the menu in the top-right corner, the others in a row along the bottom-right edge.</summary>
    public const float MainButtonSize = 64f;
    public static readonly Vector2 MenuButton = new(-48, PillTop + 8);
    public static readonly Vector2[] ButtonRow =
    {
        new(-48, -48), new(-124, -48), new(-200, -48), new(-276, -48), new(-352, -48),
    };

    /// <summary>The reward offers (spin, ship, speed, cash) hang down the left edge under the second row.</summary>
    public static readonly Vector2[] OfferColumn =
    {
        new(52, 170), new(52, 246), new(52, 322), new(52, 398),
    };

    /// <summary>The card of a main button's panel: as wide as the other panels, a little shorter so the top bar shows above it.</summary>
    public static readonly Vector2 MainPanelSize = new(820, 560);

    /// <summary>The notice stack: anchored at the top-right corner, its top edge just under the pills.</summary>
    public static readonly Vector2 NoticeStack = new(-205, 80 + 130), NoticeStackSize = new(350, 260);
    public static readonly Vector2 NoticeSize = new(340, 56);

    /// <summary>
    /// One row of the notice stack by child index: centre (from the stack's top centre, y downward), seconds
    /// allowed, animation speed and scale. The positions are the classic stack (10.835, -16.965) …
    /// (10.835, -129.9) scaled by 1.5 onto our canvas, so the spacing shrinks with the scale as it always did.
    /// </summary>
    public readonly record struct NoticeSlot(Vector2 Position, float Allowance, float AnimSpeed, float Scale);

    private const float notice_units = 1.5f;

    public static readonly NoticeSlot[] NoticeSlots =
    {
        new(new Vector2(10.835f, 16.965f) * notice_units + new Vector2(0, 4), 3f, 0.8f, 1f),
        new(new Vector2(10.835f, 59.915f) * notice_units + new Vector2(0, 4), 2.4f, 0.7f, 0.85f),
        new(new Vector2(10.835f, 96.8f) * notice_units + new Vector2(0, 4), 1.3f, 0.6f, 0.72f),
        new(new Vector2(10.835f, 129.9f) * notice_units + new Vector2(0, 4), 0.6f, 2f, 0.65f),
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
