/*
 * Forwards key-chain calls to KeyChainPrefs unchanged, keeping no state and checking no key or
 * value itself; the UniApi attributes tie each method to GlobalModule for all platforms.
 */
using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>The key-chain entries of <c>UNI.Global</c>; the facade's module class is the framework's.</summary>
public static class GlobalUniApi
{
    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "设置值到keychain当中")]
    public static void KeyChainSet(string key, string value) => KeyChainPrefs.SetKeyChain(key, value);

    /// <summary>
    /// Only this entry hands a stored value back, and only it carries the masked-result attribute.
    /// </summary>
    [UniApiMaskedResult]
    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "获取keychain当中的值")]
    public static string? KeyChainGet(string key) => KeyChainPrefs.GetKeyChain(key);

    [UniApi(typeof(GlobalModule), UniApiPlatform.All, "删除keychain当中的key和value")]
    public static void KeyChainDel(string key) => KeyChainPrefs.DeleteKeyChain(key);
}
