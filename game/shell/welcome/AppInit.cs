using Zobra.Product;

namespace Vantor;

/// <summary>Opens the product's welcome flow (the Android layer's home page) when the welcome scene starts.</summary>
public class AppInit : MonoBehaviour
{
    private void Start()
    {
#pragma warning disable CS0618 // the options are accepted and ignored
        ZBProductAppControl.Ins.StartWelcomeScene(new ZBProductWelcomeSceneOptions());
#pragma warning restore CS0618
    }

    public static void EndWelScene() => ZBProductAppControl.Ins.EndWelcomeScene();
}
