using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Achievements;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;

namespace Lumifras.Game.Screens;

/// <summary>
/// The achievement layer and its pop-up. The layer covers the canvas, draws above the game screens, the panels and
/// the message window and below the cover, and takes no click: nothing on it is a raycast target, and nothing on
/// it listens to keys. The pop-up is a card with a gold medal holding the icon text, the caption and
/// the description; it slides in from beyond the left edge, and slides back out. It stands under the shown screen's
/// top bar (the coin balance and the level's title stay in sight) and on the side away from the letters.
/// Portrait: across the top, centred. Landscape: in the top left corner, over the crossword, clear of the letters
/// and their word line on the right; where the room beside a centred dialog is too narrow for the full card but
/// wide enough for a compact one (a 16:9 window), the card takes the compact form in that room. Where it would cover
/// a dialog's title or the word being typed, it waits out of sight until they are gone.
/// </summary>
public static class AchievementPopupTemplate
{
    public const string LayerName = "Achievements";
    public const string PopupName = "Popup";
    public const string Caption = "achievement_caption";

    /// <summary>Seconds of each slide.</summary>
    public const float SlideSeconds = 0.5f;

    /// <summary>How far the card stays from the canvas's top edge (and the right edge in landscape).</summary>
    public const float Margin = 30f;

    public const float Height = 210f;
    public const float PortraitWidth = 1000f;
    public const float LandscapeWidth = 740f;

    /// <summary>The width of the game's centred dialogs: the level-end panels, the tutorials, the timed mode's panels, the messages.</summary>
    public const float DialogWidth = 940f;

    /// <summary>The compact card: narrower and a little taller, its medal smaller and its description in up to three lines.</summary>
    public const float CompactMinWidth = 420f;
    public const float CompactHeight = 250f;


    /// <summary>The layer with the tracker and the viewer; the lists come from the content file.</summary>
    public static GameObject BuildLayer()
    {
        var layer = Ui.Fill(LayerName, null);
        var viewer = layer.AddComponent<AchievementsViewer>();
        viewer.prefAchive = Build;
        viewer.heldBack = card => card.GetComponent<AchievementPopupPlace>()?.Blocked() ?? false;
        viewer.listsResource = AchievementLists.ResourceName;
        layer.AddComponent<AchievementController>();
        return layer;
    }

    /// <summary>One pop-up, waiting above the top edge with the template's own texts.</summary>
    public static GameObject Build()
    {
        var card = Ui.Node(PopupName, null, new Vector2(0.5f, 1f), new Vector2(-10_000, -Margin), new Vector2(PortraitWidth, Height));
        card.AddImage(Theme.Panel, Sprite.Rounded("achievement-card", 40, outline: Theme.Accent, outlineWidth: 6), raycast: false);

        var medal = Ui.Node("Icon", card, new Vector2(0f, 0.5f), new Vector2(Height / 2 + 10, 0), new Vector2(160, 160));
        medal.AddImage(Theme.Accent, Sprite.Circle("achievement-medal", outline: Theme.AccentDark, outlineWidth: 8), raycast: false);
        var icon = Ui.CircleCaption(medal, "★", 60, Theme.TextDark, name: "IconText");

        var caption = Ui.Node("Caption", card, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0, 60));
        caption.AddLabel(Caption, 40, Theme.Accent, bold: true, align: TextAlign.Left).Localize();
        var text = Ui.Node("Text", card, new Vector2(0f, 0f), Vector2.Zero, new Vector2(0, 110));
        // Filled with the achievement's description; the test pop-up shows the medal's star and the caption alone.
        var description = text.AddLabel("", 48, Theme.Text, align: TextAlign.Left);
        description.WordWrap = true;

        var view = card.AddComponent<AchieveItem>();
        view.iconText = icon;
        view.achieveText = description;

        var place = card.AddComponent<AchievementPopupPlace>();
        var animator = card.AddComponent<Animator>();
        animator.AddClip(new AnimationClip(AchievementsViewer.InTrigger, SlideSeconds, _ => place.Slide(inward: true)));
        animator.AddClip(new AnimationClip(AchievementsViewer.OutTrigger, SlideSeconds, _ => place.Slide(inward: false)));

        card.AddComponent<Arrangement>().arrange = shape => Arrange(card, shape);
        return card;
    }

    /// <summary>The card's width and height for the canvas's shape.</summary>
    public static Vector2 SizeFor(CanvasShape shape)
    {
        if (!shape.IsLandscape)
            return new Vector2(MathF.Min(PortraitWidth, shape.Size.X - 2 * Margin), Height);
        // The room between a centred dialog and the right edge, less a margin on each side.
        float beside = (shape.Size.X - DialogWidth) / 2 - 2 * Margin;
        if (beside < LandscapeWidth && beside >= CompactMinWidth)
            return new Vector2(beside, CompactHeight);
        return new Vector2(MathF.Min(LandscapeWidth, shape.Size.X - 2 * Margin), Height);
    }

    /// <summary>Places the card for the canvas's shape; the slide moves only its height on the canvas.</summary>
    public static void Arrange(GameObject card, CanvasShape shape)
    {
        var rect = card.RectTransform;
        var size = SizeFor(shape);
        bool compact = size.Y > Height;
        var anchor = shape.IsLandscape ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f);
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        if (card.GetComponent<AchievementPopupPlace>() is { } place)
        {
            place.shownX = shape.IsLandscape ? Margin : 0;
            rect.AnchoredPosition = new Vector2(place.isIn ? place.shownX : -(shape.Size.X * anchor.X + size.X * (1 - anchor.X) + 40), rect.AnchoredPosition.Y);
        }

        // The medal at the left, vertically centred; the texts take the room right of it.
        float medal = compact ? 104 : 160;
        float medalLeft = compact ? 24 : 35;
        var icon = card.Find("Icon")!.RectTransform;
        icon.AnchoredPosition = new Vector2(medalLeft + medal / 2, 0);
        icon.SizeDelta = new Vector2(medal, medal);
        float left = medalLeft + medal + (compact ? 22 : 45);
        float right = compact ? 32 : 40;
        float textHeight = size.Y - 100;
        foreach (var (name, y, h) in new[] { ("Caption", -20f, 60f), ("Text", 20f, textHeight) })
        {
            var part = card.Find(name)!.RectTransform;
            part.Pivot = new Vector2(0f, name == "Caption" ? 1f : 0f);
            part.AnchoredPosition = new Vector2(left, y);
            part.SizeDelta = new Vector2(size.X - left - right, h);
        }
    }

}
