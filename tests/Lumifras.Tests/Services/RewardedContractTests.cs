using Lumifras.Engine.Input;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Services;

namespace Lumifras.Tests.Services;

/// <summary>
/// The rewarded-video contract on the level-end panel's x2 choice, with the simulated network's thread raising
/// the notifications and the advertising manager's queue carrying the reward step to the main thread.
/// </summary>
public sealed class RewardedContractTests
{
    private const string X2 = "Main/Round/NextLevelPanel/Window/RewardX2";
    private const string VideoClose = "Main/Ads/RewardedVideo/CloseButton";

    /// <summary>Clicks the x2 choice; the video shows from the next frame.</summary>
    private static void ClickX2(AdsGame ads)
    {
        ads.Game.Click(X2);
        ads.Game.Frames(1);
    }

    private static RewardDoubleCoinsBtn DoubleButton(AdsGame ads) => ads.Game.Find(X2).GetComponent<RewardDoubleCoinsBtn>()!;

    [Fact]
    public void RewardBeforeClose_PaysTheBonusInsteadOfTheStandardReward_AndMovesToTheNextLevel()
    {
        using var ads = new AdsGame();
        ads.LoadVideo();
        ads.FinishLevel();
        int before = ads.Coins;
        int loads = ads.Network.LoadRequestsOf(ads.Ads.rewardedVideoId);

        ClickX2(ads);
        Assert.NotNull(ads.Overlay);
        Assert.True(DoubleButton(ads).IsListening);

        ads.Run(SimulatedAdNetwork.RewardedLength + 0.1f);
        ads.Settle();
        Assert.Equal(before + 100, ads.Coins);
        Assert.Equal(loads + 1, ads.Network.LoadRequestsOf(ads.Ads.rewardedVideoId));
        Assert.True(ads.Ads.rewardedAd.IsLoaded());
        Assert.True(ads.Main.errorWindow!.ActiveSelf);
        Assert.Equal("Вы получили 100 монет", ads.Main.errorMessage!.textPanel!.Text);

        // The next level is built under the video; the player closes the video and plays on.
        ads.Game.SettleCover();
        ads.Game.Click(VideoClose);
        ads.Settle();
        Assert.Null(ads.Overlay);
        Assert.Equal("2", ads.Game.Text("Main/Round/TopBar/Level/Number"));
        Assert.Equal(before + 100, ads.Coins);
        Assert.True(ads.Ads.rewardedAd.IsLoaded());
    }

    /// <summary>
    /// The video's close takes the click at every frame from the reward on, while the next level is built under the
    /// video and the cover slides: the first frame after the reward, in the middle of the slide, and once it is over.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(90)]
    public void AfterTheReward_TheCloseTakesTheClick_WhateverIsBuiltUnderTheVideo(int framesAfterReward)
    {
        using var ads = new AdsGame();
        ads.LoadVideo();
        ads.FinishLevel();
        int before = ads.Coins;

        ClickX2(ads);
        var overlay = ads.Overlay!;
        while (overlay.Remaining > 0)
            ads.Game.Frames(1);
        ads.Settle();
        ads.Game.Frames(framesAfterReward);
        Assert.True(ads.Game.Find(VideoClose).ActiveInHierarchy);

        ads.Game.Click(VideoClose);
        Assert.Null(ads.Overlay);
        ads.Game.SettleCover();
        Assert.Equal("2", ads.Game.Text("Main/Round/TopBar/Level/Number"));
        Assert.Equal(before + 100, ads.Coins);
    }

    [Fact]
    public void CloseBeforeReward_PaysNothing_KeepsBothChoices_AndStopsListening()
    {
        using var ads = new AdsGame();
        ads.LoadVideo();
        ads.FinishLevel();
        int before = ads.Coins;

        ClickX2(ads);
        ads.Run(SimulatedAdNetwork.RewardedLength / 2);
        ads.Game.Click(VideoClose);
        ads.Settle();
        ads.Run(SimulatedAdNetwork.RewardedLength);
        ads.Settle();

        Assert.Null(ads.Overlay);
        Assert.Equal(before, ads.Coins);
        Assert.False(DoubleButton(ads).IsListening);
        Assert.True(ads.Game.Find(X2).ActiveSelf);
        Assert.True(ads.Game.Find("Main/Round/NextLevelPanel/Window/RewardX1").ActiveSelf);
        Assert.Equal(0, ads.Game.Round!.lvlCount);
    }

    [Fact]
    public void RewardQueuedBeforeTheClose_StillRunsAfterTheHandlersAreDetached()
    {
        using var ads = new AdsGame();
        ads.LoadVideo();
        ads.FinishLevel();
        int before = ads.Coins;
        ClickX2(ads);
        var showing = ads.Overlay!.showing;

        // The reward and the close in one breath, as when the player closes the video the moment it ends.
        showing.Rewarded();
        showing.Closed();
        Assert.True(ads.Network.Thread.WaitIdle(TimeSpan.FromSeconds(5)));

        Assert.False(DoubleButton(ads).IsListening);
        Assert.Equal(1, ads.Ads.PendingJobs);
        Assert.Equal(before, ads.Coins);

        ads.Game.Frames(3);
        Assert.Equal(0, ads.Ads.PendingJobs);
        Assert.Equal(before + 100, ads.Coins);
    }

    public static TheoryData<string, int, bool, string> NoVideo => new()
    {
        { "offline", 500, false, "Нет подключения к интернету" },
        { "online, nothing loaded yet", 204, false, "Реклама еще не загружена, попробуйте позже" },
        { "online, the network has nothing to serve", 204, true, "Реклама еще не загружена, попробуйте позже" },
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void PressWithNoVideoReady_TellsThePlayerWhy_AndLoadsOnlyWithAConnection(string what, int probeStatus, bool loadsFail, string message)
    {
        using var ads = new AdsGame(probeStatus, loadsFail);
        ads.FinishLevel();
        ads.WaitForProbe();
        ads.Settle();
        // The video loaded at start-up, if the probe answered in time, has been watched already.
        if (ads.Ads.rewardedAd.IsLoaded())
        {
            ads.Ads.rewardedAd.Show();
            ads.Game.Frames(1);
            ads.Game.Press(Key.Escape);
            ads.Settle();
        }
        Assert.False(ads.Ads.rewardedAd.IsLoaded());
        int loads = ads.Network.LoadRequestsOf(ads.Ads.rewardedVideoId);
        int before = ads.Coins;

        ads.Game.Click(X2);
        ads.Settle();

        Assert.True(ads.Main.errorWindow!.ActiveSelf, what);
        Assert.Equal(message, ads.Main.errorMessage!.textPanel!.Text);
        Assert.Null(ads.Overlay);
        Assert.False(DoubleButton(ads).IsListening);
        bool online = probeStatus == 204;
        Assert.Equal(online ? loads + 1 : loads, ads.Network.LoadRequestsOf(ads.Ads.rewardedVideoId));
        Assert.Equal(online && !loadsFail, ads.Ads.rewardedAd.IsLoaded());
        Assert.Equal(before, ads.Coins);
        Assert.True(ads.Game.Find(X2).ActiveSelf);
    }

    [Fact]
    public void Video_TakesEveryKey_AndEscapeClosesIt_WithoutOpeningTheSettings()
    {
        using var ads = new AdsGame();
        ads.LoadVideo();
        ads.Game.SettleCover();
        ads.Game.Click("Main/Round/TutorialWindow/Window/OkButton");
        Assert.True(ads.Ads.UserChoseToWatchAd());
        ads.Game.Frames(2);
        Assert.NotNull(ads.Overlay);

        var word = ads.Game.Round!.Keyboard!.viewWordController!.word;
        ads.Game.Type(ads.Game.Round.LevelParams!.MainWord[..2]);
        Assert.Empty(word);

        // A message under the video keeps its place: Escape is the video's.
        ads.Main.ShowMessage("под видео");
        ads.Game.Press(Key.Escape);
        ads.Settle();
        Assert.Null(ads.Overlay);
        Assert.False(ads.Main.gameSettingsPanel!.ActiveSelf);
        Assert.True(ads.Main.errorWindow!.ActiveSelf);
        ads.Game.Click("Main/MessageWindow/Window/OkButton");

        ads.Game.Type(ads.Game.Round.LevelParams!.MainWord[..1]);
        Assert.Single(word);
    }
}
