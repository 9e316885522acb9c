using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Achievements;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;

namespace Lumifras.Tests.Achievements;

/// <summary>
/// The achievement tracker and its viewer on one object in a scene of their own, with the game's pop-up template,
/// lists given by the test, a save store in a temporary folder and a clock that advances an exact frame at a time.
/// Records each pop-up's text with the time it was made and the time it was removed.
/// </summary>
internal sealed class Tracker : IDisposable
{
    public const float Frame = 1f / 64f;

    public Tracker(int[] main, int[]? speed = null, int[]? daily = null, string? dataPath = null, bool test = false)
    {
        DataPath = dataPath ?? Directory.CreateTempSubdirectory("lumifras-achievements-").FullName;
        var services = TestServices.Create(dataFolder: new DataFolder(DataPath));
        SaveController.Use(services);
        Scene = new Scene(services);
        var layer = new GameObject("Achievements");
        Viewer = layer.AddComponent<AchievementsViewer>();
        Viewer.prefAchive = AchievementPopupTemplate.Build;
        Viewer.mainLvlsAchivs = Items(main, "уровней");
        Viewer.speedGameAchives = Items(speed ?? Array.Empty<int>(), "раундов");
        Viewer.dailyGamesAchives = Items(daily ?? Array.Empty<int>(), "дней");
        Controller = layer.AddComponent<AchievementController>();
        Controller.test = test;
        Scene.Add(layer);
    }

    public string DataPath { get; }
    public Scene Scene { get; }
    public AchievementsViewer Viewer { get; }
    public AchievementController Controller { get; }

    /// <summary>Every pop-up seen: its description, and the scene time it appeared and went.</summary>
    public List<(string Text, double Shown, double Gone)> Popups { get; } = new();

    private GameObject? watched;

    /// <summary>Items with the thresholds given, in that order; each description names its threshold.</summary>
    public static AchievementItem[] Items(int[] thresholds, string what) =>
        thresholds.Select(t => new AchievementItem { achiveTriger = t, iconText = t.ToString(), achivementText = $"* {what}" }).ToArray();

    public void Seconds(double seconds)
    {
        for (int i = 0, n = (int)Math.Round(seconds / Frame); i < n; i++)
        {
            Scene.Frame(Frame);
            Watch();
        }
    }

    private void Watch()
    {
        var now = Scene.Time.GameSeconds;
        if (watched is not null && watched.IsDestroyed)
        {
            Popups[^1] = (Popups[^1].Text, Popups[^1].Shown, now);
            watched = null;
        }
        var popup = Viewer.achieveObject;
        if (popup is not null && popup != watched)
        {
            watched = popup;
            Popups.Add((popup.GetComponent<AchieveItem>()!.achieveText!.Text, now, double.NaN));
        }
    }

    public static int[] Reached(AchievementItem[] list) => list.Where(a => a.activated).Select(a => a.achiveTriger).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
