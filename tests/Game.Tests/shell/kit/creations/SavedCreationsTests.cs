/*
 * Checks how saved ice creations survive the trip to SELLDATA.txt and back, and what happens when
 * that file is damaged, oversized, blocked or not a file at all. The first tests work on bytes in
 * memory: Case builds records, Store wraps them under IceDataTool.KEY, and CreationsCodec and the
 * platform formatter read each other's output. The later ones go through IceDataTool and a real
 * file in the World's folder, using Restart to force a fresh read from disk. BadFile and Declaring
 * build broken streams with the Nrbf writer, since real objects could not hold such
 * contradictions. IceDataTool is static, so the tests depend on the World to separate one run from
 * the next.
 */
using System.Text;
using CsCheck;
using Vantor;
using Zobra.Quenta;

namespace Game.Tests.shell.kit.creations;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because IceDataTool and StaticKey hold static state.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SavedCreationsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so a case starts with its own
    /// World and Dispose ends it.
    /// </summary>
    private readonly World _w = new(WorldOptions.Bare);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each name selects a branch in Case. "odd values" has no label there and lands in the default
    /// branch, so a new name needs its own label or it silently repeats the odd record.
    /// </summary>
    public static TheoryData<string> Cases => new() { "none", "one", "bare", "six", "shared", "odd values" };

    private static List<IceConfigData> Case(string name)
    {
        switch (name)
        {
            case "none": return new List<IceConfigData>();
            case "one": return new List<IceConfigData> { Creations.Popsicle(1) };
            case "bare": return new List<IceConfigData> { Creations.Popsicle(2, layers: 0, pieces: 0, stick: false) };
            case "six":
                var six = new List<IceConfigData>();
                // Layers rise while pieces fall: i = 0 gives seed 3 with 0 layers, 5 pieces and a
                // stick; i = 5 gives seed 28 with 5 layers, 0 pieces and no stick. Both lists are
                // thus met empty, full and in between.
                for (int i = 0; i < 6; i++) six.Add(Creations.Popsicle(i * 5 + 3, layers: i, pieces: 5 - i, stick: i % 2 == 0));
                return six;
            case "shared":
                // The same object sits at index 0 and 2, so the stream has to carry a back
                // reference and not a second copy.
                var p = Creations.Popsicle(7);
                return new List<IceConfigData> { p, Creations.Popsicle(8), p };
            default:
                // One layer and one piece are asked for because the next lines write into
                // SnowList[0] and FruitList[0].
                var odd = Creations.Popsicle(8, layers: 1, pieces: 1);
                // These floats are easily lost on the way: NaN differs from itself, -0 compares
                // equal to 0, and Epsilon is the smallest value above zero.
                odd.SnowList[0].SnowColor = new SerializableV4(float.NaN, -0f, float.MaxValue, float.Epsilon);
                odd.FruitList[0].Trans.LocalScale = new SerializableV3(float.NegativeInfinity, 1e-30f, -1f);
                odd.Mould = (IceMouldType)42; // a kind this build does not know stays as it was
                return new List<IceConfigData> { odd };
        }
    }

    /// <summary>
    /// Wraps the list in a dictionary with a single entry, the same shape the first-creation test
    /// finds when it decodes the saved file.
    /// </summary>
    private static Dictionary<string, object?> Store(List<IceConfigData> list) => new() { [IceDataTool.KEY] = list };

    /// <summary>
    /// Round trip through our codec alone; the formatter test below covers agreement with the
    /// platform.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_record_kind_comes_back_from_our_own_bytes(string name)
    {
        var list = Case(name);

        var back = CreationsCodec.Decode(CreationsCodec.Encode(Store(list)));

        // Single rejects extra entries and IsType demands exactly this list type, so a subclass or
        // a look-alike collection would fail.
        var read = Assert.IsType<List<IceConfigData>>(Assert.Single(back).Value);
        // Decoded records are new objects, so they are compared by description and not by
        // reference.
        Assert.Equal(Creations.Describe(list), Creations.Describe(read));
        // Two equal copies would pass the description check, so identity is tested separately.
        if (name == "shared") Assert.Same(read[0], read[2]);
    }

    /// <summary>
    /// Tests both directions, because a codec that is wrong in the same way when writing and
    /// reading would still pass its own round trip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_platform_formatter_reads_our_bytes_and_we_read_its_bytes(string name)
    {
        var list = Case(name);
        var ours = CreationsCodec.Encode(Store(list));

        var readByFormatter = Assert.IsType<Dictionary<string, object>>(PlatformFormatter.Read(ours));
        var formatterList = Assert.IsType<List<IceConfigData>>(readByFormatter[IceDataTool.KEY]);
        Assert.Equal(Creations.Describe(list), Creations.Describe(formatterList));

        var theirs = PlatformFormatter.Write(new Dictionary<string, object> { [IceDataTool.KEY] = list });
        var readByUs = Assert.IsType<List<IceConfigData>>(CreationsCodec.Decode(theirs)[IceDataTool.KEY]);
        Assert.Equal(Creations.Describe(list), Creations.Describe(readByUs));
        // Up to the dictionary's entries the layout is the formatter's own, byte for byte (past
        // that point it files arrays under this build's library, which no binder renames).
        int shared = 0;
        while (shared < ours.Length && shared < theirs.Length && ours[shared] == theirs[shared]) shared++;
        // The loop stops at the first differing byte or at the end of the shorter stream, so the
        // count is the length of the common start. A first difference at byte 1301 passes, one at
        // byte 1300 fails.
        Assert.True(shared > 1300, "layouts part at byte " + shared);
    }

    /// <summary>
    /// Six creations is the limit: the seventh add pushes out made[0], and the other six must come
    /// back in the order they were added.
    /// </summary>
    [Fact]
    public void The_first_creation_makes_the_file_and_a_seventh_drops_the_oldest_across_a_restart()
    {
        // The remainders vary the shapes: creation 3 has 3 layers and no pieces, creation 4 has no
        // layers and 1 piece.
        var made = Enumerable.Range(1, 7).Select(i => Creations.Popsicle(i, layers: i % 4, pieces: i % 3)).ToList();
        IceDataTool.AddCreatedIceData(made[0]);
        // Read straight after the add, with no restart or step between, so the save must have
        // happened inside the call.
        var text = File.ReadAllText(_w.PersistentFile("SELLDATA.txt"));
        Assert.DoesNotContain('\n', text);
        var first = CreationsCodec.Decode(Convert.FromBase64String(text));
        Assert.Equal(Creations.Describe(made.Take(1)), Creations.Describe((List<IceConfigData>)Assert.Single(first).Value!));

        foreach (var p in made.Skip(1)) IceDataTool.AddCreatedIceData(p);
        // After the restart the list has to come from the file and not from memory.
        _w.Restart();

        Assert.Equal(Creations.Describe(made.Skip(1)), Creations.Describe(IceDataTool.GetCreatedIceData()));
        Assert.Empty(_w.Errors);
    }

    /// <summary>
    /// Removal goes by reference, so an equal record leaves the list as it was, yet the save still
    /// takes place.
    /// </summary>
    [Fact]
    public void Removing_a_record_not_in_the_list_still_rewrites_the_file_and_an_absent_key_gives_its_default()
    {
        IceDataTool.AddCreatedIceData(Creations.Popsicle(1));
        var path = _w.PersistentFile("SELLDATA.txt");
        // With the file gone, its presence after the removal can only come from a new write.
        File.Delete(path);

        IceDataTool.RemoveCreatedIce(Creations.Popsicle(1)); // equal, but not the very record

        Assert.Single(IceDataTool.GetCreatedIceData());
        Assert.True(File.Exists(path));
        // A fresh object makes the check strict: the very default passed in must be returned, and
        // a null default must come back as null.
        var fallback = new object();
        Assert.Same(fallback, StorageDataCommon.GetObject("no such key", fallback));
        Assert.Null(StorageDataCommon.GetObject("no such key", null));
    }

    /// <summary>
    /// Names for BadFile. "a list longer than its slots" is served by its default branch, so any
    /// name without a label there would produce that file too.
    /// </summary>
    public static TheoryData<string> BadFiles => new()
    {
        "not base64", "empty", "noise", "truncated", "a list as root", "an unknown record", "a huge array", "a huge text", "a list longer than its slots",
        "a long run of null slots", "a long run of null pairs", "a layer list of null slots",
    };

    /// <summary>
    /// Assembly name written into the hand-built records, both for the game's own types and inside
    /// generic type names.
    /// </summary>
    private const string Lib = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>A list record of <paramref name="element"/> whose array declares <paramref name="slots"/> slots, <paramref name="size"/> in use.</summary>
    public static NrbfClass ListRecord(string element, IReadOnlyList<object?> slots, int size) =>
        new NrbfClass("System.Collections.Generic.List`1[[" + element + ", " + Lib + "]]", null)
            .Add("_items", NrbfType.Class(element + "[]", Lib), new NrbfArray(NrbfType.Class(element, Lib), slots))
            .Add("_size", NrbfType.Of(NrbfPrimitive.Int32), size)
            .Add("_version", NrbfType.Of(NrbfPrimitive.Int32), 0);

    /// <summary>
    /// Puts a value where the creations normally sit, so the decoder gets past the dictionary
    /// before it meets the broken part. Unlike Store, it accepts hand-built Nrbf records.
    /// </summary>
    public static byte[] StoreOf(object? value) =>
        NrbfGraphWriter.Write(NrbfDictionary.Build(new[] { new KeyValuePair<string, object?>(IceDataTool.KEY, value) }));

    /// <summary>
    /// Returns the text of the file, not its bytes. Apart from the first two cases, the content is
    /// encoded as proper base64, so the failure has to come from reading the stream inside.
    /// </summary>
    private static string BadFile(string name)
    {
        switch (name)
        {
            case "not base64": return "this is not base64 at all!";
            case "empty": return "";
            case "noise":
                var noise = new byte[300];
                // The fixed seed gives the same 300 bytes on each run, so a failure can be
                // repeated.
                new System.Random(5).NextBytes(noise);
                return Convert.ToBase64String(noise);
            case "truncated":
                // Starts from a valid stream of six creations and keeps the first half, so reading
                // begins well and then runs out of bytes.
                var good = CreationsCodec.Encode(Store(Case("six")));
                return Convert.ToBase64String(good.AsSpan(0, good.Length / 2).ToArray());
            case "a list as root":
                // A known type in the wrong place: the root should be the dictionary, and this
                // list also has no _items member.
                return Convert.ToBase64String(NrbfGraphWriter.Write(new NrbfClass("System.Collections.Generic.List`1[[IceConfigData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]", null)
                    .Add("_size", NrbfType.Of(NrbfPrimitive.Int32), 0)));
            case "an unknown record":
                // The dictionary around it is well formed; just the value names a type and library
                // that are not among the creation records.
                var evil = new NrbfClass("Evil.Payload", "EvilLibrary, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null").Add("cmd", NrbfType.String, "rm -rf /");
                return Convert.ToBase64String(NrbfGraphWriter.Write(NrbfDictionary.Build(new[] { new KeyValuePair<string, object?>(IceDataTool.KEY, evil) })));
            // Claims 0x7FFFFFF0 = 2,147,483,632 ints, about 8 GB, but supplies a single one.
            // Allocating by the claimed count would break the memory limit in the test below.
            case "a huge array": return Convert.ToBase64String(Stream(w =>
            {
                w.Write((byte)15);   // an array of primitives
                w.Write(1);
                w.Write(0x7FFFFFF0); // elements claimed
                w.Write((byte)8);    // of int
                w.Write(7);
            }));
            // The same claim made through a text length: 2,147,483,632 bytes announced, one byte
            // present.
            case "a huge text": return Convert.ToBase64String(Stream(w =>
            {
                w.Write((byte)6); // a text record
                w.Write(1);
                w.Write7BitEncodedInt(0x7FFFFFF0);
                w.Write((byte)'a');
            }));
            case "a long run of null slots":
                // A couple of kilobytes that declare tens of millions of empty slots.
                return Convert.ToBase64String(StoreOf(ListRecord(nameof(IceConfigData), new NullSlots(60_000_000), 0)));
            // Here the oversized array is the dictionary's own entry table, one level above the
            // list, while HashSize says 3. A limit placed on lists alone would not catch it.
            case "a long run of null pairs":
            {
                const string core = NrbfDictionary.CoreLibrary;
                const string comparer = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + core + "]]";
                const string pair = "System.Collections.Generic.KeyValuePair`2[[System.String, " + core + "],[System.Object, " + core + "]]";
                return Convert.ToBase64String(NrbfGraphWriter.Write(new NrbfClass(NrbfDictionary.TypeName, null)
                    .Add("Version", NrbfType.Of(NrbfPrimitive.Int32), 1)
                    .Add("Comparer", NrbfType.Class(comparer, null), new NrbfClass(comparer, null))
                    .Add("HashSize", NrbfType.Of(NrbfPrimitive.Int32), 3)
                    .Add("KeyValuePairs", NrbfType.Class(pair + "[]", null), new NrbfArray(NrbfType.Class(pair, null), new NullSlots(60_000_000)))));
            }
            // The outer list is honest, with one slot and one in use. The 60 million empty slots
            // sit in that record's SnowList, whose size of 3 also counts null layers as used, so
            // the checks must reach nested lists.
            case "a layer list of null slots":
            {
                var snow = ListRecord(nameof(IceSnow), new NullSlots(60_000_000), 3);
                return Convert.ToBase64String(StoreOf(ListRecord(nameof(IceConfigData), new object?[]
                {
                    new NrbfClass(nameof(IceConfigData), Lib)
                        .Add(nameof(IceConfigData.PackingBag), NrbfType.Of(NrbfPrimitive.Int32), 0)
                        .Add(nameof(IceConfigData.Mould), NrbfType.Of(NrbfPrimitive.Int32), 0)
                        .Add(nameof(IceConfigData.SnowList), NrbfType.Class("System.Collections.Generic.List`1[[IceSnow, " + Lib + "]]", null), snow),
                }, 1)));
            }
            default:
                // A list whose size claims more entries than its array holds.
                var list = new NrbfClass("System.Collections.Generic.List`1[[IceConfigData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]", null)
                    .Add("_items", NrbfType.Class("IceConfigData[]", "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"),
                        new NrbfArray(NrbfType.Class("IceConfigData", "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"), new object?[1]))
                    .Add("_size", NrbfType.Of(NrbfPrimitive.Int32), 1_000_000)
                    .Add("_version", NrbfType.Of(NrbfPrimitive.Int32), 0);
                return Convert.ToBase64String(NrbfGraphWriter.Write(NrbfDictionary.Build(new[] { new KeyValuePair<string, object?>(IceDataTool.KEY, list) })));
        }
    }

    /// <summary>
    /// Writes the 17-byte NRBF header (record type 0, root id 1, header id -1, version 1.0) and
    /// lets the caller add the record. The callers give their record id 1 to match the root. The
    /// writer is closed before the bytes are taken, so nothing stays buffered.
    /// </summary>
    private static byte[] Stream(Action<BinaryWriter> body)
    {
        using var s = new MemoryStream();
        using (var w = new BinaryWriter(s, Encoding.UTF8, true))
        {
            w.Write((byte)0);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            body(w);
        }
        return s.ToArray();
    }

    /// <summary>
    /// Whatever the kind of damage, the outcome is the same: an empty list, a logged error, the
    /// content moved unchanged to ".corrupt", and a store that can save again.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_logged_and_set_aside_and_the_store_starts_empty(string name)
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        var content = BadFile(name);
        File.WriteAllText(path, content);

        // The counter covers the current thread alone, so it measures the load because
        // GetCreatedIceData works on the calling thread. The file is built and written beforehand
        // to keep that cost out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var list = IceDataTool.GetCreatedIceData();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(list);
        // The limit is 32 MiB. A real array of 60 million references would take about 480 MB at 8
        // bytes each, so honouring a declared count fails here.
        Assert.InRange(allocated, 0, 32L * 1024 * 1024);
        Assert.Contains(_w.Errors, e => e.Contains("SELLDATA cannot be read"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));

        // The store is usable afterwards and writes a good file.
        IceDataTool.AddCreatedIceData(Creations.Popsicle(3));
        // Decodes the file directly, so the check does not rely on the list the store holds in
        // memory.
        var back = CreationsCodec.Decode(Convert.FromBase64String(File.ReadAllText(path)));
        Assert.Equal(Creations.Describe(new[] { Creations.Popsicle(3) }), Creations.Describe((List<IceConfigData>)back[IceDataTool.KEY]!));
    }

    [Fact]
    public void A_file_far_too_large_is_not_read_into_memory()
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        // SetLength gives the file its size, one byte over the limit, without the test having to
        // build the content. The using closes the handle before the store opens the file.
        using (var f = File.Create(path)) f.SetLength(StorageDataCommon.MaxFileBytes + 1);

        Assert.Empty(IceDataTool.GetCreatedIceData());
        Assert.True(File.Exists(path + ".corrupt"));
    }

    /// <summary>
    /// Opening a pipe that nobody writes to can block for good, so the store has to recognise the
    /// kind of file before reading.
    /// </summary>
    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public async Task A_pipe_or_device_in_place_of_the_file_is_refused_at_once_and_set_aside(string kind)
    {
        var path = OddFiles.Place(_w.PersistentFile("SELLDATA.txt"), kind);

        // Runs on another thread so that a blocked read fails the test after 30 seconds and does
        // not hang the run.
        var read = Task.Run(IceDataTool.GetCreatedIceData);
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(30))) == read, "the store blocked on a " + kind);
        Assert.Empty(await read);

        // Both phrases must stand in the same line, which ties the refusal to the kind of file and
        // not to its content.
        Assert.Single(_w.Errors, e => e.Contains("SELLDATA cannot be read") && e.Contains("not a regular file"));
        Assert.False(File.Exists(path));
        IceDataTool.AddCreatedIceData(Creations.Popsicle(3));
        Assert.True(BoundedFile.IsRegularFile(path));
    }

    /// <summary>
    /// A folder cannot be overwritten by a file, so the save goes to the same path with
    /// BesideSuffix added. That counts as a working save and logs no error.
    /// </summary>
    [Fact]
    public void With_a_folder_in_place_of_the_file_the_creations_are_saved_beside_it_and_read_back()
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        Directory.CreateDirectory(path);

        IceDataTool.AddCreatedIceData(Creations.Popsicle(4));
        IceDataTool.AddCreatedIceData(Creations.Popsicle(5));
        Assert.Empty(_w.Errors);

        // Both creations must now be found in the copy beside, since the folder still occupies the
        // usual path.
        _w.Restart();
        Assert.Equal(Creations.Describe(new[] { Creations.Popsicle(4), Creations.Popsicle(5) }), Creations.Describe(IceDataTool.GetCreatedIceData()));

        // Back in its own place once that is free; the copy beside is dropped.
        Directory.Delete(path);
        IceDataTool.AddCreatedIceData(Creations.Popsicle(6));
        Assert.True(BoundedFile.IsRegularFile(path));
        Assert.False(File.Exists(path + KeptFiles.BesideSuffix));
        _w.Restart();
        // Two creations read from the copy beside plus the one added since; none was lost in the
        // move back.
        Assert.Equal(3, IceDataTool.GetCreatedIceData().Count);
    }

    /// <summary>
    /// Folders block both the usual path and the one beside it, so neither save can succeed.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_written_is_said_once_in_its_own_line_and_the_creations_stay_for_the_run()
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        Directory.CreateDirectory(path);
        Directory.CreateDirectory(path + KeptFiles.BesideSuffix);

        IceDataTool.AddCreatedIceData(Creations.Popsicle(4));
        IceDataTool.AddCreatedIceData(Creations.Popsicle(5));

        Assert.Equal(2, IceDataTool.GetCreatedIceData().Count);
        // Two saves failed but one line is expected: the failure is reported once and not at each
        // attempt.
        var line = Assert.Single(_w.Errors);
        Assert.StartsWith("StorageDataCommon: SELLDATA could not be saved", line);
        Assert.Empty(_w.Lines(LogType.Exception));

        // Tried again at the next change: both creations reach the disk.
        Directory.Delete(path + KeptFiles.BesideSuffix);
        // The usual path is still a folder, so this save goes beside it. It writes the whole list,
        // which is how creations 4 and 5 reach the disk along with 6.
        IceDataTool.AddCreatedIceData(Creations.Popsicle(6));
        _w.Restart();
        Assert.Equal(3, IceDataTool.GetCreatedIceData().Count);
    }

    /// <summary>
    /// The restart makes the store read the second file afresh. As ".corrupt" is taken, that one is
    /// set aside as ".corrupt.2" and the earlier copy keeps its content.
    /// </summary>
    [Fact]
    public void A_second_damaged_file_never_replaces_the_copy_set_aside_before()
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        File.WriteAllText(path, "not base64 at all!");
        Assert.Empty(IceDataTool.GetCreatedIceData());
        _w.Restart();
        File.WriteAllText(path, "");
        Assert.Empty(IceDataTool.GetCreatedIceData());

        Assert.Equal("not base64 at all!", File.ReadAllText(path + ".corrupt"));
        Assert.Equal("", File.ReadAllText(path + ".corrupt.2"));
    }

    /// <summary>
    /// The flag is static and would outlive a run by itself, so Restart has to clear it.
    /// </summary>
    [Fact]
    public void The_first_entry_flag_starts_false_on_every_run()
    {
        StaticKey.NotFirstEnterWlecomeGameScene = true;
        _w.Restart();
        Assert.False(StaticKey.NotFirstEnterWlecomeGameScene);
    }

    // ---- damaged and hostile files, at random ----

    /// <summary>Where a slot count of 300 (0x12C) sits in a stream: after the array's rank, and after an empty-slot run.</summary>
    private static readonly byte[] s_lengthAt = { 1, 0, 0, 0, 0x2C, 1, 0, 0 };
    /// <summary>
    /// 300 does not fit in one byte, so the run is written with a four-byte count, and that is the
    /// width Patch overwrites.
    /// </summary>
    private static readonly byte[] s_runAt = { 14, 0x2C, 1, 0, 0 };

    /// <summary>
    /// Overwrites four bytes, skip bytes past the start of the first match. It changes the given
    /// array and returns that same array.
    /// </summary>
    private static byte[] Patch(byte[] bytes, byte[] at, int skip, int value)
    {
        int i = bytes.AsSpan().IndexOf(at);
        // IndexOf gives -1 when nothing matches. Failing here shows that the writer's layout has
        // changed, where patching on would damage the wrong bytes.
        Assert.True(i >= 0, "the pattern is not in the stream");
        BitConverter.TryWriteBytes(bytes.AsSpan(i + skip, 4), value);
        return bytes;
    }

    /// <summary>A store whose list (of creations, layers or pieces) declares <paramref name="slots"/> empty slots and <paramref name="size"/> in use.</summary>
    private static byte[] Declaring(int where, int slots, int size)
    {
        // Built with 300 slots so that the two patterns can be found; the wanted count is patched
        // in afterwards.
        var list = ListRecord(where switch { 0 => nameof(IceConfigData), 1 => nameof(IceSnow), _ => nameof(IceFruit) }, new NullSlots(300), size);
        // For layers and pieces the list is hung into one otherwise plain creation, inside an
        // outer list of one slot. That outer length of 1 does not match the pattern for 300.
        object root = where == 0 ? list : ListRecord(nameof(IceConfigData), new object?[]
        {
            new NrbfClass(nameof(IceConfigData), Lib)
                .Add(nameof(IceConfigData.PackingBag), NrbfType.Of(NrbfPrimitive.Int32), 0)
                .Add(nameof(IceConfigData.Mould), NrbfType.Of(NrbfPrimitive.Int32), 0)
                .Add(where == 1 ? nameof(IceConfigData.SnowList) : nameof(IceConfigData.FruitList),
                    NrbfType.Class("System.Collections.Generic.List`1[[" + (where == 1 ? nameof(IceSnow) : nameof(IceFruit)) + ", " + Lib + "]]", null), list),
        }, 1);
        var bytes = StoreOf(root);
        // The array length and the run of empty slots must get the same number, or the stream
        // would be rejected for disagreeing with itself before its size matters. Skip 4 passes the
        // rank, skip 1 the record byte.
        Patch(bytes, s_lengthAt, 4, slots);
        return Patch(bytes, s_runAt, 1, slots);
    }

    /// <summary>
    /// Must stay above s_damaged: static fields are initialised in textual order, and that
    /// generator reads this array's length at once.
    /// </summary>
    private static readonly byte[] s_good = CreationsCodec.Encode(Store(Case("six")));

    /// <summary>Our own file damaged: bytes overwritten (with noise or with large counts), then perhaps cut short.</summary>
    private static readonly Gen<byte[]> s_damaged =
        Gen.Select(Gen.Select(Gen.Int[0, s_good.Length - 4], Gen.Int, Gen.Bool).Array[1, 6], Gen.Int[1, s_good.Length]).Select((hits, keep) =>
        {
            // Works on a copy, because s_good is shared by all samples.
            var bytes = (byte[])s_good.Clone();
            foreach (var (at, value, wide) in hits)
            {
                // A start of at most Length - 4 leaves room for a four-byte write; with 100 bytes
                // the last start is 96. The narrow form keeps the low byte of the value.
                if (wide) BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), value);
                else bytes[at] = (byte)value;
            }
            return bytes[..keep];
        });

    /// <summary>
    /// Slot counts come from a small and a large range so that modest lists are not crowded out by
    /// huge ones. The size may be small, enormous or negative, and need not agree with the slots.
    /// </summary>
    private static readonly Gen<byte[]> s_hostile =
        Gen.Select(Gen.Int[0, 2], Gen.OneOf(Gen.Int[0, 5000], Gen.Int[5000, int.MaxValue]), Gen.OneOf(Gen.Int[0, 8], Gen.Int)).Select((where, slots, size) => Declaring(where, slots, size));

    [Fact]
    public void Any_damaged_or_hostile_file_loads_or_falls_back_cleanly_within_bounded_memory()
    {
        var path = _w.PersistentFile("SELLDATA.txt");
        // The weights make about half the samples damaged files, a third hostile ones and a sixth
        // plain random bytes. One thread is used because the samples share one World and one file.
        Gen.Frequency((3, s_damaged), (2, s_hostile), (1, Gen.Byte.Array[0, 3000])).Sample(bytes =>
        {
            _w.Restart();
            var text = Convert.ToBase64String(bytes);
            File.WriteAllText(path, text);
            // A copy left by an earlier sample would push this one to ".corrupt.2", and the
            // comparison at the end would then read the old text.
            File.Delete(path + ".corrupt");
            // Cleared last, so that the errors counted below belong to this read.
            _w.ClearLog();

            long before = GC.GetAllocatedBytesForCurrentThread();
            var list = IceDataTool.GetCreatedIceData();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // The reading never costs more than a small multiple of the file, whatever it declares.
            Assert.InRange(allocated, 0, 4L * 1024 * 1024 + 200L * text.Length);
            // A file still in its place means it was accepted; a refused one has been moved away.
            if (File.Exists(path))
            {
                Assert.Empty(_w.Errors); // read as it is: a damage the records survive
                return;
            }
            Assert.Empty(list);
            Assert.Single(_w.Errors, e => e.Contains("SELLDATA cannot be read"));
            // Together with the line above this means exactly one error, and that it is the
            // expected one.
            Assert.Single(_w.Errors);
            Assert.Equal(text, File.ReadAllText(path + ".corrupt"));
        }, iter: 300, threads: 1);
    }
}
