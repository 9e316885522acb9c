using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Look;

namespace Lumifras.Game.Round;

/// <summary>
/// A crossword word just found: its letters travel from the word line into their cells. The cells are open at once
/// (and saved so); a cell opened by this word only shows its letter when the letter lands, and a letter for a cell
/// open before lands on it again. The travelling letters take no input and die with the round screen.
/// </summary>
public static class LetterFlight
{
    public const string LetterName = "FlyingLetter";

    /// <summary>How long a letter travels, and how much later each next one sets off.</summary>
    public const float Seconds = 0.4f, StaggerSeconds = 0.04f;

    /// <param name="round">The round screen's root, above whose parts the letters travel.</param>
    /// <param name="tiles">The word line's tiles, in the word's order.</param>
    /// <param name="cells">The word's cells.</param>
    /// <param name="openedNow">The cells that this word opens.</param>
    public static void Send(GameObject round, IReadOnlyList<GameObject> tiles, IReadOnlyList<CellParams> cells, ICollection<CellParams> openedNow)
    {
        var (parentMin, _) = round.RectTransform.WorldRect;
        var parentScale = round.RectTransform.World.Scale;
        var used = new bool[cells.Count];
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i].GetComponent<CellController>();
            if (tile is null)
                continue;
            string letter = tile.GetLatter();
            int j = FindCell(cells, used, letter);
            if (j < 0 || cells[j].CellObject is not { } target)
                continue;
            used[j] = true;

            // A tile of the word line may still be growing in: the letter sets off at the tile's full size.
            var (fromMin, fromSize) = tiles[i].RectTransform.WorldRect;
            var (toMin, toSize) = target.RectTransform.WorldRect;
            var lineScale = tiles[i].Parent?.RectTransform.World.Scale ?? parentScale;
            var size = tiles[i].RectTransform.Size * lineScale / parentScale;
            var ghost = Ui.Node(LetterName, round, Vector2.Zero, (fromMin + fromSize / 2 - parentMin) / parentScale, size);
            var look = tiles[i].GetComponent<Image>();
            ghost.AddImage(look?.Color ?? Theme.Accent, look?.Sprite, raycast: false);
            var tileLabel = tiles[i].GetComponentInChildren<Label>(includeInactive: true);
            var text = Ui.Caption(ghost, letter, tileLabel?.FontSize ?? 60, tileLabel?.Color ?? Theme.TextDark, bold: tileLabel?.Bold ?? true);
            text.FollowsTextSize = tileLabel?.FollowsTextSize ?? true;

            bool opensNow = openedNow.Contains(cells[j]);
            if (opensNow)
                target.ClearField();
            float delay = i * StaggerSeconds;
            float scale = size.X > 0 ? toSize.X / parentScale.X / size.X : 1f;
            ghost.ScaleTo(scale, Seconds, Easing.InOutSine).SetDelay(delay);
            ghost.AnchorTo((toMin + toSize / 2 - parentMin) / parentScale, Seconds, Easing.InOutSine).SetDelay(delay).OnComplete(() =>
            {
                ghost.Scene?.Destroy(ghost);
                // A word found again meanwhile, or the level's end, may have shown it already: show it once more.
                target.ShowText();
            });
        }
    }

    private static int FindCell(IReadOnlyList<CellParams> cells, bool[] used, string letter)
    {
        for (int j = 0; j < cells.Count; j++)
            if (!used[j] && letter.Length == 1 && cells[j].Latter == letter[0])
                return j;
        return -1;
    }
}
