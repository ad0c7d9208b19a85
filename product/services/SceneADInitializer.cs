using System.Reflection;
using Zobra.Quenta;

namespace Zobra.Product;

/// <summary>
/// With "insert_ad_optimze" on, offers the video insert ad each time a game scene becomes active
/// (not the init or welcome scene, nor a loading scene). The offer goes out by name, the way the
/// facade reaches its targets, so a missing target costs the ad and nothing else.
/// </summary>
public class SceneADInitializer : IAppInitializer
{
    public const string TargetModule = "Product";
    public const string TargetType = "Zobra.Product.AdsUniApi";
    public const string TargetMethod = "InsertVideoShow";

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

    /// <summary>The facade's <c>Ads.InsertVideoShow</c> route: module, type and function by name.</summary>
    internal static void InsertVideoShow()
    {
        try
        {
            MethodInfo? target = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.GetName().Name != TargetModule) continue;
                target = asm.GetType(TargetType)?.GetMethod(TargetMethod, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes);
                break;
            }
            target?.Invoke(null, null);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
