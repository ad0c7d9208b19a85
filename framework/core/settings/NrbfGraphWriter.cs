/*
 * Turns a graph of nodes into bytes with a first-in, first-out walk. Write checks the root and
 * gives a BinaryWriter to a one-use Session, whose Run takes nodes from a queue and emits one
 * record for each through WriteClass or WriteArray. Those write values in place or write a
 * reference and queue the node the first time it is met. Objects, texts, libraries and structs
 * share one id counter, so the order of GetId, LibraryId and ValueId calls decides the bytes. A
 * value that cannot be written raises, and no bytes are returned.
 */
using System.Globalization;
using System.Text;

namespace Zobra.Quenta;

/// <summary>
/// Writes an object graph (<see cref="NrbfClass"/>, <see cref="NrbfArray"/>, texts and primitive
/// values) as an [MS-NRBF] stream, laid out as the platform's binary formatter lays it out: the
/// root first, then every referenced object in the order it was met, structs in place, repeated
/// classes by their first record's metadata, runs of empty array slots folded. Object ids are
/// handed out as the formatter hands them out, so equal data gives equal bytes and files stay
/// readable by earlier builds. Texts equal in value are written once.
/// </summary>
public static class NrbfGraphWriter
{
    /// <summary>
    /// The byte that opens each record; readers rely on these exact values.
    /// </summary>
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ObjectNullMultiple256 = 13;
    private const byte ObjectNullMultiple = 14;

    /// <summary>Whether <paramref name="value"/> is a primitive value the format can hold.</summary>
    public static bool IsPrimitive(object? value) => value != null && KindOf(value) != null;

    /// <summary>
    /// Matches exact runtime types, so an enum gives null although it is backed by an integer. A
    /// surrogate char also gives null, because BinaryWriter cannot write half of a pair. Texts give
    /// null too, so callers test for string first.
    /// </summary>
    internal static NrbfPrimitive? KindOf(object value) => value switch
    {
        bool => NrbfPrimitive.Boolean,
        byte => NrbfPrimitive.Byte,
        char c when !char.IsSurrogate(c) => NrbfPrimitive.Char,
        decimal => NrbfPrimitive.Decimal,
        double => NrbfPrimitive.Double,
        short => NrbfPrimitive.Int16,
        int => NrbfPrimitive.Int32,
        long => NrbfPrimitive.Int64,
        sbyte => NrbfPrimitive.SByte,
        float => NrbfPrimitive.Single,
        TimeSpan => NrbfPrimitive.TimeSpan,
        DateTime => NrbfPrimitive.DateTime,
        ushort => NrbfPrimitive.UInt16,
        uint => NrbfPrimitive.UInt32,
        ulong => NrbfPrimitive.UInt64,
        _ => null,
    };

    /// <summary>The stream of <paramref name="root"/>, an <see cref="NrbfClass"/> that is not a struct.</summary>
    public static byte[] Write(NrbfClass root)
    {
        if (root == null) throw new ArgumentNullException(nameof(root));
        if (root.IsValueType) throw new ArgumentException("the root must be a class", nameof(root));
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before ToArray reads the stream; leaveOpen leaves
        // closing to the outer using.
        using (var w = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            new Session(w).Run(root);
        }
        return stream.ToArray();
    }

    /// <summary>
    /// State of a single stream. A new Session for each Write makes ids start again at 1.
    /// </summary>
    private sealed class Session
    {
        private readonly BinaryWriter _w;
        /// <summary>
        /// Compares by reference: one node used in two places is written once, while two nodes with
        /// equal contents get two records.
        /// </summary>
        private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a class name and library to the id of the first record that spelled out its
        /// members.
        /// </summary>
        private readonly Dictionary<(string, string?), int> _metadata = new();
        /// <summary>
        /// LibraryKnown is true for nodes queued by WriteMember, whose library WriteClass has
        /// already asked for. It is false for the root and for array items, so Run asks for theirs.
        /// </summary>
        private readonly Queue<(object Obj, int Id, bool LibraryKnown)> _queue = new();
        private int _currentId = 1;
        /// <summary>
        /// The last object GetId answered for, with its id in _previousId; ValueId leaves both
        /// alone.
        /// </summary>
        private object? _previous;
        private int _previousId;

        public Session(BinaryWriter w) => this._w = w;

        public void Run(NrbfClass root)
        {
            // The first call on a fresh counter, so the root takes id 1.
            var (topId, _) = GetId(root);
            _w.Write(SerializedStreamHeader);
            _w.Write(topId);
            _w.Write(-1); // header id
            _w.Write(1);  // major version
            _w.Write(0);  // minor version
            _queue.Enqueue((root, topId, false));
            while (_queue.Count > 0)
            {
                var (obj, id, libraryKnown) = _queue.Dequeue();
                if (obj is NrbfClass c)
                {
                    // Must precede WriteClass: a new library emits its own record, which has to
                    // stand before the class record that names it.
                    if (!libraryKnown) LibraryId(c.Library);
                    WriteClass(c, id);
                }
                else
                {
                    var a = (NrbfArray)obj;
                    if (!libraryKnown) LibraryId(a.ElementType.Library);
                    WriteArray(a, id);
                }
            }
            _w.Write(MessageEnd);
        }

        // As the formatter: every object met takes the next number (a known one keeps its own),
        // except the object met just before, which is answered without taking one.
        private (int Id, bool IsNew) GetId(object obj)
        {
            if (_previous != null && (ReferenceEquals(obj, _previous) || (obj is string s && _previous is string p && s == p)))
                return (_previousId, false);
            // Taken even when the object turns out to be known, which leaves gaps. With the
            // counter at 5, the texts a, b, a get ids 5, 6, 5, yet the third uses up 7 and the
            // next new object gets 8. For a, a, b the repeat takes nothing and b gets 6.
            int candidate = _currentId++;
            bool isNew;
            int id;
            if (obj is string text)
            {
                isNew = !_strings.TryGetValue(text, out id);
                if (isNew) _strings[text] = id = candidate;
            }
            else
            {
                isNew = !_ids.TryGetValue(obj, out id);
                if (isNew) _ids[obj] = id = candidate;
            }
            _previous = obj;
            _previousId = id;
            return (id, isNew);
        }

        /// <summary>
        /// Structs draw from the same counter but negated: at 4 this returns -4 and the next new
        /// object gets 5.
        /// </summary>
        private int ValueId() => -(_currentId++);

        /// <summary>
        /// Returns 0 and writes nothing for the platform library. A library met for the first time
        /// has its record written on the spot, so callers ask before opening a record of their own.
        /// </summary>
        private int LibraryId(string? library)
        {
            if (library == null) return 0;
            if (_libraries.TryGetValue(library, out int known)) return known;
            // A fresh mark is a new reference, so GetId is sure to hand out a new id. It also
            // becomes _previous, which ends the no-number shortcut for a text met just before.
            var (id, _) = GetId(new LibraryMark());
            _libraries[library] = id;
            _w.Write(BinaryLibrary);
            _w.Write(id);
            _w.Write(library);
            return id;
        }

        private sealed class LibraryMark
        {
        }

        /// <summary>
        /// The library of the actual value wins over the declared one, which matters for an Object
        /// member holding a class from a library. The declared type counts only when the value is
        /// null.
        /// </summary>
        private static string? LibraryOf(object? value, NrbfType declared) => value switch
        {
            NrbfClass c => c.Library,
            NrbfArray a => a.ElementType.Library,
            null => declared.Library,
            _ => null,
        };

        private void WriteClass(NrbfClass c, int id)
        {
            // The libraries of member types come first, in member order, as the formatter asks for them.
            foreach (var (_, type, value) in c.Members)
            {
                if (type.Kind is NrbfType.KindPrimitive or NrbfType.KindString) continue;
                // For a library asked for here, the LibraryId calls further down only look up its
                // number and write no record in the middle of this one.
                LibraryId(LibraryOf(value, type));
            }

            var key = (c.TypeName, c.Library);
            if (_metadata.TryGetValue(key, out int metadataId))
            {
                // Short form for a repeated class. It carries no names or types, so instances with
                // the same name and library must have the same members in the same order. In a
                // dictionary of two int values the root is 1, the comparer 2, the array 3, the
                // first pair -4 and its key 5; the second pair is then written as id -6 with
                // metadata id -4.
                _w.Write(ClassWithId);
                _w.Write(id);
                _w.Write(metadataId);
            }
            else
            {
                _metadata[key] = id;
                _w.Write(c.Library == null ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
                _w.Write(id);
                _w.Write(c.TypeName);
                _w.Write(c.Members.Count);
                // All names, then all kinds, then all type details: the format groups them this
                // way, so the three loops cannot be merged.
                foreach (var m in c.Members) _w.Write(m.Name);
                foreach (var m in c.Members) _w.Write(m.Type.Kind);
                foreach (var m in c.Members) WriteTypeInfo(m.Type);
                if (c.Library != null) _w.Write(LibraryId(c.Library));
            }

            // Values carry no names; a reader matches them to the metadata by position.
            foreach (var (name, type, value) in c.Members) WriteMember(name, type, value);
        }

        /// <summary>
        /// String and Object kinds have no further detail, so they write nothing.
        /// </summary>
        private void WriteTypeInfo(NrbfType type)
        {
            switch (type.Kind)
            {
                case NrbfType.KindPrimitive:
                    _w.Write((byte)type.Primitive);
                    break;
                case NrbfType.KindSystemClass:
                    _w.Write(type.ClassName!);
                    break;
                case NrbfType.KindClass:
                    _w.Write(type.ClassName!);
                    _w.Write(LibraryId(type.Library));
                    break;
            }
        }

        private void WriteMember(string name, NrbfType type, object? value)
        {
            switch (type.Kind)
            {
                case NrbfType.KindPrimitive:
                    // The value is written without a type tag, so its kind must match exactly: an
                    // int given to an Int64 member raises instead of shifting everything after it.
                    if (value == null || KindOf(value) != type.Primitive)
                        throw new ArgumentException("member " + name + " needs a " + type.Primitive + " value");
                    WritePrimitive(value);
                    return;
                case NrbfType.KindString:
                    if (value == null) _w.Write(ObjectNull);
                    else if (value is string s) WriteString(s);
                    else throw new ArgumentException("member " + name + " needs a text");
                    return;
            }
            if (value == null)
            {
                _w.Write(ObjectNull);
                return;
            }
            if (value is string text)
            {
                WriteString(text);
                return;
            }
            if (KindOf(value) is { } kind)
            {
                if (type.Kind != NrbfType.KindObject) throw new ArgumentException("member " + name + " of a class type holds a primitive value");
                // An Object slot does not tell the reader what it holds, so the primitive's kind
                // goes ahead of its bytes.
                _w.Write(MemberPrimitiveTyped);
                _w.Write((byte)kind);
                WritePrimitive(value);
                return;
            }
            // Only a struct in a class-typed member goes in place. One held by an Object member is
            // boxed, so it falls through to a positive id, a reference and a record of its own.
            if (value is NrbfClass c && c.IsValueType && type.Kind != NrbfType.KindObject)
            {
                WriteClass(c, ValueId());
                return;
            }
            if (value is not (NrbfClass or NrbfArray)) throw new ArgumentException("member " + name + " holds a " + value.GetType() + ", which cannot be written");
            var (id, isNew) = GetId(value);
            // Queued only on first sight, which writes shared nodes once and lets cycles end. The
            // reference below may therefore point to a record that comes later.
            if (isNew) _queue.Enqueue((value, id, true));
            _w.Write(MemberReference);
            _w.Write(id);
        }

        private void WriteArray(NrbfArray a, int id)
        {
            var element = a.ElementType;
            _w.Write(BinaryArray);
            _w.Write(id);
            _w.Write((byte)0); // single-dimensional
            _w.Write(1);       // rank
            _w.Write(a.Items.Count);
            _w.Write(element.Kind);
            WriteTypeInfo(element);

            int nulls = 0;
            foreach (var item in a.Items)
            {
                if (item == null)
                {
                    nulls++;
                    continue;
                }
                // Pending nulls must go out before the item, or it would land in an earlier slot.
                FlushNulls(ref nulls);
                if (item is NrbfClass c && c.IsValueType)
                {
                    WriteClass(c, ValueId());
                    continue;
                }
                if (item is not (NrbfClass or NrbfArray)) throw new ArgumentException("array element " + item.GetType() + " cannot be written");
                var (itemId, isNew) = GetId(item);
                // An item may come from a different library than the element type, so Run is told
                // to ask for it.
                if (isNew) _queue.Enqueue((item, itemId, false));
                _w.Write(MemberReference);
                _w.Write(itemId);
            }
            // Covers nulls at the end of the array, which no later item would flush.
            FlushNulls(ref nulls);
        }

        /// <summary>
        /// Picks the shortest record for a run: 1 null takes one byte, 3 nulls are written as 13
        /// and 3, and 256 or more need the form with a four-byte count, since a byte ends at 255.
        /// </summary>
        private void FlushNulls(ref int nulls)
        {
            if (nulls == 0) return;
            if (nulls == 1)
            {
                _w.Write(ObjectNull);
            }
            else if (nulls < 256)
            {
                _w.Write(ObjectNullMultiple256);
                _w.Write((byte)nulls);
            }
            else
            {
                _w.Write(ObjectNullMultiple);
                _w.Write(nulls);
            }
            nulls = 0;
        }

        private void WriteString(string value)
        {
            var (id, isNew) = GetId(value);
            if (isNew)
            {
                _w.Write(BinaryObjectString);
                _w.Write(id);
                _w.Write(value);
            }
            else
            {
                // A repeated text costs five bytes, the record kind and its id, whatever its
                // length.
                _w.Write(MemberReference);
                _w.Write(id);
            }
        }

        /// <summary>
        /// Has no default case: callers pass only values for which KindOf found a kind, so a type
        /// added there needs a case here too.
        /// </summary>
        private void WritePrimitive(object value)
        {
            switch (value)
            {
                case bool v: _w.Write(v); break;
                case byte v: _w.Write(v); break;
                case char v: _w.Write(v); break;
                // Stored as length-prefixed text; the invariant culture keeps 1.5 from becoming
                // 1,5 on some systems.
                case decimal v: _w.Write(v.ToString(CultureInfo.InvariantCulture)); break;
                case double v: _w.Write(v); break;
                case short v: _w.Write(v); break;
                case int v: _w.Write(v); break;
                case long v: _w.Write(v); break;
                case sbyte v: _w.Write(v); break;
                case float v: _w.Write(v); break;
                case TimeSpan v: _w.Write(v.Ticks); break;
                // Ticks stay below 2 to the power 62, leaving the top two bits for the kind: Utc,
                // 1, sets bit 62 and Local, 2, sets bit 63.
                case DateTime v: _w.Write(v.Ticks | ((long)v.Kind << 62)); break;
                case ushort v: _w.Write(v); break;
                case uint v: _w.Write(v); break;
                case ulong v: _w.Write(v); break;
            }
        }
    }
}
