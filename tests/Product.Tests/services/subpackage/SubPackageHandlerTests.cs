/*
 * Exercises the sub-package list that is stored as JSON under one shared-preference key and merged
 * with a list built into the resources. Tests seed the stored side through _native.Store and the
 * built-in side through BuiltIn, call the handler, then read the stored JSON back. The
 * configuration is given when a World is made, so tests that need another one dispose the world
 * and call Start again. The native host is kept apart from the world, which lets the restart test
 * replace it alone.
 */
using System.Text.Json;
using Host;
using Zobra.Product;
using Zobra.Quenta;
using Zobra.Quenta.AssetBundleManager;

namespace Product.Tests.services.subpackage;

/// <summary>The sub-package list kept in the desktop host's shared preferences.</summary>
[Collection(EngineCollection.Name)]
public sealed class SubPackageHandlerTests : IDisposable
{
    /// <summary>
    /// The setting holds the name of a type that supplies the folder, not the folder itself. With
    /// this type the handler reports Common.PATH.
    /// </summary>
    private const string Folder = "Zobra.Product.QuentaSubPackageData";
    private World _world;
    private NativeHost _native = new();

    public SubPackageHandlerTests()
    {
        _world = Start("super_app = true\nsub_package_parent_folder = " + Folder + "\n");
    }

    /// <summary>
    /// Registers whichever host _native holds at that moment. The field initializer has already
    /// made one when the constructor calls this.
    /// </summary>
    private World Start(string config)
    {
        var world = new World(new WorldOptions { Config = "[app]\n" + config, Platform = RuntimePlatform.Android, Channel = "A000", Language = "zh" });
        _native.Register();
        return world;
    }

    public void Dispose()
    {
        // Registered resources are static and would otherwise still be there for the next test.
        Resources.Unregister(SubPackageHandler.BuiltInResource);
        _native.Dispose();
        _world.Dispose();
    }

    private static void BuiltIn(string json) => Resources.Register(SubPackageHandler.BuiltInResource, new TextAsset(json));

    /// <summary>
    /// The path defaults to the name, so Entry("B") has subpkgPath "B" and iconPath "B/icon.png".
    /// Values are pasted in without escaping, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Entry(string name, string timestamp = "-1", string isOpen = "0", string? path = null, string id = "") =>
        "{\"id\":\"" + id + "\",\"iconPath\":\"" + (path ?? name) + "/icon.png\",\"name\":\"" + name + "\",\"timestamp\":\"" + timestamp + "\",\"subpkgPath\":\"" + (path ?? name) + "\",\"isOpen\":\"" + isOpen + "\"}";

    private string? Stored() => _native.Store.GetShared(SubPackageHandler.PreferenceKey);

    /// <summary>
    /// Needs a list to have been written: Stored() is null until then, and parsing null throws. Use
    /// Stored() to check that nothing was saved.
    /// </summary>
    private JsonElement[] StoredList() => JsonDocument.Parse(Stored()!).RootElement.EnumerateArray().ToArray();

    private static string P(JsonElement e, string member) => e.GetProperty(member).GetString()!;

    [Fact]
    public void The_stored_list_is_merged_with_the_built_in_one_and_closed_at_start()
    {
        // A is only in the stored list and gets dropped, C is only in the built-in list and gets
        // added, and B is in both, which shows which side wins for each member.
        _native.Store.SetShared(SubPackageHandler.PreferenceKey, "[" + Entry("A", "100", "1") + "," + Entry("B", "1700000000", "1", path: "old/B") + "]");
        BuiltIn("[" + Entry("B", id: "b1") + "," + Entry("C", id: "c1") + "]");
        new SubPackageHandler().Initialize();

        var list = StoredList();
        Assert.Equal(new[] { "B", "C" }, list.Select(e => P(e, "name")));
        // B kept its play time; its paths came from the built-in list, under the parent folder.
        Assert.Equal("1700000000", P(list[0], "timestamp"));
        Assert.Equal(Common.PATH + "/B", P(list[0], "subpkgPath"));
        Assert.Equal(Common.PATH + "/B/icon.png", P(list[0], "iconPath"));
        Assert.Equal("", P(list[0], "id"));            // the stored entry's id stays
        Assert.Equal("-1", P(list[1], "timestamp"));
        Assert.Equal("c1", P(list[1], "id"));
        // B was stored as open, so this shows that start-up closes it while leaving its play time
        // alone.
        Assert.All(list, e => Assert.Equal("0", P(e, "isOpen")));
        Assert.Contains(_world.Log.Lines, l => l == "SPH Initialized.");
        // Enumeration follows the text of the JSON, so this fixes the order in which members are
        // written as well as their names.
        Assert.Equal(new[] { "id", "iconPath", "name", "timestamp", "subpkgPath", "isOpen" }, list[0].EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_path_under_the_parent_folder_already_is_not_prefixed_again()
    {
        // C needs the folder put in front, while D already has it and has no icon path.
        BuiltIn("[" + Entry("C") + "," + "{\"name\":\"D\",\"subpkgPath\":\"" + Common.PATH + "/D\"}]");
        var once = SubPackageHandler.GetData();
        // Saving the expanded paths and reading them again is the real check: a second prefix
        // would give the folder twice for C.
        SubPackageHandler.SetData(once);
        var twice = SubPackageHandler.GetData();
        Assert.Equal(Common.PATH + "/C", twice[0].subpkgPath);
        Assert.Equal(Common.PATH + "/D", twice[1].subpkgPath);
        Assert.Null(twice[1].iconPath);                // nothing to put under the folder
    }

    [Theory]
    [InlineData("now", null, "1")]
    [InlineData("never", "0", "0")]
    [InlineData("null", "-1", "0")]
    [InlineData(null, "-1", "0")]
    public void A_game_stamps_one_sub_package_and_the_others_keep_their_state(string? setting, string? timestamp, string isOpen)
    {
        // B is stored as open with time 5, so the test can see that stamping C neither closes nor
        // restamps it.
        BuiltIn("[" + Entry("B") + "," + Entry("C") + "]");
        _native.Store.SetShared(SubPackageHandler.PreferenceKey, "[" + Entry("B", "5", "1") + "," + Entry("C", "7", "1") + "]");
        // Taken before the call so that the "now" row, whose expected timestamp is null, can be
        // checked against a range. The other rows expect a fixed value: "0" for "never", "-1" for
        // "null" or a real null.
        uint before = TimeUtil.ToTimeStamp(DateTime.Now);
        SubPackageHandlerUniApi.SetPlayTime("C", setting!);
        var list = StoredList();
        Assert.Equal(("5", "1"), (P(list[0], "timestamp"), P(list[0], "isOpen")));
        if (timestamp != null) Assert.Equal(timestamp, P(list[1], "timestamp"));
        else Assert.InRange(uint.Parse(P(list[1], "timestamp"), System.Globalization.CultureInfo.InvariantCulture), before, TimeUtil.ToTimeStamp(DateTime.Now));
        Assert.Equal(isOpen, P(list[1], "isOpen"));
        Assert.Contains("SPH SetPlayTime Success.", _world.Log.Lines);
    }

    [Theory]
    [InlineData("C", "Now")]      // the words are exact
    [InlineData("C", "")]
    [InlineData("Z", "now")]      // a name that is not in the list
    public void A_wrong_setting_or_an_unknown_name_writes_nothing(string name, string setting)
    {
        BuiltIn("[" + Entry("C") + "]");
        _native.Recorder.Clear();
        // An unknown name is passed over silently, while an unknown setting throws with "settings"
        // as the whole message. Both must leave the store unwritten.
        if (setting == "now") SubPackageHandlerUniApi.SetPlayTime(name, setting);
        else Assert.Equal("settings", Assert.Throws<ArgumentException>(() => SubPackageHandlerUniApi.SetPlayTime(name, setting)).Message);
        Assert.DoesNotContain("base/setSharedPreferences", _native.Recorder.Names(HostRecorder.Kind.Route));
        Assert.Null(Stored());
    }

    [Fact]
    public void Play_times_are_kept_across_a_restart_and_the_next_start_closes_what_was_open()
    {
        BuiltIn("[" + Entry("B") + "," + Entry("C") + "]");
        new SubPackageHandler().Initialize();
        SubPackageHandlerUniApi.SetPlayTime("B", "now");
        // Saved as text so that the value after the restart can be compared exactly, without
        // depending on the clock.
        var stamp = P(StoredList()[0], "timestamp");
        Assert.Equal("1", P(StoredList()[0], "isOpen"));

        // A new run: a new host reads its store file again.
        var persistent = _world.PersistentPath;
        _native.Dispose();
        _native = new NativeHost();
        // The path is set before the host is registered and used, so the new host works from the
        // file the first one left in the same data folder.
        _native.Store.FilePath = Path.Combine(persistent, HostStore.FileName);
        _native.Register();
        new SubPackageHandler().Initialize();
        var list = StoredList();
        // The stamp outlives the restart but the open mark does not: B goes from "1" back to "0".
        Assert.Equal((stamp, "0"), (P(list[0], "timestamp"), P(list[0], "isOpen")));
        Assert.Equal("-1", P(list[1], "timestamp"));

        SubPackageHandlerUniApi.SetPlayTime("C", "now");
        // Ending play closes C within the same run, without waiting for another start.
        SubPackageHandlerUniApi.EndPlay();
        Assert.All(StoredList(), e => Assert.Equal("0", P(e, "isOpen")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"name\":\"B\"}")]
    [InlineData("[1, null, \"x\"]")]
    public void A_broken_stored_list_is_replaced_by_the_built_in_one(string stored)
    {
        _native.Store.SetShared(SubPackageHandler.PreferenceKey, stored);
        BuiltIn("[" + Entry("B") + "]");
        // EndPlay has to read the list before it can close anything, so it meets the broken text
        // and writes a usable list back. The rows cover text that is not JSON, an object in place
        // of a list, and a list with no objects in it.
        SubPackageHandler.EndPlay();
        var list = StoredList();
        Assert.Equal("B", P(Assert.Single(list), "name"));
        Assert.Equal("-1", P(list[0], "timestamp"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"not\":\"a list\"}")]
    [InlineData("[{broken")]
    public void A_missing_or_broken_built_in_list_leaves_the_stored_list_as_it_is(string? builtIn)
    {
        // The null row registers no resource at all, which covers a missing list as opposed to an
        // unreadable one.
        if (builtIn != null) BuiltIn(builtIn);
        _native.Store.SetShared(SubPackageHandler.PreferenceKey, "[" + Entry("A", "9", path: "a/A") + "]");
        var list = SubPackageHandler.GetData();
        // The path stays "a/A", without the parent folder, and A is not dropped as it would be by
        // a merge with a readable list.
        Assert.Equal(("A", "9", "a/A"), (list[0].name, list[0].timestamp, list[0].subpkgPath));
    }

    [Fact]
    public void Outside_a_super_app_start_up_leaves_the_list_alone()
    {
        _world.Dispose();
        _world = Start("super_app = false\n");
        // Cleared after the new world is up, so only calls made by Initialize count. The check
        // below covers reads of the preferences as well as writes.
        _native.Recorder.Clear();
        new SubPackageHandler().Initialize();
        Assert.Contains("SPH Skip Initialize, Reason: Not SuperApp", _world.Log.Lines);
        Assert.DoesNotContain(_native.Recorder.Names(HostRecorder.Kind.Route), r => r.Contains("SharedPreferences", StringComparison.Ordinal));
    }

    public sealed class CountingGetter : ISubPackagePathGetter
    {
        /// <summary>
        /// Static because the handler makes the getter itself from the configured name, leaving the
        /// test no instance to set. A null makes GetPath throw, which is the failing row.
        /// </summary>
        public static string? Path;
        public string GetPath() => Path ?? throw new InvalidOperationException("no folder");
    }

    public sealed class NotAGetter
    {
        /// <summary>
        /// Counts constructions, so the test can prove that the type was turned down before an
        /// instance was made.
        /// </summary>
        public static int Made;
        public NotAGetter() => Made++;
    }

    [Fact]
    public void The_parent_folder_comes_only_from_a_configured_path_getter()
    {
        Assert.Equal(Common.PATH, SubPackageHandler.GetParentFolder());

        // None expected: the writable data folder.
        foreach (var (typeName, path, expected) in new (string, string?, string?)[]
                 {
                     (typeof(CountingGetter).FullName!, "/sub/here", "/sub/here"),
                     (typeof(CountingGetter).FullName!, null, null),   // its GetPath throws
                     (typeof(NotAGetter).FullName!, null, null),
                     ("No.Such.Type", null, null),
                 })
        {
            _world.Dispose();
            // FullName writes a nested type with a "+" before its own name, and the first row
            // shows that the handler can find a type by that form.
            _world = Start("super_app = true\nsub_package_parent_folder = " + typeName + "\n");
            CountingGetter.Path = path;
            // A throwing getter, a type of the wrong kind and an unknown name all end in the same
            // fallback folder, with no exception reaching the caller.
            Assert.Equal(expected ?? Application.persistentDataPath, SubPackageHandler.GetParentFolder());
        }
        // A configured type that is not a path getter is never created.
        Assert.Equal(0, NotAGetter.Made);
        Assert.Contains(_world.Log.Lines, l => l.Contains("SPH GetParentFolder: No.Such.Type", StringComparison.Ordinal));
    }
}
