using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Achievements;

/// <summary>
/// The list of achievements, reached from the menu: one of the three lists at a time (a tab each), every
/// achievement of it with its icon text, its description, its progress ("37 / 50") and a tick once reached,
/// ten to a page at the texts' own size, fewer at a larger one. The keyboard reaches its tabs and page controls
/// through the dialog's focus group.
/// </summary>
public sealed class AchievementsPanel : Component
{
    /// <summary>The row slots the template builds: a page at the texts' own size.</summary>
    public const int MostRowsPerPage = 10;

    /// <summary>The text of how many of the list are reached: "{0}" reached of "{1}".</summary>
    public const string SummaryKey = "achievements_reached";

    /// <summary>The three tabs in the order of <see cref="AchivementsType"/>, the row slots, and the page controls (template).</summary>
    public Button[] tabs = Array.Empty<Button>();
    public AchievementRow[] rows = Array.Empty<AchievementRow>();
    public Label? summary;
    public GameObject? pager;
    public Label? pageLabel;
    public Button? previousPage;
    public Button? nextPage;

    /// <summary>The list shown and its page.</summary>
    public AchivementsType shown = AchivementsType.MainLvl;
    public int page;

    /// <summary>How many rows a page shows, as the arrangement has room for; the other slots stay hidden.</summary>
    public int RowsPerPage { get; private set; } = MostRowsPerPage;

    private MainController? main;

    protected override void Awake()
    {
        main = GetComponentInParent<MainController>();
        for (int i = 0; i < tabs.Length; i++)
        {
            var type = (AchivementsType)i;
            tabs[i].OnClick += () => ShowList(type);
        }
        if (previousPage is not null)
            previousPage.OnClick += () => TurnPage(-1);
        if (nextPage is not null)
            nextPage.OnClick += () => TurnPage(1);
    }

    protected override void OnEnable() => Refresh();

    public void ShowList(AchivementsType type)
    {
        shown = type;
        page = 0;
        Refresh();
    }

    public void TurnPage(int step)
    {
        page = Math.Clamp(page + step, 0, PageCount(Items(shown).Length) - 1);
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Pages of another length, turned to the page that holds the first row shown before.</summary>
    public void SetRowsPerPage(int rows)
    {
        rows = Math.Clamp(rows, 1, Math.Min(MostRowsPerPage, this.rows.Length > 0 ? this.rows.Length : MostRowsPerPage));
        if (rows == RowsPerPage)
            return;
        page = page * RowsPerPage / rows;
        RowsPerPage = rows;
        Refresh();
    }

    /// <summary>The count behind a list: finished main levels, won timed rounds, completed levels of the day.</summary>
    public int Count(AchivementsType type) => type switch
    {
        AchivementsType.MainLvl => MainController.prefSaveParams?.endenLevelNumber ?? 0,
        AchivementsType.SpeedGame => main?.achieveCountr.speedGames ?? 0,
        _ => main?.achieveCountr.dailyGames ?? 0,
    };

    /// <summary>The progress an achievement shows: the count up to its threshold, the whole threshold once reached.</summary>
    public static string Progress(AchievementItem item, int count)
    {
        int done = item.activated ? item.achiveTriger : Math.Clamp(count, 0, Math.Max(item.achiveTriger, 0));
        return $"{done} / {item.achiveTriger}";
    }

    /// <summary>Shows the current list and page.</summary>
    public void Refresh()
    {
        var items = Items(shown);
        var viewer = main?.AchievementController?.achievementsViewer;
        int count = Count(shown);
        int pages = PageCount(items.Length);
        page = Math.Clamp(page, 0, pages - 1);

        for (int i = 0; i < tabs.Length; i++)
            AchievementRow.Tint(tabs[i], i == (int)shown);
        summary?.Localize(SummaryKey, items.Count(a => a.activated).ToString(), items.Length.ToString());
        for (int i = 0; i < rows.Length; i++)
        {
            int index = page * RowsPerPage + i;
            var item = i < RowsPerPage && index < items.Length ? items[index] : null;
            rows[i].Show(item, item is null || viewer is null ? "" : viewer.DescriptionOf(item), count);
        }
        pager?.SetActive(pages > 1);
        if (pageLabel is not null)
            pageLabel.Text = $"{page + 1} / {pages}";
        if (previousPage is not null)
            previousPage.Interactable = page > 0;
        if (nextPage is not null)
            nextPage.Interactable = page < pages - 1;
    }

    private AchievementItem[] Items(AchivementsType type)
    {
        var viewer = main?.AchievementController?.achievementsViewer;
        return viewer is null ? Array.Empty<AchievementItem>() : viewer.GetAcievements().Of(type);
    }

    private int PageCount(int items) => Math.Max(1, (items + RowsPerPage - 1) / RowsPerPage);
}
