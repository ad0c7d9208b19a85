using Zobra.Product;

namespace App.Scenes;

/// <summary>Build index 0: the product's init script, which shows the splash, starts up and opens build index 1.</summary>
public static class InitScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 1f, -10f);
        new GameObject("InitScene", typeof(ZBInitScene));
        // The ad timer keeps itself for the whole run from here.
        new GameObject("ShowADctr", typeof(Zobra.AD.Appodeal.ShowADctr));
    }
}
