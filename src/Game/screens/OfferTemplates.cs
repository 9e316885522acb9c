using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>The round's offers: the free-coin bubble, the advert button's panel and the video mark of the x2 choice.</summary>
public static class OfferTemplates
{
    public static readonly Vector2 BubbleSize = new(170, 170);
    public static readonly Vector2 AdsPanelSize = new(250, 130);

    /// <summary>Upright, the advert button's panel in its place: its centre below the round's top edge and its right edge.</summary>
    public const float PortraitPanelDrop = 250f;
    public static float PortraitPanelBottom => PortraitPanelDrop + AdsPanelSize.Y / 2;
    public static float PortraitPanelRight => AdsPanelSize.X + 20;

    /// <summary>Wide, the panel's left edge in the bar's row, right of the settings button (which ends 270 units from the left).</summary>
    public const float LandscapePanelLeft = 290f;
    public static float LandscapePanelRight => LandscapePanelLeft + AdsPanelSize.X;

    /// <summary>Seconds the "+N монет" text of a collected bubble plays.</summary>
    public const float CollectedTextSeconds = 1.2f;

    /// <summary>The bubble: a translucent ball with a coin; its text shows the coins once it is clicked.</summary>
    public static GameObject FreeCoinBubble()
    {
        var bubble = Ui.Node("FreeCoinBubble", null, new Vector2(0.5f, 0f), Vector2.Zero, BubbleSize);
        var picture = Ui.Fill("Picture", bubble);
        picture.AddImage(Color.Hex("#9FD8FF66"), Sprite.Circle("bubble", outline: Color.Hex("#D8F0FFCC"), outlineWidth: 6));
        var coin = Ui.Node("Coin", bubble, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 6), raycast: false);
        Ui.Caption(coin, "★", 56, Theme.TextDark);

        var textObject = Ui.Node("Text", bubble, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 90));
        var text = textObject.AddLabel("", 54, Theme.Accent, bold: true);
        var animator = textObject.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Run", CollectedTextSeconds, o =>
        {
            text.Color = Theme.Accent;
            o.RectTransform.AnchoredPosition = Vector2.Zero;
            o.AnchorTo(new Vector2(0, 120), CollectedTextSeconds, Easing.OutQuart);
            text.ColorTo(Theme.Accent.WithAlpha(0), CollectedTextSeconds, Easing.InQuart);
        }));

        var button = bubble.AddComponent<Button>();
        var view = bubble.AddComponent<RandomStartCoinBtn>();
        view.button = button;
        view.text = text;
        view.coinImage = coin;
        view.textAnimator = animator;
        view.image = picture;
        return bubble;
    }

    /// <summary>
    /// The advert button's panel. Upright it waits beyond the screen's left edge under the top bar and slides in
    /// from the side; wide, it waits above the screen and drops into the top bar's free room beside the settings
    /// button. "Show" brings it in and "Hide" takes it out.
    /// </summary>
    public static GameObject AdsButton(GameObject root)
    {
        var panel = Ui.Node("AdsButton", root, new Vector2(0f, 1f), Vector2.Zero, AdsPanelSize);
        var shown = Vector2.Zero;
        var hidden = Vector2.Zero;
        bool isIn = false;

        var button = Ui.MakeButton("ShowRevardBtn", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, AdsPanelSize, "", Theme.Positive);
        VideoOffer(button, 55, 140, 220);

        var animator = panel.AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Show", 0.4f, o =>
        {
            // Active first: the arrangement puts the panel at its waiting place, and from there it slides in.
            o.SetActive(true);
            isIn = true;
            o.AnchorTo(shown, 0.4f, Easing.OutExpo);
        }));
        animator.AddClip(new AnimationClip("Hide", 0.3f, o =>
        {
            isIn = false;
            o.AnchorTo(hidden, 0.3f, Easing.InQuart).OnComplete(() => o.SetActive(false));
        }));

        panel.AddComponent<Arrangement>().arrange = shape =>
        {
            if (shape.IsLandscape)
            {
                shown = new Vector2(LandscapePanelLeft + AdsPanelSize.X / 2, -85);
                hidden = new Vector2(shown.X, AdsPanelSize.Y);
            }
            else
            {
                shown = new Vector2(PortraitPanelRight - AdsPanelSize.X / 2, -PortraitPanelDrop);
                hidden = new Vector2(-AdsPanelSize.X / 2 - 20, -PortraitPanelDrop);
            }
            panel.KillTweens();
            panel.RectTransform.AnchoredPosition = isIn ? shown : hidden;
        };
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The face of the round's coins-for-a-video offer on a green button: the play mark at the left, the coins it
    /// pays and "монет за видео" under them; the button asks for the video and pays the round's advert reward.
    /// </summary>
    public static void VideoOffer(Button button, float playLeft, float amountWidth, float captionWidth)
    {
        var play = Ui.Node("Play", button.GameObject, new Vector2(0f, 0.5f), new Vector2(playLeft, 12), new Vector2(70, 70));
        play.AddImage(Theme.TextDark, Theme.Round, raycast: false);
        Ui.Caption(play, "▶", 36, Theme.Positive);
        var amount = Ui.Node("Amount", button.GameObject, new Vector2(0.5f, 0.5f), new Vector2(40, 12), new Vector2(amountWidth, 70));
        var amountLabel = amount.AddLabel("30", 54, Theme.TextDark, bold: true);
        var caption = Ui.Node("Caption", button.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(captionWidth, 36));
        caption.AddLabel("offer_video_caption", 26, Theme.TextDark).Localize();
        button.GameObject.AddComponent<ShowRevardBtn>().label = amountLabel;
    }

    /// <summary>The x2 choice becomes the rewarded-video button, marked as such.</summary>
    public static void DoubleReward(Button x2)
    {
        var mark = Ui.Node("Video", x2.GameObject, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
        mark.AddImage(Theme.Positive, Theme.Round, raycast: false);
        Ui.Caption(mark, "▶", 32, Theme.TextDark);
        var doubleCoins = x2.GameObject.AddComponent<RewardDoubleCoinsBtn>();
        x2.OnClick += doubleCoins.OnClick;
    }
}
