/*
 * Answers each lookup with a constant, false for presence and an empty string for text, without
 * reading the loaded configuration or looking at the key.
 */
using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

/// <summary>The editor's configuration module; a running build has none.</summary>
[UniApiModule("Cfg.Editor", "编辑器配置")]
public static class QuentaCfgEditorModuleClass
{
    [UniApi(typeof(QuentaCfgEditorModuleClass), UniApiPlatform.All, "是否有该key", EditorOnly = true)]
    public static bool Has(string key) => false;
    [UniApi(typeof(QuentaCfgEditorModuleClass), UniApiPlatform.All, "字符串", EditorOnly = true)]
    public static string GetString(string key) => "";
}
