namespace Lumifras.Game.Round;

/// <summary>
/// The rule of a stroke across the letter keys, as keys by their place on the keyboard. A stroke begins with a press
/// on a key; touching another key that is off switches it on after the ones before it; touching again the key touched
/// just before the last one switches the last one off. Keys already on, or already in the stroke, are passed over.
/// The stroke is drawn once it has reached a second key: only then does letting go check the word (a press and
/// release on one key stays the key's own click). The first key, if it was off, goes on as the stroke reaches the
/// second.
/// </summary>
public sealed class LetterStroke
{
    private readonly List<int> keys = new();

    /// <summary>The keys of the stroke in the order touched, the first one pressed.</summary>
    public IReadOnlyList<int> Keys => keys;

    /// <summary>Whether a press on a key began a stroke that has not ended.</summary>
    public bool Held => keys.Count > 0;

    /// <summary>Whether the stroke has reached a second key.</summary>
    public bool Drawn { get; private set; }

    public void Begin(int key)
    {
        keys.Clear();
        keys.Add(key);
        Drawn = false;
    }

    /// <summary>The pointer touched a key: the keys to switch, in order (key, on), added to <paramref name="changes"/>.</summary>
    public void Touch(int key, Func<int, bool> isOn, List<(int Key, bool On)> changes)
    {
        if (keys.Count == 0 || key == keys[^1])
            return;
        if (keys.Count >= 2 && key == keys[^2])
        {
            changes.Add((keys[^1], false));
            keys.RemoveAt(keys.Count - 1);
            return;
        }
        if (keys.Contains(key) || isOn(key))
            return;
        if (!Drawn && !isOn(keys[0]))
            changes.Add((keys[0], true));
        Drawn = true;
        keys.Add(key);
        changes.Add((key, true));
    }

    /// <summary>Ends the stroke; true when it was drawn, so that the word is to be checked.</summary>
    public bool End()
    {
        bool drawn = Drawn;
        keys.Clear();
        Drawn = false;
        return drawn;
    }
}
