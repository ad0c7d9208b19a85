using Zobra.Quenta;
using Zobra.Tessel;

namespace Vantor;

/// <summary>The making scene's interface root: back button, coin display, item belt, and the way back to the welcome scene.</summary>
public class KTUI : MonoBehaviour
{
    public const string WelcomeSceneName = "欢迎界面";
    public const string PackageWelcomeSceneName = "__Scenes/欢迎界面";

    public GameObject backBtn = null!;
    public MoneyUI money = null!;
    public KTConveyorBelt belt = null!;

    public void GotoMainScene()
    {
        Zobra.Product.BannerAD.Hide();
        Invoke(nameof(GotoMainSceneDelay), 0.8f);
    }

    private void GotoMainSceneDelay()
    {
        CancelInvoke();
        var ads = Zobra.AD.Appodeal.ShowADctr.Instance;
        if (ads != null) ads.isGoOther3Scene = true;
        string scene = QuentaCfg.App.IsPackageProject() ? PackageWelcomeSceneName : WelcomeSceneName;
        if (!IsLoadable(scene))
        {
            Debug.LogWarning("welcome scene " + scene + " is not in the build list; staying in the making scene");
            return;
        }
        SceneManager.LoadScene(scene, LoadSceneMode.Single);
    }

    private static bool IsLoadable(string scene)
    {
        // Bundle scenes register themselves when their bundle loads; only the plain name needs the build list.
        if (scene.Contains('/')) return true;
        foreach (var s in BuildSettings.scenes)
            if (s.name == scene) return true;
        return false;
    }
}
