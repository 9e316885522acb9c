using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>
/// Where the round screen's parts go for the canvas's shape. Portrait: the bar on top, the field under it and
/// the controls (word line, letter circle, hints, shuffle, the check and clear buttons) at the bottom. Landscape:
/// the bar across the top, the field on the left as tall as the screen allows and the controls on the right.
/// The controls are scaled as one block, in their wide layout or, in a narrow column, their tall one
/// (<see cref="ControlsArrangement"/>); the field panel takes the room left and the field fits itself to the panel
/// by its own rules.
/// </summary>
public static class RoundArrangement
{
    /// <summary>The bar's height and the gap above it.</summary>
    private const float BarHeight = 150f;
    private const float BarTop = 10f;

    /// <summary>The empty strip at the top of the controls block, above the word line: the field may reach into it.</summary>
    private const float ControlsTopStrip = 20f;

    private const float Margin = 20f;

    /// <summary>The controls are never made smaller than this, even on the squarest screens.</summary>
    private const float SmallestControls = 0.4f;

    /// <summary>The round screen's arrangement, remembering the controls block and the level's title as the template built them.</summary>
    public static Action<CanvasShape> For(RoundParts parts)
    {
        ControlsArrangement? controls = null;
        BuiltPlacement? title = null;
        return shape =>
        {
            controls ??= new ControlsArrangement(parts.Controls);
            title ??= new BuiltPlacement(new[] { parts.Bar.Level, parts.Bar.Caption, parts.Bar.Number });
            Arrange(parts, shape, controls, title);
        };
    }

    private static void Arrange(RoundParts parts, CanvasShape shape, ControlsArrangement layouts, BuiltPlacement title)
    {
        // The room the screen has: the canvas, less what its safe-area panel keeps free (a banner strip).
        var root = parts.Root;
        var size = root.RectTransform.Size;
        var bar = parts.Bar;
        var field = parts.Field;
        var controls = parts.Controls;

        bar.Bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -BarTop - BarHeight / 2), new Vector2(size.X, BarHeight), new Vector2(0.5f, 0.5f));
        float contentTop = size.Y - BarTop - BarHeight;
        MenuScreen.FitCoinPill(bar.Coins, root.Scene?.TextScale ?? 1f, RoundScreen.BarCoinsX);
        LevelTitle(bar, size.X, root.Scene?.TextScale ?? 1f, shape.IsLandscape, title);
        DailyTitle(bar, size.X, shape.IsLandscape);

        if (shape.IsLandscape)
            Landscape(size, contentTop, field, controls, layouts);
        else
            Portrait(size, contentTop, field, controls, layouts, root.GetComponent<GameLogic>()?.isShowAdsButtonPanel ?? false);

        field.GetComponent<CrossFieldController>()?.FitToPanel();
        HiddenWordsWindow(parts.Hidden, size, shape.IsLandscape);
    }

    /// <summary>
    /// Upright: the controls at the bottom, the field between them and the bar. While the advert button's panel is in,
    /// under the bar at the left, the field keeps clear of it: it moves down into the room it has spare, and gives up
    /// height where it has none.
    /// </summary>
    private static void Portrait(Vector2 size, float contentTop, GameObject field, GameObject controls, ControlsArrangement layouts, bool offerShown)
    {
        layouts.Wide();
        // The controls shrink only when the field would otherwise lose its smallest size.
        float room = contentTop - CrossFieldPanel.SmallestHeight;
        var block = layouts.WideSize;
        float scale = Math.Clamp(room / (block.Y - ControlsTopStrip), SmallestControls, 1f);
        PlaceBlock(controls, new Vector2(size.X / 2, block.Y * scale / 2), scale);

        float fieldBottom = (block.Y - ControlsTopStrip) * scale;
        float fieldTop = contentTop;
        var panel = CrossFieldPanel.SizeIn(new Vector2(CrossFieldPanel.Size.X, fieldTop - fieldBottom));
        float offerBottom = size.Y - OfferTemplates.PortraitPanelBottom - Margin;
        bool underOffer = (fieldBottom + fieldTop + panel.Y) / 2 > offerBottom && (size.X - panel.X) / 2 < OfferTemplates.PortraitPanelRight;
        if (offerShown && underOffer)
        {
            fieldTop = MathF.Max(fieldBottom, offerBottom);
            panel = CrossFieldPanel.SizeIn(new Vector2(CrossFieldPanel.Size.X, fieldTop - fieldBottom));
        }
        PlaceBlock(field, new Vector2(size.X / 2, (fieldBottom + fieldTop) / 2), 1f, panel);
    }

    private static void Landscape(Vector2 size, float contentTop, GameObject field, GameObject controls, ControlsArrangement layouts)
    {
        float contentHeight = contentTop - Margin;
        // The field as tall as the room under the bar allows; on squarer screens it gives up a little height
        // (never below its smallest) so that the controls beside it stay large enough to play.
        // A screen lower than the smallest field (a banner strip taken from a landscape screen) gives it what there is.
        float height = Math.Clamp((size.X - 5 * Margin) * 0.55f, MathF.Min(CrossFieldPanel.SmallestHeight, contentHeight), contentHeight);
        var panel = CrossFieldPanel.SizeIn(new Vector2(float.MaxValue, height));
        // The controls take the column left beside the field, in whichever of their layouts fills it at the larger scale.
        var column = new Vector2(size.X - 3 * Margin - panel.X, contentHeight);
        float wide = Fit(layouts.WideSize, column);
        float tall = Fit(ControlsArrangement.TallSize, column);
        bool useTall = tall > wide * 1.05f;
        if (useTall)
            layouts.Tall();
        else
            layouts.Wide();
        var block = useTall ? ControlsArrangement.TallSize : layouts.WideSize;
        float scale = MathF.Max(useTall ? tall : wide, SmallestControls);
        float controlsWidth = block.X * scale;

        // Field and controls side by side, the pair centred across the screen.
        float pair = panel.X + Margin + controlsWidth;
        float left = MathF.Max(Margin, (size.X - pair) / 2);
        float middle = Margin + contentHeight / 2;
        PlaceBlock(field, new Vector2(left + panel.X / 2, middle), 1f, panel);
        PlaceBlock(controls, new Vector2(left + panel.X + Margin + controlsWidth / 2, middle), scale);
    }

    /// <summary>The scale (at most one) at which a block fits a room.</summary>
    private static float Fit(Vector2 block, Vector2 room) => MathF.Min(1f, MathF.Min(room.X / block.X, room.Y / block.Y));

    /// <summary>Puts a block's centre at a point of the screen (from its lower-left corner), at a scale and, if given, a size.</summary>
    private static void PlaceBlock(GameObject block, Vector2 centre, float scale, Vector2? size = null)
    {
        var rect = block.RectTransform;
        rect.Place(Vector2.Zero, centre, size ?? rect.SizeDelta, new Vector2(0.5f, 0.5f));
        if (block.GetComponent<CrossFieldController>() is null)
            rect.UniformScale = scale;
    }

    /// <summary>The level's caption and number as the template builds them: the pair's width, and each one's share of it.</summary>
    private const float LevelWidth = 380f;
    private const float CaptionShare = 0.55f;

    /// <summary>
    /// "Уровень" and the level's number grow with the player's text size into the room between the settings button
    /// and the coins, the pair centred in that room once it is wider than the template's. On a wide screen that room
    /// starts right of the place the advert button's panel drops into.
    /// </summary>
    private static void LevelTitle(RoundBarParts bar, float barWidth, float textScale, bool landscape, BuiltPlacement built)
    {
        var (level, caption, number) = (bar.Level, bar.Caption, bar.Number);
        if (TitleRoom(bar, barWidth, landscape) is not { } room)
            return;
        if (textScale <= 1f)
        {
            built.Restore();
            return;
        }
        var (left, right) = room;
        var r = level.RectTransform;
        float width = MathF.Min(LevelWidth * textScale, right - left);
        r.AnchoredPosition = new Vector2((left + right) / 2 - barWidth / 2, 0);
        r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
        const float gap = 10f;
        float captionWidth = width * CaptionShare - gap / 2;
        float numberWidth = width - captionWidth - gap;
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(captionWidth / 2, 0), new Vector2(captionWidth, 100), new Vector2(0.5f, 0.5f));
        number.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-numberWidth / 2, 0), new Vector2(numberWidth, 110), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The caption of the level of the day: in the middle of the bar, between the settings button (and, wide, the
    /// advert button's panel under the bar's left end) and the coins, no wider than it reads well.
    /// </summary>
    private static void DailyTitle(RoundBarParts bar, float barWidth, bool landscape)
    {
        var title = bar.DailyTitle;
        if (TitleRoom(bar, barWidth, landscape) is not { } room)
            return;
        var (left, right) = room;
        float width = MathF.Min(DailyTitleWidth, right - left);
        // Centred on the bar where the room allows, else in the middle of the room there is.
        float centre = Math.Clamp(barWidth / 2, left + width / 2, right - width / 2);
        title.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(centre, 0), new Vector2(width, 110), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The room across the bar for its title, from its left and right ends: between the settings button (and, wide,
    /// the advert button's panel under the bar's left end) and the coins.
    /// </summary>
    private static (float Left, float Right)? TitleRoom(RoundBarParts bar, float barWidth, bool landscape)
    {
        var (settings, coins) = (bar.SettingsButton, bar.Coins);
        float left = settings.RectTransform.AnchoredPosition.X + settings.RectTransform.SizeDelta.X / 2 + Margin;
        if (landscape)
            left = MathF.Max(left, OfferTemplates.LandscapePanelRight + Margin);
        float right = barWidth + coins.RectTransform.AnchoredPosition.X - coins.RectTransform.SizeDelta.X / 2 - Margin;
        return (left, right);
    }

    /// <summary>The widest the daily caption is made: room for its longest text at the largest text size.</summary>
    private const float DailyTitleWidth = 760f;

    /// <summary>
    /// The hidden-word list may take most of the screen, so that a long list stays readable: tall in portrait,
    /// wide in landscape, where its rows run in more columns; a short list's window shrinks round its rows.
    /// </summary>
    private static void HiddenWordsWindow(HiddenListParts hidden, Vector2 size, bool landscape)
    {
        var (window, list) = (hidden.Window, hidden.List);
        var windowSize = landscape
            ? new Vector2(MathF.Min(size.X - 2 * Margin, 1900), size.Y - 4 * Margin)
            : new Vector2(size.X - 2 * Margin, MathF.Min(size.Y - 4 * Margin, 1800));
        window.RectTransform.SizeDelta = windowSize;
        // Between the title at the top and the close button at the bottom.
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), windowSize - RoundScreen.HiddenWindowFrame, new Vector2(0.5f, 0.5f));
        list.RectTransform.AnchoredPosition = new Vector2(0, (RoundScreen.HiddenListBottom - RoundScreen.HiddenListTop) / 2f);
        hidden.Title.RectTransform.SizeDelta = new Vector2(windowSize.X - 80, 110);
        hidden.Count.RectTransform.SizeDelta = new Vector2(windowSize.X - 80, 56);
        var builder = list.GetComponent<HiddenWordsController>();
        if (builder is not null)
            builder.room = list.RectTransform.SizeDelta;
        if (builder is { rows.Count: > 0 })
            builder.laidOut?.Invoke(builder, builder.rows[0].GetComponent<GridLayout>() is { } cells ? cells.GameObject.Children.Count : 0);
    }
}
