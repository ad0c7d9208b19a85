/*
 * Holds a file's name, size and compression flag just as the caller gives them, without checking
 * them.
 */
namespace Zobra.Quenta.AssetBundleManager;

/// <summary>One file a package download fetches.</summary>
public class AssetDownloadItem
{
    public string Name;
    public long Size;
    public bool IsCompress;

    public AssetDownloadItem(string name, long size, bool isCompress)
    {
        Name = name;
        Size = size;
        IsCompress = isCompress;
    }
}
