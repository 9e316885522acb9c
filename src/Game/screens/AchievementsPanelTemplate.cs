using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Achievements;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;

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
    /// <summary>The parts of the list that its arrangement places, handed over by the template that built them.</summary>
    private sealed record Parts(GameObject Window, GameObject Title, GameObject Close, GameObject[] Tabs, GameObject Summary, RowParts[] Rows,
        GameObject Pager, GameObject PreviousPage, GameObject NextPage, GameObject Page);

    private sealed record RowParts(GameObject Row, GameObject Icon, GameObject Text, GameObject Mark, GameObject Progress);

    public const string Title = "achievements_title";
    public static readonly string[] TabCaptions = { "achievements_tab_main", "achievements_tab_timed", "achievements_tab_daily" };
    public static readonly Vector2 PortraitWindow = new(1000, 1760);
    public static readonly Vector2 LandscapeWindow = new(1600, 1000);

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("AchievementsPanel", null, PortraitWindow, Title);
        var title = window.Find("Title")!;
        title.Localize();
        var panel = root.AddComponent<AchievementsPanel>();

        var close = Modal.CloseButton(window, panel.Close);

        var tabs = new Button[TabCaptions.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = Ui.MakeButton("Tab" + i, window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(300, 110), TabCaptions[i], Theme.PanelLight, Theme.Text, 44).Localize();
            // "Уровень дня" takes two lines rather than shrinking.
            tabs[i].GameObject.GetComponentInChildren<Label>()!.WordWrap = true;
        }
        panel.tabs = tabs;

        var summary = Ui.Node("Summary", window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, 60));
        panel.summary = summary.AddLabel(AchievementsPanel.SummaryKey, 42, Theme.TextDim).Localize(AchievementsPanel.SummaryKey, "0", "0");
        panel.summary.WordWrap = true;

        var rows = new AchievementRow[AchievementsPanel.MostRowsPerPage];
        var rowParts = new RowParts[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            (rows[i], rowParts[i]) = Row(window, i);
        panel.rows = rows;

        var pager = Ui.Node("Pager", window, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(520, 90));
        panel.pager = pager;
        panel.previousPage = Ui.MakeButton("PreviousPage", pager, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(120, 90), "‹", Theme.PanelLight, Theme.Text, 64);
        panel.nextPage = Ui.MakeButton("NextPage", pager, new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(120, 90), "›", Theme.PanelLight, Theme.Text, 64);
        var pageLabel = Ui.Node("Page", pager, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 80));
        panel.pageLabel = pageLabel.AddLabel("1 / 1", 44, Theme.Text);

        Modal.Keys(root, new Selectable[] { close }, close, tabs[0], tabs[1], tabs[2], panel.previousPage, panel.nextPage, close);
        var parts = new Parts(window, title, close.GameObject, tabs.Select(tab => tab.GameObject).ToArray(), summary, rowParts,
            pager, panel.previousPage.GameObject, panel.nextPage.GameObject, pageLabel);
        root.AddComponent<Arrangement>().arrange = shape => Arrange(parts, shape);
        root.SetActive(false);
        return root;
    }

    private static (AchievementRow, RowParts) Row(GameObject window, int index)
    {
        var o = Ui.Node("Row" + index, window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, 110));
        o.AddImage(Theme.Background, Theme.RoundedPanel, raycast: false);
        var row = o.AddComponent<AchievementRow>();

        var icon = Ui.Node("Icon", o, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        row.icon = icon.AddImage(Theme.PanelLight, Theme.Round, raycast: false);
        row.iconText = Ui.CircleCaption(icon, "", 36, Theme.TextDim, name: "IconText");

        var text = Ui.Node("Text", o, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        row.text = text.AddLabel("", 40, Theme.TextDim, align: TextAlign.Left);
        row.text.WordWrap = true;

        var mark = Ui.Node("Mark", o, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(50, 60));
        mark.AddLabel("✓", 48, Theme.Positive, bold: true);
        row.mark = mark;

        var progress = Ui.Node("Progress", o, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150, 70));
        row.progress = progress.AddLabel("", 42, Theme.TextDim, bold: true, align: TextAlign.Right);
        return (row, new RowParts(o, icon, text, mark, progress));
    }

    /// <summary>
    /// Portrait: one column of ten rows. Landscape (and square): two columns of five. Then scaled down to fit if needed.
    /// At a larger text size every part grows with its text and a page holds as many rows as the window has room for;
    /// a wide window then keeps its tabs, the count and the page controls in a column on the left, beside one column of
    /// rows as wide as the rest, since two columns would leave each description too little width.
    /// </summary>
    private static void Arrange(Parts parts, CanvasShape shape)
    {
        var window = parts.Window;
        // The arrangement that needs the window shrunk least: two columns on any landscape canvas, and on a square one.
        bool wide = Fit(LandscapeWindow, shape) >= Fit(PortraitWindow, shape);
        var size = wide ? LandscapeWindow : PortraitWindow;
        var rect = window.RectTransform;
        rect.SizeDelta = size;
        rect.UniformScale = Fit(size, shape);
        float s = MathF.Max(1f, window.Scene?.TextScale ?? 1f);
        var panel = window.Parent?.GetComponent<AchievementsPanel>();

        float titleY = wide ? -75 : -90;
        var title = parts.Title.RectTransform;
        title.AnchoredPosition = new Vector2(0, titleY);
        title.SizeDelta = new Vector2(size.X - 2 * 160, 110);
        parts.Close.RectTransform.AnchoredPosition = wide ? new Vector2(-70, -70) : new Vector2(-80, -80);

        int rows = wide && s > 1f ? WideWithSideColumn(parts, size, s) : Columns(parts, size, wide, s);
        panel?.SetRowsPerPage(rows);
    }

    private const float Side = 40f;
    private const float Gap = 16f;
    private const float RowGap = 8f;

    /// <summary>The tabs across the top, the count under them, the rows in one or two columns and the page controls at the bottom.</summary>
    private static int Columns(Parts parts, Vector2 size, bool wide, float s)
    {
        float inner = size.X - 2 * Side;
        var top = new Vector2(0f, 1f);

        float tabTop = wide ? 135 : 165;
        float tabHeight = (wide ? 100 : 110) * s;
        const float tabGap = 20f;
        float tabWidth = (inner - 2 * tabGap) / 3;
        for (int i = 0; i < 3; i++)
            Put(parts.Tabs[i], top, new Vector2(Side + tabWidth / 2 + i * (tabWidth + tabGap), -tabTop - tabHeight / 2), new Vector2(tabWidth, tabHeight));

        float summaryTop = tabTop + tabHeight + (wide ? 5 : 17);
        float summaryHeight = 56 * s;
        Put(parts.Summary, top, new Vector2(size.X / 2, -summaryTop - summaryHeight / 2), new Vector2(inner, summaryHeight));

        float pagerHeight = 90 * s;
        float pagerBottom = wide ? 75 - 45 : 60 - 45;
        Pager(parts, new Vector2(size.X / 2, pagerBottom + pagerHeight / 2), 520, pagerHeight);

        int columns = wide ? 2 : 1;
        const float columnGap = 30f;
        float rowWidth = (inner - (columns - 1) * columnGap) / columns;
        float rowHeight = (wide ? 104 : 118) * s;
        float rowsTop = summaryTop + summaryHeight + (wide ? 14 : 42);
        float room = size.Y - rowsTop - pagerBottom - pagerHeight - RowGap;
        int perColumn = Math.Clamp((int)((room + RowGap) / (rowHeight + RowGap) + 0.01f), 1, AchievementsPanel.MostRowsPerPage / columns);
        PutRows(parts, perColumn, columns, Side, rowsTop, rowWidth, columnGap, rowHeight, s);
        return perColumn * columns;
    }

    /// <summary>A wide window at a larger text size: the tabs, the count and the page controls down the left, the rows beside them.</summary>
    private static int WideWithSideColumn(Parts parts, Vector2 size, float s)
    {
        var top = new Vector2(0f, 1f);
        const float sideWidth = 400f;
        const float columnsTop = 150f;
        float x = Side + sideWidth / 2;

        float tabHeight = 100 * s;
        for (int i = 0; i < 3; i++)
            Put(parts.Tabs[i], top, new Vector2(x, -columnsTop - tabHeight / 2 - i * (tabHeight + Gap)), new Vector2(sideWidth, tabHeight));
        float summaryTop = columnsTop + 3 * tabHeight + 3 * Gap;
        // Room for the count on two lines.
        float summaryHeight = 2 * 56 * s;
        Put(parts.Summary, top, new Vector2(x, -summaryTop - summaryHeight / 2), new Vector2(sideWidth, summaryHeight));
        float pagerHeight = 90 * s;
        Pager(parts, new Vector2(x, size.Y - summaryTop - summaryHeight - Gap - pagerHeight / 2), sideWidth, pagerHeight);

        float rowsLeft = Side + sideWidth + 30;
        float rowWidth = size.X - Side - rowsLeft;
        float rowHeight = 104 * s;
        float room = size.Y - columnsTop - 30;
        int count = Math.Clamp((int)((room + RowGap) / (rowHeight + RowGap)), 1, AchievementsPanel.MostRowsPerPage);
        PutRows(parts, count, 1, rowsLeft, columnsTop, rowWidth, 0, rowHeight, s);
        return count;
    }

    /// <summary>The row slots in columns from a top left corner; the slots past the page's rows are left where they are (hidden).</summary>
    private static void PutRows(Parts parts, int perColumn, int columns, float left, float top, float rowWidth, float columnGap, float rowHeight, float s)
    {
        for (int i = 0; i < perColumn * columns && i < AchievementsPanel.MostRowsPerPage; i++)
        {
            int column = i / perColumn;
            int line = i % perColumn;
            var row = parts.Rows[i];
            Put(row.Row, new Vector2(0f, 1f), new Vector2(left + rowWidth / 2 + column * (rowWidth + columnGap), -top - rowHeight / 2 - line * (rowHeight + RowGap)),
                new Vector2(rowWidth, rowHeight));
            ArrangeRow(row, rowWidth, rowHeight, s);
        }
    }

    /// <summary>The page controls: the two arrows at the ends and the page between them.</summary>
    private static void Pager(Parts parts, Vector2 centreFromBottom, float width, float height)
    {
        Put(parts.Pager, new Vector2(0.5f, 0f), new Vector2(centreFromBottom.X - parts.Window.RectTransform.SizeDelta.X / 2, centreFromBottom.Y), new Vector2(width, height));
        float arrow = MathF.Min(120, width / 4);
        Put(parts.PreviousPage, new Vector2(0f, 0.5f), new Vector2(arrow / 2, 0), new Vector2(arrow, height));
        Put(parts.NextPage, new Vector2(1f, 0.5f), new Vector2(-arrow / 2, 0), new Vector2(arrow, height));
        Put(parts.Page, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 2 * arrow - 40, height - 10));
    }

    /// <summary>The scale, at most one, at which a window of this size fits the canvas with some room around it.</summary>
    private static float Fit(Vector2 size, CanvasShape shape) =>
        MathF.Min(1f, MathF.Min((shape.Size.X - 40) / size.X, (shape.Size.Y - 40) / size.Y));

    private static void ArrangeRow(RowParts row, float width, float height, float s)
    {
        float icon = height - 20;
        Put(row.Icon, new Vector2(0f, 0.5f), new Vector2(14 + icon / 2, 0), new Vector2(icon, icon));
        float progressWidth = 150f * s;
        float markWidth = 50f * s;
        Put(row.Progress, new Vector2(1f, 0.5f), new Vector2(-20 - progressWidth / 2, 0), new Vector2(progressWidth, 70 * s));
        Put(row.Mark, new Vector2(1f, 0.5f), new Vector2(-20 - progressWidth - 8 - markWidth / 2, 0), new Vector2(markWidth, 60 * s));
        float textLeft = 14 + icon + 20;
        float textRight = width - 20 - progressWidth - 8 - markWidth - 12;
        Put(row.Text, new Vector2(0f, 0.5f), new Vector2((textLeft + textRight) / 2, 0), new Vector2(textRight - textLeft, height - 12));
    }

    private static void Put(GameObject o, Vector2 anchor, Vector2 position, Vector2 size) =>
        o.RectTransform.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
}
