namespace Vantor;

/// <summary>The last six finished popsicles, kept in the saved-creations store, and the kind-by-name parse.</summary>
public static class IceDataTool
{
    public const string KEY = "CREATEICEDATA";
    public const int MaxCreations = 6;

    private static List<IceConfigData>? createdIce;

    static IceDataTool()
    {
        EngineLoop.Resetting += () => createdIce = null;
    }

    /// <summary>The member of <paramref name="enumType"/> named <paramref name="value"/>, or the member 0 (logged).</summary>
    public static object ParseEnum(Type enumType, string value)
    {
        try
        {
            return Enum.Parse(enumType, value);
        }
        catch (Exception e)
        {
            Debug.Log(enumType.Name + "类型中不存在" + value);
            Debug.LogError(e.Message);
            return Enum.ToObject(enumType, 0);
        }
    }

    public static T ParseEnum<T>(string value) where T : struct, Enum => (T)ParseEnum(typeof(T), value);

    private static List<IceConfigData> Created()
    {
        if (createdIce == null)
        {
            createdIce = StorageDataCommon.GetObject(KEY, null) as List<IceConfigData> ?? new List<IceConfigData>();
        }
        return createdIce;
    }

    public static List<IceConfigData> GetCreatedIceData() => Created();

    /// <summary>Appends a sealed popsicle and saves at once; the oldest goes when there are more than six.</summary>
    public static void AddCreatedIceData(IceConfigData item)
    {
        var list = Created();
        list.Add(item);
        if (list.Count > MaxCreations) list.RemoveAt(0);
        StorageDataCommon.SetObject(KEY, list);
    }

    public static void RemoveCreatedIce(IceConfigData item)
    {
        var list = Created();
        int i = list.FindIndex(x => ReferenceEquals(x, item));
        if (i >= 0) list.RemoveAt(i);
        StorageDataCommon.SetObject(KEY, list);
    }
}
