using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Round;

/// <summary>
/// The end panel's list of the hidden words the player did not find, shown only on asking: the panel opens with a
/// small control, and pressing it shows the words (growing the window by up to <see cref="grow"/> units), in the order of
/// the round's hidden-word list, in a wrapped text sized to its box. Nothing is shown when every word was found.
/// </summary>
public sealed class MissedWordsReveal : Component
{
    /// <summary>The text of the list; "{0}" takes the words.</summary>
    public const string ListKey = "round_missed_words";

    /// <summary>The caption of the control that shows the list.</summary>
    public const string ShowKey = "round_missed_show";

    /// <summary>The largest and the least font size the list is set in.</summary>
    public const float LargestFont = 46f, LeastFont = 18f;

    public GameObject? window;
    public GameObject? toggle;
    public Label? list;

    /// <summary>What the list takes the place of while it is shown (a decoration of the panel).</summary>
    public GameObject? covers;

    /// <summary>The list's lower edge above the window's bottom, and the room it leaves under the window's top edge (for the title).</summary>
    public float listBottom, titleRoom = 155f;

    /// <summary>How much taller the window may grow for a long list.</summary>
    public float grow;

    private bool shown;
    private float grown;

    public bool Shown => shown;

    /// <summary>The words the round's player has not found, in the order of its hidden-word list.</summary>
    public IReadOnlyList<string> Missed =>
        (IReadOnlyList<string>?)GetComponentInParent<GameLogic>()?.HiddenWords?.NotSetWords ?? Array.Empty<string>();

    protected override void Awake()
    {
        if (toggle?.GetComponent<Button>() is { } button)
            button.OnClick += Show;
    }

    // Each time the panel opens it starts folded, with the control only when some word was missed.
    protected override void OnEnable()
    {
        Fold();
        toggle?.SetActive(Missed.Count > 0);
    }

    /// <summary>Shows the list in the room the window has, growing the window only as far as a long list needs.</summary>
    public void Show()
    {
        var words = Missed;
        if (shown || words.Count == 0 || list is null || window is null)
            return;
        shown = true;
        toggle?.SetActive(false);
        covers?.SetActive(false);
        list.Localize(ListKey, string.Join(", ", words));
        float width = list.RectTransform.SizeDelta.X;
        float room = window.RectTransform.SizeDelta.Y - titleRoom - listBottom;
        // The list is shown at the player's text size: it is fitted in font sizes before that scale.
        float textScale = Scene.TextScale;
        float size = FontFor(list.Text, new Vector2(width, room + grow) / textScale);
        grown = Math.Clamp(Height(list.Text, width / textScale, size) * textScale - room, 0, grow);
        window.RectTransform.SizeDelta += new Vector2(0, grown);
        list.FontSize = size;
        list.RectTransform.SizeDelta = new Vector2(width, room + grown);
        list.RectTransform.AnchoredPosition = new Vector2(0, listBottom + (room + grown) / 2);
        list.GameObject.SetActive(true);
    }

    private void Fold()
    {
        list?.GameObject.SetActive(false);
        if (!shown)
            return;
        shown = false;
        if (window is not null)
            window.RectTransform.SizeDelta -= new Vector2(0, grown);
        grown = 0;
        covers?.SetActive(true);
    }

    /// <summary>
    /// The largest font size, down to <see cref="LeastFont"/>, at which the text wrapped at spaces fills no more than
    /// the box, judged with the widths of the game's font (capitals about 0.72 of the size, a space 0.32, lines 1.17 apart).
    /// </summary>
    public static float FontFor(string text, Vector2 box)
    {
        var words = text.Split(' ');
        for (float size = LargestFont; size > LeastFont; size -= 1f)
            if (Lines(words, box.X / size) * LineSpacing * size <= box.Y)
                return size;
        return LeastFont;
    }

    private const float LineSpacing = 1.17f;

    /// <summary>The height the text takes wrapped in a width at a font size, with half a line to spare.</summary>
    public static float Height(string text, float width, float size) =>
        (Lines(text.Split(' '), width / size) + 0.5f) * LineSpacing * size;

    // The lines a text takes in a width given in font sizes.
    private static int Lines(string[] words, float width)
    {
        int lines = 1;
        float line = 0;
        foreach (var word in words)
        {
            float w = word.Length * 0.72f;
            float tryLine = line == 0 ? w : line + 0.32f + w;
            if (line > 0 && tryLine > width)
            {
                lines++;
                line = w;
            }
            else
            {
                line = tryLine;
            }
        }
        return lines;
    }
}
