using System.Buffers.Binary;

namespace Lumifras.Tests.Persistence;

/// <summary>How a field of a save message is written.</summary>
internal enum FieldWidth
{
    /// <summary>Four bytes, little-endian.</summary>
    Int32,

    /// <summary>One byte (the count of a short run of nulls).</summary>
    Byte,

    /// <summary>A string's length in 7-bit groups, one to five bytes.</summary>
    VarInt,
}

/// <summary>
/// A field of a save message that claims a number: a count or length (how much follows), or an id (which record
/// is meant). <paramref name="Array"/> is, for an array's length, the array's id.
/// </summary>
internal sealed record NrbfField(string What, int Offset, int Size, FieldWidth Width, bool IsCount, long Value, int Array = 0);

/// <summary>Where an array lies: its length field, the offset just past its last element, the list whose items it is.</summary>
internal sealed record NrbfArraySpan(int Id, NrbfField Length, int End, NrbfField? ListSize);

/// <summary>
/// Finds every field that claims a number in a well-formed save message: string lengths, member counts, array
/// ranks and lengths, runs of nulls, the sizes of lists, and the ids of records, descriptions, libraries and
/// references. A reader of its own, independent of the game's, so that the tests can forge a claim in each of
/// them; it reads the records the format has, not only those the game writes.
/// </summary>
internal sealed class NrbfFields
{
    private readonly byte[] data;
    private readonly List<NrbfField> fields = new();
    private readonly Dictionary<int, (NrbfField Length, int End)> arrays = new();
    private readonly Dictionary<int, NrbfField> listSizes = new();
    private readonly Dictionary<int, (string Name, string[] Members, byte[]? Types, byte[]? Primitives)> classes = new();
    private int pos;

    private NrbfFields(byte[] data)
    {
        this.data = data;
    }

    public static IReadOnlyList<NrbfField> Of(byte[] message)
    {
        var reader = new NrbfFields(message);
        reader.Message();
        return reader.fields;
    }

    /// <summary>Every one-dimensional array of the message, with the list that refers to it, if one does.</summary>
    public static IReadOnlyList<NrbfArraySpan> Arrays(byte[] message)
    {
        var reader = new NrbfFields(message);
        reader.Message();
        return reader.arrays.Select(a => new NrbfArraySpan(a.Key, a.Value.Length, a.Value.End, reader.listSizes.GetValueOrDefault(a.Key))).ToList();
    }

    /// <summary>
    /// A copy of <paramref name="message"/> in which an array claims <paramref name="slots"/> slots, all but the
    /// stored ones one run of nulls at its end, and the list whose items it is claims them all: a forged length
    /// that agrees with everything around it, in a few more bytes.
    /// </summary>
    public static byte[] ClaimSlots(byte[] message, NrbfArraySpan array, int slots)
    {
        var edits = new List<(int Offset, int Size, byte[] Bytes)>
        {
            (array.Length.Offset, 4, Int32Bytes(slots)),
            (array.End, 0, [14, .. Int32Bytes(slots - (int)array.Length.Value)]),
        };
        if (array.ListSize is { } size)
            edits.Add((size.Offset, 4, Int32Bytes(slots)));
        var bytes = message;
        foreach (var (offset, length, written) in edits.OrderByDescending(e => e.Offset))
            bytes = [.. bytes.AsSpan(0, offset), .. written, .. bytes.AsSpan(offset + length)];
        return bytes;
    }

    /// <summary>A copy of <paramref name="message"/> with <paramref name="field"/> claiming <paramref name="value"/>.</summary>
    public static byte[] Claim(byte[] message, NrbfField field, long value)
    {
        byte[] written = field.Width switch
        {
            FieldWidth.Int32 => Int32Bytes((int)Math.Min(value, int.MaxValue)),
            FieldWidth.Byte => new[] { (byte)Math.Min(value, 255) },
            _ => VarInt((uint)Math.Min(value, int.MaxValue)),
        };
        return [.. message.AsSpan(0, field.Offset), .. written, .. message.AsSpan(field.Offset + field.Size)];
    }

    public static byte[] Int32Bytes(int value)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        return b;
    }

    private static byte[] VarInt(uint value)
    {
        var bytes = new List<byte>();
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
        return bytes.ToArray();
    }

    private void Message()
    {
        Expect(0);
        Id("root id");
        pos += 12; // the header id and the version
        while (true)
        {
            byte type = data[pos++];
            if (type == 11)
                return;
            Record(type, inArray: false, out _);
        }
    }

    /// <summary>One record whose type byte is read; <paramref name="slots"/> is how many array slots it covers.</summary>
    private void Record(byte type, bool inArray, out int slots)
    {
        slots = 1;
        switch (type)
        {
            case 1: // ClassWithId
            {
                Id("object id");
                Body(classes[Id("description id")]);
                return;
            }
            case 2 or 3 or 4 or 5: // the four class records with a description
            {
                bool typed = type is 4 or 5;
                int id = Id("object id");
                string name = String("class name");
                int count = Count("member count of " + name);
                var members = new string[count];
                for (int i = 0; i < count; i++)
                    members[i] = String($"member name of {name}");
                byte[]? types = null, primitives = null;
                if (typed)
                {
                    types = data[pos..(pos + count)];
                    pos += count;
                    primitives = new byte[count];
                    for (int i = 0; i < count; i++)
                        primitives[i] = TypeInfo(types[i], name);
                }
                if (type is 3 or 5)
                    Id("library id of " + name);
                var info = (name, members, types, primitives);
                classes[id] = info;
                Body(info);
                return;
            }
            case 6: // BinaryObjectString
                Id("object id");
                String("string");
                return;
            case 7: // BinaryArray
            {
                int id = Id("object id");
                byte shape = data[pos++];
                int rank = Count("array rank");
                long total = 1;
                NrbfField? length = null;
                for (int i = 0; i < rank; i++)
                {
                    total *= Count($"array length {i}", id);
                    length = fields[^1];
                }
                if (shape is 3 or 4 or 5)
                    pos += 4 * rank;
                byte element = data[pos++];
                byte primitive = TypeInfo(element, "array");
                Elements(total, element == 0 ? primitive : (byte)0);
                if (rank == 1 && shape == 0)
                    arrays[id] = (length!, pos);
                return;
            }
            case 8: // MemberPrimitiveTyped
                Primitive(data[pos++]);
                return;
            case 9: // MemberReference
                Id("reference");
                return;
            case 10: // ObjectNull
                return;
            case 12: // BinaryLibrary
                Id("library id");
                String("library name");
                Record(data[pos++], inArray, out slots);
                return;
            case 13: // ObjectNullMultiple256
                fields.Add(new NrbfField("run of nulls (short)", pos, 1, FieldWidth.Byte, IsCount: true, data[pos]));
                slots = data[pos++];
                return;
            case 14: // ObjectNullMultiple
                slots = Count("run of nulls");
                return;
            case 15: // ArraySinglePrimitive
            {
                int id = Id("object id");
                int length = Count("array length", id);
                var field = fields[^1];
                Elements(length, data[pos++]);
                arrays[id] = (field, pos);
                return;
            }
            case 16 or 17: // ArraySingleObject, ArraySingleString
            {
                int id = Id("object id");
                int length = Count("array length", id);
                var field = fields[^1];
                Elements(length, 0);
                arrays[id] = (field, pos);
                return;
            }
            default:
                throw new InvalidDataException($"record type {type} at {pos - 1}");
        }
    }

    private void Body((string Name, string[] Members, byte[]? Types, byte[]? Primitives) info)
    {
        int items = 0;
        for (int i = 0; i < info.Members.Length; i++)
        {
            if (info.Types is not null && info.Types[i] == 0)
            {
                // The size of a list is a claim too: how many of its items' slots hold elements.
                if (info.Members[i] == "_size" && info.Primitives![i] == 8)
                {
                    Count("list size", items);
                    if (items != 0)
                        listSizes[items] = fields[^1];
                }
                else
                    Primitive(info.Primitives![i]);
            }
            else
            {
                int before = fields.Count;
                Record(data[pos++], inArray: false, out _);
                if (info.Members[i] == "_items" && fields.Count == before + 1 && fields[^1].What == "reference")
                    items = (int)fields[^1].Value;
            }
        }
    }

    private void Elements(long total, byte primitive)
    {
        for (long i = 0; i < total;)
        {
            if (primitive != 0)
            {
                Primitive(primitive);
                i++;
                continue;
            }
            Record(data[pos++], inArray: true, out int slots);
            i += slots;
        }
    }

    private byte TypeInfo(byte type, string owner)
    {
        switch (type)
        {
            case 0 or 7:
                return data[pos++];
            case 3:
                String("type name in " + owner);
                return 0;
            case 4:
                String("type name in " + owner);
                Id("library id of a member of " + owner);
                return 0;
            default:
                return 0;
        }
    }

    private void Primitive(byte type)
    {
        switch (type)
        {
            case 1 or 2 or 10:
                pos += 1;
                break;
            case 3:
                pos += data[pos] < 0x80 ? 1 : data[pos] < 0xE0 ? 2 : 3;
                break;
            case 7 or 14:
                pos += 2;
                break;
            case 8 or 11 or 15:
                pos += 4;
                break;
            case 5:
                String("decimal");
                break;
            default:
                pos += 8;
                break;
        }
    }

    private int Count(string what, int array = 0) => Int32(what, isCount: true, array);

    private int Id(string what) => Int32(what, isCount: false, 0);

    private int Int32(string what, bool isCount, int array)
    {
        int v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos, 4));
        fields.Add(new NrbfField(what, pos, 4, FieldWidth.Int32, isCount, v, array));
        pos += 4;
        return v;
    }

    private string String(string what)
    {
        int start = pos;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = data[pos++];
            length |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
        }
        fields.Add(new NrbfField($"length of a {what}", start, pos - start, FieldWidth.VarInt, IsCount: true, length));
        string s = System.Text.Encoding.UTF8.GetString(data, pos, (int)length);
        pos += (int)length;
        return s;
    }

    private void Expect(byte b)
    {
        if (data[pos++] != b)
            throw new InvalidDataException($"expected {b} at {pos - 1}");
    }
}
