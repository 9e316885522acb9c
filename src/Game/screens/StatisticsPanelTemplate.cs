using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Statistics;

namespace Lumifras.Game.Screens;

/// <summary>
/// The statistics, built hidden: the title, a close button in the corner and a row a figure, its name on the left
/// and its value on the right. Keys: Enter, Space or Escape closes. Portrait: one column of rows. Landscape (and
/// square): a wide window with two columns, the main game's figures on the left. At a larger text size the rows grow
/// with their texts; the window shrinks as a whole when the canvas is too small for it.
/// </summary>
public static class StatisticsPanelTemplate
{
    public const string Title = "statistics_title";
    public const float PortraitWidth = 1000, LandscapeWidth = 1640;

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("StatisticsPanel", null, new Vector2(PortraitWidth, 1500), Title);
        window.Find("Title")!.Localize();
        var panel = root.AddComponent<StatisticsPanel>();

        var close = Modal.CloseButton(window, panel.Close);

        var values = new Label[StatisticsPanel.Rows.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var row = Ui.Node("Row" + i, window, new Vector2(0f, 1f), Vector2.Zero, new Vector2(900, RowHeight));
            row.AddImage(Theme.Background, Theme.RoundedPanel, raycast: false);
            var name = Ui.Node("Name", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(600, RowHeight - 10));
            var nameLabel = name.AddLabel(StatisticsPanel.Rows[i].Key, 40, Theme.TextDim, align: TextAlign.Left).Localize();
            nameLabel.WordWrap = true;
            var value = Ui.Node("Value", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240, RowHeight - 10));
            values[i] = value.AddLabel("0", 44, Theme.Text, bold: true, align: TextAlign.Right);
        }
        panel.values = values;

        Modal.Keys(root, new Selectable[] { close }, close, close);
        root.AddComponent<Arrangement>().arrange = shape => Arrange(window, shape);
        root.SetActive(false);
        return root;
    }

    private const float RowHeight = 84f;
    private const float RowGap = 10f;
    private const float Side = 40f;
    private const float ColumnGap = 30f;
    private const float RowsTop = 170f;
    private const float Bottom = 45f;

    /// <summary>
    /// One column upright, two side by side where that needs the window shrunk less; the rows as tall as the text
    /// size makes their texts, the window as tall as its rows.
    /// </summary>
    public static void Arrange(GameObject window, CanvasShape shape)
    {
        float s = MathF.Max(1f, window.Scene?.TextScale ?? 1f);
        float rowHeight = RowHeight * s;
        var portrait = new Vector2(PortraitWidth, Height(1, rowHeight));
        // Wide, a larger text widens the window too, so that the names keep room beside their values.
        var landscape = new Vector2(LandscapeWidth + 500 * (s - 1), Height(2, rowHeight));
        bool wide = Fit(landscape, shape) >= Fit(portrait, shape);
        int columns = wide ? 2 : 1;
        var size = wide ? landscape : portrait;
        window.RectTransform.SizeDelta = size;

        var title = window.Find("Title")!.RectTransform;
        title.AnchoredPosition = new Vector2(0, -Modal.TitleDrop);
        title.SizeDelta = new Vector2(size.X - 2 * 160, Modal.TitleHeight);

        int perColumn = PerColumn(columns);
        float rowWidth = (size.X - 2 * Side - (columns - 1) * ColumnGap) / columns;
        for (int i = 0; i < StatisticsPanel.Rows.Length; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            var row = window.Find("Row" + i)!;
            Put(row, new Vector2(0f, 1f), new Vector2(Side + rowWidth / 2 + column * (rowWidth + ColumnGap), -RowsTop - rowHeight / 2 - line * (rowHeight + RowGap)),
                new Vector2(rowWidth, rowHeight));
            float valueWidth = 240 * s;
            Put(row.Find("Value")!, new Vector2(1f, 0.5f), new Vector2(-24 - valueWidth / 2, 0), new Vector2(valueWidth, rowHeight - 10));
            float nameWidth = rowWidth - 24 - valueWidth - 20 - 24;
            Put(row.Find("Name")!, new Vector2(0f, 0.5f), new Vector2(24 + nameWidth / 2, 0), new Vector2(nameWidth, rowHeight - 10));
        }
    }

    /// <summary>Rows a column holds: the main game's eight figures fill the left one of two.</summary>
    private static int PerColumn(int columns) => (StatisticsPanel.Rows.Length + columns - 1) / columns;

    private static float Height(int columns, float rowHeight)
    {
        int rows = PerColumn(columns);
        return RowsTop + rows * rowHeight + (rows - 1) * RowGap + Bottom;
    }

    /// <summary>The scale, at most one, at which a window of this size fits the canvas with some room around it.</summary>
    private static float Fit(Vector2 size, CanvasShape shape) =>
        MathF.Min(1f, MathF.Min((shape.Size.X - 2 * ModalFit.Margin) / size.X, (shape.Size.Y - 2 * ModalFit.Margin) / size.Y));

    private static void Put(GameObject o, Vector2 anchor, Vector2 position, Vector2 size) =>
        o.RectTransform.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
}
