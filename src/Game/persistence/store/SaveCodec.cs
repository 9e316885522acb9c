namespace Lumifras.Game.Persistence;

/// <summary>
/// The save files' encoding: one of the game's records as one MS-NRBF message, and back. The save
/// controller, the save inspector and the tests go through here.
/// </summary>
public static class SaveCodec
{
    [ThreadStatic]
    private static NrbfWriter? cachedWriter;

    /// <summary>The message for <paramref name="record"/>, which must be one of the stored records.</summary>
    public static byte[] Write(object record) => Encode(record).ToArray();

    /// <summary>
    /// The record a message holds, or null when its root is of a class the game does not store (or a
    /// string or an array). <paramref name="rootName"/> names the root's class as the file gives it.
    /// </summary>
    /// <exception cref="SaveFormatException">The bytes are not a message the game can read.</exception>
    public static object? Read(byte[] bytes, out string rootName)
    {
        var reader = new SaveRecordReader(NrbfReader.Read(bytes));
        rootName = reader.RootName;
        return reader.ReadRoot();
    }

    /// <summary>
    /// The record a message holds when its root is one of the save files' records and, given
    /// <paramref name="expected"/>, of that class; else null, and nothing of the root is made. <paramref name="rootType"/>
    /// is the game's class the root stands for, null when it is none of the save files' records.
    /// </summary>
    /// <exception cref="SaveFormatException">The bytes are not a message the game can read.</exception>
    public static object? Read(byte[] bytes, Type? expected, out string rootName, out Type? rootType)
    {
        var reader = new SaveRecordReader(NrbfReader.Read(bytes));
        rootName = reader.RootName;
        rootType = reader.RootType;
        if (rootType is null || (expected is not null && !expected.IsAssignableFrom(rootType)))
            return null;
        return reader.ReadRoot();
    }

    /// <summary>The record a message holds if it is a <typeparamref name="T"/>, else null.</summary>
    /// <exception cref="SaveFormatException">The bytes are not a message the game can read.</exception>
    public static T? Read<T>(byte[] bytes) where T : class => Read(bytes, out _) as T;

    /// <summary>
    /// Writes into a buffer kept for the thread; the span is valid until the next call. Saves run on the main
    /// thread, so the buffer of a large progress record is made once, not at every save.
    /// </summary>
    internal static ReadOnlySpan<byte> Encode(object record)
    {
        var w = cachedWriter ??= new NrbfWriter(16 * 1024);
        w.Clear();
        new SaveRecordWriter(w).WriteMessage(record);
        return w.Written;
    }
}
