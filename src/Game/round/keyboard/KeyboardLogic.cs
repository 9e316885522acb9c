using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Round;

/// <summary>
/// The letter keyboard: one key per letter of the main word in a random arrangement, the word line above
/// it, and the check and clear buttons.
/// </summary>
public sealed class KeyboardLogic : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public Action<string, bool>? pressToggle;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    /// <summary>The one channel through which every key reports a change (letter, on).</summary>
    public static Action<string, bool>? pressToggle
    {
        get => perRun.pressToggle;
        set => perRun.pressToggle = value;
    }

    public GameObject? keyboardObject;
    public ToggleController[] toggleControllers = Array.Empty<ToggleController>();
    public KeyPrefs[] keyPrefs = Array.Empty<KeyPrefs>();
    public LevelParams? levelParams;
    public ViewWordController? viewWordController;
    public CheckWord? checkWord;
    public ClearWord? clearWord;
    public CheckResultHint? checkResultHint;

    /// <summary>Where the keys' layout goes; the keyboard itself when not set.</summary>
    public GameObject? keysParent;

    public GameLogic? GameLogic { get; set; }

    public void CreateKeys(LevelParams levelParams)
    {
        this.levelParams = levelParams;

        var prefs = keyPrefs.FirstOrDefault(p => p.count == levelParams.MainWord.Length)
            ?? throw new InvalidOperationException($"The round screen has no keyboard layout for {levelParams.MainWord.Length} letters.");
        keyboardObject = Scene.Instantiate(prefs.pref, keysParent ?? GameObject);
        keyboardObject.RectTransform.AnchoredPosition = Vector2.Zero;
        toggleControllers = keyboardObject.GetComponentsInChildren<ToggleController>(includeInactive: true).ToArray();

        SetLetters();

        pressToggle += ToggleTrigger;

        viewWordController = GameObject.GetComponentInChildren<ViewWordController>(includeInactive: true);
        checkWord = GameObject.GetComponentInChildren<CheckWord>(includeInactive: true);
        clearWord = GameObject.GetComponentInChildren<ClearWord>(includeInactive: true);
        if (clearWord?.button is not null)
            clearWord.button.OnClick += ClearWordFromView;
        if (checkWord?.button is not null)
            checkWord.button.OnClick += CheckAction;

        checkResultHint = GameObject.GetComponentInChildren<CheckResultHint>(includeInactive: true);
    }

    /// <summary>Deals the main word's letters over the keys in a new random order.</summary>
    public void SetLetters()
    {
        if (levelParams is null)
            return;
        var keys = GameObject.GetComponentsInChildren<ToggleController>(includeInactive: true);
        var random = Services.Random;
        // Every key draws a number and the keys are sorted by it; OrderBy keeps equal draws in their order.
        var order = keys.Select(k => (Key: k, Draw: random.NextInt())).OrderBy(p => p.Draw).Select(p => p.Key).ToList();
        var main = levelParams.MainWord;
        if (order.Count != main.Length)
            return;
        for (int i = 0; i < order.Count; i++)
            order[i].SetText(main[i].ToString());
    }

    public void ResortLetters()
    {
        ClearWordFromView();
        SetLetters();
    }

    /// <summary>Releases every key and empties the word.</summary>
    public void ClearWordFromView()
    {
        viewWordController?.DellAllChar();
        foreach (var key in toggleControllers)
            key.ResetButton();
    }

    public void AnimTrueHintIcon() => checkResultHint?.TrueActive();

    public void AnimFalseHintIcon() => checkResultHint?.FalseActive();

    /// <summary>A short note beside the tick or cross.</summary>
    public void ShowHintNote(string text) => checkResultHint?.ShowNote(text);

    /// <summary>The check: hands the assembled word to the round, then releases the keys.</summary>
    public void CheckAction()
    {
        var word = viewWordController?.GetWord() ?? "";
        GameLogic?.CheckWordFromView(word);
        ClearWordFromView();
    }

    private void ToggleTrigger(string letter, bool on)
    {
        if (letter.Length == 0 || viewWordController is null)
            return;
        char c = letter[0];
        if (on)
            viewWordController.AddChar(c);
        else
            viewWordController.DellChar(c);
    }

    protected override void OnDestroy()
    {
        if (clearWord?.button is not null)
            clearWord.button.OnClick -= ClearWordFromView;
        if (checkWord?.button is not null)
            checkWord.button.OnClick -= CheckAction;
        pressToggle -= ToggleTrigger;
    }
}
