using App.Art;
using Vantor;

namespace App.Scenes;

/// <summary>The welcome scene's sister-app button: a honey-gold disc with a berry, low on the left, clear of the play button and the parents' corner.</summary>
public static class NectarButton
{
    private const float Size = 150f;

    public static GameObject Build(Transform canvas, WelcomeMrg welcome, Camera main)
    {
        var button = SceneKit.Ui(NectarMgr.ButtonName, canvas, new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(Size, Size));
        // The tap area stays while the drawing hides, so it needs an image of its own that shows nothing.
        var area = button.gameObject.AddComponent<Image>();
        area.color = new Color(1f, 1f, 1f, 0f);
        area.cornerRadius = Size / 2f;

        var look = SceneKit.Ui("Ui", button, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(Size, Size));
        var disc = look.gameObject.AddComponent<Image>();
        disc.color = Palette.Gold;
        disc.cornerRadius = Size / 2f;
        disc.raycastTarget = false;
        var berry = SceneKit.Ui("Berry", look, new Vector2(0.5f, 0.5f), new Vector2(0f, -6f), new Vector2(Size * 0.5f, Size * 0.5f));
        var berryImage = berry.gameObject.AddComponent<Image>();
        berryImage.color = Palette.Strawberry;
        berryImage.cornerRadius = Size * 0.25f;
        berryImage.raycastTarget = false;
        var leaf = SceneKit.Ui("Leaf", look, new Vector2(0.5f, 0.5f), new Vector2(10f, 34f), new Vector2(Size * 0.24f, Size * 0.14f));
        var leafImage = leaf.gameObject.AddComponent<Image>();
        leafImage.color = Palette.Mint;
        leafImage.cornerRadius = Size * 0.07f;
        leafImage.raycastTarget = false;

        var mgr = button.gameObject.AddComponent<NectarMgr>();
        mgr.Ui = look.gameObject;
        mgr.Welcome = welcome;
        mgr.CamOriginPos = Pose("NectarCamOrigin", main.transform.position, main.transform.eulerAngles);
        // A close-up of the shop's left window, where the sister app's honey jars would stand.
        mgr.CamPos = Pose("NectarCamPos", new Vector3(-4f, 3f, 0f), new Vector3(10f, -15f, 0f));
        return button.gameObject;
    }

    private static Transform Pose(string name, Vector3 position, Vector3 euler)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        t.eulerAngles = euler;
        return t;
    }
}
