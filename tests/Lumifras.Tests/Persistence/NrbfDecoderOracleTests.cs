/*
 * Encodes sample saves with SaveCodec, decodes the bytes with the runtime's NrbfDecoder and
 * compares the outcome with the source record. The comparison is made on text:
 * SaveSamples.Describe renders the source, and the Describe overloads here render the decoded
 * tree, recursing through Elements for arrays and lists. Both renderings must therefore agree on
 * punctuation, names and member order. One further test looks at the internal fields of a stored
 * list, which that text leaves out.
 */
using System.Formats.Nrbf;
using System.Reflection;
using System.Text;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Tests.Persistence;

/// <summary>The runtime's own NRBF decoder, an independent reader, must see in our files what we wrote.</summary>
public class NrbfDecoderOracleTests
{
    public static TheoryData<string, object> Records() => SaveCodecRoundTripTests.Records();

    [Theory]
    [MemberData(nameof(Records))]
    public void Decoder_ReadsTheSameMembersAndValues(string what, object record)
    {
        var root = NrbfDecoder.Decode(new MemoryStream(SaveCodec.Write(record)));

        Assert.True(SaveSamples.Describe(record) == Describe(root), what);
    }

    [Fact]
    public void Decoder_SeesTheListsCapacitySizeAndChangeCount()
    {
        var state = SaveSamples.State();
        // The sample holds three words in eight slots. Removal shifts the other two down and
        // clears the vacated slot, giving size 2 followed by six nulls.
        state.setHiddenWords!.RemoveAt(0);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(SaveCodec.Write(state)));

        var words = root.GetClassRecord("setHiddenWords")!;
        var items = ((SZArrayRecord<string>)words.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(8, items.Length);
        Assert.Equal(new string?[] { "ТАПИР", "ЛИПА", null, null, null, null, null, null }, items);
        Assert.Equal(2, words.GetInt32("_size"));
        // The expected number is read from the live list, since it depends on how many times the
        // sample changed it.
        Assert.Equal(ChangeCount(state.setHiddenWords), words.GetInt32("_version"));
        Assert.Equal(SaveSchemaLibrary, root.TypeName.AssemblyName!.FullName);
        Assert.Equal("GameState", root.TypeName.FullName);
    }

    private const string SaveSchemaLibrary = "Lumifras.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Reads a private field of the runtime's List, so the lookup depends on that exact name; a
    /// missing field would end the test with a null reference.
    /// </summary>
    private static int ChangeCount<T>(List<T> list) =>
        (int)typeof(List<T>).GetField("_version", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(list)!;

    /// <summary>A decoded record in the form of <see cref="SaveSamples.Describe"/>.</summary>
    private static string Describe(object? value)
    {
        var text = new StringBuilder();
        Describe(value, text);
        return text.ToString();
    }

    private static void Describe(object? value, StringBuilder text)
    {
        // Primitive records are unwrapped first so that the samples' own scalar formatting applies
        // to both sides. A true result means the text is already appended.
        if (SaveSamples.DescribeScalar(value is PrimitiveTypeRecord p ? p.Value : value, text))
            return;
        switch (value)
        {
            case SZArrayRecord<string> strings:
                Elements(strings.GetArray(), strings.Length, text);
                return;
            case SZArrayRecord<SerializationRecord> records:
                Elements(records.GetArray(), records.Length, text);
                return;
            // This case must stay ahead of the general class case, which would print the list's
            // internal fields instead of its elements. The prefix match covers any element type.
            case ClassRecord c when c.TypeName.FullName.StartsWith("System.Collections.Generic.List`1", StringComparison.Ordinal):
                int size = c.GetInt32("_size");
                var items = c.GetArrayRecord("_items") switch
                {
                    SZArrayRecord<string> s => s.GetArray().Cast<object?>().ToArray(),
                    SZArrayRecord<SerializationRecord> r => r.GetArray().Cast<object?>().ToArray(),
                    var other => throw new InvalidOperationException($"items of {other?.GetType().Name}"),
                };
                // The stored array is as long as the list's capacity, so slots past the size must
                // be null: with 8 slots and size 2, six are checked.
                Assert.All(items.Skip(size), slot => Assert.Null(slot));
                Elements(items, size, text);
                return;
            // An enum is decoded as a class record whose number sits in value__. Casting it gives
            // the member's name, so a stored 3 prints as D7.
            case ClassRecord c when c.TypeName.FullName == "ListType":
                text.Append((ListType)c.GetInt32("value__"));
                return;
            case ClassRecord c:
                text.Append(c.TypeName.FullName).Append('{');
                bool first = true;
                foreach (var member in c.MemberNames)
                {
                    if (!first)
                        text.Append(", ");
                    first = false;
                    text.Append(member).Append('=');
                    Describe(c.GetRawValue(member), text);
                }
                text.Append('}');
                return;
            // An unknown kind of value throws, so it cannot drop out of the comparison unnoticed.
            default:
                throw new InvalidOperationException($"Undescribed decoded value {value?.GetType().Name}");
        }
    }

    /// <summary>
    /// The count is passed separately because a list's array can be longer than its size; only the
    /// first count items are printed.
    /// </summary>
    private static void Elements(IReadOnlyList<object?> items, int count, StringBuilder text)
    {
        text.Append('[');
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
                text.Append(", ");
            Describe(items[i], text);
        }
        text.Append(']');
    }
}
