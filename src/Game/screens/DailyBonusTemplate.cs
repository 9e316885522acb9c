using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The menu's daily bonus: a green pill with the amount and a coin, hidden until the day's bonus is on offer, and
/// under its place the line that counts down to the next one. The menu's arrangement places it with
/// <see cref="Arrange"/>: under the menu's buttons in portrait, to their right in landscape.
/// </summary>
public static class DailyBonusTemplate
{
    public const string AreaName = "DailyBonus";
    public const float ShowSeconds = 0.5f;
    public const float HideSeconds = 0.3f;

    private static readonly Vector2 AreaSize = new(640, 340);

    /// <summary>The bonus button's width, and half the width of the menu's column it stands beside in landscape.</summary>
    private const float BodyWidth = 440f;
    private const float MenuColumnHalfWidth = 320f;

    /// <summary>Builds the bonus under the menu; returns the pill's button, for the menu's keyboard focus.</summary>
    public static Button Build(GameObject menu)
    {
        var area = Ui.Node(AreaName, menu, new Vector2(0.5f, 0f), new Vector2(0, 270), AreaSize);

        // The controllers stay on an object that is always there, so they hear the time update while the pill is hidden.
        var holder = Ui.Node("DailyBonusButton", area, new Vector2(0.5f, 1f), new Vector2(0, -135), new Vector2(440, 140));
        var body = Ui.MakeButton("Body", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 140), "", Theme.Positive);
        // The amount comes first among the labels: the controller writes "+{count}" into the first one.
        var amount = Ui.Node("Amount", body.GameObject, new Vector2(0.5f, 0.5f), new Vector2(-50, 0), new Vector2(220, 110));
        amount.AddLabel("+0", 72, Theme.TextDark, bold: true);
        var coin = Ui.Node("Coin", body.GameObject, new Vector2(0.5f, 0.5f), new Vector2(115, 0), new Vector2(96, 96));
        coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 6), raycast: false);
        Ui.Caption(coin, "★", 54, Theme.TextDark);
        var caption = Ui.Node("Caption", body.GameObject, new Vector2(0.5f, 1f), new Vector2(0, 35), new Vector2(440, 56));
        caption.AddLabel("daily_bonus_title", 38, Theme.Positive, bold: true).Localize();

        var line = Ui.Node("NextBonus", area, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(AreaSize.X, 110));
        var lineLabel = line.AddLabel(DailyBonusDay.MinutesKey, 40, Theme.TextDim).Localize(null, "0");
        lineLabel.WordWrap = true;

        holder.AddComponent<Animator>()
            .AddClip(new AnimationClip("Show", ShowSeconds, _ =>
            {
                body.GameObject.KillTweens();
                body.GameObject.SetActive(true);
                body.Interactable = true;
                body.RectTransform.UniformScale = 0f;
                body.GameObject.ScaleTo(1f, ShowSeconds, Easing.OutExpo);
            }))
            .AddClip(new AnimationClip("Hide", HideSeconds, _ =>
            {
                body.GameObject.KillTweens();
                body.Interactable = false;
                body.GameObject.ScaleTo(0f, HideSeconds, Easing.InQuart).OnComplete(() => body.GameObject.SetActive(false));
            }));
        holder.AddComponent<DailyBonusAnimationController>();
        var controller = holder.AddComponent<DailyBonusController>();
        controller.nextBonusLabel = lineLabel;
        body.OnClick += controller.GetDailyBonus;
        body.GameObject.SetActive(false);
        return body;
    }

    /// <summary>
    /// Portrait: centred under the menu's buttons. Landscape: a little smaller, in the column to the right of the
    /// menu's buttons, the line in two rows. At a larger text size the line takes more rows, growing upwards.
    /// </summary>
    public static void Arrange(GameObject menu, CanvasShape shape)
    {
        var area = menu.Find(AreaName);
        var line = area?.Find("NextBonus");
        if (area is null || line is null)
            return;
        float s = MathF.Max(1f, menu.Scene?.TextScale ?? 1f);
        float height = 110 * s * s;
        if (shape.IsLandscape)
        {
            // In the room right of the menu's column (640 units wide at most), 200 units from the edge where it
            // can, and smaller still where a squarer window leaves less room.
            float width = menu.RectTransform.Size.X;
            float room = width / 2 - MenuColumnHalfWidth;
            float scale = Math.Clamp((room - 30) / BodyWidth, 0.5f, 0.8f);
            float centre = MathF.Max(width / 2 + MenuColumnHalfWidth + room / 2, width - 200);
            area.RectTransform.Place(new Vector2(0f, 0.3f), new Vector2(centre, 0), AreaSize, new Vector2(0.5f, 0.5f));
            area.RectTransform.UniformScale = scale;
            line.RectTransform.SizeDelta = new Vector2(MathF.Min(480, (room - 30) / scale), height);
        }
        else
        {
            area.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 180), AreaSize, new Vector2(0.5f, 0.5f));
            area.RectTransform.UniformScale = 1f;
            line.RectTransform.SizeDelta = new Vector2(900, height);
        }
        line.RectTransform.AnchoredPosition = new Vector2(0, 5 + height / 2);
    }
}
