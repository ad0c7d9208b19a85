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
        // The close-up faces the sister app's tile in the shop's left window, in front of the animals'
        // path, so no face or popsicle stands between the camera and the tile.
        var sign = Sign(WelcomeArt.SisterAppIcon());
        mgr.CamPos = Pose("NectarCamPos", sign.position + new Vector3(0f, 0f, -CloseUpDistance), Vector3.zero);
        mgr.HomePage = canvas.gameObject.AddComponent<CanvasGroup>();
        return button.gameObject;
    }

    /// <summary>The sister app's tile as it stands in the shop's window, the picture the close-up shows.</summary>
    public const string SignName = "NectarSign";

    public const float SignSize = 1.8f;

    // At the main camera's 60 degrees the tile fills about half the window's height.
    private const float CloseUpDistance = 3.4f;

    private static Transform Sign(Texture2D picture)
    {
        var go = new GameObject(SignName, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.Quad(SignSize, SignSize);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Unlit/Transparent")) { name = SignName, color = Color.white, mainTexture = picture };
        // Just in front of the shop wall's face, far enough in that a 16:9 close-up shows only the wall around it.
        go.transform.position = new Vector3(-3.3f, 3.4f, 7.45f);
        return go.transform;
    }

    private static Transform Pose(string name, Vector3 position, Vector3 euler)
    {
        var t = new GameObject(name).transform;
        t.position = position;
        t.eulerAngles = euler;
        return t;
    }
}
