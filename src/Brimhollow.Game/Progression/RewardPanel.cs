/*
 * Carries one reward at a time from offer to payout. Offer stores the reward number and activates
 * the panel, Opened resets the widgets, and the next Update has WriteTexts fill in the offer and
 * draw its random amounts. WatchVideo then hands VideoFinished to the ad service, and a completed
 * video leads through Grant to GrantReward and the delayed CloseAfterDone. Watch takes the same
 * route from the video onwards without opening the panel. RewardNumber, Granted and TextsWritten
 * tie these steps together, and GrantReward pays the VIP amounts that WriteTexts stored, so the
 * texts must be written before a VIP grant.
 */
using System.Collections;
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.Timing;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Progression;

/// <summary>
/// The one reward panel of the store: whoever offers a reward sets its number and shows the panel; the
/// panel writes the offer, asks for a sponsor video and grants the reward once the video was watched to
/// the end. Rewards: 1 the ship of customers, 2 the VIP's internet order, 3 the speed boost, 4 the doubled
/// offline earnings, 5 the earnings boost.
/// </summary>
public sealed class RewardPanel : UpgradePanel
{
    /// <summary>
    /// WriteTexts, GrantReward and MaybeLater all branch on these numbers. DoubledOffline has no
    /// case in WriteTexts, so it sets no titles and shows no bonus group.
    /// </summary>
    public const int Ship = 1, Vip = 2, SpeedBoost = 3, DoubledOffline = 4, EarningsBoost = 5;
    public const float DoneSeconds = 1.1f;
    /// <summary>The VIP's money reward: the income figure × 50 plus this.</summary>
    public const double VipCashBase = Economy.VipCashBase;

    /// <summary>
    /// Read afresh when the texts are written, when the video ends and when the offer is declined.
    /// Changing it between those moments would grant something other than what the panel promised.
    /// </summary>
    public int RewardNumber;
    /// <summary>The reward has been granted for the current showing.</summary>
    public bool Granted;
    /// <summary>
    /// Limits WriteTexts to one run per showing. Without it Update would draw new random amounts
    /// every frame, and the number shown would keep changing.
    /// </summary>
    public bool TextsWritten;
    public int ShipCustomers;
    /// <summary>
    /// Kept from WriteTexts until GrantReward, so the VIP pays exactly what the panel announced
    /// even if the income figure moves while the video plays.
    /// </summary>
    public double VipRewardCash;
    public int VipRewardCrystal;

    public GameObject? Content, Cover, DoneMark;
    public GameObject? CrystalBonus, CashBonus, CustomerBonus, SpeedBonus;
    public UiText? Title, Subtitle, BonusCash, BonusCrystal, BonusCustomers, BonusSpeed, NoThanks, WatchCaption;
    public UiButton? WatchButton;
    /// <summary>
    /// Build leaves the ship, the VIP and the welcome panel unset. While one is null its calls are
    /// skipped, and a missing VIP counts as one who pays money.
    /// </summary>
    public Simulation.Arrivals.ShipVisit? ShipVisit;
    public Simulation.Arrivals.VipCustomer? VipCustomer;
    public WelcomePanel? Welcome;

    private static readonly WaitForSeconds wait_done = WaitForSeconds.Of(DoneSeconds);

    protected override void Awake()
    {
        base.Awake();
        World.Store.Live.Register(this);
    }

    protected override void OnDestroy()
    {
        World.Store.Live.Unregister(this);
        base.OnDestroy();
    }

    /// <summary>Shows the panel for a reward (the HUD's offers, the VIP).</summary>
    public void Offer(int reward)
    {
        RewardNumber = reward;
        World.Store.Session.OpenPanel();
        // A panel that is already active gets no new activation, so its state is reset by a direct
        // call. Otherwise the previous offer's texts would stay on screen.
        if (GameObject.ActiveSelf) Opened();
        else GameObject.SetActive(true);
    }

    protected override void Opened()
    {
        Cover?.SetActive(false);
        if (WatchButton != null) WatchButton.Interactable = true;
        DoneMark?.SetActive(false);
        CrystalBonus?.SetActive(false);
        Content?.SetActive(true);
        Granted = false;
        // Clearing this is what makes the next Update write the texts for the current
        // RewardNumber.
        TextsWritten = false;
    }

    protected override void Update()
    {
        base.Update();
        // Waits until the card is active; a panel without a card counts as ready.
        if (!TextsWritten && (Content == null || Content.ActiveSelf)) WriteTexts();
    }

    /// <summary>The offer's title, subtitle and the one bonus it shows; draws the ship's passengers and the VIP's reward.</summary>
    public void WriteTexts()
    {
        var texts = World.Store.Texts;
        var random = World.Random;
        // The four bonus groups lie on the same spot, so all are hidden before the switch shows
        // the one that belongs to the reward.
        CrystalBonus?.SetActive(false);
        CashBonus?.SetActive(false);
        CustomerBonus?.SetActive(false);
        SpeedBonus?.SetActive(false);
        switch (RewardNumber)
        {
            case Ship:
                SetTitles(texts.RocketTitle, texts.RocketText);
                // The + 1 lets ShipCustomersMax itself be drawn.
                ShipCustomers = random.Range(Scenes.RewardValues.ShipCustomersMin, Scenes.RewardValues.ShipCustomersMax + 1);
                // Handed to the visit now, ahead of the Call in GrantReward, so the passenger
                // limit matches the number on the panel.
                if (ShipVisit != null) ShipVisit.MaxPassengers = ShipCustomers;
                if (BonusCustomers != null) BonusCustomers.Text = "+" + ShipCustomers + " " + texts.Customer;
                CustomerBonus?.SetActive(true);
                break;
            case Vip:
                SetTitles(texts.InternetOrderTitle, texts.InternetOrderText);
                // Kind 1 pays crystals, and any other kind or no VIP pays money. GrantReward
                // repeats this test; if the two differed, it would pay from a field this showing
                // never filled.
                if (VipCustomer != null && VipCustomer.RewardKind == 1)
                {
                    VipRewardCrystal = random.Range(10, 20);
                    if (BonusCrystal != null) BonusCrystal.Text = "+" + VipRewardCrystal;
                    CrystalBonus?.SetActive(true);
                }
                else
                {
                    VipRewardCash = VipCash(World.Store.EarningsSampleMoney);
                    if (BonusCash != null) BonusCash.Text = "+" + ShortScaleString.FormatDouble(VipRewardCash, 2, 1000000, World.Store.Notation);
                    CashBonus?.SetActive(true);
                }
                break;
            case SpeedBoost:
                SetTitles(texts.NoWaitingTitle, texts.NoWaitingText);
                if (BonusSpeed != null) BonusSpeed.Text = "+" + texts.SuperSpeedBoost;
                SpeedBonus?.SetActive(true);
                break;
            case EarningsBoost:
                SetTitles(texts.TonsOfMoneyTitle, texts.TonsOfMoneyText);
                // The earnings boost borrows the money group and puts a text in it instead of an
                // amount.
                if (BonusCash != null) BonusCash.Text = "+" + texts.DoubleMoneyBoost;
                CashBonus?.SetActive(true);
                break;
        }
        if (NoThanks != null) NoThanks.Text = texts.MaybeLater;
        if (WatchCaption != null) WatchCaption.Text = texts.GetReward;
        TextsWritten = true;
    }

    /// <summary>The VIP's money reward for the store's income figure: 12,500 in the first minute of a run.</summary>
    public static double VipCash(double incomeFigure) => Economy.VipCash(incomeFigure);

    private void SetTitles(string title, string subtitle)
    {
        if (Title != null) Title.Text = title;
        if (Subtitle != null) Subtitle.Text = subtitle;
    }

    /// <summary>The watch button: a sponsor video for the current reward.</summary>
    public void WatchVideo()
    {
        // The cover goes up before the video is requested, so an immediate refusal can still take
        // it down in VideoFinished. In the opposite order it would stay up.
        Cover?.SetActive(true);
        World.Services.Ads.Show(VideoFinished);
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    /// <summary>A sponsor video for a reward without showing the panel (the welcome panel's doubled collection).</summary>
    public void Watch(int reward)
    {
        RewardNumber = reward;
        // Opened does not run on this route, so the flag is cleared here. A true left by an
        // earlier grant would make Grant skip the payout.
        Granted = false;
        World.Services.Ads.Show(VideoFinished);
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    /// <summary>The video service's answer: only a video watched to the end grants the reward.</summary>
    public void VideoFinished(bool completed)
    {
        if (completed) Grant();
        else Cover?.SetActive(false);
    }

    /// <summary>Grants the current reward once per showing, then closes after the "done" mark.</summary>
    public void Grant()
    {
        var state = World.Store;
        if (!Granted)
        {
            GrantReward(RewardNumber);
            Granted = true;
            DoneMark?.SetActive(true);
            // After Watch the panel may be hidden, and then there is nothing to close. Granted
            // then stays true until Opened or Watch clears it.
            if (GameObject.ActiveInHierarchy) StartCoroutine(CloseAfterDone());
        }
        state.Session.ClosePanel();
    }

    private void GrantReward(int reward)
    {
        var state = World.Store;
        var sound = state.Live.Sound;
        switch (reward)
        {
            case Ship:
                ShipVisit?.Call();
                break;
            case Vip:
                if (VipCustomer != null && VipCustomer.RewardKind == 1)
                {
                    state.Wallet.CreditCrystal(VipRewardCrystal);
                    state.Wallet.SaveCrystal();
                    sound?.PlayEffect(SoundManager.CrystalEarned);
                }
                else
                {
                    state.Wallet.CreditMoney(VipRewardCash);
                    state.Wallet.SaveMoney();
                    // The money counts towards total earnings as well as the wallet. Each is saved
                    // separately, so dropping one save would let the stored figures drift apart.
                    state.Progress.Earn(VipRewardCash);
                    state.Progress.Save(World.Services.SaveStore, ProgressCount.TotalEarned);
                    sound?.CashSound(SoundManager.CashEarned);
                }
                VipCustomer?.LeaveSoon();
                break;
            case SpeedBoost:
                state.Boosts.GrantSpeed(World);
                break;
            case DoubledOffline:
                var offer = state.Offline;
                // Guards the offline offer itself, because Watch clears Granted each time. After
                // two completed Watch(4) calls for one offer, the first credits DoubledAmount and
                // sets Doubled, and the second stops here.
                if (offer.Doubled || offer.Collected) break;
                state.Wallet.CreditMoney(offer.DoubledAmount);
                state.Wallet.SaveMoney();
                OfflineOffer.MarkNow(World);
                offer.Doubled = true;
                state.Live.Coins?.PlayCashEffect();
                sound?.CashSound(SoundManager.CashEarned);
                Welcome?.GameObject.SetActive(false);
                break;
            case EarningsBoost:
                state.Boosts.GrantEarnings(World);
                break;
        }
    }

    private IEnumerator CloseAfterDone()
    {
        yield return wait_done;
        Cover?.SetActive(false);
        if (WatchButton != null) WatchButton.Interactable = true;
        DoneMark?.SetActive(false);
        CrystalBonus?.SetActive(false);
        Granted = false;
        yield return null;
        // Cleared in the same step that hides the panel, so no Update falls between. Clearing it
        // before the one-frame wait would let Update redraw the amounts while the panel is still
        // visible.
        TextsWritten = false;
        GameObject.SetActive(false);
    }

    /// <summary>"Maybe Later": the ship sails on, the VIP walks away, the panel closes.</summary>
    public void MaybeLater()
    {
        // The ship and the VIP are waiting for an answer and must be sent off; the other rewards
        // just close.
        if (RewardNumber == Ship) ShipVisit?.Leave();
        else if (RewardNumber == Vip) VipCustomer?.Leave();
        Close();
    }

    /// <summary>The reward panel under the canvas, hidden.</summary>
    public static RewardPanel Build(World world, Transform canvas)
    {
        var window = PanelBuilder.Window(canvas, "RewardAds", new Vector2(720, 500));
        var panel = window.Root.AddComponent(new RewardPanel { Animator = window.Animator, Content = window.Card });
        panel.Title = window.Title;
        // The window's close button counts as declining, so it also sends the ship or the VIP
        // away.
        window.Close.Clicked += panel.MaybeLater;
        var body = window.Body;
        panel.Subtitle = PanelBuilder.Line(body, "Subtitle", 4, 64, 22, TextAlign.Center);

        (GameObject, UiText) Bonus(string name, string glyph, Rgba colour)
        {
            // Each group is built at the same position and starts hidden, which is why WriteTexts
            // shows no more than one.
            var group = UiKit.Panel(body, name, UiKit.TopCenter, new Vector2(0, 136), new Vector2(460, 92), new Rgba(246, 236, 220), 20f, new Rgba(222, 204, 182));
            var badge = UiKit.Panel(group.Transform, "Icon", UiKit.TopLeft, new Vector2(54, 46), new Vector2(70, 70), colour, 35f);
            UiKit.Label(badge.Transform, "Glyph", glyph, 34, UiKit.Center, Vector2.Zero, new Vector2(70, 70), Theme.TextLight, bold: true).Wrap = false;
            var text = UiKit.Label(group.Transform, "Text", "", 28, UiKit.TopLeft, new Vector2(270, 46), new Vector2(340, 60), Theme.Header, TextAlign.Left, bold: true);
            group.SetActive(false);
            return (group, text);
        }
        (panel.CrystalBonus, panel.BonusCrystal) = Bonus("Crystals", PriceLabel.CrystalTag, Theme.Crystal);
        (panel.CashBonus, panel.BonusCash) = Bonus("Cash", PriceLabel.CoinTag, Theme.Gold);
        (panel.CustomerBonus, panel.BonusCustomers) = Bonus("Customers", "+", Theme.Action);
        (panel.SpeedBonus, panel.BonusSpeed) = Bonus("Speed", ">>", Theme.Warn);

        var later = UiKit.Button(body, Scenes.ObjectNames.MaybeLater, "", UiKit.BottomCenter, new Vector2(-150, -56), new Vector2(250, 84), Theme.Disabled, 24f);
        later.Clicked += panel.MaybeLater;
        // The button captions are created empty; WriteTexts fills them at each showing from the
        // store's current texts.
        panel.NoThanks = UiKit.Caption(later);
        var watch = UiKit.Button(body, Scenes.ObjectNames.Watch, "", UiKit.BottomCenter, new Vector2(150, -56), new Vector2(250, 84), Theme.Action, 26f);
        watch.Clicked += panel.WatchVideo;
        panel.WatchButton = watch;
        panel.WatchCaption = UiKit.Caption(watch);
        // A child of the watch button with the same 250 by 84 size, so it hides the caption behind
        // dots while a video is pending.
        var cover = UiKit.Panel(watch.Transform, "Cover", UiKit.Center, Vector2.Zero, new Vector2(250, 84), new Rgba(236, 230, 222, 235), 16f);
        UiKit.Label(cover.Transform, "Dots", "...", 30, UiKit.Center, Vector2.Zero, new Vector2(240, 60), Theme.Ink, bold: true);
        cover.SetActive(false);
        panel.Cover = cover;
        // Attached to the card rather than the body, and round because its radius of 70 is half
        // its 140 side.
        var done = UiKit.Panel(window.Card.Transform, "Done", UiKit.Center, new Vector2(0, 40), new Vector2(140, 140), Theme.Action, 70f);
        UiKit.Label(done.Transform, "Tick", "OK", 52, UiKit.Center, Vector2.Zero, new Vector2(140, 140), Theme.TextLight, bold: true);
        done.SetActive(false);
        panel.DoneMark = done;
        return panel;
    }
}
