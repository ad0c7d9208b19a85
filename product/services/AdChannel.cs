using Zobra.Quenta;
using Zobra.Quenta.Internal;

namespace Zobra.Product;

/// <summary>
/// The distribution channel as the ads see it: read once per run (it comes from the package and
/// cannot change), so per-frame ad timers ask a field, not the manifest. Off Android there is no
/// package channel and no ad network: the ads read it as none.
/// </summary>
public static class AdChannel
{
    private static ZobraChannel? s_channel;

    static AdChannel()
    {
        EngineLoop.Resetting += () => s_channel = null;
    }

    public static ZobraChannel Current => s_channel ??= Read();

    public static bool IsA005 => Current == ZobraChannel.A005;

    private static ZobraChannel Read()
    {
        if (!BasicEntry.Ins.IsAndroidPlatform()) return ZobraChannel.None;
        try
        {
            return BasicEntryInternalExt.Channel();
        }
        catch (ArgumentException e)
        {
            Debug.LogException(e);
            return ZobraChannel.None;
        }
    }
}
