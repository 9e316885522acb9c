using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Game.Timed;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Timed;

/// <summary>
/// The whole game, past its first launch so that it stays in the menu, with the shipped content or another word list
/// "all"; <see cref="Launch"/> opens the timed mode from the menu's button as a player would.
/// </summary>
internal sealed class TimedHarness : IDisposable
{
    public const float Frame = GameHarness.Frame;

    public TimedHarness(string? all = null, bool keepShippedList = true, string? dataFolder = null, IPreferences? preferences = null)
    {
        var prefs = preferences ?? new MemoryPreferences();
        prefs.SetInt("HasPlayed", 1);
        IResources resources = GameHarness.Shipped;
        if (all is not null || !keepShippedList)
            resources = new WordListOverlay(resources, all);
        Game = new GameHarness(dataFolder, prefs, resources: resources);
        Game.SettleCover();
    }

    public GameHarness Game { get; }
    public SpeedGameLogic Round => Game.Main.speedGameLogic ?? throw new InvalidOperationException("no timed round");

    public TimedHarness Launch()
    {
        Game.Click("Main/Menu/SpeedButton");
        Game.SettleCover();
        return this;
    }

    /// <summary>Leaves the tutorial with its start control, which starts the clock.</summary>
    public TimedHarness Start()
    {
        var first = Game.Find("Main/SpeedGame/Tutorial/Window/FirstStep");
        if (first.ActiveSelf)
            Game.Click("Main/SpeedGame/Tutorial/Window/FirstStep/NextButton");
        Game.Click("Main/SpeedGame/Tutorial/Window/LastStep/StartButton");
        return this;
    }

    /// <summary>Answers at the keyboard: right for yes, left for no.</summary>
    public void Answer(bool yes) => Game.Press(yes ? Key.Right : Key.Left);

    public void AnswerRight() => Answer(Round.isCorrect);

    public void AnswerWrong() => Answer(!Round.isCorrect);

    /// <summary>Lets game time pass in frames of <paramref name="frame"/> seconds.</summary>
    public void Wait(float seconds, float frame = Frame)
    {
        for (float t = 0; t < seconds - 1e-4f; t += frame)
            Game.Scene.Frame(frame, new InputFrame());
    }

    public float Fill => Round.progressController!.GetStartProgressValue();

    public IEnumerable<string> Analytics => Game.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("analytics:") && !m.Contains("level_start"));

    public void Dispose() => Game.Dispose();

    /// <summary>The shipped content with another word list "all" (or none).</summary>
    private sealed class WordListOverlay : IResources
    {
        private readonly IResources inner;
        private readonly string? all;

        public WordListOverlay(IResources inner, string? all)
        {
            this.inner = inner;
            this.all = all;
        }

        public string? LoadText(string path) => path == FileReared.ResourceName ? all : inner.LoadText(path);
        public Picture? LoadPicture(string path) => inner.LoadPicture(path);
        public SoundClip? LoadSound(string path) => inner.LoadSound(path);
    }
}
