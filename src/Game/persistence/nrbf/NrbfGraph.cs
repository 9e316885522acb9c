namespace Lumifras.Game.Persistence;

internal enum NrbfValueKind : byte
{
    Null,
    Primitive,
    String,
    Node,
    Reference,
}

/// <summary>
/// One member value or array element as read: a null, a primitive (its bits), a string, an object record
/// read in place, or a reference to a record by id (resolved through <see cref="NrbfMessage.Resolve"/>).
/// </summary>
internal readonly struct NrbfValue
{
    public readonly object? Object;
    public readonly long Bits;
    public readonly NrbfValueKind Kind;
    public readonly NrbfPrimitiveType Primitive;

    private NrbfValue(NrbfValueKind kind, NrbfPrimitiveType primitive, long bits, object? obj)
    {
        Kind = kind;
        Primitive = primitive;
        Bits = bits;
        Object = obj;
    }

    public static NrbfValue Null => default;
    public static NrbfValue Of(NrbfPrimitiveType type, long bits) => new(NrbfValueKind.Primitive, type, bits, null);

    /// <summary>A decimal, which the format carries as text.</summary>
    public static NrbfValue OfDecimal(string text) => new(NrbfValueKind.Primitive, NrbfPrimitiveType.Decimal, 0, text);

    public static NrbfValue Of(string s) => new(NrbfValueKind.String, NrbfPrimitiveType.None, 0, s);
    public static NrbfValue Of(NrbfNode node) => new(NrbfValueKind.Node, NrbfPrimitiveType.None, 0, node);
    public static NrbfValue ReferenceTo(int id) => new(NrbfValueKind.Reference, NrbfPrimitiveType.None, id, null);
}

/// <summary>A record with an object id: a class record or an array record.</summary>
internal abstract class NrbfNode
{
    protected NrbfNode(int id)
    {
        Id = id;
    }

    public int Id { get; }

    /// <summary>The game object made from this record, once made (so shared records stay shared).</summary>
    public object? Mapped;

    /// <summary>The record is being made into a game object right now (a way back to it is a cycle).</summary>
    public bool Mapping;
}

/// <summary>A class's description: name, members and, when given, their types.</summary>
internal sealed class NrbfClassInfo
{
    public NrbfClassInfo(string name, string[] memberNames, NrbfBinaryType[]? types, NrbfPrimitiveType[]? primitives, string?[]? typeNames, int libraryId)
    {
        Name = name;
        MemberNames = memberNames;
        Types = types;
        Primitives = primitives;
        TypeNames = typeNames;
        LibraryId = libraryId;
        Class = SaveSchema.Identify(name);
    }

    public string Name { get; }
    public string[] MemberNames { get; }

    /// <summary>Null for the records that give member names only.</summary>
    public NrbfBinaryType[]? Types { get; }

    public NrbfPrimitiveType[]? Primitives { get; }
    public string?[]? TypeNames { get; }

    /// <summary>The library of the class; -1 for the runtime's classes.</summary>
    public int LibraryId { get; }

    /// <summary>Which of the game's classes the name stands for.</summary>
    public SaveClass Class { get; }

    /// <summary>For each member of the game's class, in stored order, its index here (-1 when absent); made once.</summary>
    public int[]? Slots;
}

internal sealed class NrbfClassNode : NrbfNode
{
    public NrbfClassNode(int id, NrbfClassInfo info, NrbfValue[] members) : base(id)
    {
        Info = info;
        Members = members;
    }

    public NrbfClassInfo Info { get; }
    public NrbfValue[] Members { get; }
}

/// <summary>
/// An array record. Only the slots that hold something are kept, with their indexes in ascending order, so a
/// long run of nulls costs nothing however long the array claims to be.
/// </summary>
internal sealed class NrbfArrayNode : NrbfNode
{
    public NrbfArrayNode(int id, NrbfArrayType shape, int[] lengths, int[]? lowerBounds, long totalLength, NrbfBinaryType elementType, NrbfPrimitiveType elementPrimitive, string? elementTypeName)
        : base(id)
    {
        Shape = shape;
        Lengths = lengths;
        LowerBounds = lowerBounds;
        TotalLength = totalLength;
        ElementType = elementType;
        ElementPrimitive = elementPrimitive;
        ElementTypeName = elementTypeName;
    }

    public NrbfArrayType Shape { get; }
    public int[] Lengths { get; }

    /// <summary>Given only by the offset shapes.</summary>
    public int[]? LowerBounds { get; }
    public long TotalLength { get; }
    public NrbfBinaryType ElementType { get; }
    public NrbfPrimitiveType ElementPrimitive { get; }
    public string? ElementTypeName { get; }

    /// <summary>A plain array counted from 0, as a list's items or a field of the game's arrays.</summary>
    public bool IsVector => Lengths.Length == 1 && (LowerBounds is null || LowerBounds[0] == 0) && Shape != NrbfArrayType.Rectangular && Shape != NrbfArrayType.RectangularOffset;

    /// <summary>For an array of primitives: where its values lie in the message bytes.</summary>
    public int RawStart { get; private set; }
    public int RawLength { get; private set; }

    public void SetRaw(int start, int length)
    {
        RawStart = start;
        RawLength = length;
    }

    /// <summary>For other arrays: the slots that hold something.</summary>
    public int Count { get; private set; }
    public long[] Indexes { get; private set; } = Array.Empty<long>();
    public NrbfValue[] Values { get; private set; } = Array.Empty<NrbfValue>();

    public void Add(long index, NrbfValue value)
    {
        if (Count == Values.Length)
        {
            int size = Math.Max(4, Count * 2);
            var indexes = Indexes;
            var values = Values;
            Array.Resize(ref indexes, size);
            Array.Resize(ref values, size);
            Indexes = indexes;
            Values = values;
        }
        Indexes[Count] = index;
        Values[Count] = value;
        Count++;
    }
}

/// <summary>A whole message as read: its records by id and its root.</summary>
internal sealed class NrbfMessage
{
    public NrbfMessage(byte[] bytes, Dictionary<int, object> objects, object root, Dictionary<int, string> libraries)
    {
        Bytes = bytes;
        Objects = objects;
        Root = root;
        Libraries = libraries;
    }

    /// <summary>The bytes the message was read from (primitive arrays point into them).</summary>
    public byte[] Bytes { get; }

    /// <summary>Every record with an id: <see cref="NrbfNode"/>s and strings.</summary>
    public Dictionary<int, object> Objects { get; }

    /// <summary>The root record: a node or a string.</summary>
    public object Root { get; }

    public Dictionary<int, string> Libraries { get; }

    /// <summary>What a value stands for: a node, a string, or null (primitives have no object).</summary>
    public object? Resolve(in NrbfValue value) => value.Kind switch
    {
        NrbfValueKind.Node or NrbfValueKind.String => value.Object,
        // Every reference was checked against the ids when the message was read.
        NrbfValueKind.Reference => Objects[(int)value.Bits],
        _ => null,
    };
}
