using System.Text.Json.Serialization;
using ResManager.ABManager;

namespace ResManager;

/// <summary>Generated mappers for the records the resource manager reads and writes (public fields, exact names).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(ResourcesManifestData))]
[JsonSerializable(typeof(ResourcesPackagesData))]
[JsonSerializable(typeof(SceneConfigData))]
[JsonSerializable(typeof(DownloadCacheData))]
[JsonSerializable(typeof(ResourcesManifestData.AssetBundle), TypeInfoPropertyName = "ManifestBundle")]
[JsonSerializable(typeof(Dictionary<string, ResourcesManifestData.AssetBundle>), TypeInfoPropertyName = "ManifestBundles")]
[JsonSerializable(typeof(DownloadCacheData.AssetBundle), TypeInfoPropertyName = "CachedBundle")]
[JsonSerializable(typeof(Dictionary<string, DownloadCacheData.AssetBundle>), TypeInfoPropertyName = "CachedBundles")]
internal sealed partial class ResJsonContext : JsonSerializerContext
{
}
