using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Game.Localization;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Achievements;

/// <summary>
/// Owns the three achievement lists and shows one pop-up at a time: the pop-up slides in ("In"), stays for
/// <see cref="waitShowAchieve"/> seconds, slides out ("Out") and is removed, and then
/// <see cref="OnAchievemnetViewClose"/> tells the tracking side that the next one may follow.
/// The lists come from the content resource named by <see cref="listsResource"/> when the template sets one.
/// </summary>
public sealed class AchievementsViewer : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public Action? OnAchievemnetViewClose;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public const string InTrigger = "In";
    public const string OutTrigger = "Out";

    /// <summary>Raised when a pop-up has gone.</summary>
    public static event Action? OnAchievemnetViewClose
    {
        add => perRun.OnAchievemnetViewClose += value;
        remove => perRun.OnAchievemnetViewClose -= value;
    }

    /// <summary>The pop-up template (scene).</summary>
    public Func<GameObject>? prefAchive;

    /// <summary>A pop-up is on screen.</summary>
    public bool isActive;

    /// <summary>The pop-up on screen, or none.</summary>
    public GameObject? achieveObject;

    /// <summary>Seconds a pop-up stays fully shown.</summary>
    public float waitShowAchieve = 4f;

    /// <summary>
    /// Whether a pop-up may not stand where it shows now, as over a dialog's title (template); it then waits out of
    /// sight, and the time it stays shown counts only while it is in.
    /// </summary>
    public Func<GameObject, bool>? heldBack;

    public AchievementItem[] mainLvlsAchivs = Array.Empty<AchievementItem>();
    public AchievementItem[] speedGameAchives = Array.Empty<AchievementItem>();
    public AchievementItem[] dailyGamesAchives = Array.Empty<AchievementItem>();

    /// <summary>The content resource the lists are read from when the viewer is created; none keeps the lists as set.</summary>
    public string? listsResource;

    /// <summary>The descriptions in other languages than the lists' own, from the same resource.</summary>
    public readonly AchievementTexts texts = new();

    protected override void Awake()
    {
        if (listsResource is null)
            return;
        var lists = AchievementLists.Load(Services.Resources, listsResource, texts);
        mainLvlsAchivs = lists.mainLvlsAchivs;
        speedGameAchives = lists.speedGameAchives;
        dailyGamesAchives = lists.dailyGamesAchives;
    }

    /// <summary>
    /// Merges stored flags into the lists: each stored item gives its flag to the first item of the same list with
    /// the same threshold. Stored items without a match are ignored; texts and thresholds stay as the lists have them.
    /// Given none (no file), nothing changes.
    /// </summary>
    public void SetAcievements(AchievementsParams? achievements)
    {
        if (achievements is null)
            return;
        Merge(mainLvlsAchivs, achievements.mainLvlsAchivs);
        Merge(speedGameAchives, achievements.speedGameAchives);
        Merge(dailyGamesAchives, achievements.dailyGamesAchives);
    }

    /// <summary>A new record holding the viewer's own three lists (the same arrays, not copies).</summary>
    public AchievementsParams GetAcievements() => new()
    {
        mainLvlsAchivs = mainLvlsAchivs,
        speedGameAchives = speedGameAchives,
        dailyGamesAchives = dailyGamesAchives,
    };

    /// <summary>An achievement's description in the language chosen now ("*" not yet replaced).</summary>
    public string DescriptionOf(AchievementItem item) => texts.Of(item, LocalizationManager.Localization);

    /// <summary>Marks the item reached and starts its pop-up.</summary>
    public void ShowAchieve(AchievementItem currentAchieve)
    {
        currentAchieve.activated = true;
        StartSequence(ShowSequence(currentAchieve));
    }

    /// <summary>The template's own pop-up, with its own texts; its closing tells nobody.</summary>
    public void ShowTestAchieve() => StartSequence(ShowSequence(null));

    private IEnumerator<Wait> ShowSequence(AchievementItem? item)
    {
        isActive = true;
        var popup = prefAchive?.Invoke();
        achieveObject = popup;
        Animator? animator = null;
        if (popup is not null)
        {
            GameObject.AddChild(popup);
            if (item is not null)
                popup.GetComponent<AchieveItem>()?.SetAchieve(item.iconText, DescriptionOf(item));
            animator = popup.GetComponent<Animator>();
        }
        bool Held() => popup is not null && heldBack?.Invoke(popup) == true;

        float left = waitShowAchieve;
        while (true)
        {
            // What holds it back (a dialog, the word line) goes with a frame of its own.
            if (Held())
                yield return Wait.Until(() => !Held(), static () => float.PositiveInfinity);
            animator?.SetTrigger(InTrigger);
            yield return Wait.Seconds(animator?.GetClipLength(InTrigger) ?? 0f);
            // Its time runs while it is in; something it must not cover sends it out to wait again.
            yield return Wait.Until(() => Held() || (left -= Time.DeltaTime) <= 0, () => left);
            if (left <= 0)
                break;
            animator?.SetTrigger(OutTrigger);
            yield return Wait.Seconds(animator?.GetClipLength(OutTrigger) ?? 0f);
        }

        animator?.SetTrigger(OutTrigger);
        yield return Wait.Seconds(animator?.GetClipLength(OutTrigger) ?? 0f);

        if (popup is not null)
            Scene.Destroy(popup);
        achieveObject = null;
        isActive = false;
        if (item is not null)
            perRun.OnAchievemnetViewClose?.Invoke();
    }

    private static void Merge(AchievementItem[] own, AchievementItem[]? stored)
    {
        if (stored is null)
            return;
        foreach (var item in stored)
        {
            if (item is null)
                continue;
            var match = Array.Find(own, o => o.achiveTriger == item.achiveTriger);
            if (match is not null)
                match.activated = item.activated;
        }
    }
}
