namespace Zobra.Product;

/// <summary>The sub-package facade's target: stamps play time and ends play.</summary>
public static class SubPackageHandlerUniApi
{
    /// <summary>"now", "never", or none/"null" (not deletable), exactly; any other text is refused before anything is read.</summary>
    public static void SetPlayTime(string name, string? settings)
    {
        SubPackageTimeSettings value = settings switch
        {
            null or "null" => SubPackageTimeSettings.NotDeletable,
            "now" => SubPackageTimeSettings.Now,
            "never" => SubPackageTimeSettings.NeverPlayed,
            _ => throw new ArgumentException("settings"),
        };
        SubPackageHandler.SetPlayTime(name, value);
    }

    public static void EndPlay() => SubPackageHandler.EndPlay();
}
