using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Services;

/// <summary>
/// What the banner advertises: the level of the day while there is one to play; once today's is done, the timed
/// mode instead, so the strip never invites the player to a level they cannot open. Read again in every frame.
/// </summary>
public sealed class BannerCreative : LanguageFollower
{
    public Label? title, line, glyph;

    /// <summary>The letters on the strip's tile for each advert (template).</summary>
    public string dailyGlyph = "", timedGlyph = "30";

    private bool? dailyDone;

    protected override void Update()
    {
        var wait = MainController.instance?.DailyLevelWait();
        bool done = wait is not null;
        if (done != dailyDone)
        {
            dailyDone = done;
            Localize();
        }
        // A done level of the day stays done until the day turns; finishing one comes with frames of its own.
        if (wait is { } left)
            WakeInRealTime(left.TotalSeconds);
    }

    public override void Localize()
    {
        dailyDone ??= MainController.instance?.DailyLevelWait() is not null;
        bool timed = dailyDone == true;
        if (title is not null)
            title.Text = LocalizationManager.GetTextByKey(timed ? "ad_banner_timed_title" : "ad_banner_title");
        if (line is not null)
            line.Text = LocalizationManager.GetTextByKey(timed ? "ad_banner_timed_line" : "ad_banner_line");
        if (glyph is not null)
            glyph.Text = timed ? timedGlyph : dailyGlyph;
    }
}
