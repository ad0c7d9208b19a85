using App.Scenes.Making;
using Vantor;

namespace Testing;

/// <summary>Hands the selling stage the sealed packages it was built with, a moment after it starts.</summary>
public sealed class PackageFeeder : KTStage
{
    public GameObject[] packages = Array.Empty<GameObject>();
    public int handed;

    public override string StageName => PackagingStage.Name;
    public override object? FinalData => packages;
    public override void SetData(object? data) { }
    public override void Initiate() => Invoke(nameof(Go), 0.1f);
    private void Go() => NextStage();
    public override void Skip() { }
}

/// <summary>The making scene with only the selling stage, behind a feeder of sealed packages of known contents.</summary>
public static class SellingKit
{
    /// <summary>Builds the making scene and puts the feeder of <paramref name="contents"/> before its selling stage.</summary>
    public static void BuildScene((int juices, string[] fruits)[] contents)
    {
        MakingScene.Build();
        var driver = GameObject.Find("KTG")!.GetComponent<KTGIns>()!;
        var packs = new GameObject[contents.Length];
        for (int i = 0; i < packs.Length; i++) packs[i] = Package(i, contents[i].juices, contents[i].fruits);
        var selling = driver.stagePrefabs[driver.stagePrefabs.Length - 1];
        var feeder = Prefab.Build(() =>
        {
            var go = new GameObject("feeder", typeof(PackageFeeder));
            go.GetComponent<PackageFeeder>()!.packages = packs;
            return go;
        });
        driver.stagePrefabs = new[] { feeder, selling };
    }

    /// <summary>A sealed package: bag renderer and collider, popsicle, body with a piece and a stick.</summary>
    public static GameObject Package(int i, int juices, string[] fruits)
    {
        var go = new GameObject("package" + i, typeof(MeshFilter), typeof(MeshRenderer));
        go.GetComponent<MeshFilter>()!.sharedMesh = MeshBuilder.RoundedBox(new Vector3(0.3f, 0.5f, 0.1f), 0.04f);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")) { name = "bag" + i, color = Color.white };
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.5f, 0.2f);
        box.enabled = false;
        go.AddComponent<PopCoverStage2>();
        var data = go.AddComponent<PopsicleData>();
        for (int j = 0; j < juices; j++) data.SetSourceCount(j);
        foreach (var f in fruits) data.SetFruits(f);
        var pop = new GameObject("popsicle").transform;
        pop.SetParent(go.transform, false);
        var body = new GameObject("body").transform;
        body.SetParent(pop, false);
        new GameObject("extra").transform.SetParent(pop, false);
        new GameObject("piece").transform.SetParent(body, false);
        var stickParent = new GameObject("StickParent").transform;
        stickParent.SetParent(body, false);
        new GameObject("stick").transform.SetParent(stickParent, false);
        return go;
    }
}
