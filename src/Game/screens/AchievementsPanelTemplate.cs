using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Achievements;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Screens;

/// <summary>
/// The list of achievements, built hidden: its title, a close button in the corner, a tab for each list (finished
/// levels, timed rounds, levels of the day), how many of the list are reached, ten rows and, for a longer list,
/// the page controls. Keys: Tab and the arrows go through the tabs, the page controls and the close button, Enter
/// or Space presses the one in focus (Enter alone closes), Escape closes. Portrait: one tall column of rows. Landscape and square: a wide window with two columns of five.
/// The window shrinks as a whole when the canvas is too small for it.
/// </summary>
public static class AchievementsPanelTemplate
{
    public const string Title = "achievements_title";
    public static readonly string[] TabCaptions = { "achievements_tab_main", "achievements_tab_timed", "achievements_tab_daily" };
    public static readonly Vector2 PortraitWindow = new(1000, 1760);
    public static readonly Vector2 LandscapeWindow = new(1600, 1000);

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("AchievementsPanel", null, PortraitWindow, Title);
        window.Find("Title")!.Localize();
        var panel = root.AddComponent<AchievementsPanel>();

        var close = Ui.MakeButton("CloseButton", window, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(104, 104), "✕",
            Theme.PanelLight, Theme.Text, 54);
        close.GameObject.GetComponent<Image>()!.Sprite = Theme.Round;
        close.OnClick += panel.Close;

        var tabs = new Button[TabCaptions.Length];
        for (int i = 0; i < tabs.Length; i++)
            tabs[i] = Ui.MakeButton("Tab" + i, window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(300, 110), TabCaptions[i], Theme.PanelLight, Theme.Text, 44).Localize();
        panel.tabs = tabs;

        var summary = Ui.Node("Summary", window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, 60));
        panel.summary = summary.AddLabel(AchievementsPanel.SummaryKey, 42, Theme.TextDim).Localize(AchievementsPanel.SummaryKey, "0", "0");

        var rows = new AchievementRow[AchievementsPanel.RowsPerPage];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = Row(window, i);
        panel.rows = rows;

        var pager = Ui.Node("Pager", window, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(520, 90));
        panel.pager = pager;
        panel.previousPage = Ui.MakeButton("PreviousPage", pager, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 90), "‹", Theme.PanelLight, Theme.Text, 64);
        panel.nextPage = Ui.MakeButton("NextPage", pager, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(120, 90), "›", Theme.PanelLight, Theme.Text, 64);
        var pageLabel = Ui.Node("Page", pager, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 80));
        panel.pageLabel = pageLabel.AddLabel("1 / 1", 44, Theme.Text);

        Modal.Keys(root, new Selectable[] { close }, close, tabs[0], tabs[1], tabs[2], panel.previousPage, panel.nextPage, close);
        root.AddComponent<Arrangement>().arrange = shape => Arrange(window, shape);
        root.SetActive(false);
        return root;
    }

    private static AchievementRow Row(GameObject window, int index)
    {
        var o = Ui.Node("Row" + index, window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, 110));
        o.AddImage(Theme.Background, Theme.RoundedPanel, raycast: false);
        var row = o.AddComponent<AchievementRow>();

        var icon = Ui.Node("Icon", o, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        row.icon = icon.AddImage(Theme.PanelLight, Theme.Round, raycast: false);
        row.iconText = Ui.Caption(icon, "", 36, Theme.TextDim, name: "IconText");

        var text = Ui.Node("Text", o, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        row.text = text.AddLabel("", 40, Theme.TextDim, align: TextAlign.Left);
        row.text.WordWrap = true;

        var mark = Ui.Node("Mark", o, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50, 60));
        mark.AddLabel("✓", 48, Theme.Positive, bold: true);
        row.mark = mark;

        var progress = Ui.Node("Progress", o, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150, 70));
        row.progress = progress.AddLabel("", 42, Theme.TextDim, bold: true, align: TextAlign.Right);
        return row;
    }

    /// <summary>Portrait: one column of ten rows. Landscape (and square): two columns of five. Then scaled down to fit if needed.</summary>
    public static void Arrange(GameObject window, CanvasShape shape)
    {
        // The arrangement that needs the window shrunk least: two columns on any landscape canvas, and on a square one.
        bool wide = Fit(LandscapeWindow, shape) >= Fit(PortraitWindow, shape);
        var size = wide ? LandscapeWindow : PortraitWindow;
        var rect = window.RectTransform;
        rect.SizeDelta = size;
        rect.UniformScale = Fit(size, shape);

        const float side = 40f;
        float inner = size.X - 2 * side;
        var top = new Vector2(0f, 1f);

        float titleY = wide ? -75 : -90;
        var title = window.Find("Title")!.RectTransform;
        title.AnchoredPosition = new Vector2(0, titleY);
        title.SizeDelta = new Vector2(size.X - 2 * 160, 110);
        window.Find("CloseButton")!.RectTransform.AnchoredPosition = wide ? new Vector2(-70, -70) : new Vector2(-80, -80);

        float tabY = wide ? -185 : -220;
        float tabHeight = wide ? 100 : 110;
        const float tabGap = 20f;
        float tabWidth = (inner - 2 * tabGap) / 3;
        for (int i = 0; i < 3; i++)
            Put(window.Find("Tab" + i)!, top, new Vector2(side + tabWidth / 2 + i * (tabWidth + tabGap), tabY), new Vector2(tabWidth, tabHeight));

        float summaryY = wide ? -268 : -320;
        Put(window.Find("Summary")!, top, new Vector2(size.X / 2, summaryY), new Vector2(inner, 56));

        int columns = wide ? 2 : 1;
        int perColumn = AchievementsPanel.RowsPerPage / columns;
        const float columnGap = 30f;
        float rowWidth = (inner - (columns - 1) * columnGap) / columns;
        float rowHeight = wide ? 104 : 118;
        const float rowGap = 8f;
        float rowsTop = wide ? -310 : -390;
        for (int i = 0; i < AchievementsPanel.RowsPerPage; i++)
        {
            int column = i / perColumn;
            int line = i % perColumn;
            var row = window.Find("Row" + i)!;
            Put(row, top, new Vector2(side + rowWidth / 2 + column * (rowWidth + columnGap), rowsTop - rowHeight / 2 - line * (rowHeight + rowGap)),
                new Vector2(rowWidth, rowHeight));
            ArrangeRow(row, rowWidth, rowHeight);
        }

        var pager = window.Find("Pager")!.RectTransform;
        pager.AnchoredPosition = new Vector2(0, wide ? 75 : 60);
    }

    /// <summary>The scale, at most one, at which a window of this size fits the canvas with some room around it.</summary>
    private static float Fit(Vector2 size, CanvasShape shape) =>
        MathF.Min(1f, MathF.Min((shape.Size.X - 40) / size.X, (shape.Size.Y - 40) / size.Y));

    private static void ArrangeRow(GameObject row, float width, float height)
    {
        float icon = height - 20;
        Put(row.Find("Icon")!, new Vector2(0f, 0.5f), new Vector2(14 + icon / 2, 0), new Vector2(icon, icon));
        const float progressWidth = 150f;
        const float markWidth = 50f;
        Put(row.Find("Progress")!, new Vector2(1f, 0.5f), new Vector2(-20 - progressWidth / 2, 0), new Vector2(progressWidth, 70));
        Put(row.Find("Mark")!, new Vector2(1f, 0.5f), new Vector2(-20 - progressWidth - 8 - markWidth / 2, 0), new Vector2(markWidth, 60));
        float textLeft = 14 + icon + 20;
        float textRight = width - 20 - progressWidth - 8 - markWidth - 12;
        Put(row.Find("Text")!, new Vector2(0f, 0.5f), new Vector2((textLeft + textRight) / 2, 0), new Vector2(textRight - textLeft, height - 12));
    }

    private static void Put(GameObject o, Vector2 anchor, Vector2 position, Vector2 size) =>
        o.RectTransform.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
}
