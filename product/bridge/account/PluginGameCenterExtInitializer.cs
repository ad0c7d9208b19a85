using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>Start-up step: reads who is logged in, once.</summary>
public class PluginGameCenterExtInitializer : IAppInitializer
{
    public void Initialize() => PluginGameCenterExt.ReadLoginStat();
}
