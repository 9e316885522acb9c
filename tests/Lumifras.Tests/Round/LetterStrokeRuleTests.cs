/*
 * Tests LetterStroke without a keyboard or a scene, using plain numbers for keys. Each case gives
 * the keys touched, those already on, and the switches expected in order. The test plays the
 * keyboard's part: it keeps the set of keys that are on, lets Touch ask that set, and applies the
 * changes Touch adds before the next touch. End comes last and must leave the stroke empty.
 */
using Lumifras.Game.Round;

namespace Lumifras.Tests.Round;

/// <summary>The stroke's rule on its own: keys by their place, the ones on before the stroke given.</summary>
public sealed class LetterStrokeRuleTests
{
    public static TheoryData<string, int[], int[], string, bool> Cases() => new()
    {
        // name, keys touched (the first pressed), keys on before, switches in order (+on -off), drawn
        { "one key pressed is no stroke", new[] { 2 }, Array.Empty<int>(), "", false },
        { "the pressed key again and again", new[] { 2, 2, 2 }, Array.Empty<int>(), "", false },
        { "a second key switches the first on before it", new[] { 2, 4 }, Array.Empty<int>(), "+2 +4", true },
        { "a first key already on stays as it is", new[] { 2, 4 }, new[] { 2 }, "+4", true },
        { "back over the previous key switches the last off", new[] { 0, 1, 2, 1 }, Array.Empty<int>(), "+0 +1 +2 -2", true },
        { "back twice leaves the first key alone, still drawn", new[] { 0, 1, 2, 1, 0 }, Array.Empty<int>(), "+0 +1 +2 -2 -1", true },
        { "a key already in the stroke but not the previous is passed over", new[] { 0, 1, 2, 0 }, Array.Empty<int>(), "+0 +1 +2", true },
        { "a key on before the stroke is passed over", new[] { 0, 3, 1 }, new[] { 3 }, "+0 +1", true },
        { "after going back a key is taken again", new[] { 0, 1, 0, 1 }, Array.Empty<int>(), "+0 +1 -1 +1", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Touches_SwitchTheKeysInOrder(string name, int[] touched, int[] onBefore, string switches, bool drawn)
    {
        var on = new HashSet<int>(onBefore);
        var stroke = new LetterStroke();
        var changes = new List<(int Key, bool On)>();
        // The first key goes to Begin, which reports no switch; that key's own "+" can come only
        // with a later Touch. Touching 2 then 4 gives "+2 +4", both from the second call.
        stroke.Begin(touched[0]);
        foreach (var key in touched.Skip(1))
        {
            // The list grows over the whole stroke, so this marks where the current touch's
            // changes start. Applying older ones again would switch keys back: after "+2 -2", a
            // replayed "+2" would wrongly turn key 2 on.
            int from = changes.Count;
            stroke.Touch(key, on.Contains, changes);
            foreach (var (k, isOn) in changes.Skip(from))
                if (isOn)
                    on.Add(k);
                else
                    on.Remove(k);
        }

        Assert.True(switches == string.Join(' ', changes.Select(c => (c.On ? "+" : "-") + c.Key)), $"{name}: {string.Join(' ', changes)}");
        // Drawn is read before End, because End clears the stroke and returns the same answer for
        // the last time.
        Assert.Equal(drawn, stroke.Drawn);
        Assert.Equal(drawn, stroke.End());
        Assert.False(stroke.Held);
        Assert.Empty(stroke.Keys);
    }
}
