using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Round;

/// <summary>
/// The letter keyboard: one key per letter of the main word in a random arrangement, the word line above
/// it, and the check and clear buttons. Besides a click on each key, a stroke of the held pointer across the keys
/// switches them on in the order touched and checks the word when the button is let go (<see cref="LetterStroke"/>),
/// a line running from key to key and on to the pointer while it is held.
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

    /// <summary>The line of a stroke in progress; set by the screen template.</summary>
    public Polyline? strokeLine;

    /// <summary>How much of a key's disc, from its centre, a stroke must reach to touch it: the rim between keys is no one's.</summary>
    public const float StrokeHitShare = 0.85f;

    private readonly LetterStroke stroke = new();
    private readonly List<(int Key, bool On)> strokeChanges = new();
    private Vector2 strokePoint;
    private Func<int, bool>? isKeyOn;

    public GameLogic? GameLogic { get; set; }

    /// <summary>The stroke in progress (keys by their place in <see cref="toggleControllers"/>).</summary>
    public LetterStroke Stroke => stroke;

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
        // Whatever releases the keys ends a stroke too: its keys are off.
        stroke.End();
        HideStroke();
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

    /// <summary>A press on a key: a stroke may begin from it.</summary>
    public void StrokeBegin(ToggleController key)
    {
        int index = Array.IndexOf(toggleControllers, key);
        if (index < 0 || key.toggle is not { Interactable: true } || GameLogic is { IsInPlay: false })
            return;
        stroke.Begin(index);
        strokePoint = Centre(key, out _);
        HideStroke();
    }

    /// <summary>
    /// The held pointer at a canvas point: every key on the way from the last point is touched in turn, so a quick
    /// move still passes the keys between.
    /// </summary>
    public void StrokeMove(Vector2 canvasPoint)
    {
        if (!stroke.Held)
            return;
        var from = strokePoint;
        float step = MathF.Max(4f, SmallestKeyRadius() * 0.4f);
        int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, canvasPoint) / step));
        for (int i = 1; i <= steps; i++)
        {
            if (KeyAt(Vector2.Lerp(from, canvasPoint, i / (float)steps)) is int key)
                Touch(key);
            if (!stroke.Held)
                return;
        }
        strokePoint = canvasPoint;
        DrawStroke(canvasPoint);
    }

    /// <summary>The button let go: a drawn stroke checks its word, as the check button would.</summary>
    public void StrokeEnd()
    {
        HideStroke();
        if (!stroke.Held)
            return;
        if (stroke.End())
            CheckAction();
    }

    private void Touch(int key)
    {
        bool wasDrawn = stroke.Drawn;
        strokeChanges.Clear();
        stroke.Touch(key, isKeyOn ??= k => toggleControllers[k].IsOn, strokeChanges);
        if (stroke.Drawn && !wasDrawn)
            Scene.Events.CancelClick();
        foreach (var (k, on) in strokeChanges)
        {
            if (on)
                toggleControllers[k].Press();
            else
                toggleControllers[k].ResetButton();
        }
    }

    private int? KeyAt(Vector2 canvasPoint)
    {
        for (int i = 0; i < toggleControllers.Length; i++)
        {
            var centre = Centre(toggleControllers[i], out float radius);
            if (Vector2.Distance(centre, canvasPoint) <= radius * StrokeHitShare)
                return i;
        }
        return null;
    }

    private float SmallestKeyRadius()
    {
        float least = float.MaxValue;
        foreach (var key in toggleControllers)
        {
            Centre(key, out float radius);
            least = MathF.Min(least, radius);
        }
        return least == float.MaxValue ? 0f : least;
    }

    private static Vector2 Centre(ToggleController key, out float radius)
    {
        var (min, size) = key.RectTransform.WorldRect;
        radius = MathF.Min(size.X, size.Y) / 2;
        return min + size / 2;
    }

    /// <summary>The line through the stroke's keys and on to the pointer, once the pointer has left the first key.</summary>
    private void DrawStroke(Vector2 pointer)
    {
        if (strokeLine is null)
            return;
        HideStroke();
        var keys = stroke.Keys;
        var first = Centre(toggleControllers[keys[0]], out float radius);
        if (!stroke.Drawn && Vector2.Distance(first, pointer) <= radius * StrokeHitShare)
            return;
        for (int i = 0; i < keys.Count; i++)
            strokeLine.Add(Centre(toggleControllers[keys[i]], out _));
        strokeLine.Add(pointer);
        strokeLine.GameObject.SetActive(true);
    }

    /// <summary>The line is shown only while a stroke draws it.</summary>
    private void HideStroke()
    {
        if (strokeLine is null)
            return;
        strokeLine.Clear();
        strokeLine.GameObject.SetActive(false);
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
