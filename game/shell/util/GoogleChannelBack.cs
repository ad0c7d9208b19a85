using Zobra.Product;

namespace Vantor;

/// <summary>
/// The back key on international channels, for scenes other than the welcome one: in the making scene
/// it goes back to the welcome scene; elsewhere it does nothing. The product layer picks it by name.
/// </summary>
public class GoogleChannelBack : ZobraEscapeInternationalModuleBase
{
    public const string MakingSceneName = "雪糕主场景";

    public override void OnEscape(string sceneName)
    {
        if (sceneName != MakingSceneName) return;
        if (KTG.Ins != null && KTG.Ins.ui != null) KTG.Ins.ui.GotoMainScene();
    }
}
