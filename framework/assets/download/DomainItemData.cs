/*
 * Holds one entry's domain strings, an empty list until filled.
 */
namespace Zobra.Quenta.AssetBundleManager;

public class DomainItemData
{
    public List<string> domains = new();
}
