using ResManager.ABManager;
using TesselLoader = Zobra.Tessel.CustomAudioLoader;

namespace Testing;

/// <summary>
/// A run of the game's resource manager for the kill test: a scene that carries the manager's component
/// over the given read-only and writable folders, run until its launch has ended. It prints
/// "launching", then "ready N/M" (native bundles loadable of those the manifest names) or "failed CODE",
/// then "clip SAMPLES" once the clip "am://game/chime" played through the game's folder clip loader.
/// Usage: CopyChild DATA PERSISTENT
/// </summary>
public static class CopyChild
{
    public static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: CopyChild DATA PERSISTENT");
            return 2;
        }
        AssetBundleManager? manager = null;
        var scene = new SceneEntry("Copy", () => manager = new GameObject("[GameResources]").AddComponent<AssetBundleManager>());
        using var host = new HeadlessHost(new[] { scene }, new EngineOptions
        {
            dataPath = args[0],
            persistentDataPath = args[1],
            logToConsole = false,
            logToFile = false,
        });
        Console.WriteLine("launching");
        int frames = 0;
        while (manager == null || !manager.WaitForLaunch())
        {
            host.Step();
            if (++frames > 6000) return 3;
        }
        if (!manager.IsReady)
        {
            Console.WriteLine("failed " + manager.ErrorCode);
            return 1;
        }
        int natives = 0, loadable = 0;
        foreach (var record in manager.ResourcesManifest!.Data.AssetBundles.Values)
        {
            if (!record.IsNative) continue;
            natives++;
            if (manager.IsExist(record.AssetBundleName) && manager.LoadAssetBundle(record.AssetBundleName) != null) loadable++;
        }
        Console.WriteLine("ready " + loadable + "/" + natives);
        var clip = new TesselLoader("Assets/Sound/SFX", false, new[] { ".wav" }).Load("am://game/chime", "");
        if (clip == null) return 1;
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        host.Step();
        Console.WriteLine(source.isPlaying || source.time > 0 ? "clip " + clip.samples : "clip silent");
        return 0;
    }
}
