namespace App.Scenes;

/// <summary>Build index 0. Holds only its camera until the product's start-up scripts arrive.</summary>
public static class InitScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 1f, -10f);
    }
}
