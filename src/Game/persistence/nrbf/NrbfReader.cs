using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Reads a save message from bytes that may be anything: a damaged file, a truncated one, or one shaped by
/// someone else. It builds a neutral picture of the records (<see cref="NrbfMessage"/>) and never creates a
/// type that the file names. Every count and length is checked against what is left of the input before
/// anything is made from it, nesting is limited, every id must be unique and every reference must name a
/// record of the message. Bad input raises <see cref="SaveFormatException"/> and nothing else.
/// <para>
/// A run of nulls lets a few bytes stand for many slots, so an array's length cannot be checked against the
/// bytes its elements take. Instead no array may claim more slots than the message has bytes
/// (<see cref="MaxSlots"/>): a list of the game keeps every element in several bytes of its own and has at
/// most about twice as many slots as elements, so only a forged length is refused. What the picture holds
/// is then bounded by a small multiple of the message's size, and so is whatever is made from it.
/// </para>
/// </summary>
internal sealed class NrbfReader
{
    /// <summary>How deep records may be written inside one another.</summary>
    public const int MaxDepth = 64;

    /// <summary>The fewest slots an array may claim in any message, for the smallest saves' empty lists.</summary>
    public const int MinSlotsAllowed = 4096;

    /// <summary>The most slots one array may claim in a message of <paramref name="messageBytes"/> bytes.</summary>
    public static long MaxSlots(int messageBytes) => Math.Max(MinSlotsAllowed, messageBytes);

    private const long MaxTicks = 3_155_378_975_999_999_999; // DateTime.MaxValue.Ticks
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private readonly byte[] data;
    private readonly int start;
    private readonly int end;
    private readonly long maxSlots;
    private int pos;
    private int depth;

    private readonly Dictionary<int, object> objects = new();
    private readonly Dictionary<int, NrbfClassInfo> metadata = new();
    private readonly Dictionary<int, string> libraries = new();
    private readonly List<int> references = new();
    private readonly List<int> libraryReferences = new();

    private NrbfReader(byte[] data, int start, int length)
    {
        this.data = data;
        this.start = start;
        pos = start;
        end = start + length;
        maxSlots = MaxSlots(length);
    }

    public static NrbfMessage Read(byte[] data) => Read(data, 0, data.Length);

    public static NrbfMessage Read(byte[] data, int start, int length) => new NrbfReader(data, start, length).ReadMessage();

    /// <summary>
    /// The values of a primitive array read earlier, one at a time from where they lie in the message bytes, so
    /// that a long array of bytes costs no array of values.
    /// </summary>
    public static IEnumerable<NrbfValue> PrimitiveValues(NrbfMessage message, NrbfArrayNode array)
    {
        var reader = new NrbfReader(message.Bytes, array.RawStart, array.RawLength);
        for (long i = 0; i < array.TotalLength; i++)
            yield return reader.Primitive(array.ElementPrimitive);
    }

    private NrbfMessage ReadMessage()
    {
        if (end - pos == 0)
            throw new SaveFormatException("The file is empty.") { Offset = 0 };
        if (data[pos] != (byte)NrbfRecordType.SerializedStreamHeader)
            Fail("The file does not start with a save message header");
        pos++;
        int rootId = Int32();
        Int32(); // the header id, which no reader uses
        int major = Int32();
        int minor = Int32();
        if (major != 1 || minor != 0)
            Fail($"Unknown message version {major}.{minor}");

        while (true)
        {
            var type = (NrbfRecordType)Byte();
            if (type == NrbfRecordType.MessageEnd)
                break;
            if (type == NrbfRecordType.BinaryLibrary)
                Library();
            else if (HasId(type))
                RecordWithId(type);
            else
            {
                pos--;
                Fail($"Unexpected record type {(byte)type}");
            }
        }
        if (pos != end)
            Fail("Bytes follow the message end");

        foreach (int id in references)
            if (!objects.ContainsKey(id))
                throw new SaveFormatException($"A reference names record {id}, which the message does not hold.");
        foreach (int id in libraryReferences)
            if (!libraries.ContainsKey(id))
                throw new SaveFormatException($"A class names library {id}, which the message does not hold.");
        if (!objects.TryGetValue(rootId, out var root))
            throw new SaveFormatException($"The root record {rootId} is missing.");
        return new NrbfMessage(data, objects, root, libraries);
    }

    /// <summary>The records that carry an object id: classes, arrays and strings.</summary>
    private static bool HasId(NrbfRecordType type) => type is
        (>= NrbfRecordType.ClassWithId and <= NrbfRecordType.BinaryArray) or
        (>= NrbfRecordType.ArraySinglePrimitive and <= NrbfRecordType.ArraySingleString);

    /// <summary>A record that carries an object id: a class, an array or a string. Its type byte is read.</summary>
    private NrbfValue RecordWithId(NrbfRecordType type)
    {
        switch (type)
        {
            case NrbfRecordType.BinaryObjectString:
            {
                int id = Int32();
                string value = String();
                Register(id, value);
                return NrbfValue.Of(value);
            }
            case NrbfRecordType.ClassWithId:
            {
                int id = Int32();
                int metadataId = Int32();
                if (!metadata.TryGetValue(metadataId, out var info))
                    Fail($"A class record refers to description {metadataId}, which was not given before");
                return ClassBody(id, info!);
            }
            case NrbfRecordType.SystemClassWithMembers:
            case NrbfRecordType.ClassWithMembers:
            case NrbfRecordType.SystemClassWithMembersAndTypes:
            case NrbfRecordType.ClassWithMembersAndTypes:
            {
                bool typed = type is NrbfRecordType.SystemClassWithMembersAndTypes or NrbfRecordType.ClassWithMembersAndTypes;
                bool system = type is NrbfRecordType.SystemClassWithMembers or NrbfRecordType.SystemClassWithMembersAndTypes;
                int id = Int32();
                string name = String();
                // Each member takes at least its name's length byte, and a typed one its type byte too.
                int count = Count("member count", typed ? 2 : 1);
                var names = new string[count];
                for (int i = 0; i < count; i++)
                    names[i] = String();
                NrbfBinaryType[]? types = null;
                NrbfPrimitiveType[]? primitives = null;
                string?[]? typeNames = null;
                if (typed)
                    MemberTypes(count, out types, out primitives, out typeNames);
                int libraryId = -1;
                if (!system)
                {
                    libraryId = Int32();
                    libraryReferences.Add(libraryId);
                }
                var info = new NrbfClassInfo(name, names, types, primitives, typeNames, libraryId);
                if (!metadata.TryAdd(id, info))
                    Fail($"Record id {id} is used twice");
                return ClassBody(id, info);
            }
            case NrbfRecordType.ArraySingleObject:
            case NrbfRecordType.ArraySingleString:
            {
                int id = Int32();
                int length = Slots();
                var element = type == NrbfRecordType.ArraySingleString ? NrbfBinaryType.String : NrbfBinaryType.Object;
                var node = new NrbfArrayNode(id, NrbfArrayType.Single, new[] { length }, null, length, element, NrbfPrimitiveType.None, null);
                Register(id, node);
                Elements(node);
                return NrbfValue.Of(node);
            }
            case NrbfRecordType.ArraySinglePrimitive:
            {
                int id = Int32();
                int length = Slots();
                var primitive = PrimitiveType(allowNullAndString: false);
                var node = new NrbfArrayNode(id, NrbfArrayType.Single, new[] { length }, null, length, NrbfBinaryType.Primitive, primitive, null);
                Register(id, node);
                PrimitiveElements(node);
                return NrbfValue.Of(node);
            }
            case NrbfRecordType.BinaryArray:
                return BinaryArray();
            default:
                pos--;
                Fail($"Unexpected record type {(byte)type}");
                return default;
        }
    }

    private NrbfValue ClassBody(int id, NrbfClassInfo info)
    {
        // Every member's value takes at least a byte: a description given once cannot make each of many short
        // records claim room for all its members.
        if (info.MemberNames.Length > end - pos)
            Fail($"The {info.MemberNames.Length} members of a {Shorten(info.Name)} are more than the rest of the file can hold");
        var members = info.MemberNames.Length == 0 ? Array.Empty<NrbfValue>() : new NrbfValue[info.MemberNames.Length];
        var node = new NrbfClassNode(id, info, members);
        Register(id, node);
        Enter();
        for (int i = 0; i < members.Length; i++)
        {
            if (info.Types is not null && info.Types[i] == NrbfBinaryType.Primitive)
                members[i] = Primitive(info.Primitives![i]);
            else
                members[i] = Value(inArray: false, out _);
        }
        depth--;
        return NrbfValue.Of(node);
    }

    private void MemberTypes(int count, out NrbfBinaryType[] types, out NrbfPrimitiveType[] primitives, out string?[] typeNames)
    {
        types = new NrbfBinaryType[count];
        primitives = new NrbfPrimitiveType[count];
        typeNames = new string?[count];
        for (int i = 0; i < count; i++)
        {
            byte t = Byte();
            if (t > (byte)NrbfBinaryType.PrimitiveArray)
            {
                pos--;
                Fail($"Unknown member type {t}");
            }
            types[i] = (NrbfBinaryType)t;
        }
        for (int i = 0; i < count; i++)
            TypeInfo(types[i], out primitives[i], out typeNames[i]);
    }

    /// <summary>The extra description that some member and element types carry.</summary>
    private void TypeInfo(NrbfBinaryType type, out NrbfPrimitiveType primitive, out string? typeName)
    {
        primitive = NrbfPrimitiveType.None;
        typeName = null;
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                primitive = PrimitiveType(allowNullAndString: false);
                break;
            case NrbfBinaryType.SystemClass:
                typeName = String();
                break;
            case NrbfBinaryType.Class:
                typeName = String();
                libraryReferences.Add(Int32());
                break;
        }
    }

    private NrbfValue BinaryArray()
    {
        int id = Int32();
        byte shapeByte = Byte();
        if (shapeByte > (byte)NrbfArrayType.RectangularOffset)
        {
            pos--;
            Fail($"Unknown array shape {shapeByte}");
        }
        var shape = (NrbfArrayType)shapeByte;
        int rank = Count("array rank", 4);
        if (rank < 1 || rank > 32)
            Fail($"Array rank {rank} is out of range");
        var lengths = new int[rank];
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            lengths[i] = Int32();
            if (lengths[i] < 0)
                Fail($"Negative array length {lengths[i]}");
            total *= lengths[i];
            if (total > int.MaxValue)
                Fail("The array is longer than any array can be");
        }
        if (total > maxSlots)
            Fail($"An array of {total} slots is more than a file of {MessageLength} bytes can hold");
        int[]? lowerBounds = null;
        if (shape is NrbfArrayType.SingleOffset or NrbfArrayType.JaggedOffset or NrbfArrayType.RectangularOffset)
        {
            lowerBounds = new int[rank];
            for (int i = 0; i < rank; i++)
                lowerBounds[i] = Int32();
        }
        byte elementByte = Byte();
        if (elementByte > (byte)NrbfBinaryType.PrimitiveArray)
        {
            pos--;
            Fail($"Unknown element type {elementByte}");
        }
        var element = (NrbfBinaryType)elementByte;
        TypeInfo(element, out var primitive, out var typeName);
        var node = new NrbfArrayNode(id, shape, lengths, lowerBounds, total, element, primitive, typeName);
        Register(id, node);
        if (element == NrbfBinaryType.Primitive)
            PrimitiveElements(node);
        else
            Elements(node);
        return NrbfValue.Of(node);
    }

    /// <summary>The element records of an array; runs of nulls may cover many slots at once.</summary>
    private void Elements(NrbfArrayNode node)
    {
        Enter();
        long total = node.TotalLength;
        long index = 0;
        while (index < total)
        {
            var value = Value(inArray: true, out int nulls);
            if (nulls > 0)
            {
                if (nulls > total - index)
                    Fail($"A run of {nulls} nulls passes the end of an array of {total}");
                index += nulls;
                continue;
            }
            if (value.Kind != NrbfValueKind.Null)
                node.Add(index, value);
            index++;
        }
        depth--;
    }

    /// <summary>The raw values of a primitive array. They are checked, but only where they lie is kept.</summary>
    private void PrimitiveElements(NrbfArrayNode node)
    {
        int size = FixedSize(node.ElementPrimitive);
        long total = node.TotalLength;
        if (size > 0)
            Need(total * size);
        else
            Need(total);
        int start = pos;
        for (long i = 0; i < total; i++)
            Primitive(node.ElementPrimitive);
        node.SetRaw(start, pos - start);
    }

    /// <summary>
    /// A value written as a record: null, a reference, a string, a typed primitive, or a class or array
    /// record in place. A library record may come first. Runs of nulls are allowed only in arrays.
    /// </summary>
    private NrbfValue Value(bool inArray, out int nulls)
    {
        nulls = 0;
        while (true)
        {
            var type = (NrbfRecordType)Byte();
            switch (type)
            {
                case NrbfRecordType.BinaryLibrary:
                    Library();
                    continue;
                case NrbfRecordType.ObjectNull:
                    return NrbfValue.Null;
                case NrbfRecordType.ObjectNullMultiple256:
                case NrbfRecordType.ObjectNullMultiple:
                    if (!inArray)
                    {
                        pos--;
                        Fail("A run of nulls stands outside an array");
                    }
                    nulls = type == NrbfRecordType.ObjectNullMultiple256 ? Byte() : Int32();
                    if (nulls < 1)
                        Fail($"A run of {nulls} nulls");
                    return NrbfValue.Null;
                case NrbfRecordType.MemberReference:
                {
                    int id = Int32();
                    references.Add(id);
                    return NrbfValue.ReferenceTo(id);
                }
                case NrbfRecordType.MemberPrimitiveTyped:
                    return Primitive(PrimitiveType(allowNullAndString: false));
                case var _ when HasId(type):
                    return RecordWithId(type);
                default:
                    pos--;
                    Fail($"Unexpected record type {(byte)type}");
                    return default;
            }
        }
    }

    private void Library()
    {
        int id = Int32();
        string name = String();
        if (!libraries.TryAdd(id, name))
            Fail($"Library id {id} is used twice");
    }

    private NrbfValue Primitive(NrbfPrimitiveType type)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean:
                return NrbfValue.Of(type, Byte() != 0 ? 1 : 0);
            case NrbfPrimitiveType.Byte:
                return NrbfValue.Of(type, Byte());
            case NrbfPrimitiveType.SByte:
                return NrbfValue.Of(type, (sbyte)Byte());
            case NrbfPrimitiveType.Char:
                return NrbfValue.Of(type, Char());
            case NrbfPrimitiveType.Int16:
                Need(2);
                pos += 2;
                return NrbfValue.Of(type, BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(pos - 2)));
            case NrbfPrimitiveType.UInt16:
                Need(2);
                pos += 2;
                return NrbfValue.Of(type, BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pos - 2)));
            case NrbfPrimitiveType.Int32:
                return NrbfValue.Of(type, Int32());
            case NrbfPrimitiveType.UInt32:
                return NrbfValue.Of(type, (uint)Int32());
            case NrbfPrimitiveType.Single:
                return NrbfValue.Of(type, (uint)Int32());
            case NrbfPrimitiveType.Int64:
            case NrbfPrimitiveType.UInt64:
            case NrbfPrimitiveType.Double:
            case NrbfPrimitiveType.TimeSpan:
                return NrbfValue.Of(type, Int64());
            case NrbfPrimitiveType.DateTime:
            {
                long bits = Int64();
                if ((bits & 0x3FFF_FFFF_FFFF_FFFF) > MaxTicks)
                {
                    pos -= 8;
                    Fail("A date past the last representable day");
                }
                return NrbfValue.Of(type, bits);
            }
            case NrbfPrimitiveType.Decimal:
            {
                string text = String();
                if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out _))
                    Fail($"\"{Shorten(text)}\" is not a decimal number");
                return NrbfValue.OfDecimal(text);
            }
            default:
                Fail($"Primitive type {(byte)type} has no value");
                return default;
        }
    }

    /// <summary>One UTF-16 code unit written in UTF-8 (one to three bytes, shortest form).</summary>
    private char Char()
    {
        int start = pos;
        int b0 = Byte();
        if (b0 < 0x80)
            return (char)b0;
        int count = b0 >= 0xE0 && b0 < 0xF0 ? 2 : b0 >= 0xC2 && b0 < 0xE0 ? 1 : -1;
        if (count < 0)
        {
            pos = start;
            Fail("A letter is not valid UTF-8");
        }
        int value = b0 & (count == 1 ? 0x1F : 0x0F);
        for (int i = 0; i < count; i++)
        {
            int b = Byte();
            if ((b & 0xC0) != 0x80)
            {
                pos = start;
                Fail("A letter is not valid UTF-8");
            }
            value = (value << 6) | (b & 0x3F);
        }
        if ((count == 2 && value < 0x800) || (value >= 0xD800 && value <= 0xDFFF))
        {
            pos = start;
            Fail("A letter is not valid UTF-8");
        }
        return (char)value;
    }

    private NrbfPrimitiveType PrimitiveType(bool allowNullAndString)
    {
        byte b = Byte();
        bool valid = b is >= 1 and <= 16 && b != 4 || allowNullAndString && b is 17 or 18;
        if (!valid)
        {
            pos--;
            Fail($"Unknown primitive type {b}");
        }
        return (NrbfPrimitiveType)b;
    }

    private static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>A non-negative count, each unit of which needs at least <paramref name="bytesEach"/> more bytes.</summary>
    private int Count(string what, int bytesEach)
    {
        int count = Int32();
        if (count < 0)
        {
            pos -= 4;
            Fail($"Negative {what} {count}");
        }
        if (bytesEach > 0 && (long)count * bytesEach > end - pos)
        {
            pos -= 4;
            Fail($"The {what} {count} is more than the rest of the file can hold");
        }
        return count;
    }

    /// <summary>
    /// A one-dimensional array's length: not negative and within <see cref="MaxSlots"/>, since runs of nulls
    /// let a few bytes stand for any number of slots.
    /// </summary>
    private int Slots()
    {
        int length = Count("array length", 0);
        if (length > maxSlots)
        {
            pos -= 4;
            Fail($"An array of {length} slots is more than a file of {MessageLength} bytes can hold");
        }
        return length;
    }

    private int MessageLength => end - start;

    /// <summary>A length-prefixed UTF-8 string.</summary>
    private string String()
    {
        int start = pos;
        uint length = 0;
        int shift = 0;
        while (true)
        {
            byte b = Byte();
            if (shift == 28 && b > 0x07)
            {
                pos = start;
                Fail("A string length is out of range");
            }
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
            shift += 7;
        }
        if (length > end - pos)
        {
            pos = start;
            Fail($"A string of {length} bytes is longer than the rest of the file");
        }
        string s = length == 0 ? "" : Utf8.GetString(data, pos, (int)length);
        pos += (int)length;
        return s;
    }

    private byte Byte()
    {
        if (pos >= end)
            Fail("The file ends in the middle of a record");
        return data[pos++];
    }

    private int Int32()
    {
        Need(4);
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
        pos += 4;
        return v;
    }

    private long Int64()
    {
        Need(8);
        long v = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(pos, 8));
        pos += 8;
        return v;
    }

    private void Need(long count)
    {
        if (count > end - pos)
            Fail("The file ends in the middle of a record");
    }

    private void Enter()
    {
        if (++depth > MaxDepth)
            Fail($"Records are nested more than {MaxDepth} deep");
    }

    private void Register(int id, object record)
    {
        if (!objects.TryAdd(id, record))
            Fail($"Record id {id} is used twice");
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private void Fail(string message) => throw new SaveFormatException($"{message} (byte {pos}).") { Offset = pos };
}
