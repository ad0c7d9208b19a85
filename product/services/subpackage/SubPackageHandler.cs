/*
 * Runs every change to the sub-package list through the same round trip: GetData fetches and
 * merges, the caller edits the entries, and SetData writes the whole list. GetData itself writes
 * nothing, so a merge reaches the store only when a caller passes the result to SetData. Entries
 * are matched by name, and relative paths are completed with the folder from GetParentFolder,
 * which may come from a configured type. Failures while reading are logged and replaced by a
 * fallback, so start-up goes on with whatever list could be read.
 */
using System.Globalization;
using System.Text;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// Keeps the Android layer's list of sub-packages ("child_package_list") in step with the app: the
/// stored list merged with the built-in "SuperAppSubPackageData", paths under the parent folder, all
/// closed at start-up and at the end of play, one entry stamped when a game starts it. Every
/// operation reads the list afresh, changes it and writes it back; nothing is kept between calls.
/// </summary>
public class SubPackageHandler : IAppInitializer
{
    public const string PreferenceKey = "child_package_list";
    public const string ParentFolderKey = "sub_package_parent_folder";
    public const string BuiltInResource = "SuperAppSubPackageData";
    public static readonly string[] CopiedMembers = { "iconPath", "name", "subpkgPath" };

    public void Initialize()
    {
        if (QuentaConfExtZobraEntry.IsSuperApp()) InitlializeStaticly();
        else ULog.Info("SPH Skip Initialize, Reason: Not SuperApp");
    }

    public static void InitlializeStaticly()
    {
        Debug.Log("SPH Initializing");
        var list = GetData();
        // An entry can still say "1" if the last run stopped without EndPlay; nothing is being
        // played at start-up, so each one is closed.
        foreach (var entry in list) entry.isOpen = "0";
        SetData(list);
        Debug.Log("SPH Initialized.");
    }

    /// <summary>The stored list merged with the built-in one; never null.</summary>
    public static List<SubPackageHandlerData> GetData()
    {
        // A failed call, a parse error and a value that is no array all arrive here as null, and
        // the merge then fills an empty list from the built-in entries.
        var stored = ReadStored() ?? new List<SubPackageHandlerData>();

        var resource = Resources.Load<TextAsset>(BuiltInResource);
        if (resource == null) return stored;
        List<SubPackageHandlerData>? builtIn;
        try
        {
            builtIn = ParseList(DecodeText(resource.bytes));
        }
        catch (Exception e)
        {
            // Parsing comes before the first change to the stored list, so a failure here returns
            // that list exactly as it was read.
            Debug.LogException(e);
            return stored;
        }
        if (builtIn == null) return stored;

        // Drops stored entries the built-in list no longer names, going backwards so that RemoveAt
        // does not shift an unvisited entry past the index. A built-in list that parses but is
        // empty therefore clears the stored one, while a null list has already returned above.
        for (int i = stored.Count - 1; i >= 0; i--)
            if (FindByName(builtIn, stored[i].name) == null) stored.RemoveAt(i);

        foreach (var item in builtIn)
        {
            var existing = FindByName(stored, item.name);
            if (existing != null)
            {
                // Only these three members follow the built-in list; id, timestamp and isOpen keep
                // their stored values, so play history survives the merge.
                existing.iconPath = item.iconPath;
                existing.name = item.name;
                existing.subpkgPath = item.subpkgPath;
                // Must follow the copy, which has just replaced the stored full paths with the
                // built-in ones.
                PutUnderParentFolder(existing);
            }
            else
            {
                // The new entry is findable from here on, so a second built-in item of the same
                // name updates it instead of adding another.
                stored.Add(item);
                PutUnderParentFolder(item);
                // The cast gives the number "-1"; without it the text would be the enum member's
                // name. It replaces any timestamp the resource carried.
                item.timestamp = ((int)SubPackageTimeSettings.NotDeletable).ToString(CultureInfo.InvariantCulture);
            }
        }
        return stored;
    }

    public static void SetData(List<SubPackageHandlerData> list)
    {
        var text = ZBJson.Serialize(list);
        Debug.Log("SPH SetData: " + text);
        OpenProtocol.Invoke("base/setSharedPreferences", new Dictionary<string, string> { ["key"] = PreferenceKey, ["value"] = text });
    }

    public static void SetPlayTime(string name, SubPackageTimeSettings settings)
    {
        Debug.Log("SPH SetPlayTime: " + name + ", settings:" + settings);
        var list = GetData();
        var entry = FindByName(list, name);
        // An unknown name ends the call before SetData, so nothing is written.
        if (entry == null) return;
        // Now (-1000) is only a marker and is never stored: the clock's time goes in instead. The
        // other settings store their own number, "-1" or "0", and close the entry.
        if (settings == SubPackageTimeSettings.Now)
        {
            entry.timestamp = TimeUtil.ToTimeStamp(DateTime.Now).ToString(CultureInfo.InvariantCulture);
            entry.isOpen = "1";
        }
        else
        {
            entry.timestamp = ((int)settings).ToString(CultureInfo.InvariantCulture);
            entry.isOpen = "0";
        }
        SetData(list);
        Debug.Log("SPH SetPlayTime Success.");
    }

    public static void EndPlay()
    {
        var list = GetData();
        // No name is passed in, so all entries are closed; their timestamps stay as they are.
        foreach (var entry in list) entry.isOpen = "0";
        SetData(list);
    }

    /// <summary>
    /// The folder a configured <see cref="ISubPackagePathGetter"/> names, else the writable data
    /// folder. A configured type that is not such a getter is never created.
    /// </summary>
    public static string GetParentFolder()
    {
        var typeName = QuentaCfg.App.GetString(ParentFolderKey);
        Debug.Log("SPH GetParentFolder: " + typeName);
        if (!string.IsNullOrEmpty(typeName))
        {
            var type = ReflectionUtil.SearchType(typeName, ReflectionUtil.CommonAsmExceptions);
            if (type != null && IsGetterType(type))
            {
                try
                {
                    if (Activator.CreateInstance(type) is ISubPackagePathGetter getter)
                    {
                        var path = getter.GetPath();
                        // A null path falls through to the default folder, but an empty string is
                        // returned as it is.
                        if (path != null) return path;
                    }
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            else if (type != null)
            {
                Debug.LogWarning("SPH GetParentFolder: " + typeName + " is not a sub-package path getter; not created");
            }
        }
        // Reached when no type is configured, the type is not found or refused, creating or asking
        // it throws, or it names no path.
        return Application.persistentDataPath;
    }

    /// <summary>
    /// Checked before creation, so no constructor of an unrelated type runs. The type must be
    /// concrete, have no open type parameters and have a public constructor without parameters,
    /// which Activator.CreateInstance needs.
    /// </summary>
    private static bool IsGetterType(Type type) =>
        typeof(ISubPackagePathGetter).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface
        && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) != null;

    private static List<SubPackageHandlerData>? ReadStored()
    {
        if (!OpenProtocol.Invoke("base/getSharedPreferences", new Dictionary<string, string> { ["key"] = PreferenceKey }, out var data)) return null;
        var text = data?.AsString();
        Debug.Log("SPH GetData: " + text);
        try
        {
            return ParseList(text);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    // A JSON array of entries; elements that are no object are left out. Null for anything else.
    internal static List<SubPackageHandlerData>? ParseList(string? text)
    {
        var json = ZBJson.Deserialize(text);
        if (json == null || json.IsDictionary) return null;
        var items = json.AsList();
        if (items == null) return null;
        var list = new List<SubPackageHandlerData>(items.Count);
        foreach (var item in items)
        {
            if (item == null || !item.IsDictionary) continue;
            var entry = (SubPackageHandlerData?)item.To(typeof(SubPackageHandlerData));
            if (entry != null) list.Add(entry);
        }
        return list;
    }

    private static string DecodeText(byte[] bytes)
    {
        // The reader strips a byte order mark, which would otherwise stand before the JSON as an
        // extra character.
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The first match wins, and a null name matches an entry whose name is null.
    /// </summary>
    private static SubPackageHandlerData? FindByName(List<SubPackageHandlerData> list, string? name)
    {
        foreach (var e in list)
            if (string.Equals(e.name, name, StringComparison.Ordinal)) return e;
        return null;
    }

    // A path that holds the folder already is left alone, so a second merge does not prefix it again.
    private static void PutUnderParentFolder(SubPackageHandlerData entry)
    {
        var folder = GetParentFolder();
        Debug.Log("SPH ParentFolder: " + folder);
        // With the folder "/data/sub", "a/b" is joined to it while "/data/sub/a/b" stays. An empty
        // folder leaves each path unchanged, since every string contains the empty string.
        if (!string.IsNullOrEmpty(entry.subpkgPath) && !entry.subpkgPath.Contains(folder, StringComparison.Ordinal))
            entry.subpkgPath = PathUtil.Build(folder, entry.subpkgPath);
        if (!string.IsNullOrEmpty(entry.iconPath) && !entry.iconPath.Contains(folder, StringComparison.Ordinal))
            entry.iconPath = PathUtil.Build(folder, entry.iconPath);
    }
}
