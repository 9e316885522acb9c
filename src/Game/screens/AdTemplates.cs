/*
 * Builds the ad network's layer, its banner strip and its full-window advert as scene objects from
 * code. BuildLayer hands Banner and Overlay to an AdDisplay as factories, and each call makes a
 * fresh object around the ad or showing it is given. Both first create their nodes, many at
 * placeholder positions, and then add an Arrangement whose callback computes the real sizes from
 * the canvas shape. The static class keeps no changing state: the callbacks hold on to the nodes
 * they place, and clicks, the count-down and progress go through the ad objects and the overlay
 * component.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Services;

namespace Lumifras.Game.Screens;

/// <summary>
/// The adverts of the game's ad network, drawn by the game: the banner strip at the bottom of the window and the
/// full-window interstitial and rewarded video. Each is plainly marked "Реклама" and advertises one of the game's
/// own ways to play.
/// </summary>
public static class AdTemplates
{
    /// <summary>The text key of the mark every advert carries ("Реклама").</summary>
    public const string AdMark = "ad_mark";

    private static readonly Color AdBackground = Color.Hex("#F4F1EA");
    private static readonly Color AdInk = Color.Hex("#1B2140");
    private static readonly Color AdInkDim = Color.Hex("#59607F");
    private static readonly Color MarkColor = Color.Hex("#E0DCCF");

    /// <summary>The layer above everything else that the ad network draws on.</summary>
    public static GameObject BuildLayer()
    {
        var layer = Ui.Fill("Ads", null);
        var display = layer.AddComponent<AdDisplay>();
        // Passed as method references and not called here, so the layer starts with no advert on
        // it. The signatures of Banner and Overlay have to keep matching these two fields.
        display.bannerPref = Banner;
        display.overlayPref = Overlay;
        return layer;
    }

    /// <summary>The banner: a light strip across the bottom of the window, its height set by the display.</summary>
    public static GameObject Banner(SimulatedBannerAd banner)
    {
        var strip = new GameObject("Banner");
        strip.RectTransform.AnchorMin = Vector2.Zero;
        strip.RectTransform.AnchorMax = new Vector2(1, 0);
        strip.RectTransform.Pivot = new Vector2(0.5f, 0);
        // With the anchors spanning the full width, a zero width delta means exactly as wide as
        // the parent. The pivot on the bottom edge makes any change of height grow the strip
        // upwards.
        strip.RectTransform.SizeDelta = new Vector2(0, SimulatedAdNetwork.BannerUnits);
        strip.AddImage(AdBackground, Theme.Plain);
        strip.AddComponent<Button>().OnClick += banner.Click;

        // A separate child holds the advert's pieces so that the arrangement can narrow them while
        // the strip's background and its button still span the window.
        var content = Ui.Fill("Content", strip);
        Mark(content, new Vector2(0f, 0.5f), new Vector2(105, 0), 34);
        var icon = Ui.Node("Icon", content, new Vector2(0f, 0.5f), new Vector2(262, 0), new Vector2(110, 110));
        icon.AddImage(Theme.Accent, Theme.RoundedButton, raycast: false);
        var glyph = Ui.Caption(icon, "Д", 64, Theme.TextDark, name: "Glyph");
        var title = Ui.Node("Title", content, new Vector2(0f, 0.5f), new Vector2(0, 26), new Vector2(560, 60));
        var titleLabel = title.AddLabel("", 42, AdInk, bold: true, align: TextAlign.Left);
        var line = Ui.Node("Line", content, new Vector2(0f, 0.5f), new Vector2(0, -28), new Vector2(560, 46));
        var lineLabel = line.AddLabel("", 32, AdInkDim, align: TextAlign.Left);
        // The two labels start empty and the glyph with a default letter; all three are handed to
        // this component.
        var creative = strip.AddComponent<BannerCreative>();
        (creative.title, creative.line, creative.glyph) = (titleLabel, lineLabel, glyph);
        creative.dailyGlyph = "Д";
        // A picture of a button, not a Button: it has no click handler and its image is no raycast
        // target, since the press belongs to the strip behind it.
        var play = Ui.Node("Play", content, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(180, 90));
        play.AddImage(Theme.Positive, Theme.Pill, raycast: false);
        Ui.Caption(play, "menu_play", 38, Theme.TextDark).Localize();

        // Portrait: the advert fills the strip. Landscape: a leaderboard-wide advert in the strip's middle.
        strip.AddComponent<Arrangement>().arrange = shape =>
        {
            // On a 1920-wide landscape canvas the content is 1500 wide and centred; on a 1080-wide
            // portrait one it takes all 1080.
            float width = shape.IsLandscape ? MathF.Min(1500, shape.Size.X) : shape.Size.X;
            // Both horizontal anchors at the middle make the width delta the real width, while the
            // vertical ones, at 0 and 1, keep the content as tall as the strip.
            content.RectTransform.AnchorMin = new Vector2(0.5f, 0);
            content.RectTransform.AnchorMax = new Vector2(0.5f, 1);
            content.RectTransform.SizeDelta = new Vector2(width, 0);
            float textLeft = 340;
            // The text starts at 340, past the icon's right edge at 317, and stops 230 short of
            // the end, where the play pill takes the last 200. A width of 1080 leaves 510 for the
            // words, centred at 595.
            float textWidth = width - textLeft - 230;
            title.RectTransform.AnchoredPosition = new Vector2(textLeft + textWidth / 2, 26);
            title.RectTransform.SizeDelta = new Vector2(textWidth, 60);
            line.RectTransform.AnchoredPosition = new Vector2(textLeft + textWidth / 2, -28);
            line.RectTransform.SizeDelta = new Vector2(textWidth, 46);
        };
        // The strip is the ad network's, its height fixed by the network: its words keep the advert's own size
        // whatever the player's text size, as they would in an advert the network drew itself.
        foreach (var label in strip.GetComponentsInChildren<Label>(includeInactive: true))
            label.FollowsTextSize = false;
        return strip;
    }

    /// <summary>A full-window advert: the mark, the count-down, the close control and the advert's picture.</summary>
    public static GameObject Overlay(AdShowing showing)
    {
        bool rewarded = showing.Format == AdFormat.Rewarded;
        var root = Ui.Fill(rewarded ? "RewardedVideo" : "Interstitial", null);
        root.AddImage(Color.Hex("#0B0E1E"), Theme.Plain);
        // Created before the nodes so that the close button and the progress callback can refer to
        // it, but attached to the root at the end.
        var overlay = new AdOverlay { showing = showing };

        Mark(root, new Vector2(0f, 1f), new Vector2(140, -70), 40);
        var countdown = Ui.Node("Countdown", root, new Vector2(1f, 1f), new Vector2(-420, -70), new Vector2(520, 70));
        overlay.countdownLabel = countdown.AddLabel("", 38, Theme.TextDim, align: TextAlign.Right);
        var close = Ui.MakeButton("CloseButton", root, new Vector2(1f, 1f), new Vector2(-80, -70), new Vector2(100, 100), "✕", Theme.PanelLight, Theme.Text, 54);
        close.OnClick += overlay.Close;
        overlay.closeControl = close.GameObject;
        // The advert is the topmost dialog: Escape and Enter close it while its close control shows, and do nothing before.
        Modal.Keys(root, new Selectable[] { close }, close, close);

        var card = Ui.Node("Card", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 1300));
        card.AddImage(AdBackground, Sprite.Rounded("ad-card", 48), raycast: false);
        var (title, tagline, letters, call) = Creative(showing.Creative);
        var picture = Ui.Node("Picture", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 520));
        picture.AddImage(Theme.Background, Sprite.Rounded("ad-picture", 36), raycast: false);
        var tiles = Tiles(picture, letters);
        var titleNode = Ui.Node("Title", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 120));
        titleNode.AddLabel(title, 84, AdInk, bold: true).Localize();
        var taglineNode = Ui.Node("Tagline", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 200));
        var taglineLabel = taglineNode.AddLabel(tagline, 46, AdInkDim).Localize();
        taglineLabel.WordWrap = true;
        var callNode = Ui.Node("Call", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 120));
        callNode.AddImage(Theme.Positive, Theme.Pill, raycast: false);
        Ui.Caption(callNode, call, 50, Theme.TextDark).Localize();

        // Both stay null for an interstitial, which also leaves the overlay's progress callback
        // unset; the arrangement checks the bar before sizing it.
        GameObject? bar = null, fill = null;
        if (rewarded)
        {
            bar = Ui.Node("Progress", root, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 24));
            bar.AddImage(Theme.PanelLight, Theme.Pill, raycast: false);
            fill = new GameObject("Fill");
            // Anchored to the bar's left edge at full height, with its pivot there too, so the
            // width delta alone is the filled length and it grows rightwards from zero.
            fill.RectTransform.AnchorMin = Vector2.Zero;
            fill.RectTransform.AnchorMax = new Vector2(0, 1);
            fill.RectTransform.Pivot = new Vector2(0, 0.5f);
            fill.RectTransform.SizeDelta = Vector2.Zero;
            fill.AddImage(Theme.Accent, Theme.Pill, raycast: false);
            bar.AddChild(fill);
            // Reads the bar's current width on each call, so after the canvas changes shape the
            // next call fits the new bar. At a done of 0.5 a 900-wide bar is filled for 450.
            overlay.progress = done => fill.RectTransform.SizeDelta = new Vector2(bar.RectTransform.Size.X * done, 0);
        }

        // Portrait: the picture above the words. Landscape: the picture on the left, the words on the right.
        root.AddComponent<Arrangement>().arrange = shape =>
        {
            if (shape.IsLandscape)
            {
                card.RectTransform.SizeDelta = new Vector2(MathF.Min(1640, shape.Size.X - 160), 780);
                // A quarter of the card is the distance from its middle to the middle of either
                // half. A 1920-wide canvas gives a 1640 card and 410 here: the picture is centred
                // at -410 and 760 wide, the words at 410 and 740 wide.
                float half = card.RectTransform.SizeDelta.X / 4;
                picture.RectTransform.AnchoredPosition = new Vector2(-half, 0);
                picture.RectTransform.SizeDelta = new Vector2(2 * half - 60, 620);
                titleNode.RectTransform.AnchoredPosition = new Vector2(half, 200);
                taglineNode.RectTransform.AnchoredPosition = new Vector2(half, 10);
                callNode.RectTransform.AnchoredPosition = new Vector2(half, -220);
                titleNode.RectTransform.SizeDelta = new Vector2(2 * half - 80, 120);
                taglineNode.RectTransform.SizeDelta = new Vector2(2 * half - 80, 200);
            }
            else
            {
                // Top to bottom: the picture, the title, the tagline; the call at the bottom of the card.
                card.RectTransform.SizeDelta = new Vector2(940, MathF.Min(1300, shape.Size.Y - 400));
                // From here y is the top edge of the next piece, measured from the card's centre.
                // With h at 1300 the picture is 520 tall and spans 600 to 80, the title 50 to -70
                // and the tagline -90 to -290; the call is placed from the bottom edge instead, at
                // -530. A shorter card shrinks the picture and leaves the text boxes at full
                // height.
                float h = card.RectTransform.SizeDelta.Y;
                float pictureHeight = MathF.Min(520, h * 0.4f);
                float y = h / 2 - 50;
                picture.RectTransform.AnchoredPosition = new Vector2(0, y - pictureHeight / 2);
                picture.RectTransform.SizeDelta = new Vector2(800, pictureHeight);
                y -= pictureHeight + 30;
                titleNode.RectTransform.AnchoredPosition = new Vector2(0, y - 60);
                titleNode.RectTransform.SizeDelta = new Vector2(820, 120);
                y -= 140;
                taglineNode.RectTransform.AnchoredPosition = new Vector2(0, y - 100);
                taglineNode.RectTransform.SizeDelta = new Vector2(820, 200);
                callNode.RectTransform.AnchoredPosition = new Vector2(0, -h / 2 + 120);
            }
            // Has to follow both branches, since the tiles are sized from the picture width just
            // set.
            ArrangeTiles(tiles, picture.RectTransform.SizeDelta);
            if (bar is not null)
                bar.RectTransform.SizeDelta = new Vector2(MathF.Min(1400, shape.Size.X - 180), 24);
        };
        // Attached last, when its labels, close control and any progress callback are already in
        // place.
        root.AddComponent(overlay);
        return root;
    }

    /// <summary>
    /// Title, tagline and call are text keys that Overlay localizes, while the letters are drawn as
    /// they stand, one tile each. Any creative without a case of its own advertises the main game.
    /// </summary>
    private static (string Title, string Tagline, string Letters, string Call) Creative(AdCreative creative) => creative switch
    {
        AdCreative.DailyWord => ("menu_daily", "ad_daily_tagline", "ДЕНЬ", "ad_daily_call"),
        AdCreative.TimedMode => ("menu_timed", "ad_timed_tagline", "БЫСТРО", "ad_timed_call"),
        _ => ("game_title", "ad_main_tagline", "СЛОВО", "menu_play"),
    };

    /// <summary>The "Реклама" mark in a light pill.</summary>
    private static GameObject Mark(GameObject parent, Vector2 anchor, Vector2 position, float fontSize)
    {
        // The pill scales with the font: size 40 gives 208 by 68. It brings its own background and
        // ink, so it reads the same on the light strip and on the dark overlay.
        var mark = Ui.Node("AdMark", parent, anchor, position, new Vector2(fontSize * 5.2f, fontSize * 1.7f));
        mark.AddImage(MarkColor, Theme.Pill, raycast: false);
        Ui.Caption(mark, AdMark, fontSize, AdInk).Localize();
        return mark;
    }

    /// <summary>
    /// Creates the tiles stacked at the centre, in the order of the letters; ArrangeTiles relies on
    /// that order to spread them from left to right.
    /// </summary>
    private static List<GameObject> Tiles(GameObject picture, string letters)
    {
        var tiles = new List<GameObject>();
        var row = Ui.Fill("Tiles", picture);
        foreach (var letter in letters)
        {
            var tile = Ui.Node("Tile", row, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            tile.AddImage(Theme.Accent, Sprite.Rounded("ad-tile", 18, outline: Theme.AccentDark, outlineWidth: 4), raycast: false);
            Ui.Caption(tile, letter.ToString(), 64, Theme.TextDark);
            tiles.Add(tile);
        }
        return tiles;
    }

    /// <summary>The letters in a gentle arc across the picture.</summary>
    private static void ArrangeTiles(List<GameObject> tiles, Vector2 area)
    {
        int n = tiles.Count;
        // Shares the width, less 40 at each side, among the letters with a gap of 14. In an
        // 800-wide picture six letters get 106 each, while four would get 166 and are held to 120.
        float tile = MathF.Min(120, (area.X - 80) / n - 14);
        for (int i = 0; i < n; i++)
        {
            // Runs from -1 at the first tile to 1 at the last; a single tile is put at 0, as the
            // division would otherwise be zero by zero.
            float t = n == 1 ? 0 : i / (float)(n - 1) * 2 - 1;
            tiles[i].RectTransform.SizeDelta = new Vector2(tile, tile);
            // Neighbours end up one tile plus the gap apart: six tiles of 106 stand at -300, -180,
            // -60 and so on to 300. The squared term bends the row, from 40 above the centre in
            // the middle down to 20 below it at the ends.
            tiles[i].RectTransform.AnchoredPosition = new Vector2(t * (n - 1) * (tile + 14) / 2, 40 - 60 * t * t);
            foreach (var label in tiles[i].GetComponentsInChildren<Label>(includeInactive: true))
                label.FontSize = tile * 0.62f;
        }
    }
}
