/*
 * Converts the creations dictionary to bytes and back. Encode gives each value to a GraphBuilder,
 * which turns lists and records into NrbfClass nodes for NrbfGraphWriter to write; Decode lets
 * NrbfDecoder parse the bytes, and a GraphReader turns the resulting records into game objects by
 * their type names. Both helpers live for one call and remember what they have handled, so an
 * object referenced twice is still one object after a round trip. The two sides must change
 * together: record names, member names and accepted kinds have to match. Other kinds raise an
 * exception on either side.
 */
using System.Formats.Nrbf;
using Zobra.Quenta;

namespace Vantor;

/// <summary>
/// The saved-creations stream: the store's string-to-object dictionary in [MS-NRBF], with the
/// popsicle records under their own class names and members, as earlier builds wrote them through
/// the platform's formatter. Written by the shared graph writer; read through
/// <see cref="NrbfDecoder"/> onto the closed set of record types below and nothing else.
/// </summary>
internal static class CreationsCodec
{
    /// <summary>The library the records are filed under, as the earlier builds named it.</summary>
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string ListDefinition = "System.Collections.Generic.List`1";

    private static string ListName(string element) => ListDefinition + "[[" + element + ", " + Library + "]]";

    private static NrbfType Int32 => NrbfType.Of(NrbfPrimitive.Int32);
    private static NrbfType Single => NrbfType.Of(NrbfPrimitive.Single);
    private static NrbfType Class(string name) => NrbfType.Class(name, Library);

    // ---- writing ----

    public static byte[] Encode(Dictionary<string, object?> entries)
    {
        var writer = new GraphBuilder();
        var mapped = new List<KeyValuePair<string, object?>>(entries.Count);
        foreach (var (key, value) in entries) mapped.Add(new KeyValuePair<string, object?>(key, writer.Value(key, value)));
        return NrbfGraphWriter.Write(NrbfDictionary.Build(mapped));
    }

    private sealed class GraphBuilder
    {
        // Lists made empty share the platform's one empty array per element type.
        private readonly Dictionary<string, NrbfArray> _emptyArrays = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps each source object to its node by reference, not by Equals, so one instance used
        /// twice shares a node while two instances with equal contents keep their own.
        /// </summary>
        private readonly Dictionary<object, NrbfClass> _made = new(ReferenceEqualityComparer.Instance);

        /// <summary>
        /// Arms are tried in order, with null taken first so that the last arm can call GetType. A
        /// lone IceSnow or IceFruit is refused at this level; they are accepted only inside lists.
        /// GraphReader.Value accepts the same kinds, so a new one needs an arm here and a case
        /// there.
        /// </summary>
        public object? Value(string key, object? value) => value switch
        {
            null or string => value,
            _ when NrbfGraphWriter.IsPrimitive(value) => value,
            List<IceConfigData> l => List(nameof(IceConfigData), l, Config),
            List<IceSnow> l => List(nameof(IceSnow), l, Snow),
            List<IceFruit> l => List(nameof(IceFruit), l, Fruit),
            IceConfigData c => Config(c),
            _ => throw new NotSupportedException("the creations store cannot keep a " + value.GetType().Name + " under \"" + key + "\""),
        };

        private NrbfClass List<T>(string element, List<T> list, Func<T, NrbfClass> map) where T : class
        {
            if (_made.TryGetValue(list, out var known)) return known;
            NrbfArray items;
            // Capacity, not Count, decides: a list that was filled and then cleared keeps its
            // capacity and gets an array of null slots instead of the shared empty one.
            if (list.Capacity == 0)
            {
                if (!_emptyArrays.TryGetValue(element, out items!))
                    _emptyArrays[element] = items = new NrbfArray(Class(element), Array.Empty<object?>());
            }
            else
            {
                // Mirrors the list's backing array: three items in a capacity of four give four
                // slots, the last null, with _size 3. Spare slots count towards MaxListSlots,
                // which the reader applies to the array length, not to _size.
                var slots = new object?[list.Capacity];
                for (int i = 0; i < list.Count; i++) slots[i] = list[i] == null ? null : map(list[i]);
                items = new NrbfArray(Class(element), slots);
            }
            var record = new NrbfClass(ListName(element), null)
                .Add("_items", Class(element + "[]"), items)
                .Add("_size", Int32, list.Count)
                .Add("_version", Int32, list.Count);
            _made[list] = record;
            return record;
        }

        private NrbfClass Config(IceConfigData c)
        {
            if (_made.TryGetValue(c, out var known)) return known;
            var record = new NrbfClass(nameof(IceConfigData), Library);
            // The node is registered before its members are added, so a reference back to this
            // config during the walk would find it; the filling then continues on the same node.
            _made[c] = record;
            // Member and class names come from nameof, so renaming one of these members or types
            // changes the stream, and streams saved under the old name no longer match what
            // GraphReader asks for. Null lists and a null stick are written as null.
            record.Add(nameof(IceConfigData.PackingBag), Class(nameof(IcePackingBagType)), Enum(nameof(IcePackingBagType), (int)c.PackingBag))
                .Add(nameof(IceConfigData.Mould), Class(nameof(IceMouldType)), Enum(nameof(IceMouldType), (int)c.Mould))
                .Add(nameof(IceConfigData.SnowList), NrbfType.Class(ListName(nameof(IceSnow)), null), c.SnowList == null ? null : List(nameof(IceSnow), c.SnowList, Snow))
                .Add(nameof(IceConfigData.FruitList), NrbfType.Class(ListName(nameof(IceFruit)), null), c.FruitList == null ? null : List(nameof(IceFruit), c.FruitList, Fruit))
                .Add(nameof(IceConfigData.Stick), Class(nameof(IceStick)), c.Stick == null ? null : Stick(c.Stick));
            return record;
        }

        private NrbfClass Snow(IceSnow s)
        {
            if (_made.TryGetValue(s, out var known)) return known;
            var record = new NrbfClass(nameof(IceSnow), Library)
                .Add(nameof(IceSnow.IsActive), NrbfType.Of(NrbfPrimitive.Boolean), s.IsActive)
                .Add(nameof(IceSnow.SnowColor), Class(nameof(SerializableV4)), V4(s.SnowColor))
                .Add(nameof(IceSnow.Trans), Class(nameof(SerializableTrans)), s.Trans == null ? null : Trans(s.Trans));
            _made[s] = record;
            return record;
        }

        private NrbfClass Fruit(IceFruit f)
        {
            if (_made.TryGetValue(f, out var known)) return known;
            var record = new NrbfClass(nameof(IceFruit), Library)
                .Add(nameof(IceFruit.FruitType), Class(nameof(IceFruitType)), Enum(nameof(IceFruitType), (int)f.FruitType))
                .Add(nameof(IceFruit.Trans), Class(nameof(SerializableTrans)), f.Trans == null ? null : Trans(f.Trans));
            _made[f] = record;
            return record;
        }

        private NrbfClass Stick(IceStick s)
        {
            if (_made.TryGetValue(s, out var known)) return known;
            var record = new NrbfClass(nameof(IceStick), Library)
                .Add(nameof(IceStick.StickType), Class(nameof(IceStickType)), Enum(nameof(IceStickType), (int)s.StickType))
                .Add(nameof(IceStick.Trans), Class(nameof(SerializableTrans)), s.Trans == null ? null : Trans(s.Trans));
            _made[s] = record;
            return record;
        }

        private NrbfClass Trans(SerializableTrans t)
        {
            if (_made.TryGetValue(t, out var known)) return known;
            var record = new NrbfClass(nameof(SerializableTrans), Library)
                .Add(nameof(SerializableTrans.LocalPos), Class(nameof(SerializableV3)), V3(t.LocalPos))
                .Add(nameof(SerializableTrans.LocalEulerAngles), Class(nameof(SerializableV3)), V3(t.LocalEulerAngles))
                .Add(nameof(SerializableTrans.LocalScale), Class(nameof(SerializableV3)), V3(t.LocalScale));
            _made[t] = record;
            return record;
        }

        /// <summary>
        /// Enums and vectors are value types without identity, so a new node is made for each use
        /// and none is kept in _made. "value__" is the name the runtime gives an enum's underlying
        /// field, and EnumValue reads it back.
        /// </summary>
        private static NrbfClass Enum(string name, int value) =>
            new NrbfClass(name, Library, isValueType: true).Add("value__", Int32, value);

        private static NrbfClass V3(SerializableV3 v) =>
            new NrbfClass(nameof(SerializableV3), Library, isValueType: true).Add("x", Single, v.x).Add("y", Single, v.y).Add("z", Single, v.z);

        private static NrbfClass V4(SerializableV4 v) =>
            new NrbfClass(nameof(SerializableV4), Library, isValueType: true).Add("x", Single, v.x).Add("y", Single, v.y).Add("z", Single, v.z).Add("w", Single, v.w);
    }

    // ---- reading ----

    /// <summary>The dictionary of <paramref name="bytes"/>; raises for anything but the closed set of kinds.</summary>
    public static Dictionary<string, object?> Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        // The decoder only parses: it yields records and creates no instances of the types named
        // in the stream. The using statement above disposes the stream, hence leaveOpen.
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord dictionary || !NrbfDictionary.Is(root))
            throw new InvalidDataException("the stream holds " + root.TypeName.FullName + ", not the store's dictionary");
        var reader = new GraphReader();
        var result = new Dictionary<string, object?>();
        foreach (var (key, raw) in NrbfDictionary.Read(dictionary, bytes.Length)) result[key] = reader.Value(raw);
        return result;
    }

    /// <summary>
    /// More slots than any list of ours has (six creations, their layers and pieces). Empty slots take
    /// next to no bytes in a stream (a run of them is one record), so this ceiling, not the file's
    /// length, is what bounds a list before its slots are made.
    /// </summary>
    public const int MaxListSlots = 4096;

    private sealed class GraphReader
    {
        /// <summary>
        /// Maps a record's id to the object made from it. This restores the sharing that
        /// GraphBuilder wrote: two keys that refer to one record get the same instance.
        /// </summary>
        private readonly Dictionary<SerializationRecordId, object> _read = new();

        public object? Value(object? raw)
        {
            switch (raw)
            {
                case null:
                case string:
                    return raw;
                // Null can also arrive as a record of its own, so these three record types are
                // turned back into a plain null.
                case SerializationRecord { RecordType: SerializationRecordType.ObjectNull or SerializationRecordType.ObjectNullMultiple or SerializationRecordType.ObjectNullMultiple256 }:
                    return null;
                case PrimitiveTypeRecord primitive:
                    return primitive.Value;
                case ClassRecord record:
                    if (IsList(record, nameof(IceConfigData))) return List(record, nameof(IceConfigData), Config);
                    if (IsList(record, nameof(IceSnow))) return List(record, nameof(IceSnow), Snow);
                    if (IsList(record, nameof(IceFruit))) return List(record, nameof(IceFruit), Fruit);
                    if (Is(record, nameof(IceConfigData))) return Config(record);
                    throw new InvalidDataException("unknown record " + record.TypeName.FullName);
                default:
                    if (NrbfGraphWriter.IsPrimitive(raw)) return raw;
                    throw new InvalidDataException("unknown value " + raw.GetType().Name);
            }
        }

        private static bool Is(ClassRecord record, string name) => record.TypeName.FullName == name;

        /// <summary>
        /// Definition and element name are compared separately because the full name of the closed
        /// type also carries the element's library. The test for a constructed type comes first,
        /// since asking any other type for its generic definition raises.
        /// </summary>
        private static bool IsList(ClassRecord record, string element)
        {
            var name = record.TypeName;
            if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != ListDefinition) return false;
            var args = name.GetGenericArguments();
            return args.Length == 1 && args[0].FullName == element;
        }

        /// <summary>
        /// Returns the record unchanged when its type name fits, so calls can be nested. Null
        /// raises too, which makes this the check for members that must be present.
        /// </summary>
        private static ClassRecord Expect(ClassRecord? record, string name)
        {
            if (record == null || !Is(record, name)) throw new InvalidDataException("expected a " + name + " record, found " + (record?.TypeName.FullName ?? "none"));
            return record;
        }

        private List<T> List<T>(ClassRecord record, string element, Func<ClassRecord, T> map) where T : class
        {
            // The cast holds because callers test the record with IsList first, so one id is read
            // with the same element type each time.
            if (_read.TryGetValue(record.Id, out var known)) return (List<T>)known;
            int size = record.GetInt32("_size");
            var items = record.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>
                ?? throw new InvalidDataException("list items are not a single-dimensional array");
            // Checked before the slots are made: a few bytes can declare millions of empty ones.
            if (items.Length > MaxListSlots) throw new InvalidDataException("a list declares " + items.Length + " slots, more than " + MaxListSlots);
            // _size may be smaller than the array because spare slots are written too: 3 of 4 is
            // accepted, while 5 of 4 or -1 raises.
            if (size < 0 || size > items.Length) throw new InvalidDataException("list size " + size + " beyond its " + items.Length + " slots");
            var slots = items.GetArray();
            // Capacity becomes the size, so spare slots are gone when the list is encoded again; a
            // size of zero gives capacity zero and with it the shared empty array.
            var list = new List<T>(size);
            _read[record.Id] = list;
            for (int i = 0; i < size; i++)
            {
                var slot = slots[i];
                // A null inside the used range stays as a null item, so later items keep their
                // index. A slot that holds something other than a class record becomes null in the
                // cast, and Expect raises.
                if (slot == null || slot.RecordType is SerializationRecordType.ObjectNull) list.Add(null!);
                else list.Add(map(Expect(slot as ClassRecord, element)));
            }
            return list;
        }

        private IceConfigData Config(ClassRecord record)
        {
            record = Expect(record, nameof(IceConfigData));
            if (_read.TryGetValue(record.Id, out var known)) return (IceConfigData)known;
            var c = new IceConfigData();
            // Registered before the lists and the stick are read, as in GraphBuilder.Config, so a
            // repeated id ends in this same object.
            _read[record.Id] = c;
            c.PackingBag = (IcePackingBagType)EnumValue(record, nameof(IceConfigData.PackingBag), nameof(IcePackingBagType));
            c.Mould = (IceMouldType)EnumValue(record, nameof(IceConfigData.Mould), nameof(IceMouldType));
            // A null list in the stream becomes an empty one, so callers can loop over both lists
            // without a null check; the stick below may stay null.
            c.SnowList = OptionalList(record, nameof(IceConfigData.SnowList), nameof(IceSnow), Snow) ?? new List<IceSnow>();
            c.FruitList = OptionalList(record, nameof(IceConfigData.FruitList), nameof(IceFruit), Fruit) ?? new List<IceFruit>();
            var stick = record.GetClassRecord(nameof(IceConfigData.Stick));
            c.Stick = stick == null ? null : Stick(stick);
            return c;
        }

        private List<T>? OptionalList<T>(ClassRecord owner, string member, string element, Func<ClassRecord, T> map) where T : class
        {
            var list = owner.GetClassRecord(member);
            if (list == null) return null;
            if (!IsList(list, element)) throw new InvalidDataException(member + " is not a list of " + element);
            return List(list, element, map);
        }

        private IceSnow Snow(ClassRecord record)
        {
            if (_read.TryGetValue(record.Id, out var known)) return (IceSnow)known;
            var s = new IceSnow
            {
                IsActive = record.GetBoolean(nameof(IceSnow.IsActive)),
                SnowColor = V4(Expect(record.GetClassRecord(nameof(IceSnow.SnowColor)), nameof(SerializableV4))),
            };
            _read[record.Id] = s;
            // The colour above must be present, but a transform may be null: the "!" only quiets
            // the compiler, and the null is kept.
            s.Trans = OptionalTrans(record, nameof(IceSnow.Trans))!;
            return s;
        }

        private IceFruit Fruit(ClassRecord record)
        {
            if (_read.TryGetValue(record.Id, out var known)) return (IceFruit)known;
            var f = new IceFruit { FruitType = (IceFruitType)EnumValue(record, nameof(IceFruit.FruitType), nameof(IceFruitType)) };
            _read[record.Id] = f;
            f.Trans = OptionalTrans(record, nameof(IceFruit.Trans))!;
            return f;
        }

        private IceStick Stick(ClassRecord record)
        {
            // Config passes on whatever class record it found, so the type is checked here; Snow
            // and Fruit need no such check, as List has run Expect on their records.
            record = Expect(record, nameof(IceStick));
            if (_read.TryGetValue(record.Id, out var known)) return (IceStick)known;
            var s = new IceStick { StickType = (IceStickType)EnumValue(record, nameof(IceStick.StickType), nameof(IceStickType)) };
            _read[record.Id] = s;
            s.Trans = OptionalTrans(record, nameof(IceStick.Trans))!;
            return s;
        }

        private SerializableTrans? OptionalTrans(ClassRecord owner, string member)
        {
            var record = owner.GetClassRecord(member);
            if (record == null) return null;
            record = Expect(record, nameof(SerializableTrans));
            if (_read.TryGetValue(record.Id, out var known)) return (SerializableTrans)known;
            var t = new SerializableTrans
            {
                LocalPos = V3(Expect(record.GetClassRecord(nameof(SerializableTrans.LocalPos)), nameof(SerializableV3))),
                LocalEulerAngles = V3(Expect(record.GetClassRecord(nameof(SerializableTrans.LocalEulerAngles)), nameof(SerializableV3))),
                LocalScale = V3(Expect(record.GetClassRecord(nameof(SerializableTrans.LocalScale)), nameof(SerializableV3))),
            };
            _read[record.Id] = t;
            return t;
        }

        private static int EnumValue(ClassRecord owner, string member, string enumName)
        {
            // Two forms are accepted: the enum as its own class record holding "value__", or a
            // bare int. Callers cast the number without looking it up among the enum's names.
            var raw = owner.GetRawValue(member);
            if (raw is ClassRecord e && Is(e, enumName)) return e.GetInt32("value__");
            if (raw is int i) return i;
            throw new InvalidDataException(member + " is not a " + enumName);
        }

        private static SerializableV3 V3(ClassRecord r) => new(r.GetSingle("x"), r.GetSingle("y"), r.GetSingle("z"));

        private static SerializableV4 V4(ClassRecord r) => new(r.GetSingle("x"), r.GetSingle("y"), r.GetSingle("z"), r.GetSingle("w"));
    }
}
