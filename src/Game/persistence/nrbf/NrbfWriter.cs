using System.Buffers.Binary;
using System.Text;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The byte level of a save message: records, primitives and length-prefixed strings appended to a growable
/// buffer. It knows nothing of the game's records; <see cref="SaveRecordWriter"/> decides what goes in.
/// </summary>
internal sealed class NrbfWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private byte[] buffer;
    private int length;

    public NrbfWriter(int capacity = 4096)
    {
        buffer = new byte[Math.Max(capacity, 64)];
    }

    public int Length => length;

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    public void Header(int rootId)
    {
        var span = Reserve(17);
        span[0] = (byte)NrbfRecordType.SerializedStreamHeader;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], rootId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], -1);
        BinaryPrimitives.WriteInt32LittleEndian(span[9..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[13..], 0);
    }

    public void Library(int libraryId, string name)
    {
        Byte((byte)NrbfRecordType.BinaryLibrary);
        Int32(libraryId);
        String(name);
    }

    public void MessageEnd() => Byte((byte)NrbfRecordType.MessageEnd);

    /// <summary>A class record that refers to an earlier record's member description.</summary>
    public void ClassWithId(int objectId, int metadataId)
    {
        var span = Reserve(9);
        span[0] = (byte)NrbfRecordType.ClassWithId;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], metadataId);
    }

    /// <summary>
    /// A class record with its full description: the record type, the object id, then the prepared
    /// description bytes (name, members, types and, for the game's classes, the library id).
    /// </summary>
    public void ClassWithMembersAndTypes(bool system, int objectId, ReadOnlySpan<byte> description)
    {
        var span = Reserve(5 + description.Length);
        span[0] = (byte)(system ? NrbfRecordType.SystemClassWithMembersAndTypes : NrbfRecordType.ClassWithMembersAndTypes);
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        description.CopyTo(span[5..]);
    }

    public void StringRecord(int objectId, string value)
    {
        var span = Reserve(5);
        span[0] = (byte)NrbfRecordType.BinaryObjectString;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        String(value);
    }

    public void Reference(int id)
    {
        var span = Reserve(5);
        span[0] = (byte)NrbfRecordType.MemberReference;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], id);
    }

    public void Null() => Byte((byte)NrbfRecordType.ObjectNull);

    /// <summary>A run of null array slots, in the shortest record for its length.</summary>
    public void Nulls(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            Null();
        }
        else if (count < 256)
        {
            var span = Reserve(2);
            span[0] = (byte)NrbfRecordType.ObjectNullMultiple256;
            span[1] = (byte)count;
        }
        else
        {
            var span = Reserve(5);
            span[0] = (byte)NrbfRecordType.ObjectNullMultiple;
            BinaryPrimitives.WriteInt32LittleEndian(span[1..], count);
        }
    }

    /// <summary>A single-dimension array of class elements; the elements follow.</summary>
    public void ClassArray(int objectId, int arrayLength, ReadOnlySpan<byte> elementType)
    {
        var span = Reserve(15 + elementType.Length);
        span[0] = (byte)NrbfRecordType.BinaryArray;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        span[5] = (byte)NrbfArrayType.Single;
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[10..], arrayLength);
        span[14] = (byte)NrbfBinaryType.Class;
        elementType.CopyTo(span[15..]);
    }

    /// <summary>A single-dimension array of strings; the elements follow.</summary>
    public void StringArray(int objectId, int arrayLength)
    {
        var span = Reserve(9);
        span[0] = (byte)NrbfRecordType.ArraySingleString;
        BinaryPrimitives.WriteInt32LittleEndian(span[1..], objectId);
        BinaryPrimitives.WriteInt32LittleEndian(span[5..], arrayLength);
    }

    public void Byte(byte value)
    {
        if (length == buffer.Length)
            Grow(1);
        buffer[length++] = value;
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);
    }

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);
    }

    /// <summary>Ticks in bits 0 to 61, the kind in bits 62 and 63 (0 unspecified, 1 UTC, 2 local).</summary>
    public void DateTime(DateTime value)
    {
        long kind = value.Kind switch
        {
            DateTimeKind.Utc => 1L << 62,
            DateTimeKind.Local => 2L << 62,
            _ => 0,
        };
        BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), value.Ticks | kind);
    }

    /// <summary>One UTF-16 code unit in UTF-8. A lone surrogate has no UTF-8 form and cannot be stored.</summary>
    public void Char(char value)
    {
        if (value < 0x80)
        {
            Byte((byte)value);
            return;
        }
        if (char.IsSurrogate(value))
            throw new ArgumentException($"The letter U+{(int)value:X4} is half of a surrogate pair and cannot be stored.");
        var span = Reserve(value < 0x800 ? 2 : 3);
        if (value < 0x800)
        {
            span[0] = (byte)(0xC0 | (value >> 6));
            span[1] = (byte)(0x80 | (value & 0x3F));
        }
        else
        {
            span[0] = (byte)(0xE0 | (value >> 12));
            span[1] = (byte)(0x80 | ((value >> 6) & 0x3F));
            span[2] = (byte)(0x80 | (value & 0x3F));
        }
    }

    /// <summary>
    /// A length-prefixed UTF-8 string: the byte count in 7-bit groups, then the bytes. A lone surrogate is
    /// written as U+FFFD, as other writers of the format do.
    /// </summary>
    public void String(string value)
    {
        int byteCount = Utf8.GetByteCount(value);
        var span = Reserve(5 + byteCount);
        int n = 0;
        uint rest = (uint)byteCount;
        while (rest >= 0x80)
        {
            span[n++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        span[n++] = (byte)rest;
        Utf8.GetBytes(value, span[n..]);
        length -= 5 - n;
    }

    /// <summary>Room for <paramref name="count"/> bytes at the end, counted as written.</summary>
    private Span<byte> Reserve(int count)
    {
        if (length + count > buffer.Length)
            Grow(count);
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }

    private void Grow(int count)
    {
        long wanted = Math.Max((long)buffer.Length * 2, (long)length + count);
        if (wanted > Array.MaxLength)
            wanted = Array.MaxLength;
        if (wanted < (long)length + count)
            throw new InvalidOperationException("The save message is too large.");
        Array.Resize(ref buffer, (int)wanted);
    }
}
