using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>The build pipeline's configuration module; a running build has none.</summary>
[UniApiModule("Cfg.Build", "打包配置")]
public static class QuentaCfgBuildModuleClass
{
    [UniApi(typeof(QuentaCfgBuildModuleClass), UniApiPlatform.All, "是否有该key", EditorOnly = true)]
    public static bool Has(string key) => false;
    [UniApi(typeof(QuentaCfgBuildModuleClass), UniApiPlatform.All, "字符串", EditorOnly = true)]
    public static string GetString(string key) => "";
}
