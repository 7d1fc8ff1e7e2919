/*
 * Builds the rating and social-follow dialogs and the notification manager on one canvas, once per
 * call to Build. The two dialog components sit on the canvas itself, while their windows are
 * separate child objects that start inactive. Build hands each component its widgets, then routes
 * button clicks to its methods. Build returns the three components together so the caller can
 * reach them.
 */
using System.Numerics;
using Brimhollow.Engine.Scene;
using Brimhollow.Engine.UI;
using Brimhollow.Game.Scenes;
using Brimhollow.Game.Services;
using Brimhollow.Game.State;
using Brimhollow.Game.Ui.Panels;

namespace Brimhollow.Game.Ui;

/// <summary>
/// What the HUD adds for the world outside the game: the rating request, the social-follow offer (its
/// button comes out with the cash offer) and the notification manager.
/// </summary>
public static class OnlinePanels
{
    public static readonly Vector2 SocialButtonAt = new(64, -64);
    /// <summary>
    /// Leaves a body 248 high (380 less 112 above and 20 below), so the rating button, centred at
    /// 200 and 64 high, ends at 232 and just fits.
    /// </summary>
    public static readonly Vector2 DialogSize = new(640, 380);

    public sealed record Built(RatingRequest Rating, SocialFollow Social, NotificationManager Notifications);

    public static Built Build(World world, MainPageButtons buttons)
    {
        var canvas = UiKit.Canvas(world, "OnlinePanels", StoreUi.PanelOrder);
        var c = canvas.Transform;

        var notifications = world.Create(Scenes.ObjectNames.NotificationManager, c).AddComponent<NotificationManager>();

        // The rating request.
        var rating = canvas.AddComponent<RatingRequest>();
        var rateWindow = PanelBuilder.Window(c, "RateUs", DialogSize);
        rating.Panel = rateWindow.Root;
        rating.Title = rateWindow.Title;
        // Goes into the body because the header's own subtitle is one 28-pixel line; that one
        // stays empty.
        rating.Subtitle = UiKit.Label(rateWindow.Body, "Subtitle", "", 21, UiKit.TopCenter, new Vector2(0, 70), new Vector2(560, 110), Theme.Ink);
        var rateNow = UiKit.Button(rateWindow.Body, "Feedbacknow", "", UiKit.TopCenter, new Vector2(0, 200), new Vector2(280, 64), Theme.Gold, 24);
        rateNow.Clicked += rating.RateNow;
        rating.ButtonText = UiKit.Caption(rateNow);
        rateWindow.Close.Clicked += rating.Decline;

        // The social-follow offer.
        var social = canvas.AddComponent<SocialFollow>();
        var socialButton = UiKit.Button(c, "InstagramButton", "♥", UiKit.BottomLeft, SocialButtonAt, new Vector2(HudLayout.MainButtonSize, HudLayout.MainButtonSize), new Rgba(193, 53, 132), 34);
        socialButton.Clicked += social.ButtonTapped;
        socialButton.GameObject.AddComponent<OfferBob>();
        // Hidden only after the click handler and the bob are attached; the component reaches it
        // through WorldButton.
        socialButton.GameObject.SetActive(false);
        social.WorldButton = socialButton.GameObject;
        var socialWindow = PanelBuilder.Window(c, "InstagramFollow", DialogSize);
        social.Panel = socialWindow.Root;
        social.Title = socialWindow.Title;
        social.Subtitle = UiKit.Label(socialWindow.Body, "Subtitle", "", 24, UiKit.TopCenter, new Vector2(0, 70), new Vector2(560, 80), Theme.Ink, bold: true);
        // The caption is read once here, unlike the rating button, whose empty caption is handed
        // over as ButtonText.
        var follow = UiKit.Button(socialWindow.Body, "FollowButton", world.Store.Texts.FollowButton, UiKit.TopCenter, new Vector2(0, 190), new Vector2(280, 64), new Rgba(193, 53, 132), 24);
        follow.Clicked += social.Follow;
        socialWindow.Close.Clicked += social.Decline;
        buttons.CashOfferShown += social.Offer;

        return new Built(rating, social, notifications);
    }
}
