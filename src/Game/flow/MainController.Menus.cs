using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Flow;

/// <summary>The application controller's messages, settings, rate-us panel, and its share of the adverts and the safe area.</summary>
public sealed partial class MainController
{
    /// <summary>The settings panel, the rate-us panel and the message window (scene).</summary>
    public GameObject? gameSettingsPanel;
    public GameObject? rateUsPanel;
    public GameObject? errorWindow;

    /// <summary>The message window's component on <see cref="errorWindow"/>.</summary>
    public MessageWindow? errorMessage;

    /// <summary>The menu screen's safe-area helper.</summary>
    public CanvasHelper? canvasHelper;

    /// <summary>Whether a banner is showing and its height in pixels; written when the banner loads or fails.</summary>
    public bool bannerIsShow;
    public float bannerShift;

    public bool BannerIsShow
    {
        get => bannerIsShow;
        set => bannerIsShow = value;
    }

    public float BannerShift
    {
        get => bannerShift;
        set => bannerShift = value;
    }

    /// <summary>Whether the latest banner load failed; written with the two above.</summary>
    public bool bannerFailed;

    /// <summary>
    /// The strip the screens keep free at the bottom, in pixels: while adverts are on, the banner's height in the
    /// window as it is now, from the first frame on, so that nothing moves when the banner fills it (it stays empty
    /// until then); none once the banner has failed, or while the network is known to be down and no banner was
    /// asked for. Without an ad network, the height the last banner reported.
    /// </summary>
    public float BannerReserve
    {
        get
        {
            var ads = adsManager ??= GetComponent<ADSManager>();
            if (ads?.Network is not { } network)
                return bannerIsShow ? bannerShift : 0;
            if (bannerFailed && !bannerIsShow)
                return 0;
            var probe = internetConnection ??= GetComponent<InternetConnectionController>();
            bool knownOffline = probe is { HasAnswer: true, IsOnline: false };
            if (!bannerIsShow && ads.bannerView is null && knownOffline)
                return 0;
            return network.BannerHeightPixels();
        }
    }

    /// <summary>Shows the message window with a message of the given kind.</summary>
    public void OpenErrorWindow(MessageType type)
    {
        var window = MessageWindowOrNull();
        window?.SetParamsMessage(type);
        (errorWindow ?? window?.GameObject)?.SetActive(true);
    }

    /// <summary>Shows the message window with a text of the game's own and no title.</summary>
    public void ShowMessage(string text) => MessageWindowOrNull()?.ConfirmMessage(text);

    /// <summary>Shows the message window with a fault the player has to know about, under the title "Ошибка".</summary>
    public void ShowError(string text) => MessageWindowOrNull()?.ErrorMessage(text);

    /// <summary>
    /// Tells the player which save files are there but could not be read and why, all of them found so far in one
    /// message, and that the game leaves them as they are.
    /// </summary>
    private void ShowSaveUnreadable(UnreadableSave found) => ShowError(UnreadableText(SaveController.Unreadable));

    /// <summary>
    /// The message for files that could not be read: each file's path and why, one a line; when the progress file is
    /// among them, the text says that nothing is saved in this run.
    /// </summary>
    public static string UnreadableText(IReadOnlyList<UnreadableSave> files)
    {
        var lines = string.Join("\n", files.Select(f => $"{f.Path} — {UnreadableReasonText(f)}"));
        bool progress = files.Any(f => f.Path.EndsWith(SaveController.ProgressFile, StringComparison.Ordinal));
        var text = LocalizationManager.GetTextByKey(progress ? "message_progress_unreadable" : "message_save_unreadable");
        return string.Format(TextLocalization.LineBreaks(text), lines);
    }

    private static string UnreadableReasonText(UnreadableSave file) => file.Reason switch
    {
        UnreadableReason.Folder => LocalizationManager.GetTextByKey("save_unreadable_folder"),
        UnreadableReason.NotPlainFile => LocalizationManager.GetTextByKey("save_unreadable_special"),
        UnreadableReason.DanglingLink => string.Format(LocalizationManager.GetTextByKey("save_unreadable_link"), file.Detail),
        UnreadableReason.Denied => LocalizationManager.GetTextByKey("save_unreadable_denied"),
        _ => LocalizationManager.GetTextByKey("save_unreadable_error"),
    };

    /// <summary>Shows the settings panel, if the scene has one.</summary>
    public void OpenSettingsMenu() => gameSettingsPanel?.SetActive(true);

    /// <summary>Keeps the two volumes in the preference store.</summary>
    public void SaveSettings() => SaveController.SaveGameSettings(gameSettings);

    /// <summary>The player has gone to rate the game: never ask again (stored with the record's next save).</summary>
    public void RateUsClicked() => prefSaveParams.isRateUs = true;

    public bool GetIsRateUs() => prefSaveParams.isRateUs;

    public void ShowRateAsPanel() => rateUsPanel?.SetActive(true);

    /// <summary>
    /// Sets up the banner and the interstitial if the network answers; false without a connection,
    /// so the caller tries again later.
    /// </summary>
    public bool InitBannerAndInterstitial()
    {
        var probe = GetComponent<InternetConnectionController>();
        if (probe is null || !probe.CheckInternetConnection())
            return false;
        var ads = GetComponent<ADSManager>();
        ads?.RequestBanner();
        ads?.SubscribeBannerHendlers();
        ads?.RequestInterstitial();
        ads?.SubscribeInterstitialCloseFail();
        return true;
    }

    /// <summary>Shows the interstitial if one has loaded, else asks for one for the next time.</summary>
    public void ShowInterstitialAds()
    {
        var ads = GetComponent<ADSManager>();
        if (ads is null)
            return;
        if (ads.interstitial is not null && ads.interstitial.IsLoaded())
            ads.ShowInterstitial();
        else
            ads.RequestInterstitial();
    }

    /// <summary>The banner has loaded or failed: the menu makes room for it, or takes the room back.</summary>
    public void UpdateSaveZone()
    {
        if (canvasHelper is null)
        {
            Log.Error("canvasHelper null");
            return;
        }
        canvasHelper.ApplySafeAreaAndButtomBanned(BannerReserve);
    }

    private MessageWindow? MessageWindowOrNull() => errorMessage ??= errorWindow?.GetComponent<MessageWindow>();
}
