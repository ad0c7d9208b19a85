namespace Zobra.Quenta.UniApi.DataConvert;

/// <summary>What another app of the maker asked for when it started this one.</summary>
public class SelfADLaunchUniData
{
    public string? fromAppKey;
    public string? subPackageName;
}
