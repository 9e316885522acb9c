using Lumifras.Engine.Scene;
using Lumifras.Game.Achievements;
using Lumifras.Game.Audio;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Services;

namespace Lumifras.Game.Screens;

/// <summary>
/// The whole scene: the root object with the application controller and the services beside it, and under it
/// the menu, the settings panel, the rate-us panel, the achievement list, the statistics, the message window, the layer paid coins fly through, the achievement
/// pop-ups, the screen cover and the adverts' layer, in drawing order.
/// A game screen is put right above the menu while a game runs.
/// </summary>
public static class MainScene
{
    public static GameObject Build()
    {
        var main = Ui.Fill("Main", null);
        // The tables are read before any screen is built, so that every text, hidden panels' too, is in the language.
        if (SceneSingleton.BoundScene is { } scene)
            LocalizationManager.StartUp(scene);

        var menu = MenuScreen.Build();
        main.AddChild(menu);
        var settings = SettingsPanelTemplate.Build();
        main.AddChild(settings);
        var rateUs = RateUsTemplate.Build();
        main.AddChild(rateUs);
        var achievementsPanel = AchievementsPanelTemplate.Build();
        main.AddChild(achievementsPanel);
        var statisticsPanel = StatisticsPanelTemplate.Build();
        main.AddChild(statisticsPanel);
        var message = MessageWindowTemplate.Build();
        main.AddChild(message);
        Ui.Fill("CoinFlights", main).AddComponent<CoinFlightLayer>();
        var achievements = AchievementPopupTemplate.BuildLayer();
        main.AddChild(achievements);
        var reminder = ReminderToastTemplate.Build();
        main.AddChild(reminder);
        main.AddChild(CoverTemplate.Build());
        main.AddChild(AdTemplates.BuildLayer());

        main.AddComponent<LogController>();
        main.AddComponent<LocalizationManager>();
        main.AddComponent<RemoveConfigController>();
        main.AddComponent<CloudServicesController>();
        var notifications = main.AddComponent<NotificationController>();
        notifications.showInGame = reminder.GetComponent<ReminderToast>()!.Show;
        main.AddComponent<ADSManager>();
        main.AddComponent<InternetConnectionController>();
        main.AddComponent<TimeController>();
        main.AddComponent<AudioManager>();

        var controller = new MainController
        {
            menuPref = menu,
            gamePref = RoundScreen.Build,
            speedGamePref = TimedScreen.Build,
            gameSettingsPanel = settings,
            rateUsPanel = rateUs,
            errorWindow = message,
            achievementController = achievements.GetComponent<AchievementController>(),
            achievementsPanel = achievementsPanel,
            statisticsPanel = statisticsPanel,
            notificationController = notifications,
        };
        main.AddComponent(controller);
        main.AddComponent<AudioController>();
        main.AddComponent<FocusRingLook>();
        return main;
    }
}
