using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Round;

/// <summary>The word line: the assembled letters as characters and as a row of tiles, always in step.</summary>
public sealed class ViewWordController : Component
{
    public Func<GameObject>? letterPref;
    public readonly List<GameObject> lettars = new();
    public readonly List<char> word = new();

    public void AddChar(char c)
    {
        if (letterPref is null)
            return;
        var tile = Scene.Instantiate(letterPref, GameObject);
        var cell = tile.GetComponent<CellController>();
        if (cell is not null)
        {
            cell.SetText(c.ToString());
            cell.SetYellowSprite();
            cell.ShowAnimOn();
        }
        lettars.Add(tile);
        word.Add(c);
    }

    /// <summary>Takes away the last tile showing c and the last c of the word.</summary>
    public void DellChar(char c)
    {
        var text = c.ToString();
        for (int i = lettars.Count - 1; i >= 0; i--)
        {
            var cell = lettars[i].GetComponent<CellController>();
            if (cell is null || cell.GetLatter() != text)
                continue;
            cell.AnimDestroy();
            lettars.RemoveAt(i);
            int last = word.LastIndexOf(c);
            if (last >= 0)
                word.RemoveAt(last);
            return;
        }
    }

    public void DellAllChar() => word.Clear();

    public string GetWord() => new(word.ToArray());
}
