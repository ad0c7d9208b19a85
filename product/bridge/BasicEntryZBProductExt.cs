using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Product facts about the build and the device, for games.</summary>
public static class BasicEntryZBProductExt
{
    public static bool IsDedicatedChannel(this BasicEntry entry) =>
        entry.IsAndroidPlatform() && ApplicationMetaData.GetBoolean("FIRST_PUBLISH", false);

    public static ZBBuildTarget BuildTarget(this BasicEntry entry)
    {
        var text = QuentaCfg.App.GetString("build_target");
        return Enum.TryParse<ZBBuildTarget>(text, true, out var target) && Enum.IsDefined(target) ? target : ZBBuildTarget.Zobra;
    }

    /// <summary>The phone language by the open protocol; "zh" when the Android layer gives none.</summary>
    public static string GetPhoneLanguage(this BasicEntry entry)
    {
        var lang = OpenProtocol.InvokeDirectly("base/getLanguage", null)?.AsString();
        if (string.IsNullOrEmpty(lang)) return "zh";
        return lang == "id" ? "in" : lang;
    }
}
