/*
 * Feeds SaveCodec.Read bytes that are cut short, randomly damaged, malformed by hand or valid but
 * unusual, and checks both the answer and the memory spent. The damage tests go through Load,
 * which turns SaveFormatException into an ordinary result, lets other exceptions fail the test and
 * caps the allocation; the test of cheap records measures SaveController.Refusal against a budget
 * that grows with the file. The hand-made messages are put together byte by byte: Message wraps
 * records in a header, a library and an end, and the header names id 1 as the root, so a body
 * meant to load must supply a record with that id.
 */
using System.Buffers.Binary;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

/// <summary>Bytes from anywhere: the reader answers a record, none, or our one error, and stays small.</summary>
public class SaveReaderRobustnessTests
{
    /// <summary>A few MB: the most one load of a small damaged file may allocate.</summary>
    private const long MaxAllocated = 3 * 1024 * 1024;

    /// <summary>
    /// Shared by the tests here, so it must stay unchanged: slices of it are copies, and Mutate
    /// works on a clone.
    /// </summary>
    private static readonly byte[] Sample = SaveCodec.Write(SaveSamples.Progress(24));

    [Fact]
    public void Read_RefusesEveryTruncationOfAProgressFile()
    {
        // Stops one byte short of the whole, so the longest case lacks just the last byte.
        for (int length = 0; length < Sample.Length; length++)
        {
            var outcome = Load(Sample[..length]);
            // A null answer fails here too: a cut file must raise the error, not pass for a file
            // of another class.
            Assert.True(outcome is SaveFormatException, $"cut to {length} bytes: {outcome}");
        }
    }

    [Fact]
    public void Read_GivesARecordOrOurErrorForRandomlyDamagedFiles()
    {
        // One generator with a fixed seed serves all rounds, so a failing round comes back in the
        // next run, but only when the rounds before it are run as well.
        var random = new Random(20261222);
        int records = 0, damaged = 0;
        for (int round = 0; round < 4000; round++)
        {
            var bytes = Mutate(Sample, random);
            var outcome = Load(bytes);
            if (outcome is SaveFormatException)
                damaged++;
            else if (outcome is PrefSaveParams or null || SaveRecordKinds.Contains(outcome.GetType().Name))
                records++;
            else
                Assert.Fail($"round {round}: {outcome}");
        }
        // Both outcomes must occur, or the mutations test nothing.
        Assert.InRange(records, 100, 3900);
        // Any third outcome has already failed, so the two counts add up to 4000.
        Assert.InRange(damaged, 100, 3900);
    }

    /// <summary>
    /// Damage may leave a readable message whose root is another kind of record, which counts as
    /// read. Matching is by Type.Name, without namespace or type arguments, hence "List`1" for a
    /// list of anything.
    /// </summary>
    private static readonly HashSet<string> SaveRecordKinds = new()
    {
        "GeneralGameBonus", "WalletController", "EndLevelParam", "Level", "ListType", "List`1",
    };

    /// <summary>
    /// Each row holds a label for the failure text, a piece of the expected error message, and the
    /// bytes. Some numbers worked out: the string length FF FF FF FF 07 decodes to 2^31 - 1; the
    /// run of nulls covers 4 slots of an array of 3; and 65536 × 65536 × 2 is 2^33, which a 32-bit
    /// product would wrap to 0, so the size has to be judged in wider arithmetic.
    /// </summary>
    public static TheoryData<string, string, byte[]> Malformed() => new()
    {
        { "empty", "empty", Array.Empty<byte>() },
        { "not a header", "header", new byte[] { 12, 1, 0, 0, 0 } },
        { "another version", "version 2.0", Message(version: 2, Body()) },
        { "no message end", "ends in the middle", Message(Body())[..^1] },
        { "bytes after the message end", "follow the message end", [.. Message(Body()), 0] },
        { "a reference to a record that is not there", "record 99", Message(Root(Record(Object("wallet"), Ref(99)), name: "PrefSaveParams")) },
        { "a record id used twice", "used twice", Message(Root(Record(Int("coins"), Int32(5))), Concat(new byte[] { 6 }, Int32(1), Lps("x"))) },
        { "a description referred to before it is given", "description 7", Message(Concat(new byte[] { 1 }, Int32(1), Int32(7))) },
        { "an unknown library", "library 9", Message(Root(Record(Int("coins"), Int32(5)), library: 9)) },
        { "a member count past the end", "member count", Message(Concat(new byte[] { 5 }, Int32(1), Lps("WalletController"), Int32(int.MaxValue))) },
        { "a string longer than the file", "longer than the rest", Message(Concat(new byte[] { 6 }, Int32(1), new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0x07 })) },
        { "a string length of six 7-bit groups", "string length", Message(Concat(new byte[] { 6 }, Int32(1), new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 })) },
        { "a run of nulls past the end of its array", "passes the end", Message(Concat(new byte[] { 17 }, Int32(1), Int32(3), new byte[] { 13, 4 })) },
        { "a run of nulls outside an array", "outside an array", Message(Root(Record(Text("iconText"), new byte[] { 13, 2 }))) },
        { "a primitive array longer than the file", "ends in the middle", Message(Concat(new byte[] { 15 }, Int32(1), Int32(4000), new byte[] { 8 })) },
        { "a primitive array of 2^30 slots", "slots is more than a file", Message(Concat(new byte[] { 15 }, Int32(1), Int32(1 << 30), new byte[] { 8 })) },
        { "an array of strings of 2^31 - 1 slots, all one run of nulls", "slots is more than a file", Message(Concat(new byte[] { 17 }, Int32(1), Int32(int.MaxValue), new byte[] { 14 }, Int32(int.MaxValue))) },
        { "an array of 2^24 slots in 2 dimensions", "slots is more than a file", Message(Concat(new byte[] { 7 }, Int32(1), new byte[] { 2 }, Int32(2), Int32(4096), Int32(4096), new byte[] { 2 }, new byte[] { 14 }, Int32(1 << 24))) },
        { "a class whose members pass the end", "more than the rest of the file", Message(WideClass(100), Concat(new byte[] { 1 }, Int32(7), Int32(1))) },
        { "an array of 2^31 slots in 3 dimensions", "longer than any array", Message(Concat(new byte[] { 7 }, Int32(1), new byte[] { 2 }, Int32(3), Int32(65536), Int32(65536), Int32(2), new byte[] { 2 })) },
        { "records nested 1000 deep", "nested more than 64", Message(Nested(1000)) },
        { "a letter that is not UTF-8", "UTF-8", Message(Root(Record(Char("latter"), new byte[] { 0xC0, 0x80 }))) },
        { "a letter that is half a surrogate pair", "UTF-8", Message(Root(Record(Char("latter"), new byte[] { 0xED, 0xA0, 0x80 }))) },
        { "a date past the last day", "last representable day", Message(Root(Record(Date("lastUseSpeedGame"), Int64(long.MaxValue)))) },
        { "a coin count of the wrong type", "coins", Message(Root(Record(Text("coins"), Concat(new byte[] { 6 }, Int32(3), Lps("5"))))) },
        { "a family out of range", "family (5)", Message(Root(Record(Int("value__"), Int32(5)), name: "ListType")) },
        { "a list whose size passes its items", "more than the 2 slots", Message(WordList(size: 3, slots: 2, filled: 2)) },
        { "a list with an empty slot below its size", "empty slot", Message(WordList(size: 2, slots: 2, filled: 1)) },
        { "a list whose cell's words are the list itself", "partOfWords", Message(SelfContainingList()) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Read_RaisesOurErrorForMalformedInput(string what, string problem, byte[] bytes)
    {
        var outcome = Load(bytes);

        Assert.True(outcome is SaveFormatException, $"{what}: {outcome}");
        // The message is checked as well as the type, since bytes refused by some other rule would
        // otherwise pass without reaching the one the row is about.
        Assert.Contains(problem, ((SaveFormatException)outcome!).Message);
    }

    /// <summary>Files of a few hundred kilobytes made of the records that cost the reader most for their bytes.</summary>
    public static TheoryData<string, byte[]> CheapRecords()
    {
        const int n = 50_000;
        // Writes the start of an array with id 1 and n slots, then one element for each slot.
        // Elements that need an id take i + 3, because 1 is the array and 2 the library.
        byte[] Of(Func<int, byte[]> element) => Message(Concat([.. Enumerable.Range(0, n).Select(element).Prepend(Concat(new byte[] { 16 }, Int32(1), Int32(n)))]));
        var cells = new List<Lumifras.Game.Crossword.CellParams>();
        for (int i = 0; i < 5000; i++)
            cells.Add(new Lumifras.Game.Crossword.CellParams(new System.Numerics.Vector2(i, 0), null, 'А', "АБВ", true));
        return new()
        {
            { "nulls one by one", Of(_ => new byte[] { 10 }) },
            { "empty strings", Of(i => Concat(new byte[] { 6 }, Int32(i + 3), new byte[] { 0 })) },
            { "references to one string", Of(i => i == 0 ? Concat(new byte[] { 6 }, Int32(3), Lps("x")) : Ref(3)) },
            { "typed primitives", Of(_ => new byte[] { 8, 1, 1 }) },
            { "records of a class without members", Of(i => i == 0 ? Concat(new byte[] { 3 }, Int32(3), Lps("C"), Int32(0), Int32(2)) : Concat(new byte[] { 1 }, Int32(i + 3), Int32(3))) },
            { "a round of 5000 cells", SaveCodec.Write(new Lumifras.Game.Round.GameState { cells = cells, lvl = 0 }) },
            { "a round of 50000 found words", SaveCodec.Write(new Lumifras.Game.Round.GameState { setHiddenWords = Enumerable.Range(0, n).Select(i => i.ToString()).ToList() }) },
        };
    }

    [Theory]
    [MemberData(nameof(CheapRecords))]
    public void Read_OfALargeFileOfCheapRecordsAllocatesASmallMultipleOfItsSize(string what, byte[] bytes)
    {
        // Without this first read, the tables filled once would be charged to whichever case
        // happens to run first.
        SaveController.Refusal(SaveCodec.Write(SaveSamples.State()), null, what, out _); // the tables every read uses

        // Counts what this thread allocates, freed or not, so tests running on other threads do
        // not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The answer is ignored: a case may be read or refused, as long as it is cheap.
        SaveController.Refusal(bytes, null, what, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The budget is 64 KB plus 32 bytes for each byte of the file. The case of single nulls
        // has 17 bytes of header, 19 of library, 9 of array start, 50,000 nulls and the end byte,
        // 50,046 in all, so it may allocate 1,667,008 bytes.
        Assert.True(allocated <= SaveFilesFuzzTests.AllocationBudget(bytes.Length), $"{what}: {allocated} bytes allocated for a file of {bytes.Length} ({(double)allocated / bytes.Length:F1} a byte)");
    }

    [Fact]
    public void Read_AcceptsTheRecordsOtherWritersUse()
    {
        // A wallet described without member types (its value a typed primitive), a library record just before
        // the record that needs it, and an array of strings with a run of nulls and a reference in it.
        var wallet = Message(Concat(
            new byte[] { 3 }, Int32(1), Lps("Game.WalletController"), Int32(1), Lps("coins"), Int32(2),
            new byte[] { 8, 8 }, Int32(777)), library: false);
        Assert.Equal(777, Assert.IsType<WalletController>(Load(wallet)).Coins);

        // 300 slots with 3 filled leave 297 nulls, too many for a one-byte count, so this takes
        // the four-byte form of the run. The list's size of 3 keeps the nulls out of the result.
        var words = Message(WordList(size: 3, slots: 300, filled: 3));
        var list = Assert.IsType<List<string>>(Load(words));
        Assert.Equal(new[] { "w0", "w1", "w2" }, list);
    }

    [Fact]
    public void Read_AnswersNoneForARootOfAnotherClass()
    {
        var other = Message(Root(Record(Int("x"), Int32(1)), name: "SomethingElse"));

        Assert.Null(SaveCodec.Read(other, out string rootName));
        Assert.Equal("SomethingElse", rootName);
        // A sound file holding a different record than the one asked for also answers null, not an
        // error.
        Assert.Null(SaveCodec.Read<PrefSaveParams>(SaveCodec.Write(SaveSamples.State())));
    }

    /// <summary>What one load gives: the record, null, or the exception; and it must stay within the allocation budget.</summary>
    private static object? Load(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        object? outcome;
        // Only SaveFormatException becomes a result; anything else leaves this method and fails
        // the calling test.
        try
        {
            outcome = SaveCodec.Read(bytes, out _);
        }
        catch (SaveFormatException e)
        {
            outcome = e;
        }
        // Taken after the catch, so the cost of raising the error counts too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated < MaxAllocated, $"one load of {bytes.Length} bytes allocated {allocated} bytes");
        return outcome;
    }

    /// <summary>One to four bytes of a copy set to 0, to 255, flipped by one bit, or drawn at random.</summary>
    internal static byte[] Mutate(byte[] original, Random random)
    {
        // The original needs at least one byte, or the first write below is out of range.
        var bytes = (byte[])original.Clone();
        // The upper bound is exclusive, so this gives 1 to 4. SaveFilesFuzzTests draws its cases
        // from here too: changing the number or order of draws changes every seeded case in both
        // classes.
        int changes = random.Next(1, 5);
        for (int i = 0; i < changes; i++)
        {
            // The same place may be drawn twice and a new value may equal the old one, so a copy
            // can come out identical to the original.
            int at = random.Next(bytes.Length);
            bytes[at] = random.Next(4) switch
            {
                0 => 0,
                1 => 0xFF,
                2 => (byte)(bytes[at] ^ (1 << random.Next(8))),
                _ => (byte)random.Next(256),
            };
        }
        return bytes;
    }

    // Small builders for hand-made messages: a header, the game's library (id 2), the body, the end.

    private static byte[] Message(params byte[][] records) => Message(version: 1, records);

    /// <summary>
    /// Puts a second library record, also with id 2, directly before the body. With library false
    /// it is the only one, so the body's library id refers to it.
    /// </summary>
    private static byte[] Message(byte[] body, bool library) =>
        Concat(Header(1, 1), library ? Library() : Array.Empty<byte>(), new byte[] { 12 }, Int32(2), Lps("Other, Version=0.0.0.0"), body, new byte[] { 11 });

    private static byte[] Message(int version, params byte[][] records) =>
        Concat(Header(1, version), Library(), Concat(records), new byte[] { 11 });

    private static byte[] Header(int rootId, int version) => Concat(new byte[] { 0 }, Int32(rootId), Int32(-1), Int32(version), Int32(0));

    private static byte[] Library() => Concat(new byte[] { 12 }, Int32(2), Lps("Lumifras.Game"));

    private static byte[] Body() => Root(Record(Int("coins"), Int32(5)));

    /// <summary>
    /// Primitive matters only when Type is 0; Root leaves it out otherwise.
    /// </summary>
    private record struct Member(string Name, byte Type, byte Primitive);

    private static Member Int(string name) => new(name, 0, 8);
    private static Member Char(string name) => new(name, 0, 3);
    private static Member Date(string name) => new(name, 0, 13);
    private static Member Text(string name) => new(name, 1, 0);
    private static Member Object(string name) => new(name, 2, 0);

    private static (Member Member, byte[] Value) Record(Member member, byte[] value) => (member, value);

    /// <summary>The root record (id 1): a class with one member and its value.</summary>
    private static byte[] Root((Member Member, byte[] Value) only, string name = "WalletController", int library = 2)
    {
        var m = only.Member;
        // An extra byte here for a member that is not primitive would shift the library id and
        // everything after it.
        var info = m.Type == 0 ? new[] { m.Primitive } : Array.Empty<byte>();
        return Concat(new byte[] { 5 }, Int32(1), Lps(name), Int32(1), Lps(m.Name), new[] { m.Type }, info, Int32(library), only.Value);
    }

    /// <summary>A class record (id 1) of <paramref name="members"/> members without names or types, each null.</summary>
    private static byte[] WideClass(int members) => Concat(
        new byte[] { 3 }, Int32(1), Lps("Wide"), Int32(members), new byte[members], Int32(2), Enumerable.Repeat((byte)10, members).ToArray());

    /// <summary>
    /// The record referred to may come later in the message: WordList writes the reference before
    /// the array it points to.
    /// </summary>
    private static byte[] Ref(int id) => Concat(new byte[] { 9 }, Int32(id));

    /// <summary>A list of strings (id 1) whose items array (id 3) has the given slots, the first ones filled.</summary>
    private static byte[] WordList(int size, int slots, int filled)
    {
        // The strings take ids from 10 up, clear of the list (1), the library (2) and this array
        // (3).
        var items = new List<byte[]> { new byte[] { 17 }, Int32(3), Int32(slots) };
        for (int i = 0; i < filled; i++)
            items.Add(Concat(new byte[] { 6 }, Int32(10 + i), Lps("w" + i)));
        // Negative when filled passes slots, and then no run is written.
        int nulls = slots - filled;
        if (nulls > 0)
            items.Add(nulls < 256 ? new byte[] { 13, (byte)nulls } : Concat(new byte[] { 14 }, Int32(nulls)));
        // Size is written as given, not checked against the slots, so that the malformed rows can
        // claim 3 items in an array of 2.
        return Concat(ListHeader(1, SaveListName), Ref(3), Int32(size), Int32(0), Concat(items.ToArray()));
    }

    private const string SaveListName = "System.Collections.Generic.List`1[[System.String, mscorlib]]";

    /// <summary>A list of cells (id 1) whose one cell's word list is the list itself.</summary>
    private static byte[] SelfContainingList()
    {
        const string cells = "System.Collections.Generic.List`1[[CellParams, Lumifras.Game]]";
        var position = Concat(
            new byte[] { 5 }, Int32(5), Lps("SerializableVectro2"), Int32(2), Lps("_x"), Lps("_y"), new byte[] { 0, 0, 11, 11 }, Int32(2), Int32(0), Int32(0));
        // The cell sits inside the array and its position inside the cell, while Ref(1) points
        // back to the list still being read. That closes the loop, and gives a list of cells where
        // words belong.
        var cell = Concat(
            new byte[] { 5 }, Int32(4), Lps("CellParams"), Int32(2), Lps("position"), Lps("partOfWords"), new byte[] { 2, 2 }, Int32(2),
            position, Ref(1));
        var array = Concat(new byte[] { 16 }, Int32(3), Int32(1), cell);
        return Concat(ListHeader(1, cells), Ref(3), Int32(1), Int32(0), array);
    }

    /// <summary>
    /// Carries no library id, unlike Root. The caller must follow it with the three values in
    /// order: a reference to the items, the size and the version.
    /// </summary>
    private static byte[] ListHeader(int id, string name) => Concat(
        new byte[] { 4 }, Int32(id), Lps(name), Int32(3), Lps("_items"), Lps("_size"), Lps("_version"),
        new byte[] { 2, 0, 0, 8, 8 });

    /// <summary>Object arrays inside object arrays, <paramref name="depth"/> deep.</summary>
    private static byte[] Nested(int depth)
    {
        var bytes = new List<byte>();
        // Each array has one slot, filled by the next array, at 9 bytes a level; 1000 levels make
        // 9,001 bytes with the closing null.
        for (int i = 0; i < depth; i++)
            bytes.AddRange(Concat(new byte[] { 16 }, Int32(i + 1), Int32(1)));
        // Fills the slot of the innermost array.
        bytes.Add(10);
        return bytes.ToArray();
    }

    private static byte[] Int32(int value)
    {
        // The byte order is fixed here, whatever the machine's own.
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    private static byte[] Int64(long value)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, value);
        return b;
    }

    /// <summary>
    /// Writes a string after its length in UTF-8 bytes, not characters. The length goes in groups
    /// of 7 bits, lowest first, with the high bit set on all but the last: 200 becomes C8 01, and
    /// an empty string a single 0.
    /// </summary>
    private static byte[] Lps(string s)
    {
        var utf8 = System.Text.Encoding.UTF8.GetBytes(s);
        var length = new List<byte>();
        uint n = (uint)utf8.Length;
        while (n >= 0x80)
        {
            length.Add((byte)(n | 0x80));
            n >>= 7;
        }
        length.Add((byte)n);
        return Concat(length.ToArray(), utf8);
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
