using Brimhollow.Engine.Persistence;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui;

namespace Brimhollow.Game.Services;

/// <summary>
/// One-time codes for crystals. A single code pays its own amount once; either code of a pair pays the
/// pair's amount once, and then both count as used. A redeemed code is saved under its own name.
/// </summary>
public static class Vouchers
{
    public const int FirstOfPair = 100, SecondOfPair = 101;

    /// <summary>The crystals the code earns now (and marks it used), or 0 when it is unknown or already used.</summary>
    public static int Redeem(ISaveStore store, IReadOnlyList<Voucher> table, string code)
    {
        if (code.Length == 0) return 0;
        foreach (var v in table)
        {
            var at = IndexOf(v.Codes, code);
            if (at < 0) continue;
            foreach (var c in v.Codes)
                if (store.HasKey(c)) return 0;
            foreach (var c in v.Codes) store.SetInt(c, 1);
            if (v.IsPair) SavedValues.VoucherPairUsed.Save(store, at == 0 ? FirstOfPair : SecondOfPair);
            return v.Crystals;
        }
        return 0;
    }

    private static int IndexOf(IReadOnlyList<string> codes, string code)
    {
        for (var i = 0; i < codes.Count; i++)
            if (string.Equals(codes[i], code, StringComparison.Ordinal)) return i;
        return -1;
    }
}

/// <summary>The voucher panel: a code field, the redeem button and the not-valid message.</summary>
public sealed class VoucherPanel : Component
{
    public UiInputField? Code;
    public GameObject? NotValid;

    protected override void OnEnable()
    {
        base.OnEnable();
        NotValid?.SetActive(false);
    }

    public void CheckCode()
    {
        var state = World.Store;
        var store = World.Services.SaveStore;
        var crystals = Vouchers.Redeem(store, state.Options.Online.Vouchers, Code?.Text.Trim() ?? "");
        if (Code != null) Code.Text = "";
        if (crystals > 0)
        {
            state.Wallet.CreditCrystal(crystals);
            state.Wallet.SaveCrystal();
            state.Live.Coins?.PlayCrystalEffect();
            // The coupon says what it gave: the area closes, the notice stays a moment.
            Ui.NoticeStack.ShowEarnedNotice(World, "+" + crystals.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + state.Texts.CouponRedeemed, Ui.NoticeStack.Crystals);
            GameObject.SetActive(false);
            state.Live.Sound?.PlayEffect(SoundManager.CrystalEarned);
            return;
        }
        NotValid?.SetActive(true);
        state.Live.Sound?.PlayEffect(SoundManager.close);
    }

    public void Close()
    {
        if (Code != null) Code.Text = "";
        GameObject.SetActive(false);
        World.Store.Live.Sound?.PlayEffect(SoundManager.close);
    }
}

/// <summary>
/// The request to rate the game, offered every 100 s once more than 100 customers have been served, until
/// the player rates or declines.
/// </summary>
public sealed class RatingRequest : Component
{
    public const float CheckEvery = 100f;
    public const int ServedBeforeAsking = 100;
    public float Timer;
    /// <summary>The rating panel.</summary>
    public GameObject? Panel;
    public UiText? Title, Subtitle, ButtonText;

    protected override void Update()
    {
        base.Update();
        Timer += World.Time.DeltaTime;
        if (Timer <= CheckEvery) return;
        Timer = 0;
        var state = World.Store;
        if (state.Settings.Rated == 0 && state.Progress.CustomersServed > ServedBeforeAsking && Panel != null && !Panel.ActiveSelf) Show();
        if (state.Settings.Rated > 0) Enabled = false;
    }

    public void Show()
    {
        var texts = World.Store.Texts;
        if (Title != null) Title.Text = texts.RateUsTitle;
        if (Subtitle != null) Subtitle.Text = texts.RateUsSubtitle;
        if (ButtonText != null) ButtonText.Text = texts.RateUsButton;
        Panel?.SetActive(true);
        World.Store.Session.OpenPanel();
    }

    /// <summary>Rate now: opens the store page.</summary>
    public void RateNow()
    {
        Answer(1);
        Links.Open(World, World.Store.Options.Online.StoreUrl);
        World.Store.Live.Sound?.PlayEffect(SoundManager.Click);
    }

    public void Decline() => Answer(2);

    private void Answer(int rated)
    {
        var state = World.Store;
        state.Session.ClosePanel();
        Panel?.SetActive(false);
        state.Settings.RecordRating(rated);
    }
}

/// <summary>
/// Following the game's social page earns 50 crystals once. The offer's button appears with the HUD's
/// cash offer once more than one department is open; taking or declining ends the offer for good.
/// </summary>
public sealed class SocialFollow : Component
{
    public const int Reward = 50;
    public GameObject? WorldButton, Panel;
    public UiText? Title, Subtitle;

    private bool Done => World.Services.SaveStore.HasKey(SavedValues.SocialRewardDone.Key);

    /// <summary>Called when the HUD's cash offer shows: brings the button out while the offer stands.</summary>
    public void Offer()
    {
        if (World.Store.Progress.DepartmentsOpened > 1 && !Done) WorldButton?.SetActive(true);
    }

    public void ButtonTapped()
    {
        var state = World.Store;
        if (state.Session.PanelOpen || state.Session.DepartmentFocused) return;
        state.Session.OpenPanel();
        var texts = state.Texts;
        if (Title != null) Title.Text = texts.FollowTitle;
        if (Subtitle != null) Subtitle.Text = texts.FollowSubtitle;
        Panel?.SetActive(!Done);
        if (Done) state.Session.ClosePanel();
        WorldButton?.SetActive(false);
    }

    public void Follow()
    {
        var state = World.Store;
        state.Session.ClosePanel();
        Links.Open(World, state.Options.Online.SocialUrl);
        state.Live.Sound?.PlayEffect(SoundManager.Click);
        if (!Done)
        {
            state.Wallet.CreditCrystal(Reward);
            state.Wallet.SaveCrystal();
            SavedValues.SocialRewardDone.Save(World.Services.SaveStore, 1);
        }
        Hide();
    }

    public void Decline()
    {
        World.Store.Session.ClosePanel();
        Hide();
        SavedValues.SocialRewardDone.Save(World.Services.SaveStore, 1);
    }

    private void Hide()
    {
        WorldButton?.SetActive(false);
        Panel?.SetActive(false);
    }
}

/// <summary>
/// The privacy page: the personalised-advertising switch (passed to the advertising service and saved),
/// the privacy pages of the game and of its advertising networks, and accepting the policy.
/// </summary>
public sealed class PrivacyPanel : Component
{
    public static readonly string[] Pages = { "adNetwork1", "adNetwork2", "adNetwork3", "game" };
    public UiToggle? Personalised;
    /// <summary>Shown after the policy is accepted (the language choice on a first start), if set.</summary>
    public GameObject? Next;
    private bool started;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (started || Personalised == null) return;
        started = true;
        var store = World.Services.SaveStore;
        // A choice made before anything was saved counts as soon as the page first shows.
        if (!store.HasKey(SavedValues.UserConsent.Key)) PersonalisedChanged(Personalised.IsOn);
        else Personalised.SetWithoutNotify(SavedValues.UserConsent.Load(store));
        Personalised.ValueChanged += PersonalisedChanged;
    }

    public void PersonalisedChanged(bool on)
    {
        World.Services.Ads.Initialize(on);
        SavedValues.UserConsent.Save(World.Services.SaveStore, on);
    }

    public void OpenPage(string page)
    {
        if (World.Store.Options.Online.PrivacyUrls.TryGetValue(page, out var url)) Links.Open(World, url);
    }

    public void Agree()
    {
        SavedValues.PrivacyPolicyAccepted.Save(World.Services.SaveStore, true);
        GameObject.SetActive(false);
        Next?.SetActive(true);
    }
}

/// <summary>Opening the addresses of the settings with the system's browser; an unset address opens nothing.</summary>
public static class Links
{
    public static void Open(World world, string url)
    {
        if (!string.IsNullOrWhiteSpace(url)) world.Services.Shell.OpenUrl(url);
    }
}
