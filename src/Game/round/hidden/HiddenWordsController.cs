using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Round;

/// <summary>Builds and holds the rows of the hidden-word list: one row per hidden word, each as long as the main word.</summary>
public sealed class HiddenWordsController : Component
{
    public Func<GameObject>? panelPref;
    public Func<GameObject>? cell;
    public readonly List<GameObject> rows = new();

    /// <summary>The most room the list may take, which the screen's arrangement gives it; the rows may use less.</summary>
    public System.Numerics.Vector2 room;

    /// <summary>Called after the rows are made, so the screen can size them to fit.</summary>
    public Action<HiddenWordsController, int>? laidOut;

    public void CreatList(List<string> notSetWords, int length)
    {
        if (panelPref is null || cell is null)
            return;
        foreach (var _ in notSetWords)
        {
            var row = Scene.Instantiate(panelPref, GameObject);
            rows.Add(row);
            var cellsParent = row.GetComponentInChildren<GridLayout>(includeInactive: true)?.GameObject ?? row;
            for (int i = 0; i < length; i++)
            {
                var tile = Scene.Instantiate(cell, cellsParent);
                var view = tile.GetComponent<CellController>();
                view?.ClearField();
                view?.SetUnknown();
            }
        }
        laidOut?.Invoke(this, length);
    }

    public List<GameObject> GetRows() => rows;
}
