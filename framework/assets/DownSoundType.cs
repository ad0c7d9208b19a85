namespace Zobra.Quenta.AssetBundleManager;

/// <summary>Which spoken download tip to play.</summary>
public enum DownSoundType
{
    NULL = 0,
    无网络 = 1,
    正在下载 = 2,
    空间不足 = 3,
}
