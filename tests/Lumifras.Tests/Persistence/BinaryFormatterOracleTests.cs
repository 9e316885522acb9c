/*
 * Checks the save format against the runtime's BinaryFormatter in both directions. A record is
 * written by SaveCodec and read by the formatter into mirror classes; for the other direction that
 * mirror object is serialized again and loaded by SaveCodec.Read. MirrorBinder links the two
 * sides: it turns type names found in a file into mirror types, and when writing it decides which
 * names go into the file. Since record and mirror are of different types, they are compared
 * through the text that SaveSamples.Describe gives for them.
 */
#pragma warning disable SYSLIB0011, SYSLIB0050, SYSLIB0051 // the runtime's binary serializer, as a test oracle only
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// The runtime's binary serializer, a second independent implementation of the format: it must read our
/// files into classes of the same shape, and our reader must load the files it writes from them.
/// </summary>
public class BinaryFormatterOracleTests
{
    public static TheoryData<string, object> Records() => SaveCodecRoundTripTests.Records();

    [Theory]
    [MemberData(nameof(Records))]
    public void Serializer_ReadsOurFilesIntoClassesOfTheSameShape(string what, object record)
    {
        var mirror = Formatter(MirrorBinder.Naming.Default).Deserialize(new MemoryStream(SaveCodec.Write(record)));

        // The namespace shows that the binder supplied the root type; had the game's own class
        // been created, the comparison below would prove nothing about the mirror's shape.
        Assert.Equal("Lumifras.Tests.Persistence.Mirror", mirror.GetType().Namespace);
        Assert.True(SaveSamples.Describe(record) == SaveSamples.Describe(mirror), what);
    }

    /// <summary>
    /// Doubles the records of the round-trip tests, one row for each naming, so the reader meets
    /// every record under qualified and under bare class names.
    /// </summary>
    public static TheoryData<string, object, MirrorBinder.Naming> RecordsAndNamings()
    {
        var data = new TheoryData<string, object, MirrorBinder.Naming>();
        foreach (var row in SaveCodecRoundTripTests.Records())
        {
            data.Add((string)row[0], row[1], MirrorBinder.Naming.Default);
            data.Add((string)row[0], row[1], MirrorBinder.Naming.BareNamesOfAnotherLibrary);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordsAndNamings))]
    public void Read_LoadsWhatTheSerializerWritesFromClassesOfTheSameShape(string what, object record, MirrorBinder.Naming naming)
    {
        // The mirror object is obtained by reading our own file with the default names, so this
        // test also depends on the direction checked above. The naming under test is applied when
        // the mirror is written back.
        var mirror = Formatter(MirrorBinder.Naming.Default).Deserialize(new MemoryStream(SaveCodec.Write(record)));
        var written = new MemoryStream();
        Formatter(naming).Serialize(written, mirror);

        var back = SaveCodec.Read(written.ToArray(), out string rootName);

        var bare = record.GetType().Name;
        // The root name comes back as it stands in the file: with the namespace under the default
        // naming, as the bare class name under the other.
        Assert.Equal(naming == MirrorBinder.Naming.Default ? "Lumifras.Tests.Persistence.Mirror." + bare : bare, rootName);
        Assert.NotNull(back);
        Assert.True(SaveSamples.Describe(record) == SaveSamples.Describe(back), $"{what}, names {naming}");
    }

    private static BinaryFormatter Formatter(MirrorBinder.Naming naming) => new() { Binder = new MirrorBinder(naming) };

    /// <summary>Maps the class names in a file to the mirror classes, and names the mirror classes when writing.</summary>
    public sealed class MirrorBinder : SerializationBinder
    {
        public enum Naming
        {
            /// <summary>The serializer's own names: namespace, the test assembly.</summary>
            Default,

            /// <summary>Bare class names in a library of another name, as another program would write them.</summary>
            BareNamesOfAnotherLibrary,
        }

        private const string OtherLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
        private const string ListPrefix = "System.Collections.Generic.List`1[[";
        private readonly Naming naming;

        public MirrorBinder(Naming naming)
        {
            this.naming = naming;
        }

        /// <summary>
        /// Lists are tested first, because their name also starts with "System." and would
        /// otherwise reach the last line. There, null leaves a type to the serializer's own lookup,
        /// while other names go to the mirror classes.
        /// </summary>
        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (typeName.StartsWith(ListPrefix, StringComparison.Ordinal))
            {
                // Cuts the element's name out of the brackets. For "List`1[[A.GameState, Lib,
                // ...]]" the part after the prefix is "A.GameState, Lib, ...]]", and the piece
                // before the first comma or bracket is "A.GameState".
                var element = typeName[ListPrefix.Length..].Split(',', ']')[0];
                return element == "System.String" ? typeof(List<string>) : typeof(List<>).MakeGenericType(Mirror(element));
            }
            if (typeName.EndsWith("[]", StringComparison.Ordinal))
                return Mirror(typeName[..^2]).MakeArrayType();
            return typeName.StartsWith("System.", StringComparison.Ordinal) ? null : Mirror(typeName);
        }

        /// <summary>
        /// A name left null makes the serializer use its own. That covers the default naming, lists
        /// of strings and types outside the mirror namespace.
        /// </summary>
        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = null;
            if (naming == Naming.Default)
                return;
            if (serializedType.IsGenericType && serializedType.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = serializedType.GetGenericArguments()[0];
                if (element == typeof(string))
                    return;
                // The list stays a type of the runtime, so its assembly name remains null; just
                // the element inside the brackets is renamed, as in "List`1[[GameState,
                // Assembly-CSharp, ...]]".
                typeName = $"{ListPrefix}{element.Name}, {OtherLibrary}]]";
            }
            else if (serializedType.Namespace == typeof(Mirror.GameState).Namespace)
            {
                assemblyName = OtherLibrary;
                typeName = serializedType.Name;
            }
            else if (serializedType.IsArray && serializedType.GetElementType()!.Namespace == typeof(Mirror.GameState).Namespace)
            {
                assemblyName = OtherLibrary;
                typeName = serializedType.Name;
            }
        }

        private static Type Mirror(string name)
        {
            // Drops any namespace. A bare name has no dot, LastIndexOf gives -1, and the slice
            // from 0 keeps it whole, so both namings lead to the same mirror class. A class
            // without a mirror throws here instead of returning null, which would hand the name to
            // the serializer's own lookup.
            var bare = name[(name.LastIndexOf('.') + 1)..];
            return typeof(Mirror.GameState).Assembly.GetType($"{typeof(Mirror.GameState).Namespace}.{bare}", throwOnError: true)!;
        }
    }
}
