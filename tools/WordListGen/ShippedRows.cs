using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// "--drop-shipped": takes words (the numerals) out of play in the shipped rows of D4–D8 without changing any
/// level's crossword.
/// <para>
/// A row's crossword is laid out by draws over the row's whole word list: a draw picks the k-th word holding a
/// letter, so a word taken out of the list shifts k and moves the crossword even when that word is not in it
/// (every row here would change; the tool says so for each). The word is struck out instead
/// (<see cref="WordsGenerator.StruckOutMark"/>): it keeps its place, the layout sees the same list, and the game
/// no longer counts it as a word of the level. A word that is one of the crossword's own words cannot go without
/// a new crossword: it stays a word, and is reported. Each changed row is laid out again with the game's own
/// code and compared cell by cell.
/// </para>
/// </summary>
public static class ShippedRows
{
    public static int Run(string contentFolder, IReadOnlySet<string> drop, TextWriter output)
    {
        int struck = 0, kept = 0;
        foreach (var family in MainController.FamilyTable())
        {
            string name = family.ListType.ToString();
            string file = Path.Combine(contentFolder, name);
            var lines = File.ReadAllText(file, ListFile.Utf8).Split("\r\n");
            bool changed = false;
            for (int row = 0; row < lines.Length; row++)
            {
                var fields = lines[row].Split(' ');
                if (fields.Length < 3 || !fields[2].Split(',').Any(drop.Contains))
                    continue;
                var words = fields[2].Split(',');
                var before = Describe(Layout(fields[1], words, family.SetCrossWordsCount));
                for (int i = 0; i < words.Length; i++)
                {
                    if (!drop.Contains(words[i]))
                        continue;
                    var field = Layout(fields[1], words, family.SetCrossWordsCount);
                    if (field.setWords.Contains(words[i]))
                    {
                        output.WriteLine($"{name} row {row}: {words[i]} stays a word, it is one of the crossword's");
                        kept++;
                        continue;
                    }
                    var without = words.Where((_, j) => j != i).ToArray();
                    bool moves = Describe(Layout(fields[1], without, family.SetCrossWordsCount)) != before;
                    output.WriteLine($"{name} row {row}: {words[i]} struck out (taken out of the list it would {(moves ? "move" : "not move")} the crossword)");
                    fields[2] = string.Join(',', words.Select((w, j) => j == i ? WordsGenerator.StruckOutMark + w : w));
                    struck++;
                    changed = true;
                }
                lines[row] = string.Join(' ', fields);
                var generator = new WordsGenerator(new OneList(name, lines[row]));
                generator.LoadExamples(name);
                var again = generator.GetPlayableRow(0, family.SetCrossWordsCount);
                if (Describe(CrossFieldController.LayOut(again)) != before)
                    throw new InvalidOperationException($"{name} row {row}: the crossword moved");
            }
            if (changed)
                ListFile.WriteLines(file, lines);
        }
        output.WriteLine($"{struck} words struck out, {kept} kept as words of their crosswords");
        return 0;
    }

    private static CrossFieldController Layout(string main, string[] words, int count) =>
        CrossFieldController.LayOut(new LevelParams(main, words, count, 0));

    /// <summary>Every cell of a field with its square, letter, direction and words, in creation order, and the placed words.</summary>
    public static string Describe(CrossFieldController field) => string.Join(";", field.Cells.Select(c =>
        $"{c.Position.X},{c.Position.Y},{c.Latter},{c.IsHorisontal},{string.Join("/", c.PartOfWords)}")) + "|" + string.Join(",", field.setWords);
}

/// <summary>One word list held in memory, so that a changed row is read back the way the game reads it.</summary>
internal sealed class OneList(string name, string text) : Lumifras.Engine.Platform.IResources
{
    public string? LoadText(string path) => path == name ? text : null;
    public Lumifras.Engine.Platform.Picture? LoadPicture(string path) => null;
    public Lumifras.Engine.Platform.SoundClip? LoadSound(string path) => null;
}
