using Zobra.Quenta;
using Zobra.Quenta.UniApi;

namespace Zobra.Product;

/// <summary>
/// With "insert_ad_optimze" on, offers the video insert ad each time a game scene becomes active
/// (not the init or welcome scene, nor a loading scene). The offer goes through the facade.
/// </summary>
public class SceneADInitializer : IAppInitializer
{
    public void Initialize()
    {
        if (!QuentaCfg.App.GetBool("insert_ad_optimze")) return;
        Debug.Log("初始化场景跳转广告-------------------------------");
        SceneManager.activeSceneChanged += (_, _) => CheckScene();
        CheckScene();
    }

    private static void CheckScene()
    {
        var scene = SceneManager.GetActiveScene();
        if (scene.buildIndex == 0 || scene.buildIndex == 1) return;
        if (scene.name != null && scene.name.Contains("loading", StringComparison.OrdinalIgnoreCase)) return;
        Debug.Log("--------------------休息一下看看广告~~ ---------------------");
        InsertVideoShow();
    }

    /// <summary>Through the facade, which reaches the ads target by name; a missing target costs the ad only.</summary>
    internal static void InsertVideoShow() => UNI.Ads.InsertVideoShow();
}
