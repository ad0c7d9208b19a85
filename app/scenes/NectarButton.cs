using App.Art;
using Vantor;

namespace App.Scenes;

/// <summary>The welcome scene's sister-app button: another game's icon (a gold tile with a strawberry and a badge), low on the left, clear of the play button and the parents' corner.</summary>
public static class NectarButton
{
    private const float Size = 150f;

    public static GameObject Build(Transform canvas, WelcomeMrg welcome, Camera main)
    {
        var button = SceneKit.Ui(NectarMgr.ButtonName, canvas, new Vector2(0f, 0f), new Vector2(150f, 150f), new Vector2(Size, Size));
        // The tap area stays while the drawing hides, so it needs an image of its own that shows nothing.
        var area = button.gameObject.AddComponent<Image>();
        area.color = new Color(1f, 1f, 1f, 0f);
        area.cornerRadius = Size * 0.2f;

        var look = SceneKit.Ui("Ui", button, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(Size, Size));
        var icon = look.gameObject.AddComponent<Image>();
        icon.sprite = Sprite.Create(WelcomeArt.SisterAppIcon());
        icon.raycastTarget = false;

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
