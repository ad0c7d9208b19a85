using Zobra.Quenta.UniApi;

namespace Zobra.Quenta;

public static class QuentaCfgAppIntiailzierExt
{
    /// <summary>"manual_initialize": the init scene stops waiting for the start-up runner.</summary>
    public static bool ManualInitialize(this QuentaCfg.AppClass app) => app.GetBool("manual_initialize");

    [UniApi(typeof(QuentaCfgAppModuleClass), UniApiPlatform.All, "是否手动初始化框架")]
    public static bool ManualInitialize() => QuentaCfg.App.ManualInitialize();
}
