/*
 * Checks how raised counters turn into reached achievements, pop-ups on screen and stored flags. A
 * test builds a Tracker with its own thresholds and calls one of the controller's check delegates;
 * that sets the flags in the viewer's lists and queues the items in listAchieve. Nothing is shown
 * until Tracker.Seconds runs frames, which empty the queue one pop-up at a time and record when
 * each came and went. Creating a Tracker also points the static SaveController at its folder, so
 * loads read the store of the tracker created last.
 */
using Lumifras.Game.Achievements;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Achievements;

public sealed class AchievementTrackingTests
{
    /// <summary>
    /// The main check counts its value plus one, so 0 reaches threshold 1 and 4 reaches 5, while -1
    /// reaches nothing. The speed and daily checks compare the value as given: 4 reaches 1 and 3
    /// but not 5.
    /// </summary>
    public static TheoryData<AchivementsType, int, int[]> Checks => new()
    {
        // which check, the value it is raised with, the thresholds of {1, 3, 5} reached
        { AchivementsType.MainLvl, -1, Array.Empty<int>() },
        { AchivementsType.MainLvl, 0, new[] { 1 } },
        { AchivementsType.MainLvl, 1, new[] { 1 } },
        { AchivementsType.MainLvl, 2, new[] { 1, 3 } },
        { AchivementsType.MainLvl, 4, new[] { 1, 3, 5 } },
        { AchivementsType.SpeedGame, 0, Array.Empty<int>() },
        { AchivementsType.SpeedGame, 1, new[] { 1 } },
        { AchivementsType.SpeedGame, 4, new[] { 1, 3 } },
        { AchivementsType.DailyGame, 1, new[] { 1 } },
        { AchivementsType.DailyGame, 5, new[] { 1, 3, 5 } },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void ACheck_ReachesEveryThresholdUpToItsValue_InItsOwnListOnly(AchivementsType type, int value, int[] reached)
    {
        int[] thresholds = { 1, 3, 5 };
        // The three lists get the same thresholds, so a check that touched a wrong list would set
        // flags there and fail the comparison below.
        using var tracker = new Tracker(thresholds, thresholds, thresholds);
        var check = type switch
        {
            AchivementsType.MainLvl => tracker.Controller.mainGame,
            AchivementsType.SpeedGame => tracker.Controller.speedGame,
            _ => tracker.Controller.dailyGame,
        };

        check!(value);

        var lists = tracker.Viewer.GetAcievements();
        foreach (var listType in new[] { AchivementsType.MainLvl, AchivementsType.SpeedGame, AchivementsType.DailyGame })
            Assert.Equal(listType == type ? reached : Array.Empty<int>(), Tracker.Reached(lists.Of(listType)));
        // No frame has run yet, so the queue still holds each item just reached, in the order of
        // the list.
        Assert.Equal(reached, tracker.Controller.listAchieve.Select(a => a.achiveTriger));
    }

    [Fact]
    public void SeveralReachedAtOnce_ShowOnePopupAfterAnother_InListOrder_AndNeverTwice()
    {
        using var tracker = new Tracker(new[] { 1, 3, 5, 10 });
        tracker.Controller.mainGame!(4);
        // The repeated check finds the flags already set and queues nothing, so the count stays at
        // three; 10 is above the counted value of 5.
        tracker.Controller.mainGame!(4);
        Assert.Equal(3, tracker.Controller.listAchieve.Count);

        // Three pop-ups of five seconds each need about 15 seconds, so 20 leave time for a wrong
        // fourth one to show up.
        tracker.Seconds(20);

        Assert.Equal(new[] { "1 уровней", "3 уровней", "5 уровней" }, tracker.Popups.Select(p => p.Text));
        // Equal times are allowed, because one frame may remove a card and show the next. A card
        // that was never removed keeps NaN as its end, and this comparison fails on it.
        for (int i = 1; i < tracker.Popups.Count; i++)
            Assert.True(tracker.Popups[i].Shown >= tracker.Popups[i - 1].Gone, $"pop-up {i} came before the one before it had gone");
        Assert.Null(tracker.Controller.currentAchieve);
        Assert.Empty(tracker.Controller.listAchieve);
        Assert.False(tracker.Viewer.isActive);
    }

    [Fact]
    public void APopup_SlidesIn_Stays_AndSlidesOut_InFiveSeconds_AndTheNextFollowsAtOnce()
    {
        using var tracker = new Tracker(new[] { 1, 2 });
        Assert.Equal(4f, tracker.Viewer.waitShowAchieve);
        // A value of 1 counts as 2, so both achievements are queued by one call.
        tracker.Controller.mainGame!(1);

        tracker.Seconds(0.25);
        var card = tracker.Viewer.achieveObject!;
        var place = card.GetComponent<Game.Screens.AchievementPopupPlace>()!;
        float hidden = place.HiddenX;
        float shown = place.shownX;
        float x = card.RectTransform.AnchoredPosition.X;
        // A quarter of a second in, the card must be between its two resting places; the margin of
        // 1 at both ends rules out a card that has not moved or has already arrived.
        Assert.InRange(x, hidden + 1, shown - 1);
        Assert.Equal(-Game.Screens.AchievementPopupTemplate.Margin, card.RectTransform.AnchoredPosition.Y, 0.5f);
        tracker.Seconds(1);
        Assert.Equal(shown, card.RectTransform.AnchoredPosition.X, 0.5f);
        tracker.Seconds(4);
        // The variable still refers to the first card after 5.25 seconds, even if the viewer has
        // moved on to the second one.
        Assert.True(card.RectTransform.AnchoredPosition.X < shown - 1, "the card is not sliding out after its time");

        tracker.Seconds(6);
        Assert.Equal(2, tracker.Popups.Count);
        foreach (var (text, shownAt, goneAt) in tracker.Popups)
            Assert.InRange(goneAt - shownAt, 5 - 2 * Tracker.Frame, 5 + 2 * Tracker.Frame);
        Assert.InRange(tracker.Popups[1].Shown - tracker.Popups[0].Gone, 0, 2 * Tracker.Frame);
    }

    [Fact]
    public void ACheckThatReachesSomething_SavesTheFlags_AndOneThatReachesNothingWritesNoFile()
    {
        using var tracker = new Tracker(new[] { 2 }, speed: new[] { 1 });
        string file = tracker.DataPath + SaveController.AchievementsFile;

        // This counts as level 1, below the threshold of 2, so no flag changes and there is
        // nothing to write.
        tracker.Controller.mainGame!(0);
        Assert.False(File.Exists(file));

        tracker.Controller.speedGame!(1);
        // No frame runs between the check and this load, so the check itself must have written the
        // file.
        var stored = SaveController.LoadAchievements()!;
        Assert.Equal(new[] { 1 }, Tracker.Reached(stored.speedGameAchives));
        Assert.Empty(Tracker.Reached(stored.mainLvlsAchivs));
    }

    [Fact]
    public void Restoring_TakesOnlyTheFlags_ByThreshold_AndIgnoresWhatTheListsNoLongerHave()
    {
        using var tracker = new Tracker(new[] { 1, 2, 3 }, speed: new[] { 7 });
        // The stored lists differ from the current ones on purpose: old texts, a threshold 4 that
        // is gone, a null item, a null list, and a daily list where the viewer has none.
        var stored = new AchievementsParams
        {
            mainLvlsAchivs = new[]
            {
                new AchievementItem { achiveTriger = 3, activated = true, iconText = "old", achivementText = "old text" },
                new AchievementItem { achiveTriger = 4, activated = true },
                new AchievementItem { achiveTriger = 1, activated = true },
                null!,
            },
            speedGameAchives = null!,
            dailyGamesAchives = new[] { new AchievementItem { achiveTriger = 1, activated = true } },
        };

        tracker.Viewer.SetAcievements(stored);
        // A null argument, as when nothing was stored, must leave the flags restored by the call
        // before it.
        tracker.Viewer.SetAcievements(null);

        var lists = tracker.Viewer.GetAcievements();
        Assert.Equal(new[] { 1, 3 }, Tracker.Reached(lists.mainLvlsAchivs));
        Assert.Equal("3", lists.mainLvlsAchivs[2].iconText);
        Assert.Equal("* уровней", lists.mainLvlsAchivs[2].achivementText);
        Assert.Empty(Tracker.Reached(lists.speedGameAchives));
        Assert.Empty(lists.dailyGamesAchives);
        // The viewer hands out its own array and not a copy, so a change made through the result
        // changes the viewer's list.
        Assert.Same(tracker.Viewer.mainLvlsAchivs, lists.mainLvlsAchivs);

        // The achievement of threshold 2 is new to this player: the next level reaches it alone.
        tracker.Controller.mainGame!(2);
        // The value 2 counts as 3 and covers all three thresholds; 1 and 3 stay out of the queue
        // only because their flags were restored.
        Assert.Equal(new[] { 2 }, tracker.Controller.listAchieve.Select(a => a.achiveTriger));
    }

    [Fact]
    public void DuplicateThresholds_AreReachedTogether_ButOnlyTheFirstGetsItsFlagBack_SoTheSecondIsShownAgain()
    {
        using var first = new Tracker(new[] { 5, 5 });
        // Both items would read the same otherwise, and the recorded pop-ups could not tell them
        // apart.
        first.Viewer.mainLvlsAchivs[1].achivementText = "the second of 5";
        first.Controller.mainGame!(4);
        Assert.Equal(2, first.Controller.listAchieve.Count);
        first.Seconds(12);
        Assert.Equal(new[] { "5 уровней", "the second of 5" }, first.Popups.Select(p => p.Text));

        // This tracker reads the folder of the first one. It is disposed first and deletes the
        // folder; the other's delete then throws DirectoryNotFoundException, an IOException, which
        // Dispose swallows.
        using var again = new Tracker(new[] { 5, 5 }, dataPath: first.DataPath);
        again.Viewer.mainLvlsAchivs[1].achivementText = "the second of 5";
        again.Viewer.SetAcievements(SaveController.LoadAchievements());
        // Flags are matched by threshold, and both stored entries of 5 lead to the first item with
        // that number.
        Assert.Equal(new[] { true, false }, again.Viewer.mainLvlsAchivs.Select(a => a.activated));

        again.Controller.mainGame!(5);
        // Six seconds cover one whole pop-up and the start of another, so a repeat of the first
        // item would be recorded too.
        again.Seconds(6);
        Assert.Equal(new[] { "the second of 5" }, again.Popups.Select(p => p.Text));
    }

    [Theory]
    [InlineData("1", "Пройден * уровень", "Пройден 1 уровень")]
    [InlineData("★", "Без звёздочки", "Без звёздочки")]
    [InlineData("7", "* из *", "7 из 7")]
    [InlineData("", "* дней", " дней")]
    public void APopup_ShowsTheIconText_InTheIcon_AndForEveryStarOfTheDescription(string icon, string description, string shown)
    {
        using var tracker = new Tracker(new[] { 1 });
        // The texts are set before the check, as the card is filled from the item when it is
        // shown.
        tracker.Viewer.mainLvlsAchivs[0].iconText = icon;
        tracker.Viewer.mainLvlsAchivs[0].achivementText = description;
        tracker.Controller.mainGame!(0);
        tracker.Seconds(1);

        var view = tracker.Viewer.achieveObject!.GetComponent<AchieveItem>()!;
        Assert.Equal(icon, view.iconText!.Text);
        Assert.Equal(shown, view.achieveText!.Text);
    }

    [Fact]
    public void TheTestPopup_ShowsTheTemplatesOwnTexts_AtCreation_AndTellsNoOne()
    {
        int closed = 0;
        void Count() => closed++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        AchievementsViewer.OnAchievemnetViewClose += Count;
        try
        {
            using var tracker = new Tracker(new[] { 1 }, test: true);
            tracker.Seconds(1);
            var view = tracker.Viewer.achieveObject!.GetComponent<AchieveItem>()!;
            Assert.Equal(("★", ""), (view.iconText!.Text, view.achieveText!.Text));
            // Six seconds in total are past the five a pop-up lives, so its closing has happened
            // by the time the count is read.
            tracker.Seconds(5);
            Assert.Null(tracker.Viewer.achieveObject);
            Assert.Equal(0, closed);
        }
        finally
        {
            AchievementsViewer.OnAchievemnetViewClose -= Count;
        }
    }
}
