using BundleBuilder;
using ResManager.ABManager;

namespace Game.Tests.resources;

/// <summary>
/// A world whose read-only data ships a bundle set where the game's own manager looks for it
/// ("AssetBundle/Android" under the data folder); <see cref="Launch"/> places the manager's component and
/// runs its launch to its end.
/// </summary>
public sealed class GameResourcesWorld : World
{
    public GameResourcesWorld(params SceneEntry[] scenes)
        : base(new WorldOptions { Scenes = scenes.Length > 0 ? scenes : new[] { new SceneEntry("Start", () => new GameObject("start-object")) } })
    {
    }

    public BundleSet Set => Bundles;

    public string ShippedFolder => DataPath + "/AssetBundle/Android";

    public string WritableFolder => PersistentPath + "/AssetBundle/Android";

    /// <summary>Writes <see cref="Set"/> into the shipped folder.</summary>
    public void Ship()
    {
        WriteBundles();
        if (Directory.Exists(ShippedFolder)) Directory.Delete(ShippedFolder, true);
        Directory.CreateDirectory(Path.GetDirectoryName(ShippedFolder)!);
        Directory.Move(InitialBundleFolder, ShippedFolder);
    }

    /// <summary>Edits the shipped manifest (for members the bundle kit does not write).</summary>
    public void EditShippedManifest(Action<ResourcesManifestData> edit)
    {
        var m = new ResourcesManifest();
        string path = ShippedFolder + "/" + Common.RESOURCES_MANIFEST_FILE_NAME;
        Assert.True(m.Load(path));
        edit(m.Data);
        Assert.True(m.Save(path));
    }

    /// <summary>A new manager component, launched to its end (ready or failed).</summary>
    public AssetBundleManager Launch()
    {
        var go = new GameObject("[GameResources]");
        var manager = go.AddComponent<AssetBundleManager>();
        Host.RunFramesUntil(() => manager.WaitForLaunch(), 600);
        return manager;
    }

    /// <summary>Removes the running manager, as the end of a run would.</summary>
    public void Quit(AssetBundleManager manager)
    {
        Object.Destroy(manager.gameObject);
        Host.Step();
        Assert.Null(AssetBundleManager.Ins);
    }
}
