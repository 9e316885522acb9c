using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The save inspector's view of a file: the root record as JSON, with its class name, every member and its
/// value, and the records and arrays it holds in full. A record met a second time (or on the way back to
/// itself) is shown as {"ref": id}. A string used more than once is printed once, in the root's "strings" by its
/// id, and each use as {"ref": id}, so that the output stays within a small multiple of the file's size however
/// often a file refers to one long string. The library of the classes is named on the root and wherever it
/// changes. It shows any well-formed message, not only the game's own classes.
/// </summary>
public static class SaveDump
{
    /// <summary>How deep records are shown inside one another before the rest is given as references.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonWriterOptions Options = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <exception cref="SaveFormatException">The bytes are not a well-formed message.</exception>
    public static string ToJson(byte[] bytes)
    {
        var message = NrbfReader.Read(bytes);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Options))
            new Printer(message, json).Object(message.Root, 0);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private sealed class Printer
    {
        private readonly NrbfMessage message;
        private readonly Utf8JsonWriter json;
        private readonly HashSet<object> shown = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<object, int> sharedStrings;

        public Printer(NrbfMessage message, Utf8JsonWriter json)
        {
            this.message = message;
            this.json = json;
            sharedStrings = SharedStrings(message);
        }

        /// <summary>The strings that more than one value of the message stands for, with their ids.</summary>
        private static Dictionary<object, int> SharedStrings(NrbfMessage message)
        {
            var ids = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            foreach (var (id, o) in message.Objects)
                if (o is string)
                    ids[o] = id;
            var uses = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            void Count(in NrbfValue value)
            {
                if (value.Kind is NrbfValueKind.String or NrbfValueKind.Reference && message.Resolve(value) is string s)
                    uses[s] = uses.GetValueOrDefault(s) + 1;
            }
            foreach (var o in message.Objects.Values)
            {
                if (o is NrbfClassNode c)
                    foreach (var value in c.Members)
                        Count(value);
                else if (o is NrbfArrayNode a)
                    for (int i = 0; i < a.Count; i++)
                        Count(a.Values[i]);
            }
            var shared = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
            foreach (var (s, count) in uses)
                if (count > 1 && ids.TryGetValue(s, out int id))
                    shared[s] = id;
            return shared;
        }

        private void Strings()
        {
            if (sharedStrings.Count == 0)
                return;
            json.WriteStartObject("strings");
            foreach (var (s, id) in sharedStrings.OrderBy(p => p.Value))
                json.WriteString(id.ToString(CultureInfo.InvariantCulture), (string)s);
            json.WriteEndObject();
        }

        public void Object(object? target, int depth)
        {
            switch (target)
            {
                case null:
                    json.WriteNullValue();
                    return;
                case string s when sharedStrings.TryGetValue(s, out int id):
                    json.WriteStartObject();
                    json.WriteNumber("ref", id);
                    json.WriteEndObject();
                    return;
                case string s:
                    json.WriteStringValue(s);
                    return;
            }
            var node = (NrbfNode)target;
            if (depth >= MaxDepth || !shown.Add(node))
            {
                json.WriteStartObject();
                json.WriteNumber("ref", node.Id);
                json.WriteEndObject();
                return;
            }
            if (node is NrbfClassNode c)
                Class(c, depth);
            else
                Array((NrbfArrayNode)node, depth);
        }

        private void Class(NrbfClassNode node, int depth)
        {
            json.WriteStartObject();
            json.WriteString("class", node.Info.Name);
            // The library is named on the root and wherever it differs from the root's, not on every record.
            bool isRoot = ReferenceEquals(node, message.Root);
            int rootLibrary = message.Root is NrbfClassNode root ? root.Info.LibraryId : -1;
            if ((isRoot || node.Info.LibraryId != rootLibrary) && message.Libraries.TryGetValue(node.Info.LibraryId, out var library))
                json.WriteString("library", library);
            json.WriteNumber("id", node.Id);
            if (isRoot)
                Strings();
            json.WriteStartObject("members");
            for (int i = 0; i < node.Members.Length; i++)
            {
                json.WritePropertyName(node.Info.MemberNames[i]);
                Value(node.Members[i], depth + 1);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }

        private void Array(NrbfArrayNode node, int depth)
        {
            json.WriteStartObject();
            json.WriteString("class", ElementName(node) + "[]");
            json.WriteNumber("id", node.Id);
            if (ReferenceEquals(node, message.Root))
                Strings();
            if (node.Lengths.Length == 1)
                json.WriteNumber("length", node.Lengths[0]);
            else
            {
                json.WriteStartArray("lengths");
                foreach (int length in node.Lengths)
                    json.WriteNumberValue(length);
                json.WriteEndArray();
            }
            json.WriteStartArray("items");
            if (node.ElementType == NrbfBinaryType.Primitive)
            {
                foreach (var value in NrbfReader.PrimitiveValues(message, node))
                    Value(value, depth + 1);
            }
            else
            {
                long next = 0;
                for (int i = 0; i < node.Count; i++)
                {
                    Nulls(node.Indexes[i] - next);
                    Value(node.Values[i], depth + 1);
                    next = node.Indexes[i] + 1;
                }
                Nulls(node.TotalLength - next);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }

        /// <summary>Empty slots: a few as nulls, a longer run as {"nulls": count}.</summary>
        private void Nulls(long count)
        {
            if (count > 3)
            {
                json.WriteStartObject();
                json.WriteNumber("nulls", count);
                json.WriteEndObject();
                return;
            }
            for (long i = 0; i < count; i++)
                json.WriteNullValue();
        }

        private void Value(in NrbfValue value, int depth)
        {
            if (value.Kind != NrbfValueKind.Primitive)
            {
                Object(message.Resolve(value), depth);
                return;
            }
            long bits = value.Bits;
            switch (value.Primitive)
            {
                case NrbfPrimitiveType.Boolean:
                    json.WriteBooleanValue(bits != 0);
                    break;
                case NrbfPrimitiveType.Char:
                    json.WriteStringValue(((char)bits).ToString());
                    break;
                case NrbfPrimitiveType.Single:
                    Number(BitConverter.Int32BitsToSingle((int)bits));
                    break;
                case NrbfPrimitiveType.Double:
                    Number(BitConverter.Int64BitsToDouble(bits));
                    break;
                case NrbfPrimitiveType.UInt64:
                    json.WriteNumberValue((ulong)bits);
                    break;
                case NrbfPrimitiveType.TimeSpan:
                    json.WriteStringValue(new TimeSpan(bits).ToString("c", CultureInfo.InvariantCulture));
                    break;
                case NrbfPrimitiveType.DateTime:
                    json.WriteStringValue(Date(bits));
                    break;
                case NrbfPrimitiveType.Decimal:
                    json.WriteStringValue((string)value.Object!);
                    break;
                default:
                    json.WriteNumberValue(bits);
                    break;
            }
        }

        private void Number(double d)
        {
            if (double.IsFinite(d))
                json.WriteNumberValue(d);
            else
                json.WriteStringValue(d.ToString(CultureInfo.InvariantCulture));
        }

        private static string Date(long bits)
        {
            var ticks = bits & 0x3FFF_FFFF_FFFF_FFFF;
            var text = new DateTime(ticks).ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff", CultureInfo.InvariantCulture);
            return ((ulong)bits >> 62) switch
            {
                0 => text,
                1 => text + "Z",
                _ => text + " local",
            };
        }

        private static string ElementName(NrbfArrayNode node) => node.ElementType switch
        {
            NrbfBinaryType.Primitive => node.ElementPrimitive.ToString(),
            NrbfBinaryType.String => "String",
            NrbfBinaryType.Object => "Object",
            NrbfBinaryType.ObjectArray => "Object[]",
            NrbfBinaryType.StringArray => "String[]",
            NrbfBinaryType.PrimitiveArray => node.ElementPrimitive + "[]",
            _ => node.ElementTypeName ?? "?",
        };
    }
}
